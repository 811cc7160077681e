using Host;
using Host.Platform;

/// <summary>One achievement as a data asset: which feat it is and its identifier at the games service.</summary>
public sealed class Achievement : DataAsset
{
    public delegate void AchievementCompletedHandler();

    /// <summary>Raised each time any achievement is completed.</summary>
    public static event AchievementCompletedHandler? onAchievementCompletedE;

    /// <summary>Reports an unlock to the games service; empty until the games-service controller fills it.</summary>
    public static Action<string>? ReportToGamesService;

    /// <summary>Authoring identifier; nothing reads it at run time.</summary>
    [Design] public string uid = "";
    public AchievementType achievementType;
    public string GPGCID = "";

    public void AchievementCompleted()
    {
        Log.Info("Unlocked: " + achievementType);
        ReportToGamesService?.Invoke(GPGCID);
        onAchievementCompletedE?.Invoke();
    }
}
