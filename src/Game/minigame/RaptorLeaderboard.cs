using Host;
using Host.Platform;

/// <summary>
/// The mini-game's report to the games service's leaderboard: logged, then handed to the games service, which
/// records it when the player is signed in.
/// </summary>
public static class RaptorLeaderboard
{
    public static void AddToLeaderboard(string leaderboard, long score)
    {
        Log.Info($"Leaderboard {leaderboard}: score {score}");
        CloudController.AddToLeaderboard(leaderboard, score);
    }
}
