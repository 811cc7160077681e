using Host;
using Host.Platform;

/// <summary>
/// The mini-game's report to the games service's leaderboard. The desktop has no games service yet, so the
/// report is written to the log instead of being sent.
/// </summary>
public static class RaptorLeaderboard
{
    public static void AddToLeaderboard(string leaderboard, long score) =>
        Log.Info($"Leaderboard {leaderboard}: score {score} (no games service on this platform; not sent)");
}
