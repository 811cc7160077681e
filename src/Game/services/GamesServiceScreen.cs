/*
 * Builds a screen once from the listing and the player's local profile, then only waits to be
 * closed. Open replaces the current screen, fills a card through BuildAchievements or
 * BuildLeaderboards, and records the new screen in the static open field. The listing says what
 * exists and gives its English names, the profile says what the player has done, and the two are
 * joined by id. ModalDialogs is told when the screen is enabled and disabled.
 */
using System.Globalization;
using System.Numerics;
using Host;
using Host.Platform.Services;
using Host.UI;

/// <summary>
/// The local games service's own screens, drawn over the game: every achievement with its title, description and
/// whether (and when) it was unlocked, and the leaderboards' best scores. One is open at a time; Close, Back or
/// Pause (Backspace, Escape, the pad's B or Start) or a right click closes it, and it is gone with the scene.
/// </summary>
public class GamesServiceScreen : Behaviour
{
    public enum Page { Achievements, Leaderboards }

    public const int SortingOrder = 900;

    static readonly Color Backdrop = new(0.05f, 0.05f, 0.07f, 0.78f);
    static readonly Color Card = Color.FromHex("#2B2D33");
    static readonly Color Row = Color.FromHex("#363941");
    static readonly Color Gold = Color.FromHex("#F2C84B");
    static readonly Color Muted = Color.FromHex("#9EA3AD");
    static readonly Color Accent = Color.FromHex("#E0773A");

    /// <summary>
    /// Open sets it; Close or OnDestroy clears it, whichever runs first, and only while it still
    /// points to that same screen.
    /// </summary>
    public static GamesServiceScreen? open;

    [Runtime] public Page page;

    /// <summary>Opens <paramref name="page"/> in place of any open screen.</summary>
    public static GamesServiceScreen Open(Page page, LocalGamesProfile profile)
    {
        // Should the outgoing screen's OnDestroy run after open holds the new one, its check
        // against itself keeps it from clearing the field.
        if (open is not null && open) Destroy(open.GameObject);
        // Without a listing resource the screen still opens: an empty asset gives 0 / 0
        // achievements, or the fallback leaderboard.
        var listing = Resources.Load<GamesServiceListing>(GamesServiceListing.ResourcePath) ?? DataAsset.Create<GamesServiceListing>("Empty Listing");
        var canvas = UIFactory.CreateCanvas(page == Page.Achievements ? "Achievements Screen" : "Leaderboard Screen", sortingOrder: SortingOrder);
        var screen = canvas.GameObject.AddComponent<GamesServiceScreen>(s => s.page = page);
        // The backdrop takes every pointer, so nothing under the screen reacts while it is open.
        UIFactory.CreateImage("Backdrop", canvas.Transform, Vector2.Zero, Backdrop).RectTransform.Stretch();
        var card = UIFactory.CreatePanel("Card", canvas.Transform, new Vector2(1560, 960), Card, 36).Transform;
        // The profile is read only during the build, so an achievement or score gained while the
        // screen is open appears the next time it is opened.
        if (page == Page.Achievements) BuildAchievements(card, listing, profile);
        else BuildLeaderboards(card, listing, profile);
        var close = UIFactory.CreateButton("Close Button", card, Localised("common.close", "Close"), new Vector2(300, 90), Accent, new Vector2(0, 70), new Vector2(0.5f, 0), 40);
        close.OnClick.AddListener(screen.Close);
        open = screen;
        return screen;
    }

    public void Close()
    {
        if (open == this) open = null;
        Destroy(GameObject);
    }

    protected override void OnEnable() => ModalDialogs.Opened(this);

    protected override void OnDisable() => ModalDialogs.Closed(this);

    protected override void Update()
    {
        if (Input.GetActionDown(InputAction.Back) || Input.GetActionDown(InputAction.Pause) || Input.GetMouseButtonUp(1)) Close();
    }

    protected override void OnDestroy()
    {
        // OnDisable reports the closing too, so ModalDialogs.Closed has to accept a second call
        // for the same screen.
        ModalDialogs.Closed(this);
        if (open == this) open = null;
    }

