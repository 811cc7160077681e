/*
 * Builds the desktop menus in code, once, as children of the HUD's root, and hands them to a
 * DesktopControls component that lives on an object of its own. Each builder creates its widgets,
 * connects their clicks to that component or to the page's own script, registers the buttons with
 * a UIMenuFocus where the page has one, and returns the page switched off. From then on pages
 * change by switching one object off and another on. Entries that the touch HUD already offers are
 * carried out by invoking that HUD's own buttons, found by path.
 */
using Content.Localisation;
using System.Numerics;
using Host;
using Host.Platform;
using Host.UI;

namespace Content.Hud;

/// <summary>
/// What a desktop player reaches with the keyboard and the pad beside the touch HUD: the pause menu (Esc / Start:
/// resume, settings, controls, rooms, main menu, quit), the controls list (F1) and the controls page where every
/// action is rebound, and the objects that read the keys (<see cref="DesktopControls"/>) and pause the scene.
/// Installed after the hider, so Hide leaves these alone: a paused game shows its menu whatever the HUD shows.
/// </summary>
public static class DesktopHud
{
    static readonly Color Panel = Color.FromHex("#1E2430").WithAlpha(0.92f);
    /// <summary>
    /// Partly transparent, so the paused scene stays visible behind the menu windows.
    /// </summary>
    static readonly Color Dim = Color.FromHex("#0B0E14").WithAlpha(0.55f);
    static readonly Color ButtonBase = Color.FromHex("#F4EFE6");
    static readonly Color Ink = Color.FromHex("#1E2430");
    static readonly Color Accent = Color.FromHex("#FFB547");

    /// <summary>
    /// Needs the HUD's own windows to keep their object names, because the pause menu looks some of
    /// them up by path when an entry is pressed.
    /// </summary>
    public static void Install(GameUI hud)
    {
        var root = hud.Transform;
        // Created outside the HUD's hierarchy, so switching HUD objects off does not stop the
        // component that reads the keys.
        var controls = new GameObject("Desktop Controls").AddComponent<DesktopControls>();
        controls.GameObject.AddComponent<PauseController>();
        // The component must exist before the menus, since their buttons bind to it. The pause
        // menu is built while controlsPage and displayPage are still unset; this works because its
        // click handlers read those fields when pressed, not now.
        controls.pauseMenu = BuildPauseMenu(root, hud, controls);
        controls.controlsPage = BuildControlsPage(root, controls);
        controls.controlsOverlay = BuildOverlay(root);
        controls.displayPage = BuildDisplayPage(root, controls);
        hud.GameObject.AddComponent<UIHudFocus>(f => f.frame = BuildPadFocusFrame(root));
    }

    // ---- the pad's walk over the HUD -----------------------------------------------------------------------------

