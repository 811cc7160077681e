using Host;
using Host.Platform;

/// <summary>One achievement as a data asset: which feat it is and its identifier at the games service.</summary>
public sealed class Achievement : DataAsset
{
    public delegate void AchievementCompletedHandler();
    public delegate void AchievementUnlockedHandler(Achievement achievement);

    /// <summary>Raised each time any achievement is completed.</summary>
    public static event AchievementCompletedHandler? onAchievementCompletedE;

    /// <summary>Raised with the achievement each time one is completed, for those that tell the player which.</summary>
    public static event AchievementUnlockedHandler? onAchievementUnlockedE;

    /// <summary>Authoring identifier; nothing reads it at run time.</summary>
    [Design] public string uid = "";
    public AchievementType achievementType;
    public string GPGCID = "";

    public void AchievementCompleted()
    {
        Log.Info("Unlocked: " + achievementType);
        CloudController.UnlockAchievement(GPGCID);
        onAchievementUnlockedE?.Invoke(this);
        onAchievementCompletedE?.Invoke();
    }
}
