/*
 * Lays out a static gallery of interface widgets and translated text under one canvas. Register
 * files the scene, and Build makes the camera and canvas, then calls BuildWidgets for the left
 * panel and BuildLanguages for the right one. The widget panel is a column of Row containers, with
 * Dial and Bar drawing the fill samples. Sizes and offsets are worked out by hand for a canvas
 * 1920 wide, so a change to one often has to be matched in its neighbours. Only the slider's
 * change event is wired, to its own label.
 */
using System.Numerics;
using Host;
using Host.UI;

namespace Content.Scenes.Showcases;

/// <summary>
/// A scene for looking at the interface toolkit: a panel with every widget (buttons, a disabled button, a slider
/// with its value, toggles, radial and bar fills, rounded panels) and "Reset the room" in each of the twenty
/// interface languages, plus a line of other scripts. Registered as "UIGallery".
/// </summary>
public static class UIGalleryScene
{
    public const string Name = "UIGallery";

    /// <summary>"Reset the room" in each interface language, in the order of the language list.</summary>
    public static readonly (string Language, string Text)[] ResetTheRoom =
    [
        ("Arabic", "إعادة ضبط الغرفة"),
        ("Chinese", "重置房间"),
        ("Dutch", "Kamer resetten"),
        ("English", "Reset the room"),
        ("French", "Réinitialiser la pièce"),
        ("Filipino", "I-reset ang silid"),
        ("German", "Raum zurücksetzen"),
        ("Hebrew", "איפוס החדר"),
        ("Indonesian", "Atur ulang ruangan"),
        ("Italian", "Reimposta la stanza"),
        ("Japanese", "部屋をリセット"),
        ("Korean", "방 초기화"),
        ("Malay", "Tetapkan semula bilik"),
        ("Polish", "Zresetuj pokój"),
        ("Portuguese", "Reiniciar a sala"),
        ("Russian", "Сбросить комнату"),
        ("Spanish", "Reiniciar la habitación"),
        ("Swedish", "Återställ rummet"),
        ("Thai", "รีเซ็ตห้อง"),
        ("Turkish", "Odayı sıfırla"),
    ];

    /// <summary>
    /// Besides both panels, this colours the middle of each dial, where it has to match what lies
    /// behind.
    /// </summary>
    static readonly Color Panel = Color.FromHex("#1E2A3D");
    static readonly Color Card = Color.FromHex("#2B3A52");
    static readonly Color Accent = Color.FromHex("#E8B04B");
    static readonly Color Blue = Color.FromHex("#4F8FBF");
    static readonly Color Red = Color.FromHex("#D9553F");
    static readonly Color Green = Color.FromHex("#6BAA5E");
    static readonly Color Muted = Color.FromHex("#9FB0C8");

    /// <summary>
    /// The scene argument is ignored, since Build makes its objects without naming a scene.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#101722"));

        // Matching width keeps both panels side by side on narrower screens (4:3 and 16:10 too).
        var canvas = UIFactory.CreateCanvas("Gallery Canvas", new Vector2(1920, 1080), 0f);
        var root = canvas.Transform;

