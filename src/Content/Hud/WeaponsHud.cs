/*
 * Builds the game scene's HUD in code and wires it to the components that run it. Build creates
 * the canvas and its GameUI, then calls one builder per block; the builders store the elements
 * GameUI must reach in its fields and leave windows, weapon lists and the control view inactive.
 * Positions are derived from shared sizes, so changing a constant moves the blocks that depend on
 * it. Later siblings draw over earlier ones, which makes the order of the builder calls matter.
 * The scope and ring sprites are generated once and kept in static fields.
 */
using System.Numerics;
using Content.Localisation;
using Content.Weapons;
using Host;
using Host.UI;

namespace Content.Hud;

/// <summary>The built HUD and the two reticles the touch input aims through in the control view.</summary>
public sealed record HudParts(GameUI Ui, RectTransform NormalReticle, RectTransform SniperReticle);

/// <summary>
/// The game scene's head-up display, laid out for a desktop screen so the room stays uncovered: on the left a
/// narrow column of the six weapon-group buttons, with the open group's list beside it (folded to the chosen
/// weapon's button after a pick); on the right a narrow column of menu, room, reset and slow-motion buttons with
/// Aim, gravity and Hide under it, their windows opening to its left one at a time; the ammunition counter and
/// reload ring at the top; toasts under them; the detonate button in the bottom-right corner; the control view
/// with the sniper scope, the centre reticle and the drone's speed bars; and the mini-game offer as a card under
/// the right column. Sizes are in the canvas's 1920×1080 reference units.
/// </summary>
public static class WeaponsHud
{
    static readonly Vector2 Reference = new(1920, 1080);
    static readonly Color Panel = Color.FromHex("#1E2430").WithAlpha(0.78f);
    static readonly Color ButtonBase = Color.FromHex("#F4EFE6");
    static readonly Color Selected = Color.FromHex("#FFB547");
    static readonly Color Ink = Color.FromHex("#1E2430");
    static readonly Color Danger = Color.FromHex("#E0483B");

    /// <summary>
    /// Anchors as fractions of the parent, with y pointing up: an offset from a top anchor is
    /// negative to go down, and one from a right anchor is negative to go left. Offsets place an
    /// element's centre, which is why half sizes are added throughout. RightSingle(0), for example,
    /// gives (-104, -363): 16 + 88 from the right edge and 332 + 31 from the top.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomRight = new(1, 0), Top = new(0.5f, 1);

    /// <summary>Gap to the screen's edges and between the HUD's blocks.</summary>
    public const float Margin = 16;
    /// <summary>Width of the left and right button columns, and of their buttons.</summary>
    public const float ColumnWidth = 176, ColumnButtonWidth = 160;
    /// <summary>Height of a column button and the distance from one to the next.</summary>
    public const float RowHeight = 62, RowStep = 72;
    /// <summary>Top of the right column's single buttons (Aim, Gravity, Hide) under its panel of four.</summary>
    public const float RightSingleTop = Margin + 4 * RowStep + 2 * 8 + 12;

    /// <summary>Where the right column's <paramref name="row"/>-th single button (0 = Aim) sits, from the top-right corner.</summary>
    public static Vector2 RightSingle(int row) => new(-(Margin + ColumnWidth / 2), -(RightSingleTop + row * RowStep + RowHeight / 2));

    /// <summary>A side window's place: its right edge just left of the right column, its top at <paramref name="top"/>.</summary>
    public static Vector2 SideWindow(Vector2 size, float top) => new(-(Margin + ColumnWidth + 12 + size.X / 2), -(top + size.Y / 2));

    /// <summary>
    /// Creates GameUI first because the builders fill its fields or attach its methods to buttons.
    /// The room sequence is read only once, in BuildControlSide; an empty one gives a rooms window
    /// one row high with no cards.
    /// </summary>
    public static HudParts Build(IEnumerable<(string Label, RoomData Room)> rooms)
    {
        // Sorting order 10 keeps the HUD below the replay bar's canvas at 50 and the photo
        // overlay's at 51.
        var canvas = UIFactory.CreateCanvas("HUD", Reference, 0.5f, sortingOrder: 10);
        var root = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<GameUI>(g =>
        {
            g._selectedColour = Selected;
            g._unselectedColour = ButtonBase;
        });

        BuildWeaponSide(ui, root);
        BuildControlSide(ui, root, rooms);
        BuildAmmo(root);
        BuildToast(root);
        var (normal, sniper) = BuildControlView(ui, root);
        // After the control view, so it draws over the scope's vignette: it is the way out of the scope.
        BuildAimButton(root);
        BuildRaptorOffer(ui, root);
        return new HudParts(ui, normal, sniper);
    }

