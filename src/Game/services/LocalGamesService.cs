using Host.Platform;
using Host.Platform.Services;

/// <summary>
/// The games service of a desktop without one: a profile on this computer (see <see cref="LocalGamesProfile"/>).
/// Signing in loads the profile; achievements and scores are written into it at once; its screens are the game's
/// own (<see cref="GamesServiceScreen"/>). Callbacks run at once, on the caller's (the main) thread.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    readonly Func<string> _folder;

    public LocalGamesService() : this(() => Application.PersistentDataPath) { }

    /// <param name="folder">Where the profile lives, asked at every sign-in (the data folder of the running game).</param>
    public LocalGamesService(Func<string> folder) => _folder = folder;

    public LocalGamesProfile? Profile { get; private set; }

    public bool IsSignedIn => Profile is not null;

    public void Activate() { }

    public void SignIn(Action<bool> completed)
    {
        if (Profile is null)
        {
            try { Profile = LocalGamesProfile.Load(_folder()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The games profile could not be opened: {e.Message}");
            }
        }
        completed(Profile is not null);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> completed)
    {
        if (Profile is null) { completed(false); return; }
        completed(progress < 100.0 || Profile.Unlock(achievementId));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        if (Profile is null) { completed(false); return; }
        completed(Profile.Submit(leaderboardId, score));
    }

    public void ShowAchievementsUI()
    {
        if (Profile is not null) GamesServiceScreen.Open(GamesServiceScreen.Page.Achievements, Profile);
    }

    public void ShowLeaderboardUI()
    {
        if (Profile is not null) GamesServiceScreen.Open(GamesServiceScreen.Page.Leaderboards, Profile);
    }
}