        BuildWidgets(root);
        BuildLanguages(root);
    }

    static void BuildWidgets(Transform root)
    {
        // Anchored to the left edge: 760 wide with its centre at 420, it spans 40 to 800. The
        // language panel begins at 820, so widening this one by more than 20 makes them overlap.
        var panel = UIFactory.CreatePanel("Widgets", root, new Vector2(760, 1000), Panel, 28, new Vector2(40 + 380, 0), new Vector2(0, 0.5f));
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = RectOffset.All(36);
        column.Spacing = 26;
        // Rows keep the height they ask for instead of sharing out the spare space. The seven rows
        // add up to 758, the six gaps to 156 and the padding to 72, 986 in all, so only 14 of the
        // panel's 1000 units are left for anything new.
        column.ChildForceExpandHeight = false;

        Row(panel.Transform, 70, t =>
        {
            var title = UIFactory.CreateText("Title", t, "Widgets", 52, Vector2.Zero, Accent, TextAnchor.MiddleLeft);
            title.FontStyle = FontStyle.Bold;
            title.RectTransform.Stretch();
        });

        var buttons = Row(panel.Transform, 96, null);
        var h = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 20;
        UIFactory.CreateButton("Play", buttons.Transform, "Play", new Vector2(200, 96), Blue, fontSize: 38);
        UIFactory.CreateButton("Reset", buttons.Transform, "Reset", new Vector2(200, 96), Red, fontSize: 38);
        UIFactory.CreateButton("Locked", buttons.Transform, "Locked", new Vector2(200, 96), Blue, fontSize: 38).Interactable = false;

        var sliderRow = Row(panel.Transform, 60, null);
        // The row is 688 wide (760 less 36 of padding on each side). The slider takes 0 to 470
        // from the left and the label the last 200, which leaves 18 between them.
        var slider = UIFactory.CreateSlider("Force", sliderRow.Transform, new Vector2(470, 48), 0, 1000, 650, Card, Accent, Color.White,
            new Vector2(235, 0), new Vector2(0, 0.5f));
        var value = UIFactory.CreateText("Force Value", sliderRow.Transform, "Force 650", 34, new Vector2(200, 60), Color.White, TextAnchor.MiddleRight,
            new Vector2(-100, 0), new Vector2(1, 0.5f));
        slider.WholeNumbers = true;
        // The label is rewritten only when the value changes, so its first text is written out by
        // hand above and must agree with the slider's starting 650.
        slider.OnValueChanged.AddListener(v => value.Content = $"Force {v:0}");

        var toggles = Row(panel.Transform, 56, null);
        UIFactory.CreateToggle("Slow", toggles.Transform, "Slow motion", new Vector2(330, 56), true, Card, Green, new Vector2(165, 0), new Vector2(0, 0.5f), 32);
        UIFactory.CreateToggle("Mute", toggles.Transform, "Mute", new Vector2(300, 56), false, Card, Green, new Vector2(-150, 0), new Vector2(1, 0.5f), 32);

        var fills = Row(panel.Transform, 230, null);
        // Dials hang from the row's left edge and the bars from its right: the dials cover 15 to
        // 215 and 245 to 445, and the bars 478 to 688.
        Dial(fills.Transform, "Reload Dial", new Vector2(115, 0), 0.7f, FillMethod.Radial360, 2, Accent);
        Dial(fills.Transform, "Half Dial", new Vector2(345, 0), 0.4f, FillMethod.Radial180, 0, Blue);
        var bars = UIFactory.CreateRect("Bars", fills.Transform, new Vector2(210, 200), new Vector2(-105, 0), new Vector2(1, 0.5f));
        Bar(bars.Transform, "Health", new Vector2(0, 60), 0.8f, Green);
        Bar(bars.Transform, "Ammo", new Vector2(0, 0), 0.35f, Red);
        Bar(bars.Transform, "Time", new Vector2(0, -60), 0.55f, Accent);

        var note = Row(panel.Transform, 150, null);
        var card = UIFactory.CreatePanel("Card", note.Transform, Vector2.Zero, Card, 20);
        card.RectTransform.Stretch();
        var text = UIFactory.CreateText("Wrapped", card.Transform, "A rounded nine-slice card with wrapped text: long sentences break at spaces and keep inside the card.",
            28, Vector2.Zero, Muted, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(22);

        // A strip of buttons wider than the panel: drag it sideways; the mask hides what lies outside.
        var strip = Row(panel.Transform, 96, null);
        var view = UIFactory.CreateImage("Strip", strip.Transform, Vector2.Zero, Card);
        view.RectTransform.Stretch();
        view.GameObject.AddComponent<RectMask2D>();
        var content = UIFactory.CreateRect("Strip Content", view.Transform, Vector2.Zero);
        // Pinned to the left edge and as tall as the view, with the width set by hand: eight
        // buttons of 150, seven gaps of 10 and 20 of padding make 1290, the same as 8 * 160 + 10.
        // The 8 must follow the number of weapons, or the scrolling range no longer fits the
        // buttons.
        content.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(8 * 160 + 10, 0));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = RectOffset.All(10);
        row.Spacing = 10;
        string[] weapons = ["Pistol", "Rifle", "Rocket", "Grenade", "Axe", "Laser", "Drone", "Portal"];
        foreach (var w in weapons) UIFactory.CreateButton(w, content.Transform, w, new Vector2(150, 76), Red, fontSize: 30);
        // Added once the content exists, because the scroller moves that rectangle. With vertical
        // movement off, a drag shifts it sideways only, over the 602 units by which 1290 exceeds
        // the 688-wide view.
        view.GameObject.AddComponent<ScrollRect>(sr => { sr.Content = content; sr.Vertical = false; });
    }

    /// <summary>A full-width row of the widget column with a fixed height.</summary>
    static RectTransform Row(Transform parent, float height, Action<Transform>? fill)
    {
        // The width of 100 is only a starting value, as the column's layout sets the real one; the
        // height is held by the LayoutElement. Callers either pass a fill action or pass null and
        // add children to the returned row.
        var row = UIFactory.CreateRect("Row", parent, new Vector2(100, height));
        row.GameObject.AddComponent<LayoutElement>(le => le.PreferredHeight = height);
        fill?.Invoke(row.Transform);
        return row;
    }

    static void Dial(Transform parent, string name, Vector2 position, float amount, FillMethod method, int origin, Color color)
    {
        var back = UIFactory.CreateImage(name, parent, new Vector2(200, 200), Card, position, new Vector2(0, 0.5f));
        back.Sprite = UISprites.RoundedCorner;
        var fill = UIFactory.CreateImage("Fill", back.Transform, new Vector2(200, 200), color);
        fill.Sprite = UISprites.RoundedCorner;
        fill.Type = ImageType.Filled;
        fill.FillMethod = method;
        fill.FillOrigin = origin;
        fill.FillAmount = amount;
        // The ring is made by layering: track, then coloured fill, then this disc in the panel's
        // colour, then the figure on top. Created in another order, the fill would cover the disc
        // or the disc the text. 130 inside 200 leaves a band 35 wide, and the trick works only on
        // a background of the same colour.
        var hole = UIFactory.CreateImage("Hole", back.Transform, new Vector2(130, 130), Panel);
        hole.Sprite = UISprites.RoundedCorner;
        UIFactory.CreateText("Percent", back.Transform, $"{amount * 100:0}%", 38, new Vector2(130, 60), Color.White);
    }

    static void Bar(Transform parent, string name, Vector2 position, float amount, Color color)
    {
        var back = UIFactory.CreatePanel(name, parent, new Vector2(210, 34), Card, 10, position);
        // The fill is as wide as its track and FillAmount decides how much of it is drawn: 0.35
        // shows 73.5 of the 210 units. Resize both together, or a full bar no longer matches its
        // track.
        var fill = UIFactory.CreateImage("Fill", back.Transform, new Vector2(210, 34), color);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = amount;
    }

    static void BuildLanguages(Transform root)
    {
        var panel = UIFactory.CreatePanel("Languages", root, new Vector2(1060, 1000), Panel, 28, new Vector2(-40 - 530, 0), new Vector2(1, 0.5f));
        UIFactory.CreateText("Title", panel.Transform, "Reset the room", 44, new Vector2(980, 60), Accent, TextAnchor.MiddleLeft,
            new Vector2(0, -60), new Vector2(0.5f, 1)).FontStyle = FontStyle.Bold;

        var grid = UIFactory.CreateRect("Grid", panel.Transform, Vector2.Zero);
        // Stretches with the panel, less 60 in width and 200 in height, and sits 10 below the
        // centre. That gives 1000 by 800, with 110 free above for the title and 90 below for the
        // line of scripts.
        grid.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f), new Vector2(0, -10), new Vector2(-60, -200));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(490, 72);
        g.Spacing = new Vector2(20, 8);
        g.Constraint = GridConstraint.FixedColumnCount;
        // Two columns of 490 and a gap of 20 fill the 1000 exactly. Twenty languages make ten
        // rows, 10 * 72 + 9 * 8 = 792 of the 800 available, so a twenty-first language needs
        // smaller cells or a taller grid.
        g.ConstraintCount = 2;

        foreach (var (language, sentence) in ResetTheRoom)
        {
            var cell = UIFactory.CreatePanel(language, grid.Transform, Vector2.Zero, Card, 14);
            // Placed from the cell's left edge, starting 18 in, while the sentence is placed from
            // the right edge and ends 10 short of it; a change to the cell width therefore alters
            // the space between them.
            UIFactory.CreateText("Language", cell.Transform, language, 20, new Vector2(150, 72), Muted, TextAnchor.MiddleLeft,
                new Vector2(18 + 75, 0), new Vector2(0, 0.5f));
            // One line each: long translations shrink to fit their cell instead of wrapping.
            var text = UIFactory.CreateText("Sentence", cell.Transform, sentence, 34, new Vector2(320, 72), Color.White, TextAnchor.MiddleLeft,
                new Vector2(-10 - 160, 0), new Vector2(1, 0.5f));
            text.Wrap = false;
            text.BestFit = true;
            text.MinSize = 16;
            text.MaxSize = 34;
        }

        // These samples mix scripts and writing directions in one text, including digits within
        // Hebrew and the dotted and dotless Turkish i. The box lies 20 to 80 above the panel's
        // bottom edge, just under the grid, which ends at 90.
        UIFactory.CreateText("Scripts", panel.Transform, "Ελληνικά · Кириллица · हिन्दी में · İstanbul ılık · חדר 3 מתוך 12",
            30, new Vector2(980, 60), Color.White, TextAnchor.MiddleCenter, new Vector2(0, 50), new Vector2(0.5f, 0));
    }
}