    // ---- left: groups and weapons ------------------------------------------------------------------------------

    static readonly (GroupName Group, string Label, string Key)[] Groups =
    [
        (GroupName.Guns, "Guns", "hud.group_guns"), (GroupName.Explosives, "Explosives", "hud.group_explosives"),
        (GroupName.Throwables, "Throwables", "hud.group_throwables"), (GroupName.Advanced, "Advanced", "hud.group_advanced"),
        (GroupName.Controllables, "Controls", "hud.group_controls"), (GroupName.Misc, "Misc", "hud.group_misc"),
    ];

    /// <summary>
    /// The left column and the open weapon list share this top edge. List rows are 66 apart and 58
    /// high, which leaves a gap of 8 between buttons.
    /// </summary>
    const float LeftTop = 110;
    const float ListWidth = 232, ListButtonWidth = 214, ListRowHeight = 58, ListRowStep = 66;

    /// <summary>
    /// Makes one button and one weapon list for each entry of Groups, in that order. The lists
    /// overlap in the same place beside the column, so they all start inactive and are handed to
    /// UIWeaponsPanel.
    /// </summary>
    static void BuildWeaponSide(GameUI ui, Transform root)
    {
        // Pinned to the top corner, so a larger interface scale pushes the columns' empty bottoms off screen, not their buttons.
        var left = UIFactory.CreateRect("Left Panel", root, new Vector2(480, 1080), new Vector2(240, -540), new Vector2(0, 1));
        ui._leftPanel = left.GameObject;
        // Six groups give 6 × 72 + 16 = 448, so the column is centred 110 + 224 = 334 below the
        // top and grows by itself when a group is added.
        float columnHeight = Groups.Length * RowStep + 16;
        var column = UIFactory.CreatePanel("Groups", left.Transform, new Vector2(ColumnWidth, columnHeight), Panel, 20,
            new Vector2(Margin + ColumnWidth / 2, -(LeftTop + columnHeight / 2)), TopLeft);

        // Starts 12 units under the column, at 110 + 448 + 12 = 570 from the top, on the column's
        // centre line; it follows when the number of groups changes.
        CustomisationHud.Build(root, left.Transform, Margin + ColumnWidth / 2, LeftTop + columnHeight + 12);
        var panels = left.GameObject.AddComponent<UIWeaponsPanel>();
        for (int i = 0; i < Groups.Length; i++)
        {
            var (group, label, key) = Groups[i];
            // Offsets inside the column run from its centre: the first button is at 224 - 8 - 31 =
            // 185 and each following one is 72 lower, down to -175 for the sixth.
            var button = MakeButton(column.Transform, label + " Group", label, new Vector2(ColumnButtonWidth, RowHeight),
                new Vector2(0, columnHeight / 2 - 8 - RowHeight / 2 - i * RowStep), 24).Key(key);
            button.GameObject.AddComponent<UIButtonWeaponPrimaryGroup>(b => { b._groupName = group; b._uiBase = button.GetComponent<Image>(); });

            var entries = Arsenal.InGroup(group).ToList();
            // An empty group still gets one row, which holds the "Nothing here yet" text. Three
            // weapons give 3 × 66 + 12 = 210, with buttons at 70, 4 and -62 from the centre.
            float height = Math.Max(1, entries.Count) * ListRowStep + 12;
            // The list's left edge is at 16 + 176 + 10 = 202 and its right edge at 434, inside the
            // 480-wide left panel.
            var panel = UIFactory.CreatePanel(label + " Weapons", left.Transform, new Vector2(ListWidth, height), Panel, 20,
                new Vector2(Margin + ColumnWidth + 10 + ListWidth / 2, -(LeftTop + height / 2)), TopLeft);
            for (int k = 0; k < entries.Count; k++)
            {
                var entry = entries[k];
                var place = new Vector2(0, height / 2 - 6 - ListRowHeight / 2 - k * ListRowStep);
                // The label also yields the translation key, so renaming a weapon in the arsenal
                // changes the key that is looked up.
                var wb = MakeButton(panel.Transform, entry.Label + " Button", entry.Label, new Vector2(ListButtonWidth, ListRowHeight), place, 24).Key(Localise.WeaponKey(entry.Label));
                var weaponButton = wb.GameObject.AddComponent<UIButtonWeapon>(b => { b.Weapon = entry.Template; b._uiBase = wb.GetComponent<Image>(); });
                // The default is matched by label. If Arsenal.DefaultWeapon equals no label in
                // these groups, this assignment never runs.
                if (entry.Label == Arsenal.DefaultWeapon) ui._defaultWeaponButton = weaponButton;
                // A secret weapon gets a faded "? ? ?" placeholder in the same slot as its button,
                // and UISecretWeapon receives both the key and the placeholder. The list height
                // counts the weapon either way, so the rows below do not move when it is unlocked.
                if (entry.Secret is { } secret)
                {
                    var spacer = UIFactory.CreatePanel(entry.Label + " Locked", panel.Transform, new Vector2(ListButtonWidth, ListRowHeight), ButtonBase.WithAlpha(0.18f), 18, place);
                    UIFactory.CreateText("Label", spacer.Transform, "? ? ?", 24, new Vector2(200, 50), ButtonBase.WithAlpha(0.6f));
                    wb.GameObject.AddComponent<UISecretWeapon>(b => { b.key = secret; b.spacer = spacer.GameObject; });
                }
            }
            if (entries.Count == 0)
                UIFactory.CreateText("Empty", panel.Transform, "Nothing here yet", 22, new Vector2(ListButtonWidth, 50), ButtonBase.WithAlpha(0.7f)).Key("hud.empty_group");
            // Each group's list goes to its own field of UIWeaponsPanel. There is no default case:
            // a group added to Groups without a case here would get a button and a list, but the
            // panel component would never receive that list.
            switch (group)
            {
                case GroupName.Explosives: panels._explosivesWeaponsPanel = panel.GameObject; break;
                case GroupName.Guns: panels._gunsWeaponsPanel = panel.GameObject; break;
                case GroupName.Advanced: panels._advancedWeaponsPanel = panel.GameObject; break;
                case GroupName.Misc: panels._miscWeaponsPanel = panel.GameObject; break;
                case GroupName.Controllables: panels._controllableWeaponsPanel = panel.GameObject; break;
                case GroupName.Throwables: panels._throwableWeaponsPanel = panel.GameObject; break;
            }
            panel.GameObject.SetActive(false);
        }
    }

