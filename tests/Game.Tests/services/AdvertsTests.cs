/*
 * Drives MediationController with the sponsored clip service and, in one test, with a service that
 * fails to start. An advert goes from Unloaded to Loaded to Showing and back to Unloaded, and the
 * tests follow it through the load state, the log and a count of rewards. The service is static
 * and must be set before the controller is spawned; the step after that lets initialisation
 * finish. Frames last 0.1 s, so whole clips play in few steps.
 */
using Host;
using Host.Platform.Services;
using Host.Testing;

namespace Game.Tests.services;

/// <summary>The rewarded sponsored clip through the advertising controller: loading, the reward, skipping, consent, the watchdog.</summary>
public sealed class AdvertsTests : IDisposable
{
    readonly TestWorld _world = TestWorld.Create(frameTime: 0.1f);
    readonly MediationController _mediation;
    int _rewards;

    public AdvertsTests()
    {
        MediationController.Service = new SponsoredClipService();
        MediationController.onUserRewardedE += Reward;
        _mediation = _world.Spawn("Mediation").AddComponent<MediationController>();
        _world.Step();
    }

    /// <summary>
    /// Counts instead of setting a flag, so that a reward granted twice is noticed.
    /// </summary>
    void Reward() => _rewards++;

    public void Dispose()
    {
        // The event and the service are static, so both are released here; a handler left behind
        // would keep this instance alive and counting in later tests.
        MediationController.onUserRewardedE -= Reward;
        MediationController.Service = null!;
        _world.Dispose();
    }

    [Fact]
    public void A_second_load_request_finds_the_advert_loaded_and_showing_before_a_load_is_refused()
    {
        // Showing comes first, while nothing is loaded, and must only log a refusal. Of the two
        // loads that follow, the first does the work and the second finds the advert ready, which
        // is why each message appears once.
        _mediation.ShowRewardedAd();
        Assert.True(_world.Logged("Rewarded ad is not ready yet."));
        _mediation.LoadRewardedAd();
        _mediation.LoadRewardedAd();
        Assert.Equal(AdState.Loaded, _mediation.CheckRewardedLoadState());
        Assert.Single(_world.LogLines, l => l.Message == "LoadRewardedAd: Loading ad");
        Assert.Single(_world.LogLines, l => l.Message == "LoadRewardedAd: Ad already loaded");
        Assert.Single(_world.LogLines, l => l.Message == "Rewarded Ad Loaded");
    }

