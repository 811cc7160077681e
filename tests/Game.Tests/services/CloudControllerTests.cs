/*
 * Drives the static CloudController against a recording service, and LocalGamesProfile directly
 * against files in the test world's data folder. The constructor installs the recorder and
 * subscribes a counter to the sign-in event; both are static, so Dispose takes them back out
 * before it closes the world. Controller tests spawn the component and step once so that its
 * sign-in is tried, then read what the recorder and the log received. Profile tests use no
 * controller: they change a profile and load it again from the same folder.
 */
using Host;
using Host.Platform.Services;
using Host.Testing;

namespace Game.Tests.services;

/// <summary>Sign-in, reports and screens of the games service, through the controller and the local profile.</summary>
public sealed class CloudControllerTests : IDisposable
{
    readonly TestWorld _world = TestWorld.Create();
    readonly RecordingGamesService _service = new();
    int _authenticated;

    public CloudControllerTests()
    {
        CloudController.Service = _service;
        CloudController.onSocialAuthenticatedE += Count;
    }

    void Count() => _authenticated++;

    public void Dispose()
    {
        // Delegates made from the same method and object compare equal, so this removes exactly
        // the handler the constructor added.
        CloudController.onSocialAuthenticatedE -= Count;
        CloudController.Service = null!;
        _world.Dispose();
    }

    [Fact]
    public void Nothing_reaches_a_signed_out_service_and_nothing_is_queued_for_a_later_sign_in()
    {
        // Set before the component exists, because the first step already tries to sign in.
        _service.SignInSucceeds = false;
        _world.Spawn("Cloud").AddComponent<CloudController>();
        _world.Step();
        CloudController.UnlockAchievement(GPGSIds.achievement_bullseye);
        CloudController.AddToLeaderboard(GPGSIds.leaderboard_raptor_smashers, 10);
        CloudController.ShowNativeAchievements();
        Assert.Equal(0, _authenticated);
        Assert.False(_world.Logged("Authentication Successful"));

        _service.SignInSucceeds = true;
        Assert.False(CloudController.IsSocialAuthenticated);   // the state when read; the sign-in it starts succeeds
        Assert.Equal(1, _authenticated);
        Assert.True(CloudController.IsSocialAuthenticated);
        // A queue flushed by the sign-in above would show up in these three lists.
        Assert.Empty(_service.Achievements);
        Assert.Empty(_service.Scores);
        Assert.Empty(_service.ScreensShown);
    }

    [Fact]
    public void A_signed_in_player_has_reports_logged_and_the_menu_buttons_open_the_screens()
    {
        _world.Spawn("Cloud").AddComponent<CloudController>();
        _world.Step();
        Assert.Equal(1, _authenticated);
        Assert.True(_world.Logged("Native Achievements: Authenticating..."));
        CloudController.UnlockAchievement(GPGSIds.achievement_bullseye);
        CloudController.AddToLeaderboard(GPGSIds.leaderboard_raptor_smashers, 10);
        Assert.True(_world.Logged("Native Achievements: Achievement Reported Successfully"));
        Assert.True(_world.Logged("Native Leaderboard: Score Reported Successfully"));

        var achievements = _world.Spawn("Achievements Button").AddComponent<UIButtonNativeAchievement>();
        var leaderboard = _world.Spawn("Leaderboard Button").AddComponent<UIButtonNativeLeaderboard>();
        achievements.OnButtonPressed();
        leaderboard.OnButtonPressed();
        Assert.Equal(["achievements", "leaderboards"], _service.ScreensShown);
    }

    [Fact]
    public void The_local_profile_keeps_achievements_with_their_first_date_and_the_ten_best_scores()
    {
        var now = new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero);
        // The clock moves on a minute each time it is read, so no two readings are equal; the date
        // comparison at the end depends on that.
        var profile = LocalGamesProfile.Load(_world.DataFolder, () => now = now.AddMinutes(1));
        Assert.True(profile.Unlock("a"));
        var first = profile.UnlockedAt("a");
        // A second unlock reads the same or a later clock; had it replaced the stored date, the
        // comparison with the first one below would fail.
        profile.Unlock("a");
        // Twelve scores go in, 50 twice; the best ten leave out 1 and 2.
        foreach (var score in new long[] { 5, 50, 7, 50, 1, 2, 3, 4, 6, 8, 9, 10 }) profile.Submit("board", score);

        // No save call comes before this load, so unlocking and submitting must have written the
        // file themselves.
        var reread = LocalGamesProfile.Load(_world.DataFolder);
        Assert.Equal(first, reread.UnlockedAt("a"));
        Assert.Null(reread.UnlockedAt("b"));
        var board = reread.Leaderboard("board");
        Assert.Equal([50L, 50, 10, 9, 8, 7, 6, 5, 4, 3], board.Select(s => s.Value));
        Assert.True(board[0].Date < board[1].Date);   // the earlier of two equal scores ranks first
    }

    [Fact]
    public void A_damaged_profile_is_kept_aside_and_the_profile_starts_empty()
    {
        var path = Path.Combine(_world.DataFolder, LocalGamesProfile.FileName);
        File.WriteAllText(path, "{\"achievements\": [oops");
        var profile = LocalGamesProfile.Load(_world.DataFolder);
        Assert.False(profile.IsUnlocked("a"));
        Assert.True(_world.Logged("damaged"));
        // Assert.Single demands exactly one set-aside file and returns its path, so the text can
        // be compared unchanged.
        Assert.Equal("{\"achievements\": [oops", File.ReadAllText(Assert.Single(Directory.GetFiles(_world.DataFolder, LocalGamesProfile.FileName + ".damaged-*"))));
        Assert.True(profile.Unlock("a"));
        Assert.True(LocalGamesProfile.Load(_world.DataFolder).IsUnlocked("a"));
    }
}
