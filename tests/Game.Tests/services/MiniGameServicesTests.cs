using Host;
using Host.Platform.Services;
using Host.Testing;
using Raptor_Game;

namespace Game.Tests.services;

/// <summary>
/// The services a mini-game run reaches in the real game: the best score in the encrypted save and on the local
/// leaderboard, and the sponsored clip's bonus, which reaches the next run only when the clip ran to its end.
/// </summary>
public sealed class MiniGameServicesTests : IDisposable
{
    readonly GameInstall _install = new();

    public void Dispose() => _install.Dispose();

    static UI Screen => HostObject.FindObjectOfType<UI>()!;

    /// <summary>A run that ends at once with <paramref name="workers"/> workers bitten (score = workers).</summary>
    static void PlayRun(TestWorld world, int workers)
    {
        GameController.StartGame();
        world.Step();
        GameController.instance!.WorkersKilled = workers;
        GameController.instance.EndGame();
        world.Step();
    }

    [Fact]
    public void A_better_run_is_saved_and_on_the_leaderboard_after_a_restart_and_a_lesser_one_changes_neither()
    {
        var world = _install.Start("MiniGame");
        PlayRun(world, 12);
        PlayRun(world, 7);
        Assert.Equal(12, PersistenceController.RaptorMinigameHighScore);

        _install.Start("MiniGame");
        Assert.Equal(12, RaptorHighScore.Stored);
        var profile = ((LocalGamesService)CloudController.Service).Profile!;
        Assert.Equal([12L], profile.Leaderboard(GPGSIds.leaderboard_raptor_smashers).Select(s => s.Value));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_clip_watched_to_its_end_gives_the_next_run_the_bonus_on_offer_and_a_skipped_one_gives_nothing(bool watchedToTheEnd)
    {
        var world = _install.Start("MiniGame");
        PlayRun(world, 3);
        Assert.True(Screen.rewardedButton!.ActiveSelf, "a loaded clip is offered on the game-over panel");
        var offered = GameController.PreselectedRewardedOption!;
        Assert.Equal(offered.localisedString, Screen.localisedTextRewarded!.jsonKey);

        Screen.OnButtonClickShowRewardedAd();
        Assert.False(Screen.rewardedButton.ActiveSelf);
        Assert.Equal(AdState.Showing, MediationController.controller!.CheckRewardedLoadState());
        if (watchedToTheEnd)
        {
            world.StepSeconds(SponsoredClipPlayer.ClipSeconds + 0.5f);
            SponsoredClipPlayer.playing!.Close();
        }
        else
        {
            world.StepSeconds(SponsoredClipPlayer.ClipSeconds / 2);
            // Escape skips the clip; the game-over panel underneath must not take it as "back to the office"
            world.KeyDown(Key.Escape);
            world.Step();
            world.KeyUp(Key.Escape);
            Assert.Null(SponsoredClipPlayer.playing);
            world.StepSeconds(1);
            Assert.Equal("MiniGame", world.World.Scenes.ActiveScene.Name);
        }
        world.Step();
        Assert.Equal(watchedToTheEnd ? offered : null, MediationController.controller.raptorRewardedOption);

        Screen.RestartGame();
        world.StepSeconds(1);
        GameController.StartGame();
        world.Step();
        Assert.Equal(watchedToTheEnd ? offered : null, GameController.ActiveRewardedOption);
        Assert.Null(MediationController.controller.raptorRewardedOption);
    }
}