    // ---- right: menu, room, reset, slow motion; their windows ------------------------------------------------------

    static void BuildControlSide(GameUI ui, Transform root, IEnumerable<(string Label, RoomData Room)> rooms)
    {
        // The rect's centre sits 120 left of and 540 below the top-right corner, so it covers the
        // right 240 units from the top edge down. Like the left panel it hangs from the corner,
        // which keeps its buttons on screen at larger interface scales.
        var right = UIFactory.CreateRect("Right Panel", root, new Vector2(240, 1080), new Vector2(-120, -540), new Vector2(1, 1));
        ui._rightPanel = right.GameObject;
        // 4 × 72 + 16 = 304, so the column ends 320 below the top. RightSingleTop repeats this sum
        // plus a gap of 12, giving 332; a fifth button here needs the same change there, or the
        // column would run under Aim.
        float columnHeight = 4 * RowStep + 16;
        var column = UIFactory.CreatePanel("Buttons", right.Transform, new Vector2(ColumnWidth, columnHeight), Panel, 20,
            new Vector2(-(Margin + ColumnWidth / 2), -(Margin + columnHeight / 2)), TopRight);
        Vector2 Row(int i) => new(0, columnHeight / 2 - 8 - RowHeight / 2 - i * RowStep);
        var buttonSize = new Vector2(ColumnButtonWidth, RowHeight);

        var menu = MakeButton(column.Transform, "Menu Button", "Menu", buttonSize, Row(0), 26).Key("hud.menu");
        ui._menuButton = menu.GetComponent<Image>();
        var menuSize = new Vector2(420, 320);
        // A child of the root, not of the right panel, so its visibility does not depend on that
        // panel's. SideWindow puts its right edge 204 units from the screen's edge, 12 clear of
        // the column.
        var menuWindow = UIFactory.CreatePanel("Menu Window", root, menuSize, Panel, 26, SideWindow(menuSize, Margin), TopRight);
        UIFactory.CreateText("Title", menuWindow.Transform, "Menu", 34, new Vector2(380, 60), ButtonBase, position: new Vector2(0, 110)).Key("hud.menu");
        var toMenu = MakeButton(menuWindow.Transform, "Main Menu", "Main menu", new Vector2(360, 84), new Vector2(0, 20), 28).Key("hud.main_menu");
        toMenu.GameObject.AddComponent<UIButtonSceneLoader>(b => b.sceneName = SceneName.Menu);
        var resume = MakeButton(menuWindow.Transform, "Resume", "Back to the room", new Vector2(360, 84), new Vector2(0, -90), 28).Key("hud.resume");
        // Hiding the window and telling GameUI are separate steps, and each way of closing must do
        // both. Without the second call GameUI would not hear that the window had gone.
        resume.OnClick.AddListener(() => menuWindow.GameObject.SetActive(false));
        resume.OnClick.AddListener(ui.CloseUIWindow);
        // Covers the case where another exclusive window closes this one: GameUI is told just as
        // it is when the player closes it.
        menuWindow.GameObject.AddComponent<UIExclusiveWindow>(w => w.onClosedByOther.AddListener(ui.CloseUIWindow));
        menuWindow.GameObject.SetActive(false);
        menu.OnClick.AddListener(() =>
        {
            // The state is read before it is changed, so one button both opens and closes the
            // window, and GameUI hears which of the two happened.
            bool open = !menuWindow.GameObject.ActiveSelf;
            menuWindow.GameObject.SetActive(open);
            if (open) ui.OnButtonClickShowMenu();
            else ui.CloseUIWindow();
        });

        var room = MakeButton(column.Transform, "Room Button", "Rooms", buttonSize, Row(1), 26).Key("hud.rooms");
        ui._roomButton = room.GetComponent<Image>();

        var reset = MakeButton(column.Transform, "Reset Button", "Reset", buttonSize, Row(2), 26).Key("hud.reset");
        reset.GameObject.AddComponent<UIResetButton>();

        var slow = MakeButton(column.Transform, "Slow Motion Button", "Slow-mo", buttonSize, Row(3), 26).Key("hud.slow_motion");
        slow.OnClick.AddListener(ui.OnButtonClickSlowTime);
        ui._slowmoButton = slow.GetComponent<Image>();

        // The rooms as cards of three to a row: the room's picture over its name, the room on show framed.
        var roomList = rooms.ToList();
        const int perRow = 3;
        var card = new Vector2(RoomPicker.PictureWidth + 16, RoomPicker.PictureHeight + 62);
        // Integer division rounded up: 7 rooms give (7 + 2) / 3 = 3 rows. Max keeps one row when
        // there are no rooms.
        int rows = Math.Max(1, (roomList.Count + perRow - 1) / perRow);
        // A card is 240 × 188 and takes a cell of 254 × 202, so the window is 3 × 254 + 20 = 782
        // wide. Three rows make it 100 + 606 = 706 high, the 100 leaving room for the title.
        var windowSize = new Vector2(perRow * (card.X + 14) + 20, 100 + rows * (card.Y + 14));
        // wide enough to reach under the ammunition counter, so it opens below it
        var window = UIFactory.CreatePanel("Room Window", root, windowSize, Panel, 26, SideWindow(windowSize, Margin + 72 + 16), TopRight);
        UIFactory.CreateText("Title", window.Transform, "Rooms", 34, new Vector2(380, 60), ButtonBase, position: new Vector2(0, windowSize.Y / 2 - 45)).Key("hud.rooms");
        // RoomPicker sits on the window itself, so it does its drawing work only once the window
        // is active. The cards are added to it in the loop below.
        var picker = window.GameObject.AddComponent<RoomPicker>(p => p.markerColour = Selected);
        for (int i = 0; i < roomList.Count; i++)
        {
            var (label, data) = roomList[i];
            int col = i % perRow, row = i / perRow;
            // Turns the cell's column and row into an offset from the window's centre; the 0.5
            // aims at the middle of the cell. Rows start 90 below the window's top edge, under the
            // title, and are 202 apart: in a 706-high window they sit at 162, -40 and -242.
            var place = new Vector2(-windowSize.X / 2 + 10 + (card.X + 14) * (col + 0.5f) + 7, windowSize.Y / 2 - 90 - (card.Y + 14) * (row + 0.5f));
            // Created before the button at the same place and 12 larger each way, so the button
            // covers its middle and only a rim of 6 shows. RoomPicker enables it on the card of
            // the active room.
            var marker = UIFactory.CreatePanel(label + " Marker", window.Transform, card + new Vector2(12, 12), Selected, 22, place);
            marker.RaycastTarget = false;
            var rb = MakeButton(window.Transform, label + " Room", label, card, place, 26).Key(Localise.RoomKey(label));
            // Shows as a faint dark area until RoomPicker gives it a sprite and sets its colour to
            // white. Its top is 8 below the card's top and its bottom 54 above the card's bottom,
            // which leaves the strip for the name.
            var picture = UIFactory.CreateImage("Picture", rb.Transform, new Vector2(RoomPicker.PictureWidth, RoomPicker.PictureHeight),
                Ink.WithAlpha(0.35f), new Vector2(0, card.Y / 2 - 8 - RoomPicker.PictureHeight / 2f));
            picture.RaycastTarget = false;
            if (rb.GetComponentInChildren<Text>() is { } text)
            {
                // Stretch comes first because the next lines replace the size, anchors and
                // position. The label ends up 44 high, centred 28 above the card's bottom, so it
                // spans 6 to 50 and stays clear of the picture.
                text.RectTransform.Stretch(0);
                text.RectTransform.SizeDelta = new Vector2(card.X - 16, 44);
                text.RectTransform.AnchorMin = text.RectTransform.AnchorMax = new Vector2(0.5f, 0);
                text.RectTransform.AnchoredPosition = new Vector2(0, 28);
            }
            // RoomId is left at its "unknown" value here; RoomPicker fills it in from the room's
            // template when it gathers or shows the picture.
            picker.cards.Add(new RoomPicker.Card { Room = data, Picture = picture, Marker = marker });
            rb.GameObject.AddComponent<UIRoomButton>(r => r.Room = data);
            // A picked room closes the window the same way as the menu's Resume button: hide it,
            // then tell GameUI.
            rb.OnClick.AddListener(() => window.GameObject.SetActive(false));
            rb.OnClick.AddListener(ui.CloseUIWindow);
        }
        window.GameObject.AddComponent<UIExclusiveWindow>(w => w.onClosedByOther.AddListener(ui.CloseUIWindow));
        window.GameObject.SetActive(false);
        room.OnClick.AddListener(() =>
        {
            bool open = !window.GameObject.ActiveSelf;
            window.GameObject.SetActive(open);
            if (open) ui.OnButtonClickShowRoom();
            else ui.CloseUIWindow();
        });

        // In the bottom-right corner, clear of every other button.
        var detonate = MakeButton(root, "Detonate Button", "DETONATE", new Vector2(280, 110), new Vector2(-(Margin + 140), Margin + 55), 34, BottomRight, Danger).Key("hud.detonate");
        detonate.GameObject.AddComponent<UIButtonDetonate>();
        detonate.GameObject.SetActive(false);
        ui._uiButtonDetonate = detonate.GameObject;
    }

