using Host;
using Host.Platform;
using Host.Platform.Services;

/// <summary>
/// The games service of a desktop without one: a profile on this computer (see <see cref="LocalGamesProfile"/>).
/// Signing in loads the profile; achievements and scores go into it at once and are written by the world's writer
/// thread (an achievement comes in the middle of a blast, which must not wait for the disk); each report's callback
/// runs once, on the main thread, with whether it was written: at once for a sign-in or a report that changes
/// nothing, at the start of a later frame for one that was written. Its screens are the game's own
/// (<see cref="GamesServiceScreen"/>).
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
            try { Profile = LocalGamesProfile.Load(_folder(), writer: World.CurrentOrNull?.Writes); }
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
        if (progress < 100.0) completed(true);
        else Profile.Unlock(achievementId, completed);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        if (Profile is null) { completed(false); return; }
        Profile.Submit(leaderboardId, score, completed);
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
