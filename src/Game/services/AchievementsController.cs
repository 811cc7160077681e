using System.Diagnostics.CodeAnalysis;
using Host;
using Host.Platform;

/// <summary>
/// Takes feats and steps towards them from anywhere in the game and completes achievements. Nothing is
/// remembered of what was earned: every completion is reported again. The counters live in memory and are
/// judged and cleared at every room reset.
/// </summary>
public class AchievementsController : Behaviour
{
    public const string AchievementsFolder = "Achievements/";
    public const float StrangerThingsGravity = 9.81f;

    public static AchievementsController? controller;


    [Runtime] public List<Achievement> achievements = new();
    [Runtime] int _strangerThingsCount;
    [Runtime] int _lightsOutCount;
    [Runtime] bool _lightsOutValid = true;
    [Runtime] bool _droneWarfareValid;

    [MemberNotNullWhen(true, nameof(controller))]
    static bool Live => controller is not null && controller;

    public static int strangerThingsCount { get => Live ? controller._strangerThingsCount : 0; set { if (Live) controller._strangerThingsCount = value; } }
    public static int lightsOutCount { get => Live ? controller._lightsOutCount : 0; set { if (Live) controller._lightsOutCount = value; } }
    public static bool lightsOutValid { get => Live && controller._lightsOutValid; set { if (Live) controller._lightsOutValid = value; } }
    public static bool droneWarfareValid { get => Live && controller._droneWarfareValid; set { if (Live) controller._droneWarfareValid = value; } }

    protected override void Awake()
    {
        if (Live && controller != this)
        {
            Destroy(GameObject);
            return;
        }
        controller = this;
        DontDestroyOnLoad(GameObject);
        achievements.Clear();
        achievements.AddRange(Resources.LoadAll<Achievement>(AchievementsFolder));
        _strangerThingsCount = 0;
    }

    protected override void OnDestroy()
    {
        if (controller != this) return;
        controller = null;
    }

    // ---- static entry points: ignored while no controller exists ---------------------------------------------

    public static void UnlockAchievement(AchievementType achievementType) { if (Live) controller._UnlockAchievement(achievementType); }
    public static void StrangeThingsAcc() { if (Live) controller._StrangeThingsAcc(); }
    public static void LightsOutAcc() { if (Live) controller._LightsOutAcc(); }
    public static void LightsOutInvalidate() { if (Live) controller._LightsOutInvalidate(); }
    public static void LightsOutCheck() { if (Live) controller._LightsOutCheck(); }
    public static void DroneWarfareCheck() { if (Live) controller._DroneWarfareCheck(); }

    /// <summary>Completes the floor achievements a run reached, lowest first, stopping at the first one missed.</summary>
    public static void RaptorFloors(int floors)
    {
        if (floors < 73) return;
        UnlockAchievement(AchievementType.Shard);
        if (floors < 102) return;
        UnlockAchievement(AchievementType.EmpireStateBuilding);
        if (floors < 163) return;
        UnlockAchievement(AchievementType.BurjKhalifa);
        if (floors < 420) return;
        UnlockAchievement(AchievementType.SoHigh);
    }

    /// <summary>The reset's order: judge lights-out on what was gathered since the last reset, then clear.</summary>
    public static void ResetCounters() { if (Live) controller._ResetCounters(); }

    public virtual void _ResetCounters()
    {
        _strangerThingsCount = 0;
        _LightsOutCheck();
        _lightsOutCount = 0;
        _lightsOutValid = true;
        _droneWarfareValid = false;
    }

    // ---- the rules -------------------------------------------------------------------------------------------

    public void _UnlockAchievement(AchievementType achievementType)
    {
        try
        {
            foreach (var achievement in achievements)
                if (achievement.achievementType == achievementType) achievement.AchievementCompleted();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Log.Exception(e);
        }
    }

    public void _StrangeThingsAcc()
    {
        // The gravity controller's value while the scene has one; the physics gravity otherwise.
        float gravity = GravityController.instance is { } g && g ? GravityController.StaticGravity : Physics.Gravity.Y;
        if (gravity != StrangerThingsGravity) return;
        _strangerThingsCount++;
        if (_strangerThingsCount > 4) _UnlockAchievement(AchievementType.StrangerThings);
    }

    public void _LightsOutAcc()
    {
        if ((RoomController.instance?.ActiveRoomId ?? -1) == 0) _lightsOutCount++;
    }

    public void _LightsOutInvalidate() => _lightsOutValid = false;

    public void _LightsOutCheck()
    {
        if (_lightsOutCount > 2 && _lightsOutValid) _UnlockAchievement(AchievementType.LightsOut);
    }

    public void _DroneWarfareCheck()
    {
        if (_droneWarfareValid) _UnlockAchievement(AchievementType.DroneWarfare);
    }
}