    /// <summary>Outside the side panels: it stays on screen while the control view is open, to close it again.</summary>
    static void BuildAimButton(Transform root)
    {
        var control = MakeButton(root, "Control Button", "Aim", new Vector2(ColumnButtonWidth, RowHeight), RightSingle(0), 26, TopRight).Key("hud.aim");
        control.GameObject.AddComponent<UIButtonControl>(c => c._uiBase = control.GetComponent<Image>());
    }

    // ---- top: ammunition, reload and toasts ----------------------------------------------------------------------

    static void BuildAmmo(Transform root)
    {
        // UIAmmo, UIShowWith and UIReload all sit on this holder, so the holder must stay active
        // even while nothing is shown.
        var holder = UIFactory.CreatePanel("Ammo", root, new Vector2(240, 72), Panel, 22, new Vector2(0, -(Margin + 36)), Top);
        var text = UIFactory.CreateText("Ammo Text", holder.Transform, "0 / ∞", 38, new Vector2(220, 64), ButtonBase);
        holder.GameObject.AddComponent<UIAmmo>(a => a._ammoTxt = text);
        holder.GameObject.AddComponent<UIShowWith>(w => { w.target = text.GameObject; w.backdrop = holder; });
        text.GameObject.SetActive(false);
        // Turns off only the panel's image. Deactivating the whole object would also stop the
        // components on it, UIShowWith among them, which is given both the text and this backdrop.
        holder.Enabled = false;

        // A ring beside the counter that fills clockwise over the reload.
        var reloadPanel = UIFactory.CreateRect("Reload Panel", root, new Vector2(84, 84), new Vector2(120 + 12 + 42, -(Margin + 36)), Top);
        var back = UIFactory.CreateImage("Ring Back", reloadPanel.Transform, new Vector2(84, 84), Panel);
        back.Sprite = RingSprite();
        back.RaycastTarget = false;
        // 8 units smaller than the back ring, so a dark rim of the back stays visible around it.
        // Both use one white sprite and get their colour from the image.
        var mask = UIFactory.CreateImage("Ring Fill", reloadPanel.Transform, new Vector2(76, 76), Selected);
        mask.Sprite = RingSprite();
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Radial360;
        mask.FillOrigin = 2;
        mask.FillAmount = 0;
        mask.RaycastTarget = false;
        // UIReload is on the counter's holder instead of the panel it controls, so it keeps
        // running while that panel is inactive.
        holder.GameObject.AddComponent<UIReload>(r => { r._reloadPanel = reloadPanel.GameObject; r.mask = mask; });
        reloadPanel.GameObject.SetActive(false);
    }

