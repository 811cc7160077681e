/// <summary>
/// The calls a room reset makes into other subsystems (weapons, achievement counters, gravity).
/// Each subsystem installs its own call when its controller is created; an empty hook is skipped.
/// </summary>
public static class RoomResetHooks
{
    /// <summary>Destroys every weapon copy in the room.</summary>
    public static Action? RemoveAllWeapons;

    /// <summary>Resets the per-room achievement counters.</summary>
    public static Action? ResetAchievementCounters;

    /// <summary>Restores the room's gravity before another room is selected.</summary>
    public static Action? ResetGravity;
}