    /// <summary>Four bars round whatever button it is put on, a little outside it, out of that button's layout.</summary>
    public static RectTransform BuildPadFocusFrame(Transform root)
    {
        // Starts with no size; whoever places the frame gives it one, and the bars follow through
        // their anchors.
        var frame = UIFactory.CreateRect("Pad Focus", root, Vector2.Zero);
        frame.GameObject.AddComponent<LayoutElement>(l => l.IgnoreLayout = true);
        const float bar = 5;
        (string Name, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size)[] bars =
        [
            ("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, bar)),
            ("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, bar)),
            ("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(bar, 0)),
            ("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(bar, 0)),
        ];
        // Each bar is anchored along one whole edge, so its size counts only across that edge and
        // the 0 means "as long as the frame". On a frame of 200 × 60 the top bar becomes 200 × 5
        // and the left one 5 × 60. The pivot on the same edge keeps the bar inside the frame.
        foreach (var (name, min, max, pivot, size) in bars)
        {
            var image = UIFactory.CreateImage(name, frame.Transform, Vector2.Zero, Accent);
            // The frame lies round a live button, so its bars must not catch the clicks meant for
            // that button.
            image.RaycastTarget = false;
            image.RectTransform.Set(min, max, pivot, Vector2.Zero, size);
        }
        frame.GameObject.SetActive(false);
        return frame;
    }

    // ---- pause menu ----------------------------------------------------------------------------------------------

    static GameObject BuildPauseMenu(Transform root, GameUI hud, DesktopControls controls)
    {
        var menu = UIFactory.CreateRect("Pause Menu", root, Vector2.Zero);
        menu.Stretch();
        var dim = UIFactory.CreateImage("Pause Backdrop", menu.Transform, Vector2.Zero, Dim);
        dim.RectTransform.Stretch();
        var panel = UIFactory.CreatePanel("Pause Window", menu.Transform, new Vector2(560, 900), Panel, 28);
        panel.GameObject.AddComponent<UIFitToCanvas>();
        UIFactory.CreateText("Title", panel.Transform, "Paused", 44, new Vector2(460, 70), ButtonBase, position: new Vector2(0, 380)).Key("pause.title");

        (string Name, string Label, string Key, Action Do)[] items =
        [
            ("Pause Resume", "Resume", "pause.resume", controls.Resume),
            ("Pause Photo Mode", "Photo mode", "pause.photo", () => { controls.Resume(); PhotoController.instance?.OpenPhotoMode(); }),
            ("Pause Settings", "Settings", "menu.settings", () => { controls.pauseMenu!.SetActive(false); Press(hud, "Menu Window/Settings Button"); }),
            ("Pause Controls", "Controls", "pause.controls", () => { controls.pauseMenu!.SetActive(false); controls.controlsPage!.SetActive(true); }),
            ("Pause Display", "Display and sound", "display.title", () => { controls.pauseMenu!.SetActive(false); controls.displayPage!.SetActive(true); }),
            // Rooms and the main menu change scenes through fades that run in game time: the game resumes first.
            ("Pause Rooms", "Rooms", "hud.rooms", () => { controls.Resume(); Press(hud, "Right Panel/Buttons/Room Button"); }),
            ("Pause Main Menu", "Main menu", "hud.main_menu", () => { controls.Resume(); Press(hud, "Menu Window/Main Menu"); }),
            ("Pause Quit", "Quit", "pause.quit", Application.Quit),
        ];
        var focus = menu.GameObject.AddComponent<UIMenuFocus>();
        // Seven units larger than a 440 × 84 button on every side, which leaves a rim showing
        // round the chosen one. It is added before the buttons so that they are drawn over it.
        focus.highlight = UIFactory.CreatePanel("Focus", panel.Transform, new Vector2(454, 98), Accent, 20);
        focus.highlight.RaycastTarget = false;
        // Buttons are 84 high at a step of 86, so the eight entries run from y = 290 down to -312,
        // the last ending at -354. The hint's box begins at -395; a ninth entry would reach -440
        // and cover it, so adding one means changing the step or the window.
        for (int i = 0; i < items.Length; i++)
        {
            // Declared inside the loop, so each click handler captures its own action.
            var (name, label, key, act) = items[i];
            var b = MakeButton(panel.Transform, name, label, new Vector2(440, 84), new Vector2(0, 290 - i * 86));
            b.Key(key);
            b.OnClick.AddListener(() => act());
            focus.buttons.Add(b);
        }
        // Relies on Resume being the first entry: going back from the pause menu resumes the game.
        // Putting another entry first would change what back does.
        focus.backButton = focus.buttons[0];
        UIFactory.CreateText("Hint", panel.Transform, "Esc / Start: back    ↑ ↓ / D-pad: choose    Enter / A: press", 19,
            new Vector2(540, 40), ButtonBase.WithAlpha(0.7f), position: new Vector2(0, -415)).Key("pause.hint").RaycastTarget = false;
        menu.GameObject.SetActive(false);
        return menu.GameObject;
    }

    /// <summary>
    /// Runs a HUD button's own click listeners, so the pause entry and the touch button cannot
    /// drift apart. The path is made of object names below the HUD's root, such as "Menu
    /// Window/Settings Button", so renaming or moving one of those breaks the link.
    /// </summary>
    static void Press(GameUI hud, string path)
    {
        // A missing object and an object without a Button both end in the warning, with nothing
        // pressed and no exception.
        if (hud.Transform.Find(path)?.GameObject.GetComponent<Button>() is { } b) b.OnClick.Invoke();
        else Log.Warning($"The HUD has no {path} to press.");
    }

    // ---- controls page -------------------------------------------------------------------------------------------

    const int RowsPerPage = 10;

    /// <summary>
    /// Makes a fixed set of ten row slots with empty texts; UIControlsPage fills them and reuses
    /// them as the player turns pages.
    /// </summary>
    static GameObject BuildControlsPage(Transform root, DesktopControls controls)
    {
        var page = UIFactory.CreateRect("Controls Page", root, Vector2.Zero);
        page.Stretch();
        var dim = UIFactory.CreateImage("Controls Backdrop", page.Transform, Vector2.Zero, Dim);
        dim.RectTransform.Stretch();
        var panel = UIFactory.CreatePanel("Controls Window", page.Transform, new Vector2(1320, 1000), Panel, 28);
        panel.GameObject.AddComponent<UIFitToCanvas>();
        var t = panel.Transform;
        UIFactory.CreateText("Title", t, "Controls", 44, new Vector2(1000, 70), ButtonBase, position: new Vector2(0, 445)).Key("controls.title");
        UIFactory.CreateText("Keys Heading", t, "Keyboard and mouse", 26, new Vector2(380, 40), Accent, position: new Vector2(150, 385)).Key("controls.keys_heading");
        UIFactory.CreateText("Pad Heading", t, "Pad", 26, new Vector2(380, 40), Accent, position: new Vector2(480, 385)).Key("controls.pad_heading");

        var ui = page.GameObject.AddComponent<UIControlsPage>();
        // With two columns, the order in which buttons are added is the grid: slot 3 holds indices
        // 6 (keys) and 7 (pad). Both buttons of a row must therefore be added together, keys
        // first.
        var focus = page.GameObject.AddComponent<UIMenuFocus>(f => f.columns = 2);
        focus.highlight = UIFactory.CreatePanel("Focus", t, new Vector2(334, 78), Accent, 16);
        focus.highlight.RaycastTarget = false;
        for (int i = 0; i < RowsPerPage; i++)
        {
            // Ten rows run from y = 320 to -292, the last button ending at -322. The status line's
            // box starts at -348, so an eleventh row at -360 would run into it.
            float y = 320 - i * 68;
            // A for loop has one variable shared by all its closures, so without this copy every
            // button would ask to rebind row 10. The number is the slot on the visible page, 0 to
            // 9, not the position in the whole list of actions.
            int row = i;
            var name = UIFactory.CreateText($"Action {i}", t, "", 24, new Vector2(440, 56), ButtonBase, TextAnchor.MiddleLeft, new Vector2(-390, y));
            Fit(name, 14);
            var keys = MakeButton(t, $"Keys {i}", "", new Vector2(320, 60), new Vector2(150, y), 22);
            var pad = MakeButton(t, $"Pad {i}", "", new Vector2(320, 60), new Vector2(480, y), 22);
            keys.OnClick.AddListener(() => ui.BeginRebind(row, pad: false));
            pad.OnClick.AddListener(() => ui.BeginRebind(row, pad: true));
            ui.rows.Add(new UIControlsPage.Row { name = name, keys = keys, pad = pad, keysLabel = keys.GetComponentInChildren<Text>(true), padLabel = pad.GetComponentInChildren<Text>(true) });
            focus.buttons.Add(keys);
            focus.buttons.Add(pad);
        }
        ui.status = UIFactory.CreateText("Status", t, "", 26, new Vector2(1200, 44), Accent, position: new Vector2(0, -370));
        Fit(ui.status, 14);
        var previous = MakeButton(t, "Previous Page", "◀ Page", new Vector2(220, 70), new Vector2(-480, -440), 26).Key("controls.previous");
        // Placeholder text; the page script holds the label so that it can write the real numbers.
        ui.pageLabel = UIFactory.CreateText("Page", t, "1 / 1", 26, new Vector2(120, 50), ButtonBase, position: new Vector2(-300, -440));
        var next = MakeButton(t, "Next Page", "Page ▶", new Vector2(220, 70), new Vector2(-120, -440), 26).Key("controls.next");
        var reset = MakeButton(t, "Reset Controls", "Reset to defaults", new Vector2(300, 70), new Vector2(200, -440), 26).Key("controls.reset");
        var back = MakeButton(t, "Close Controls", "Back", new Vector2(220, 70), new Vector2(480, -440), 26).Key("common.back");
        previous.OnClick.AddListener(ui.PreviousPage);
        next.OnClick.AddListener(ui.NextPage);
        reset.OnClick.AddListener(ui.ResetToDefaults);
        back.OnClick.AddListener(controls.Back);
        // Continues the two-column grid after the twenty row buttons: previous and next form one
        // focus row, reset and back the next.
        focus.buttons.AddRange([previous, next, reset, back]);
        focus.backButton = back;
        // Switched off only after everything is connected, so the page is complete the first time
        // it is shown.
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    // ---- display and sound ---------------------------------------------------------------------------------------

    static GameObject BuildDisplayPage(Transform root, DesktopControls controls)
    {
        var page = UIFactory.CreateRect("Display Page", root, Vector2.Zero);
        page.Stretch();
        var dim = UIFactory.CreateImage("Display Backdrop", page.Transform, Vector2.Zero, Dim);
        dim.RectTransform.Stretch();
        var panel = UIFactory.CreatePanel("Display Window", page.Transform, new Vector2(1100, 1060), Panel, 28);
        panel.GameObject.AddComponent<UIFitToCanvas>();
        var t = panel.Transform;
        UIFactory.CreateText("Title", t, "Display and sound", 44, new Vector2(1000, 70), ButtonBase, position: new Vector2(0, 475)).Key("display.title");
        var ui = page.GameObject.AddComponent<UIDisplayPage>();
        // Buttons are still paired two to a row, but left and right do not move the focus between
        // them here, unlike on the controls page.
        var focus = page.GameObject.AddComponent<UIMenuFocus>(f => { f.columns = 2; f.leftRightMoves = false; });
        focus.highlight = UIFactory.CreatePanel("Focus", t, new Vector2(104, 78), Accent, 16);
        focus.highlight.RaycastTarget = false;
        // The row count follows UIDisplayPage.Names, and the window has room for eleven: index 10
        // sits at y = -360 and ends at -392, above the Back button's top at -440. A twelfth would
        // overlap it.
        for (int i = 0; i < UIDisplayPage.Names.Length; i++)
        {
            float y = 400 - i * 76;
            // Copied per row for the handlers below, which would otherwise all see the loop's
            // final value.
            int row = i;
            var (english, key) = UIDisplayPage.Names[i];
            UIFactory.CreateText($"Setting {i}", t, english, 28, new Vector2(400, 60), ButtonBase, TextAnchor.MiddleLeft, new Vector2(-300, y)).Key(key);
            var less = MakeButton(t, $"Less {i}", "◀", new Vector2(90, 64), new Vector2(40, y), 28);
            var value = UIFactory.CreateText($"Value {i}", t, "", 28, new Vector2(300, 60), Accent, position: new Vector2(240, y));
            Fit(value, 16);
            var more = MakeButton(t, $"More {i}", "▶", new Vector2(90, 64), new Vector2(440, y), 28);
            // The two arrows differ only in sign; what a step means for a given row, and any
            // limits, are left to UIDisplayPage.
            less.OnClick.AddListener(() => ui.Step(row, -1));
            more.OnClick.AddListener(() => ui.Step(row, 1));
            ui.rows.Add(new UIDisplayPage.Row { value = value, less = less, more = more });
            focus.buttons.Add(less);
            focus.buttons.Add(more);
        }
        var back = MakeButton(t, "Close Display", "Back", new Vector2(260, 70), new Vector2(0, -475), 28).Key("common.back");
        back.OnClick.AddListener(controls.Back);
        // Comes after complete pairs, so it always starts a focus row of its own.
        focus.buttons.Add(back);
        focus.backButton = back;
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    // ---- controls list (F1) --------------------------------------------------------------------------------------

    static GameObject BuildOverlay(Transform root)
    {
        var panel = UIFactory.CreatePanel("Controls Overlay", root, new Vector2(1820, 1000), Panel, 28);
        panel.GameObject.AddComponent<UIFitToCanvas>();
        // The list has no backdrop and takes no clicks, nor do its texts, so the HUD under it can
        // still be used while it is open.
        panel.RaycastTarget = false;
        var t = panel.Transform;
        UIFactory.CreateText("Title", t, "Controls  (F1 or Esc closes)", 40, new Vector2(1200, 60), ButtonBase, position: new Vector2(0, 455)).Key("controls.overlay_title").RaycastTarget = false;
        var device = UIFactory.CreateText("Device", t, "", 26, new Vector2(1200, 40), Accent, position: new Vector2(0, 405));
        device.RaycastTarget = false;
        var columns = new Text[3];
        for (int i = 0; i < columns.Length; i++)
        {
            // Centres at x = -600, 0 and 600 with a width of 580 leave 20 units between columns.
            // The height of 880 round y = -55 spans 385 to -495: directly under the device line
            // and just inside the window's lower edge at -500.
            columns[i] = UIFactory.CreateText($"Column {i}", t, "", 19, new Vector2(580, 880), ButtonBase, TextAnchor.UpperLeft, new Vector2(-600 + i * 600, -55));
            columns[i].RaycastTarget = false;
            // Build mode and photo mode share the last column, and some languages' names run long.
            Fit(columns[i], 12);
        }
        panel.GameObject.AddComponent<UIControlsOverlay>(o => { o.columns = columns; o.deviceLabel = device; });
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>A text that code fills in shrinks to its box down to <paramref name="smallest"/> (long words in some languages).</summary>
    static void Fit(Text text, int smallest)
    {
        text.BestFit = true;
        // The size the text was created with becomes the upper limit, so Fit has to come after the
        // font size is set. The cast drops any fraction, and smallest should stay below that size,
        // as in 14 for a 24-point name.
        text.MaxSize = (int)text.FontSize;
        text.MinSize = smallest;
    }

    /// <summary>
    /// Gives every menu button here the same look. The label passed in is only the starting text:
    /// callers with a translation chain Key onto the result, and rows pass an empty string for
    /// their page script to fill.
    /// </summary>
    static Button MakeButton(Transform parent, string name, string label, Vector2 size, Vector2 position, float fontSize = 30)
    {
        var b = UIFactory.CreateButton(name, parent, label, size, ButtonBase, position, fontSize: fontSize);
        // Searches inactive children as well, and counts on CreateButton having made a Text;
        // without one this line would throw.
        b.GetComponentInChildren<Text>(true)!.Color = Ink;
        return b;
    }
}
