namespace Host.Platform.Services;

/// <summary>
/// A games service: the player's sign-in, achievements and leaderboards, and the service's own screens for them.
/// Completion callbacks run once, on the main thread.
/// </summary>
public interface IGamesService
{
    /// <summary>Makes this service the provider of the operations below; calling it again is harmless.</summary>
    void Activate();

    /// <summary>True once a sign-in has succeeded in this run.</summary>
    bool IsSignedIn { get; }

    void SignIn(Action<bool> completed);

    /// <summary>Progress 100 means unlocked; reporting an achievement that is already unlocked changes nothing.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> completed);

    void ReportScore(long score, string leaderboardId, Action<bool> completed);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();
}