    static void BuildToast(Transform root)
    {
        // The counter ends 88 below the top; a gap of 16 and half the toast's height put the
        // centre at 156, so the two never overlap.
        var panel = UIFactory.CreatePanel("Toast", root, new Vector2(620, 104), Panel.WithAlpha(0.9f), 24, new Vector2(0, -(Margin + 72 + 16 + 52)), Top);
        panel.RaycastTarget = false;
        var title = UIFactory.CreateText("Toast Title", panel.Transform, "", 26, new Vector2(580, 40), Selected, position: new Vector2(0, 22));
        var body = UIFactory.CreateText("Toast Body", panel.Transform, "", 32, new Vector2(580, 48), ButtonBase, position: new Vector2(0, -20));
        // UIToast goes on the canvas object because the toast panel itself starts inactive and
        // could not run it.
        root.GameObject.AddComponent<UIToast>(t => { t._toastPanel = panel.GameObject; t._titleText = title; t._bodyText = body; });
        panel.GameObject.SetActive(false);
    }

    // ---- control view --------------------------------------------------------------------------------------------

    static (RectTransform Normal, RectTransform Sniper) BuildControlView(GameUI ui, Transform root)
    {
        // Everything for aiming hangs from this one full-screen rect, so switching it on or off
        // covers the scope, reticle, stick, fire button and drone controls together.
        var view = UIFactory.CreateRect("Control View", root, Vector2.Zero);
        view.Stretch();
        ui._uiControls = view.GameObject;

        // First child of the view, so the controls created after it draw on top. It fills the
        // screen without keeping its shape: on a screen that is not 16:9 the lens turns slightly
        // oval, but no strip is left uncovered. With raycasts off it does not take input meant for
        // the controls.
        var scope = UIFactory.CreateImage("Sniper Scope", view.Transform, Vector2.Zero, Color.White);
        scope.RectTransform.Stretch();
        scope.Sprite = ScopeSprite();
        scope.PreserveAspect = false;
        scope.RaycastTarget = false;
        ui._uiSniperScope = scope.GameObject;

        var centre = UIFactory.CreateRect("Centre Reticle", view.Transform, new Vector2(64, 64));
        // Each tick is 22 long and centred 20 from the middle, so it spans 9 to 31: inside the
        // 64-unit rect and clear of the dot, whose radius is 4.
        foreach (var (size, pos) in new[] { (new Vector2(4, 22), new Vector2(0, 20)), (new Vector2(4, 22), new Vector2(0, -20)), (new Vector2(22, 4), new Vector2(20, 0)), (new Vector2(22, 4), new Vector2(-20, 0)) })
            UIFactory.CreateImage("Tick", centre.Transform, size, Color.White.WithAlpha(0.9f), pos).RaycastTarget = false;
        UIFactory.CreatePanel("Dot", centre.Transform, new Vector2(8, 8), Danger, 4).RaycastTarget = false;
        ui._uiControlCentre = centre.GameObject;

        var speed = UIFactory.CreateRect("Drone Speed", view.Transform, new Vector2(60, 420), new Vector2(-260, 0), new Vector2(1, 0.5f));
        UIFactory.CreatePanel("Back", speed.Transform, new Vector2(60, 420), Panel, 14);
        // Each bar is 196 high and centred 105 from the middle, so it covers 7 to 203 on its side,
        // leaving a gap of 14 between the two and a margin of 7 at the ends of the back.
        ui._speedUp = Bar(speed.Transform, "Up", new Vector2(0, 105), 1);
        ui._speedDown = Bar(speed.Transform, "Down", new Vector2(0, -105), 0);
        // The drone's drag pad, shown with the speed bars: drag up or down to climb or sink, sideways to strafe.
        var pad = UIFactory.CreatePanel("Drone Pad", speed.Transform, new Vector2(330, 330), Panel.WithAlpha(0.35f), 30, new Vector2(-230, 60));
        UIFactory.CreateText("Label", pad.Transform, "Drag to fly", 26, new Vector2(300, 50), ButtonBase.WithAlpha(0.75f), position: new Vector2(0, 130)).Key("hud.drag_to_fly").RaycastTarget = false;
        UIFactory.CreateText("Keys", pad.Transform, "W A S D · Space / Shift · Enter", 20, new Vector2(320, 40), ButtonBase.WithAlpha(0.6f), position: new Vector2(0, -135)).Key("hud.drone_keys").RaycastTarget = false;
        // The pad keeps its raycasts on to receive the drag, while its labels have theirs off so
        // that they do not catch it.
        pad.GameObject.AddComponent<SwipeControl>(c => { c.UseX = true; c.UseY = true; c.MovementRange = 160; });
        speed.GameObject.SetActive(false);
        ui._uiControlSpeed = speed.GameObject;

        // The look stick: a ring with a knob the player drags.
        var stickBase = UIFactory.CreatePanel("Look Stick", view.Transform, new Vector2(240, 240), Panel, 120, new Vector2(220, 220), Vector2.Zero);
        // Only the knob, which carries the Joystick, should react to the pointer. A corner radius
        // of half the size makes both base and knob round.
        stickBase.RaycastTarget = false;
        var knob = UIFactory.CreatePanel("Look Knob", stickBase.Transform, new Vector2(120, 120), ButtonBase.WithAlpha(0.9f), 60);
        var joystick = knob.GameObject.AddComponent<Joystick>(j => j.MovementRange = 180);

        var fire = UIFactory.CreatePanel("Fire Button", view.Transform, new Vector2(200, 200), Danger.WithAlpha(0.9f), 100, new Vector2(-200, 220), BottomRight);
        UIFactory.CreateText("Label", fire.Transform, "FIRE", 40, new Vector2(180, 80), Color.White).Key("hud.fire").RaycastTarget = false;
        fire.GameObject.AddComponent<JoystickShoot>();
        fire.GameObject.AddComponent<UIFireButton>();

        var forward = MakeButton(view.Transform, "Move Forward", "Up", new Vector2(160, 84), new Vector2(-420, 270), 26, BottomRight).Key("hud.up");
        var backward = MakeButton(view.Transform, "Move Backwards", "Down", new Vector2(160, 84), new Vector2(-420, 170), 26, BottomRight).Key("hud.down");
        // The two buttons drive the same Joystick as the knob, with opposite signs on its vertical
        // axis. They start hidden and GameUI holds them.
        forward.OnClick.AddListener(() => joystick.MoveY(1));
        backward.OnClick.AddListener(() => joystick.MoveY(-1));
        forward.GameObject.SetActive(false);
        backward.GameObject.SetActive(false);
        ui._moveForward = forward.GameObject;
        ui._moveBackwards = backward.GameObject;

        // An empty rect at the view's centre that marks a position and draws nothing itself; the
        // visible cross hairs are part of the scope sprite. The caller gets it with the centre
        // reticle, through HudParts.
        var sniperReticle = UIFactory.CreateRect("Sniper Reticle", view.Transform, new Vector2(8, 8));
        view.GameObject.SetActive(false);
        return (centre, sniperReticle);
    }

