/*
 * Assembles the build room's interface in code and connects it to the objects that act on it.
 * Install creates the tool, the toggle and a container for the build-mode controls, fills the
 * container, then creates the controller with references to those pieces. Buttons made before
 * their target exists look up its static instance when clicked, while the toggle is bound directly
 * once the controller is there. The layout is plain arithmetic on centre positions, so the size
 * constants and the running x of the toolbar have to stay in step. The container is hidden at the
 * end, which leaves only the toggle visible of these controls.
 */
using System.Numerics;
using Content.Hud;
using Content.Geometry;
using Content.Localisation;
using Host;
using Host.UI;

namespace Content.Build;

/// <summary>
/// The build room's controls on the game HUD: the Build/Play toggle at the top beside the ammunition counter, and in
/// build mode a bar along the bottom with the category selector (arrows round the category's picture) and the
/// catalogue's picture buttons, and above it the edit buttons (undo, redo, duplicate, delete), the layout slot with
/// save and load, and a line that says what the last save or load did. Sizes are in the HUD's 1920×1080 units.
/// </summary>
public static class BuildHud
{
    static readonly Color Panel = Color.FromHex("#1E2430").WithAlpha(0.8f);
    static readonly Color ButtonBase = Color.FromHex("#F4EFE6");
    static readonly Color Ink = Color.FromHex("#1E2430");
    static readonly Color Toggle = Color.FromHex("#E0773A");
    /// <summary>
    /// Anchors as fractions of the parent: the middle of its bottom edge and the middle of its top
    /// edge. Positions given with them are offsets from that point.
    /// </summary>
    static readonly Vector2 Bottom = new(0.5f, 0), Top = new(0.5f, 1);

    /// <summary>
    /// Shared measures: BarHeight also decides where the toolbar above the bar sits, CellSize sizes
    /// both the grid cells and the button template, and SelectorWidth sets where the catalogue row
    /// begins.
    /// </summary>
    const float BarHeight = 168, CellSize = 118, CellSpacing = 10, SelectorWidth = 300;