    [Fact]
    public void Watching_to_the_end_rewards_once_and_closing_unloads_the_advert()
    {
        _mediation.LoadRewardedAd();
        _mediation.ShowRewardedAd();
        Assert.Equal(AdState.Showing, _mediation.CheckRewardedLoadState());
        // The reference is kept because the static field is cleared when the clip goes away, while
        // the test still needs its rewarded flag and Close.
        var clip = SponsoredClipPlayer.playing!;
        _world.StepSeconds(SponsoredClipPlayer.ClipSeconds / 2 + 0.05f);
        Assert.Equal(0, _rewards);
        Assert.Equal("Seconds to the reward: 5", GameObject.Find("Countdown")!.GetComponent<Host.UI.Text>()!.Content);
        // Together with the first half and its extra 0.05 s this passes the full length of the
        // clip, so the reward is due by now. The three seconds after that check that it is not
        // granted again.
        _world.StepSeconds(SponsoredClipPlayer.ClipSeconds / 2);
        Assert.Equal(1, _rewards);
        Assert.True(clip.rewarded);
        Assert.True(_world.Logged("User Rewarded"));
        _world.StepSeconds(3);
        Assert.Equal(1, _rewards);
        clip.Close();
        _world.Step();
        Assert.Equal(AdState.Unloaded, _mediation.CheckRewardedLoadState());
        Assert.True(_world.Logged("Rewarded Ad Closed"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Skipping_the_clip_with_Escape_or_the_pads_B_grants_nothing(bool pad)
    {
        _mediation.LoadRewardedAd();
        _mediation.ShowRewardedAd();
        // Stops one second before the end, while the reward is still outstanding. The two seconds
        // stepped after the skip run past the moment it would have come, so a clip that carried on
        // unseen would be caught.
        _world.StepSeconds(SponsoredClipPlayer.ClipSeconds - 1);
        if (pad) _world.World.Input.ReportPadButton(PadButton.B, true);
        else _world.KeyDown(Key.Escape);
        _world.Step();
        if (pad) _world.World.Input.ReportPadButton(PadButton.B, false);
        else _world.KeyUp(Key.Escape);
        _world.StepSeconds(2);
        Assert.Equal(0, _rewards);
        Assert.Null(SponsoredClipPlayer.playing);
        Assert.Equal(AdState.Unloaded, _mediation.CheckRewardedLoadState());
    }

    [Fact]
    public void The_targeted_advertising_button_flips_the_consent_and_labels_itself_only_once_the_service_is_ready()
    {
        var label = _world.Spawn("Label").AddComponent<Host.UI.Text>(t => t.Content = "unset");
        var button = _world.Spawn("Targeted").AddComponent<UIButtonTargettedAdvertisement>(b => b.localisedTextElement = label);
        // The label has changed from "unset" without a step or a press, so the button writes it as
        // soon as it is added. With no consent given, it shows the same text as after a denial.
        Assert.Equal(button.localisationStringDontAllow, label.Content);
        button.OnButtonPressed();
        Assert.Equal((ConsentStatus.Given, button.localisationStringAllow), (_mediation.StatusGDPR, label.Content));
        button.OnButtonPressed();
        Assert.Equal((ConsentStatus.Denied, button.localisationStringDontAllow), (_mediation.StatusGDPR, label.Content));
        Assert.False(Preferences.HasKey("ConsentRequested"));

        MediationController.Service = new SponsoredClipService();   // not initialised yet
        label.Content = "unset";
        // No controller has started the replacement service, so Relabel has to leave the text
        // alone.
        button.Relabel();
        Assert.Equal("unset", label.Content);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_with_its_code_and_leaves_adverts_unavailable()
    {
        var world = _world;
        // The controller from the constructor is removed at once, so that only the second one,
        // spawned after the service is swapped, meets the failure.
        HostObject.DestroyImmediate(_mediation.GameObject);
        MediationController.Service = new FailingService();
        var mediation = world.Spawn("Mediation 2").AddComponent<MediationController>();
        world.Step();
        Assert.True(world.Logged("Initialization Failed: NetworkError:offline"));
        mediation.LoadRewardedAd();
        mediation.ShowRewardedAd();
        Assert.Equal(AdState.Unloaded, mediation.CheckRewardedLoadState());
        // The missing message shows that the load request was turned away before any loading
        // began.
        Assert.False(world.Logged("LoadRewardedAd: Entered"));
    }

    sealed class FailingService : IAdvertisingService
    {
        public InitializationState State => InitializationState.Uninitialized;
        /// <summary>
        /// The failure arrives as a faulted task, not as an exception thrown by the call itself, so
        /// the controller meets it when it observes the task. The log line joins its code and
        /// message as "NetworkError:offline".
        /// </summary>
        public Task InitializeAsync() => Task.FromException(new AdvertisingInitializationException(InitializationErrorCode.NetworkError, "offline"));
        /// <summary>
        /// Throws so that creating an advert from a service that never started cannot pass
        /// unnoticed.
        /// </summary>
        public IRewardedAd CreateRewardedAd(string adUnitId) => throw new InvalidOperationException();
        public ConsentStatus GetConsentStatus(PrivacyLaw law) => ConsentStatus.NotDetermined;
        public void SetConsentStatus(ConsentStatus status, PrivacyLaw law) { }
    }
}