    /// <summary>
    /// Makes a vertical bar that starts empty. Later changes go through FillAmount, which has an
    /// effect only because the image type is Filled; origin picks the end it fills from.
    /// </summary>
    static Image Bar(Transform parent, string name, Vector2 position, int origin)
    {
        var bar = UIFactory.CreateImage(name, parent, new Vector2(40, 196), Selected, position);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Vertical;
        bar.FillOrigin = origin;
        bar.FillAmount = 0;
        return bar;
    }

    /// <summary>
    /// Kept for the whole run, so building the HUD again reuses the sprite instead of computing 512
    /// × 288 pixels once more.
    /// </summary>
    static Sprite? _scope;

    /// <summary>A dark vignette with a clear round lens, fine cross hairs and range ticks.</summary>
    static Sprite ScopeSprite()
    {
        if (_scope is not null) return _scope;
        const int w = 512, h = 288;
        var tex = new Texture2D(w, h, "Sniper Scope");
        var pixels = new Color[w * h];
        // The lens is centred and its radius is 288 × 0.46 = 132.48 pixels, which leaves about 11
        // dark pixels above and below it.
        float cx = w / 2f, cy = h / 2f, r = h * 0.46f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Half a pixel is added to measure from pixel centres. The two middle columns then
                // lie at -0.5 and 0.5, so the picture is symmetrical.
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Math.Clamp((d - r) / 2.5f, 0, 1);                 // soft lens edge
                // Darkens the outer quarter of the lens, from 0 at d = 99.36 to 0.35 at the rim;
                // at d = 115.92 it is 0.175. Taking the larger of this and the edge value lets the
                // rim go on to fully opaque 2.5 pixels further out, without a lighter band between
                // them.
                float vignette = Math.Clamp((d - r * 0.75f) / (r * 0.25f), 0, 1) * 0.35f;
                float alpha = MathF.Max(edge, vignette);
                // Below 0.7 only the offsets -0.5 and 0.5 match, so a hair is two pixels wide;
                // below 2 four pixels match, which thickens the hairs beyond 55% of the radius.
                // Both stop at the rim.
                bool hair = (MathF.Abs(dx) < 0.7f || MathF.Abs(dy) < 0.7f) && d < r;
                bool thick = (MathF.Abs(dx) < 2f && MathF.Abs(dy) > r * 0.55f || MathF.Abs(dy) < 2f && MathF.Abs(dx) > r * 0.55f) && d < r;
                bool tick = d < r * 0.5f && ((MathF.Abs(dx) < 0.7f && MathF.Abs(dy) % 16 < 1 && MathF.Abs(dy) > 4) || (MathF.Abs(dy) < 0.7f && MathF.Abs(dx) % 16 < 1 && MathF.Abs(dx) > 4));
                if (hair || thick || tick) alpha = 1;
                pixels[y * w + x] = new Color(0.02f, 0.02f, 0.03f, alpha);
            }
        tex.SetPixels(pixels);
        tex.Apply();
        return _scope = Sprite.Create(tex);
    }

    // ---- mini-game offer -----------------------------------------------------------------------------------------

    /// <summary>Top of the mini-game offer card: under the right column's last single button (Replay, under Hide).</summary>
    public const float OfferTop = RightSingleTop + 4 * RowStep + 12;

    /// <summary>
    /// A card under the right column, clear of the aim area. It opens within a couple of frames, and both buttons
    /// answer from the first frame they are drawn: "Later" closes it at once, whatever it is doing.
    /// </summary>
    static void BuildRaptorOffer(GameUI ui, Transform root)
    {
        // The card's place is worked out from its full size, though it is created with none.
        // OfferTop is 332 + 288 + 12 = 632, so the centre lies 196 from the right edge and 747
        // from the top.
        var size = new Vector2(360, 230);
        var card = UIFactory.CreatePanel("Raptor Offer", root, Vector2.Zero, Panel, 24, new Vector2(-(Margin + size.X / 2), -(OfferTop + size.Y / 2)), TopRight);
        var items = new List<Transform>
        {
            UIFactory.CreateText("Title", card.Transform, "Arcade unlocked!", 34, new Vector2(330, 50), Selected, position: new Vector2(0, 74)).Key("hud.arcade_title").Transform,
            UIFactory.CreateText("Body", card.Transform, "Play the raptor game?", 26, new Vector2(330, 40), ButtonBase, position: new Vector2(0, 26)).Key("hud.arcade_body").Transform,
        };
        var play = MakeButton(card.Transform, "Play", "Play", new Vector2(150, 64), new Vector2(-84, -60), 28).Key("hud.arcade_play");
        play.OnClick.AddListener(ui.OnButtonClickLoadRaptor);
        var close = MakeButton(card.Transform, "Close", "Later", new Vector2(150, 64), new Vector2(84, -60), 28).Key("hud.arcade_later");
        close.OnClick.AddListener(ui.CloseRaptor);
        close.OnClick.AddListener(ui.DeselectUI);
        items.Add(play.Transform);
        items.Add(close.Transform);
        // The contents are hidden separately because a card of zero size does not hide its
        // children. ScaleTween gets them as a list, and WindowTween gets the size the card should
        // reach.
        foreach (var item in items) item.GameObject.SetActive(false);
        card.GameObject.AddComponent<ScaleTween>(s => { s.objectsToTween = items.ToArray(); s.length = 0; });
        ui.raptorUITween = card.GameObject.AddComponent<WindowTween>(w => { w.rectSize = size; w.tweenSpeed = 60000; });
    }

    static Sprite? _ring;

    /// <summary>A soft-edged ring, for the reload indicator's back and its radial fill.</summary>
    static Sprite RingSprite()
    {
        if (_ring is not null) return _ring;
        const int n = 128;
        var tex = new Texture2D(n, n, "Reload Ring");
        var pixels = new Color[n * n];
        float c = n / 2f, outer = n / 2f - 1, inner = outer * 0.66f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                // Product of two one-pixel ramps: the first fades out towards the outer radius of
                // 63, the second fades in from the inner radius of 41.58. At d = 50 both are 1; at
                // d = 62.5 the result is 0.5; in the hole and outside the ring it is 0.
                float alpha = Math.Clamp(outer - d, 0, 1) * Math.Clamp(d - inner, 0, 1);
                // Pure white, so the image's colour alone decides the tint and one sprite serves
                // both the back and the fill.
                pixels[y * n + x] = new Color(1, 1, 1, alpha);
            }
        tex.SetPixels(pixels);
        tex.Apply();
        return _ring = Sprite.Create(tex);
    }

    // ---- helpers -------------------------------------------------------------------------------------------------

    static Button MakeButton(Transform parent, string name, string label, Vector2 size, Vector2 position, float fontSize, Vector2? anchor = null, Color? colour = null)
    {
        var button = UIFactory.CreateButton(name, parent, label, size, colour ?? ButtonBase, position, anchor, fontSize);
        var text = button.GetComponentInChildren<Text>();
        // Dark text suits the light default button. A caller that passes its own colour, as the
        // detonate button does, keeps the text colour set by the factory.
        if (text is not null && colour is null) text.Color = Ink;
        return button;
    }
}