    /// <summary>
    /// Expects a current world, since the templates are built or fetched for it. Returns the
    /// controller, already configured and bound to the toggle.
    /// </summary>
    public static BuildController Install(GameUI hud)
    {
        var root = hud.Transform;
        var templates = BuildCatalogue.Templates();
        var tool = new GameObject("Build Tool").AddComponent<BuildTool>(t =>
        {
            // Two see-through lit materials, a pale blue and a red one; the alpha in the colour
            // needs the transparent blend mode to have an effect.
            t.ghostMaterial = new Material(Materials.Lit) { Name = "Build Ghost", Color = new Color(0.55f, 0.85f, 1f, 0.45f), BlendMode = BlendMode.Transparent };
            t.blockedMaterial = new Material(Materials.Lit) { Name = "Build Ghost Blocked", Color = new Color(1f, 0.25f, 0.2f, 0.5f), BlendMode = BlendMode.Transparent };
        });

        // The sum is 340 to the left of the centre line. Its last 100 is half the button's width,
        // so the right edge lies at -240; the 36 is half its height and keeps the top edge at the
        // HUD margin.
        var toggle = UIFactory.CreateButton("Build Toggle Button", root, "Play", new Vector2(200, 72), Toggle,
            new Vector2(-(120 + 12 + 84 + 24 + 100), -(WeaponsHud.Margin + 36)), Top, 30);
        // One stretched parent for the build-mode controls, so a single SetActive shows or hides
        // them together. The toggle is left outside it because it has to stay clickable in play
        // mode.
        var buildUi = UIFactory.CreateRect("Build Mode UI", root, Vector2.Zero);
        buildUi.Stretch();

        // 1888 is the 1920 width less 16 on either side. The position is that of the centre, hence
        // half the height on top of the margin.
        var bar = UIFactory.CreatePanel("Build Bar", buildUi.Transform, new Vector2(1888, BarHeight), Panel, 24, new Vector2(0, WeaponsHud.Margin + BarHeight / 2), Bottom);
        var (selector, categoryImage, categoryLabel) = BuildSelector(bar.Transform);
        // The row is 1548 wide and centred 160 right of the bar's middle, so it runs from -614 to
        // 934. The selector ends at -628 and the bar at 944, which leaves gaps of 14 and 10.
        // Twelve cells of 118 with 10 between them take 1526 and still fit.
        var buttons = UIFactory.CreateRect("Catalogue", bar.Transform, new Vector2(1888 - SelectorWidth - 40, CellSize), new Vector2(SelectorWidth / 2 + 10, 0));
        buttons.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(CellSize, CellSize);
            g.Spacing = new Vector2(CellSpacing, CellSpacing);
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = 1;
            g.ChildAlignment = TextAnchor.MiddleLeft;
        });

        // On the toggle, which shows in play mode too (its label says where it leads).
        var ui = toggle.GameObject.AddComponent<BuildModeUI>();
        // Runs before the controller exists, which works because its buttons resolve
        // BuildController.instance at click time.
        BuildToolbar(buildUi.Transform, ui);

        var controller = new GameObject("Build Controller").AddComponent<BuildController>(c =>
        {
            c._playModeUI = hud._leftPanel;
            c._buildModeUI = buildUi.GameObject;
            c._buildModeToggleButton = toggle.GameObject;
            c._placeObjectButtonTemplate = ButtonTemplate();
            c._placeObjectButtonsParent = buttons.Transform;
            c.PlaceObjectTypeMappedToImageList = BuildCatalogue.CategoryPictures(templates);
            // ToList makes a separate list, so changes the controller makes to its catalogue do
            // not reach the one cached by BuildCatalogue.
            c.catalogue = templates.Cast<PlaceableObject?>().ToList();
            // Half the room's X and Z sizes, each reduced by 0.1 to stay off the walls; a room 10
            // wide would give 4.9.
            c.buildArea = new Vector2(Rooms.EmptyBuildRoom.Size.X / 2 - 0.1f, Rooms.EmptyBuildRoom.Size.Z / 2 - 0.1f);
        });
        toggle.OnClick.AddListener(controller.OnToggleBuildMode);
        ui.toggleLabel = toggle.GetComponentInChildren<Text>();

        // Made after the controller, so it finds the category pictures when it starts.
        selector.AddComponent<PlaceableObjectTypeUIManager>(m => { m.categoryImage = categoryImage; m.categoryLabel = categoryLabel; });
        // Hidden last, once the controls below it have been created and wired.
        buildUi.GameObject.SetActive(false);
        _ = tool;
        return controller;
    }

    /// <summary>
    /// Returns the parts that Install hands to the type manager, which it adds later because it
    /// must come after the controller.
    /// </summary>
    static (GameObject Selector, Image Picture, Text Label) BuildSelector(Transform bar)
    {
        var selector = UIFactory.CreateRect("Category Selector", bar, new Vector2(SelectorWidth, BarHeight - 16), new Vector2(16 + SelectorWidth / 2, 0), new Vector2(0, 0.5f));
        // The centres lie at -118 and 118, half the selector's width less half the arrow's, so the
        // outer edges of the arrows are flush with the selector.
        var left = MakeButton(selector.Transform, "Category Left", "◀", new Vector2(64, 110), new Vector2(-SelectorWidth / 2 + 32, 0), 34);
        var right = MakeButton(selector.Transform, "Category Right", "▶", new Vector2(64, 110), new Vector2(SelectorWidth / 2 - 32, 0), 34);
        var backdrop = UIFactory.CreatePanel("Category Backdrop", selector.Transform, new Vector2(150, 140), ButtonBase.WithAlpha(0.16f), 18);
        backdrop.RaycastTarget = false;
        // Picture and caption share the 140 high backdrop: the picture covers -38 to 66 and the
        // caption -69 to -39, so they do not overlap.
        var picture = UIFactory.CreateImage("Category Picture", selector.Transform, new Vector2(104, 104), Color.White, new Vector2(0, 14));
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        var label = UIFactory.CreateText("Category Name", selector.Transform, "Furniture", 22, new Vector2(170, 30), ButtonBase, position: new Vector2(0, -54));
        // The manager is added after these listeners, so it is looked up on each click; with no
        // instance the click does nothing.
        left.OnClick.AddListener(() => PlaceableObjectTypeUIManager.instance?.LeftArrowPressed());
        right.OnClick.AddListener(() => PlaceableObjectTypeUIManager.instance?.RightArrowPressed());
        return (selector.GameObject, picture, label);
    }

    static void BuildToolbar(Transform parent, BuildModeUI ui)
    {
        // The centre of the strip: above the bar by a gap of 12 plus 36, half of the strip's own
        // height.
        float y = WeaponsHud.Margin + BarHeight + 12 + 36;
        var strip = UIFactory.CreatePanel("Build Toolbar", parent, new Vector2(1888, 72), Panel, 20, new Vector2(0, y), Bottom);
        var t = strip.Transform;
        // The left edge of the next control, starting 16 inside the strip. Add moves it on, so the
        // order of the calls below is the order on screen.
        float x = -1888 / 2f + 16;
        // Places a button with its left edge at x, then advances x by the width and a gap of 10.
        // Undo, 130 wide, is centred at -863 and leaves x at -788. A null key leaves the button
        // without a key binding.
        Button Add(string name, string label, string? key, float width, Action onClick)
        {
            var b = MakeButton(t, name, label, new Vector2(width, 56), new Vector2(x + width / 2, 0), 24);
            if (key is not null) b.Key(key);
            b.OnClick.AddListener(() => onClick());
            x += width + 10;
            return b;
        }
        ui.undoButton = Add("Undo Button", "Undo", "build.undo", 130, () => BuildController.instance?.Undo());
        ui.redoButton = Add("Redo Button", "Redo", "build.redo", 130, () => BuildController.instance?.Redo());
        ui.duplicateButton = Add("Duplicate Button", "Duplicate", "build.duplicate", 170, () => BuildTool.instance?.DuplicateSelected());
        ui.deleteButton = Add("Delete Button", "Delete", "build.delete", 140, () =>
        {
            // While something is picked for placing, the button only lets go of it; the selected
            // object is deleted only when nothing is picked.
            if (BuildTool.instance is { Picked: not null } tool) tool.Pick(null);
            else BuildTool.instance?.DeleteSelected();
        });
        x += 30;
        Add("Slot Previous", "◀", null, 56, () => BuildController.instance?.PreviousSlot());
        ui.slotLabel = UIFactory.CreateText("Slot Name", t, "Layout 1", 26, new Vector2(150, 56), ButtonBase, position: new Vector2(x + 75, 0));
        // The label is not made by Add, so x is moved by hand: 150 for its width and 10 for the
        // gap.
        x += 160;
        Add("Slot Next", "▶", null, 56, () => BuildController.instance?.NextSlot());
        Add("Save Button", "Save", "build.save", 120, () => BuildController.instance?.SaveLayout());
        Add("Load Button", "Load", "build.load", 120, () => BuildController.instance?.LoadLayout());
        // Takes what is left of the strip. With the widths above x is 264 here, so the text is 664
        // wide; widening or adding a button shrinks it by the same amount.
        float statusWidth = 1888 / 2f - 16 - x;
        ui.statusText = UIFactory.CreateText("Build Status", t, "", 24, new Vector2(statusWidth, 56), ButtonBase, TextAnchor.MiddleLeft,
            position: new Vector2(x + statusWidth / 2 + 10, 0));
        // The strip's top edge is at y + 36, and 30 more puts this 44 high panel 8 above it.
        var hintBack = UIFactory.CreatePanel("Build Hint Backdrop", parent, new Vector2(1240, 44), Panel, 16, new Vector2(0, y + 36 + 30), Bottom);
        hintBack.RaycastTarget = false;
        var hint = UIFactory.CreateText("Build Hint", hintBack.Transform, "", 23, new Vector2(1220, 40), ButtonBase);
        hint.RaycastTarget = false;
        ui.hintText = hint;
    }

    /// <summary>One catalogue button: a light tile with the object's picture and its name under it.</summary>
    static GameObject ButtonTemplate()
    {
        var template = GameObject.CreateTemplate("Catalogue Button");
        template.Layer = UISystem.UILayer;
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(CellSize, CellSize);
        template.AddComponent<Image>(i => { i.Color = ButtonBase; i.Type = ImageType.Sliced; i.CornerRadius = 16; });
        template.AddComponent<Button>();
        var picture = UIFactory.CreateImage("Picture", template.Transform, new Vector2(92, 92), Color.White, new Vector2(0, 10));
        // The picture and the name ignore the pointer, so a click on either lands on the tile that
        // carries the Button.
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        var name = UIFactory.CreateText("Name", template.Transform, "", 14, new Vector2(CellSize - 4, 26), Ink, position: new Vector2(0, -CellSize / 2 + 14));
        name.RaycastTarget = false;
        name.BestFit = true;
        // the object's name in the player's language: the controller gives each copy its key
        name.GameObject.AddComponent<UILocalisedText>();
        template.AddComponent<PlaceableObjectBtn>();
        return template;
    }

    static Button MakeButton(Transform parent, string name, string label, Vector2 size, Vector2 position, float fontSize)
    {
        var button = UIFactory.CreateButton(name, parent, label, size, ButtonBase, position, null, fontSize);
        // Passing true also finds a label on an inactive object. The button must have been created
        // with a Text child, or this line throws.
        button.GetComponentInChildren<Text>(true)!.Color = Ink;
        return button;
    }
}