    static void BuildAchievements(Transform card, GamesServiceListing listing, LocalGamesProfile profile)
    {
        // Counts over the listing, so an unlocked id that the listing lacks is neither counted nor
        // shown.
        int unlocked = listing.achievements.Count(a => profile.IsUnlocked(a.id));
        Heading(card, Localised("menu.achievements", "Achievements"), $"{Localised("games.unlocked", "Unlocked")}: {unlocked} / {listing.achievements.Count}");
        const int perColumn = 6;
        var rowSize = new Vector2(720, 104);
        for (int i = 0; i < listing.achievements.Count; i++)
        {
            var a = listing.achievements[i];
            // A null date means locked, and decides the badge, mark, colours and state text of the
            // row.
            var date = profile.UnlockedAt(a.id);
            // Fills the left column first: index 0 goes to (-376, 250), index 5 to (-376, -330)
            // and index 6 to (376, 250). The step of 116 leaves 12 between rows 104 high. There
            // are twelve places; index 12 would land on index 6.
            var position = new Vector2(i < perColumn ? -376 : 376, 250 - (i % perColumn) * 116);
            var row = UIFactory.CreatePanel(a.id, card, rowSize, Row, 18, position).Transform;
            var badge = UIFactory.CreatePanel("Badge", row, new Vector2(76, 76), date is null ? Muted with { A = 0.35f } : Gold, 38, new Vector2(-310, 0));
            UIFactory.CreateText("Mark", badge.Transform, date is null ? "?" : "★", 44, new Vector2(76, 76), date is null ? Muted : Card);
            // The listing holds the service's English names; the screen shows them in the player's language.
            string key = LocalisationKeys.For("achievement.", a.title);
            // The key comes from the English title, so retitling an entry in the listing also
            // changes which translations of its title and description are looked up.
            UIFactory.CreateText("Title", row, Localised(key, a.title), 32, new Vector2(420, 44), date is null ? Muted : Color.White, TextAnchor.MiddleLeft, new Vector2(-40, 22))
                .FontStyle = FontStyle.Bold;
            var description = UIFactory.CreateText("Description", row, Localised(key + "_description", a.description), 22, new Vector2(580, 44), Muted, TextAnchor.MiddleLeft, new Vector2(30, -22));
            description.BestFit = true;
            description.MinSize = 14;
            description.MaxSize = 22;
            // one line: a longer word or the date shrinks the text instead of wrapping it over the description
            var state = UIFactory.CreateText("State", row, date is { } d ? Localised("games.unlocked", "Unlocked") + " · " + ShortDate(d) : Localised("games.locked", "Locked"), 24, new Vector2(300, 44),
                date is null ? Muted : Gold, TextAnchor.MiddleRight, new Vector2(200, 22));
            state.Wrap = false;
            state.BestFit = true;
            state.MinSize = 14;
            state.MaxSize = 24;
        }
    }

    static void BuildLeaderboards(Transform card, GamesServiceListing listing, LocalGamesProfile profile)
    {
        // Only the first leaderboard is shown; if the listing has none, the scores are looked up
        // under the game's own id.
        var board = listing.leaderboards.FirstOrDefault() ?? new GamesServiceListing.Entry { id = GPGSIds.leaderboard_raptor_smashers, title = "Leaderboard" };
        var scores = profile.Leaderboard(board.id);
        Heading(card, Localised(LocalisationKeys.For("leaderboard.", board.title), board.title), scores.Count == 0 ? Localised("games.no_scores", "No scores yet: play a round of the raptor game") : Localised("games.best_scores", "Best scores on this computer"));
        var header = UIFactory.CreateRect("Header", card, new Vector2(1000, 50), new Vector2(0, 280)).Transform;
        Cell(header, Localised("games.rank", "Rank"), -380, Muted);
        Cell(header, Localised("games.score", "Score"), 0, Muted);
        Cell(header, Localised("games.date", "Date"), 380, Muted);
        for (int i = 0; i < LocalGamesProfile.LeaderboardSize; i++)
        {
            var row = UIFactory.CreatePanel($"Rank {i + 1}", card, new Vector2(1000, 52), i % 2 == 0 ? Row : Card, 12, new Vector2(0, 222 - i * 56)).Transform;
            // Ranks without a score keep their empty panel, so the table has the same height
            // however few scores there are.
            if (i >= scores.Count) continue;
            // Rank and gold come from the position in the list, so the profile must return the
            // scores best first.
            var colour = i == 0 ? Gold : Color.White;
            Cell(row, (i + 1).ToString(CultureInfo.InvariantCulture), -380, colour);
            Cell(row, scores[i].Value.ToString("N0", CultureInfo.InvariantCulture), 0, colour);
            Cell(row, ShortDate(scores[i].Date), 380, colour);
        }
    }

    static void Heading(Transform card, string title, string subtitle)
    {
        UIFactory.CreateText("Heading", card, title, 64, new Vector2(1400, 90), Color.White, position: new Vector2(0, 420)).FontStyle = FontStyle.Bold;
        UIFactory.CreateText("Subheading", card, subtitle, 30, new Vector2(1400, 50), Gold, position: new Vector2(0, 350));
    }

    /// <summary>
    /// Header and rows are both 1000 wide and centred, so the same x offsets line up their columns;
    /// cells 300 wide at -380, 0 and 380 leave gaps of 80.
    /// </summary>
    static void Cell(Transform row, string text, float x, Color colour) =>
        UIFactory.CreateText(text, row, text, 30, new Vector2(300, 50), colour, position: new Vector2(x, 0));

    /// <summary>Year, month and day in numbers, which read the same in every language.</summary>
    static string ShortDate(DateTimeOffset date) => date.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    static string Localised(string key, string english) => LocalisationController.Localised(key, english);
}
