using System.Numerics;
using Host;

/// <summary>
/// The calls glass makes into subsystems that live elsewhere: the open-space sound mix, the room's gravity and
/// the dummies. Each subsystem installs its call when its controller is created; an empty hook is skipped,
/// so glass works (silently, without the gravity lock) in a scene that lacks them.
/// </summary>
public static class GlassHooks
{
    /// <summary>Switches to the muffled open-space mix.</summary>
    public static Action? OpenSpaceSound;

    /// <summary>True while the room's gravity is locked (a space window has opened).</summary>
    public static Func<bool>? IsGravityLocked;

    /// <summary>Sets the vertical gravity modifier to 0 and locks gravity until the next room reset.</summary>
    public static Action? LockZeroGravity;

    /// <summary>Turns the dummy that owns this body into a ragdoll; ignored for bodies that are not dummies.</summary>
    public static Action<Rigidbody>? TurnToRagdoll;

}
