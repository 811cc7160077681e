/*
 * Drives the real menu scene through one GameInstall per test, so a second start inside a test
 * meets the preferences and save that the first one left. Tests find objects by name, answer them
 * by calling a button's handler or by reporting keys and pad buttons, and read the outcome from
 * Preferences, MediationController and the open screen. These lookups are static and take no
 * world, so each one has to come after the start it is meant to check.
 */
using Content;
using Host;
using Host.Platform.Services;
using Host.Testing;

namespace Game.Tests.services;

/// <summary>The main menu's service entries in the real menu scene: the mini-game entry, the games-service buttons, the consent question.</summary>
public sealed class MainMenuServicesTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test and each theory case,
    /// so installs are shared between restarts but not between tests.
    /// </summary>
    readonly GameInstall _install = new();

    /// <summary>Starts the application in the menu on the same folders, as a restart does.</summary>
    TestWorld StartMenu() => _install.Start(GameContent.StartScene);

    public void Dispose() => _install.Dispose();

    /// <summary>
    /// A missing object and an inactive one both count as not shown; a test that needs the object
    /// to be gone altogether asserts null on Find instead.
    /// </summary>
    static bool Shown(string name) => GameObject.Find(name) is { } go && go.ActiveInHierarchy;

    /// <summary>
    /// Calls the handler directly, with no pointer or key input involved. A wrong name or component
    /// type ends in a null reference, because the exclamation marks only silence the compiler.
    /// </summary>
    static void Press<T>(string name) where T : UIButton => GameObject.Find(name)!.GetComponent<T>()!.OnButtonPressed();

    [Fact]
    public void A_fresh_install_asks_for_consent_shows_the_games_service_and_no_mini_game()
    {
        StartMenu();
        Assert.True(Shown("Consent Window"));
        Assert.True(Shown("Achievements Button"));
        Assert.True(Shown("Leaderboard Button"));
        Assert.False(Shown("Raptor Run Button"));
    }

    [Fact]
    public void A_refusal_brings_the_question_back_at_the_next_start_and_consent_does_not()
    {
        StartMenu();
        Press<UIButtonDataAcceptance>("Deny Button");
        // The default of -1 tells a stored refusal (0) from a question that was never answered.
        Assert.Equal((0, ConsentStatus.Denied), (Preferences.GetInt("ConsentRequested", -1), MediationController.controller!.StatusGDPR));
        StartMenu();
        Assert.True(Shown("Consent Window"));
        Press<UIButtonDataAcceptance>("Accept Button");
        Assert.Equal((1, ConsentStatus.Given), (Preferences.GetInt("ConsentRequested"), MediationController.controller!.StatusGDPR));
        StartMenu();
        Assert.Null(GameObject.Find("Consent Window"));
    }

    [Fact]
    public void The_question_takes_Back_from_the_keyboard_and_Confirm_from_the_pad_and_stops_listening_once_answered()
    {
        var world = StartMenu();
        world.KeyDown(Key.Backspace);
        world.Step();
        // The key is held for one whole step so that a frame sees it, and the second that follows
        // gives the window time to close.
        world.KeyUp(Key.Backspace);
        world.StepSeconds(1);
        Assert.Equal(0, Preferences.GetInt("ConsentRequested", -1));
        Assert.False(Shown("Accept Button"));
        // An Enter still taken as acceptance would turn the stored 0 into 1, so the unchanged 0
        // shows that the closed question no longer listens.
        world.KeyDown(Key.Enter);
        world.Step();
        world.KeyUp(Key.Enter);
        Assert.Equal(0, Preferences.GetInt("ConsentRequested", -1));

        // The refusal stored above is what brings the question back here, giving the pad something
        // to answer.
        world = StartMenu();
        world.World.Input.ReportPadButton(PadButton.A, true);
        world.Step();
        world.World.Input.ReportPadButton(PadButton.A, false);
        world.StepSeconds(1);
        Assert.Equal((1, ConsentStatus.Given), (Preferences.GetInt("ConsentRequested"), MediationController.controller!.StatusGDPR));
    }

    [Fact]
    public void An_answer_given_while_the_question_is_still_opening_counts_and_closes_it()
    {
        // Starting with zero seconds hands over the world before the opening animation has run,
        // which the usual start would have stepped through.
        var world = _install.Start(GameContent.StartScene, seconds: 0);
        // the first frame the buttons are drawn, while their contents still pop in
        for (int frame = 0; frame < 120 && !Shown("Accept Button"); frame++) world.Step();
        var window = GameObject.Find("Consent Window")!.GetComponent<WindowTween>()!;
        // Guards the test itself: on a window that had finished opening, the press below would
        // prove nothing about an early answer.
        Assert.False(window.CanTransition, "the window should still be opening");
        Press<UIButtonDataAcceptance>("Accept Button");
        world.StepSeconds(1);
        Assert.Equal(1, Preferences.GetInt("ConsentRequested"));
        Assert.False(window.IsOpen);
        Assert.False(Shown("Accept Button"));
    }

    /// <summary>
    /// Each row sets one record and leaves the other alone, so each must be enough by itself to
    /// show the entry.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_mini_game_entry_shows_when_either_record_holds_the_unlock(bool inTheSave, bool inThePreferences)
    {
        StartMenu();
        if (inTheSave) PersistenceController.RaptorMinigameUnlocked = true;
        if (inThePreferences) Preferences.SetInt(ArcadeMachine.RaptorUnlockedKey, 1);
        Preferences.Save();
        StartMenu();
        Assert.True(Shown("Raptor Run Button"));
    }

    [Fact]
    public void The_games_service_buttons_open_the_achievements_and_the_leaderboard_with_what_the_profile_holds()
    {
        StartMenu();
        // Both reports are made before a screen is opened, and they give the figures expected
        // below: one achievement of twelve and a score of 4200.
        CloudController.UnlockAchievement(GPGSIds.achievement_bullseye);
        CloudController.AddToLeaderboard(GPGSIds.leaderboard_raptor_smashers, 4200);
        Press<UIButtonNativeAchievement>("Achievements Button");
        Assert.Equal(GamesServiceScreen.Page.Achievements, GamesServiceScreen.open!.page);
        Assert.Equal("Unlocked: 1 / 12", GameObject.Find("Subheading")!.GetComponent<Host.UI.Text>()!.Content);
        Assert.StartsWith("Unlocked · ", GameObject.Find(GPGSIds.achievement_bullseye)!.Transform.Find("State")!.GameObject.GetComponent<Host.UI.Text>()!.Content);
        Assert.Equal("Locked", GameObject.Find(GPGSIds.achievement_so_high)!.Transform.Find("State")!.GameObject.GetComponent<Host.UI.Text>()!.Content);
        _install.World!.KeyDown(Host.Key.Escape);
        _install.World!.Step(2);
        _install.World!.KeyUp(Host.Key.Escape);
        Assert.Null(GamesServiceScreen.open);
        Press<UIButtonNativeLeaderboard>("Leaderboard Button");
        // The row is found by its object name, which is the score with a thousands separator, so
        // 4200 is looked up as 4,200.
        Assert.True(GameObject.Find("4,200"));
    }

    /// <summary>
    /// Reads a text that sits on the named object itself; buttons carry their label on a child and
    /// are read with GetComponentInChildren instead.
    /// </summary>
    static string TextOf(string name) => GameObject.Find(name)!.GetComponent<Host.UI.Text>()!.Content;

    [Theory]
    [InlineData(LANGUAGE.German)]
    [InlineData(LANGUAGE.Japanese)]
    public void The_consent_question_rating_dialog_games_screens_and_clip_speak_the_chosen_language(LANGUAGE language)
    {
        StartMenu();
        // The language changes after the menu has been built, so the steps that follow let texts
        // already on screen catch up.
        LocalisationController.instance!.SetLocalisation(language);
        var world = _install.World!;
        world.Step(2);
        // Expected texts come from the language's own file, such as German.json, so a reworded
        // translation does not break the test.
        var table = LocalisationController.Parse(File.ReadAllText(Path.Combine(Content.Localisation.Localise.ResourceFolder, "Localisation", language + ".json")));
        Assert.Equal(table["consent.title"], GameObject.Find("Consent Window")!.Transform.Find("Heading")!.GameObject.GetComponent<Host.UI.Text>()!.Content);
        Assert.Equal(table["consent.accept"], GameObject.Find("Accept Button")!.GetComponentInChildren<Host.UI.Text>()!.Content);

        Press<UIButtonNativeAchievement>("Achievements Button");
        Assert.Equal(table["games.unlocked"] + ": 0 / 12", TextOf("Subheading"));
        Assert.Equal(table["games.locked"], GameObject.Find(GPGSIds.achievement_so_high)!.Transform.Find("State")!.GameObject.GetComponent<Host.UI.Text>()!.Content);
        GamesServiceScreen.open!.Close();

        RatingDialog.Open(() => { });
        Assert.Equal((table["rating.title"], table["rating.later"]),
            (RatingDialog.open!.GameObject.Transform.Find("Card")!.Find("Heading")!.GameObject.GetComponent<Host.UI.Text>()!.Content,
             GameObject.Find("Not Now Button")!.GetComponentInChildren<Host.UI.Text>()!.Content));
        RatingDialog.open.Close();

        MediationController.controller!.LoadRewardedAd();
        MediationController.controller.ShowRewardedAd();
        world.Step();
        // Only the label is compared, because the remaining seconds after it depend on the clip's
        // progress.
        Assert.StartsWith(table["clip.seconds_to_reward"] + ": ", TextOf("Countdown"));
    }
}
