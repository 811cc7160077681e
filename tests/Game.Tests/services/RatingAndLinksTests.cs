/*
 * Runs the rating prompt and the outside links without starting a real program: the constructor
 * installs an opener whose launch callback only writes the request into _started. EnterGame plays
 * one entry into the game, and the tests then read the dialog, the stored counters and the
 * recorded launches. The opener and the review service are static, so Dispose has to reset them.
 */
using System.Diagnostics;
using Host;
using Host.Platform.Services;
using Host.Testing;

namespace Game.Tests.services;

/// <summary>The rating prompt after game entries, its dialog, and the outside links opened without a shell.</summary>
public sealed class RatingAndLinksTests : IDisposable
{
    readonly TestWorld _world = TestWorld.Create();
    readonly List<ProcessStartInfo> _started = new();
    readonly RatingController _rating;

    public RatingAndLinksTests()
    {
        // Returning true reports a successful launch, so a false result from Open can only come
        // from the opener's own check of the address.
        ExternalLinksController.Opener = new DesktopAddressOpener(info => { _started.Add(info); return true; });
        _world.Spawn("Links").AddComponent<ExternalLinksController>(l => { l._playStoreUrl = "https://store.example.com/kablamo"; l._privacyUrl = "not a web address"; });
        _rating = _world.Spawn("Rating").AddComponent<RatingController>();
    }

    public void Dispose()
    {
        // A recorder or failing service left in these statics would still be in use when the next
        // test starts.
        ExternalLinksController.Opener = null!;
        RatingController.Service = null!;
        _world.Dispose();
    }

    void EnterGame()
    {
        _rating.RequestRating();
        // Steps slightly past the delay, so the request has run by the time the method returns.
        _world.StepSeconds(RatingController.RequestDelay + 0.1f);
    }

    [Fact]
    public void The_first_entry_only_counts_the_second_asks_and_an_answered_dialog_ends_the_asking()
    {
        EnterGame();
        Assert.Null(RatingDialog.open);
        Assert.Equal(1, Preferences.GetInt(RatingController.TimesLoadedKey));
        EnterGame();
        Assert.NotNull(RatingDialog.open);
        // the pad's A is Confirm, which rates
        _world.World.Input.ReportPadButton(PadButton.A, true);
        _world.Step();
        _world.World.Input.ReportPadButton(PadButton.A, false);
        _world.Step(2);
        Assert.Null(RatingDialog.open);
        Assert.Equal(1, Preferences.GetInt(RatingController.ReviewLeftKey));
        // Joining the arguments with a bar would expose a launch that was given more than the
        // single address.
        Assert.Equal(["https://store.example.com/kablamo"], _started.Select(s => string.Join("|", s.ArgumentList)));
        EnterGame();
        EnterGame();
        Assert.Null(RatingDialog.open);
        // Entries are still counted after the answer: two before it and two after it make 4, yet
        // no dialog opens.
        Assert.Equal(4, Preferences.GetInt(RatingController.TimesLoadedKey));
    }

    [Fact]
    public void A_failed_review_flow_stores_nothing_so_the_next_entry_asks_again()
    {
        RatingController.Service = new FailingReviews();
        EnterGame();
        EnterGame();
        Assert.Equal(0, Preferences.GetInt(RatingController.ReviewLeftKey));
        RatingController.Service = new DesktopReviewService();
        EnterGame();
        Assert.NotNull(RatingDialog.open);
        // Closing the dialog without rating also counts as an answer, so the key becomes 1.
        RatingDialog.open!.Close();
        _world.Step();
        Assert.Equal(1, Preferences.GetInt(RatingController.ReviewLeftKey));
    }

    /// <summary>
    /// Both calls return finished tasks, so the failure arrives without any waiting.
    /// </summary>
    sealed class FailingReviews : IReviewService
    {
        public Task<(ReviewErrorCode Error, object? ReviewInfo)> RequestReviewFlowAsync() => Task.FromResult<(ReviewErrorCode, object?)>((ReviewErrorCode.Failed, null));
        public Task<ReviewErrorCode> LaunchReviewFlowAsync(object reviewInfo) => Task.FromResult(ReviewErrorCode.Failed);
    }

    /// <summary>
    /// Spaces and shell characters do not stop a web address, because no shell ever reads them.
    /// Other schemes, option-like text, an empty string and an address with a line break are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a b?q=1;rm -rf ~", true)]
    [InlineData("http://example.com/$(reboot)", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    [InlineData("https://example.com/\nsecond-line", false)]
    public void Only_web_addresses_are_opened_each_as_one_argument_of_the_opener_without_a_shell(string address, bool opened)
    {
        Assert.Equal(opened, ExternalLinksController.Opener.Open(address));
        if (!opened) { Assert.Empty(_started); return; }
        var info = Assert.Single(_started);
        Assert.Equal((DesktopAddressOpener.Opener, false), (info.FileName, info.UseShellExecute));
        Assert.Single(info.ArgumentList);
        Assert.StartsWith("http", info.ArgumentList[0]);
    }

    [Fact]
    public void A_link_button_opens_its_address_and_a_bad_address_is_logged_not_opened()
    {
        var store = _world.Spawn("Store").AddComponent<UIButtonExternal>(b => b.externalLink = ExternalLink.AppStore);
        var privacy = _world.Spawn("Privacy").AddComponent<UIButtonExternal>(b => b.externalLink = ExternalLink.Privacy);
        store.OnButtonPressed();
        privacy.OnButtonPressed();
        // Both buttons were pressed, so a single recorded launch shows that the privacy address
        // never reached the opener.
        Assert.Equal(["https://store.example.com/kablamo"], _started.Select(s => s.ArgumentList[0]));
        Assert.True(_world.Logged("is not a web address"));
    }
}
