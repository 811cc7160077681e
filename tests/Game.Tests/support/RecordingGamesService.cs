/*
 * Stores sign-ins, reports and shown screens in public fields that a test reads afterwards. Each
 * completion callback runs before its method returns, so no frame has to pass for a result.
 */
using Host.Platform.Services;

namespace Game.Tests.support;

/// <summary>A games service that is signed in (or not) as told and writes down every report, in order.</summary>
public sealed class RecordingGamesService : IGamesService
{
    public bool SignInSucceeds = true;
    public bool SignedIn;
    public int SignIns;
    public readonly List<string> Achievements = new();
    public readonly List<(string Board, long Score)> Scores = new();
    public readonly List<string> ScreensShown = new();

    public void Activate() { }
    public bool IsSignedIn => SignedIn;

    public void SignIn(Action<bool> completed)
    {
        SignIns++;
        // A failed attempt doesn't sign anyone out: with SignedIn true and SignInSucceeds false,
        // SignedIn stays true while the callback gets false.
        SignedIn |= SignInSucceeds;
        completed(SignInSucceeds);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> completed)
    {
        // The progress value isn't kept, and success is reported even when nobody is signed in.
        Achievements.Add(achievementId);
        completed(true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        Scores.Add((leaderboardId, score));
        completed(true);
    }

    public void ShowAchievementsUI() => ScreensShown.Add("achievements");
    public void ShowLeaderboardUI() => ScreensShown.Add("leaderboards");
}
