using System.Numerics;
using Host;
using Host.Platform;

/// <summary>
/// Build mode of the build room (room −1). A toggle switches between building and playing, resetting the room each
/// time; the room is opened in build mode whenever it is entered from another room. While building, the catalogue
/// of placeable objects is shown, filtered by category. The layout the player builds belongs to the build room: every
/// reset of the room rebuilds it, held still for editing in build mode and live in play mode, and its edits go
/// through one undo history. Layouts are saved to and loaded from numbered slots.
/// </summary>
public class BuildController : Behaviour
{
    public const int BuildRoomId = -1;

    public static BuildController? instance;

    bool _showPlayModeUI;
    public GameObject? _playModeUI, _buildModeUI;
    public GameObject? _buildModeToggleButton;
    public GameObject? _placeObjectButtonTemplate;
    public Transform? _placeObjectButtonsParent;
    public List<(PlaceableObjectTypes PlaceObjectType, Sprite? Image)> PlaceObjectTypeMappedToImageList = new();
    bool _placeObjectsLoadedToUI;

    /// <summary>The placeable templates, in catalogue order.</summary>
    public List<PlaceableObject?> catalogue = new();

    /// <summary>Half the build area's floor (x, z) in the room's frame: placed objects stay within it.</summary>
    public Vector2 buildArea = new(7.6f, 5.6f);

    /// <summary>The layouts folder; the data folder's when none is given.</summary>
    public string? layoutsFolder;

    [Runtime] readonly List<PlaceableObjectBtn> _placeableObjectBtns = new(100);
    [Runtime] readonly Dictionary<string, PlaceableObject> _byName = new(StringComparer.Ordinal);
    [Runtime] LayoutView? _view;
    [Runtime] LayoutFile? _files;

    public BuildLayout Layout { get; } = new();
    public LayoutHistory History { get; } = new();

    /// <summary>The slot that saving and loading use.</summary>
    public int CurrentSlot { get; private set; } = 1;

    /// <summary>A line for the player about the last save or load, and whether it went wrong.</summary>
    public string StatusLine { get; private set; } = "";
    public bool StatusIsProblem { get; private set; }

    public bool ShowPlayModeUI => _showPlayModeUI;
    public bool CatalogueBuilt => _placeObjectsLoadedToUI;
    public IReadOnlyList<PlaceableObjectBtn> PlaceableObjectBtns => _placeableObjectBtns;
    public LayoutView View => _view ??= new LayoutView(Template);
    public LayoutFile Files => _files ??= layoutsFolder is null ? LayoutFile.InDataFolder() : new LayoutFile(layoutsFolder);

    /// <summary>True while the build room is open in build mode: the catalogue is up and clicks place and pick objects.</summary>
    public static bool BuildModeOpen => instance is { } b && b.InBuildRoom && !b._showPlayModeUI;

    public bool InBuildRoom => RoomController.instance is { } rooms && rooms.ActiveRoomId == BuildRoomId;

    protected override void Awake()
    {
        instance = this;
        if (_buildModeToggleButton) _buildModeToggleButton!.SetActive(false);
        _placeableObjectBtns.Clear();
        foreach (var entry in catalogue)
            if (entry && !_byName.ContainsKey(entry!.CatalogueName)) _byName[entry.CatalogueName] = entry;
    }

    // A game that opens straight into the build room is set up as a reset would.
    protected override void Start() => OnResetRoom();

    protected override void OnEnable() => RoomController.onResetRoomE += OnResetRoom;

    protected override void OnDisable() => RoomController.onResetRoomE -= OnResetRoom;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (InBuildRoom && Input.GetActionDown(InputAction.BuildToggle)) OnToggleBuildMode();
    }

    public PlaceableObject? Template(string name) => _byName.GetValueOrDefault(name);

    public void OnToggleBuildMode()
    {
        _showPlayModeUI = !_showPlayModeUI;
        RoomController.instance?.ResetRoom();
    }

    public void OnResetRoom()
    {
        var rooms = RoomController.instance;
        int active = rooms?.ActiveRoomId ?? 0, last = rooms?.LastActiveRoomId ?? 0;
        if (_buildModeToggleButton) _buildModeToggleButton!.SetActive(active == BuildRoomId);
        if (active != BuildRoomId) _showPlayModeUI = true;
        else if (last != BuildRoomId) _showPlayModeUI = false;

        if (active != BuildRoomId || _showPlayModeUI)
        {
            if (_playModeUI) _playModeUI!.SetActive(true);
            if (_buildModeUI) _buildModeUI!.SetActive(false);
        }
        else
        {
            if (_buildModeUI) _buildModeUI!.SetActive(true);
            if (_playModeUI) _playModeUI!.SetActive(false);
            if (!_placeObjectsLoadedToUI) LoadPlaceObjectsToUI();
        }

        // The layout is part of the build room: a fresh copy of the room gets it back, untouched.
        View.Clear();
        if (active == BuildRoomId && rooms?.SpawnedActiveRoom is { } room) View.Rebuild(room.Transform, Layout, frozen: !_showPlayModeUI);
        BuildTool.instance?.Drop();
    }

    void LoadPlaceObjectsToUI()
    {
        if (!_placeObjectButtonTemplate) return;
        _placeObjectsLoadedToUI = true;
        foreach (var entry in catalogue)
        {
            if (!entry) continue;
            var go = Instantiate(_placeObjectButtonTemplate!, _placeObjectButtonsParent, worldPositionStays: false);
            go.Name = entry!.CatalogueName + " Button";
            go.SetActive(true);
            // The button's picture is its child of that name, or its own image when it has no such child.
            var picture = go.Transform.Find("Picture")?.GetComponent<Host.UI.Image>() ?? go.GetComponent<Host.UI.Image>();
            if (picture is not null) picture.Sprite = entry.UIButton;
            if (go.GetComponentInChildren<Host.UI.Text>() is { } label) label.Content = entry.CatalogueName;
            // The name in the player's language, following later changes of language.
            if (go.GetComponentInChildren<UILocalisedText>() is { } localised)
            {
                localised.jsonKey = LocalisationKeys.For("build.object_", entry.CatalogueName);
                localised.UpdateLocale();
            }
            var button = go.GetComponent<PlaceableObjectBtn>() ?? go.AddComponent<PlaceableObjectBtn>();
            button.PlaceObjectType = entry.PlaceableObjectType;
            button.placeable = entry;
            _placeableObjectBtns.Add(button);
        }
        FilterUIPlaceableObjectType(PlaceableObjectTypes.Furniture);
    }

    public void FilterUIPlaceableObjectType(PlaceableObjectTypes type)
    {
        foreach (var button in _placeableObjectBtns)
            if (button) button.GameObject.SetActive(button.PlaceObjectType == type);
    }

    // ---- edits --------------------------------------------------------------------------------------------------

    /// <summary>Places a new object; its id, or 0 when the catalogue has no such object.</summary>
    public int Place(string name, Vector3 position, float yaw)
    {
        if (!_byName.ContainsKey(name)) return 0;
        int id = Layout.NextId();
        Record([new LayoutChange(id, null, new LayoutItem(id, name, position, LayoutFile.NormaliseYaw(yaw)))]);
        return id;
    }

    /// <summary>Moves and turns an object; false when there is no such object or it is already there.</summary>
    public bool Move(int id, Vector3 position, float yaw)
    {
        if (!Layout.TryGet(id, out var item)) return false;
        var moved = item.MovedTo(position, LayoutFile.NormaliseYaw(yaw));
        if (moved == item) return false;
        Record([new LayoutChange(id, item, moved)]);
        return true;
    }

    public bool Delete(int id)
    {
        if (!Layout.TryGet(id, out var item)) return false;
        Record([new LayoutChange(id, item, null)]);
        return true;
    }

    /// <summary>A copy of an object beside it (<paramref name="offset"/> away); the copy's id, or 0.</summary>
    public int Duplicate(int id, Vector3 offset)
    {
        if (!Layout.TryGet(id, out var item)) return 0;
        int copy = Layout.NextId();
        Record([new LayoutChange(copy, null, item with { Id = copy, Position = item.Position + offset })]);
        return copy;
    }

    public bool Undo() => Show(History.Undo(Layout));

    public bool Redo() => Show(History.Redo(Layout));

    void Record(LayoutChange[] changes) => Show(History.Do(Layout, changes));

    bool Show(LayoutChange[]? changes)
    {
        if (changes is null || changes.Length == 0) return false;
        View.Sync(Layout, changes);
        BuildTool.instance?.LayoutChanged();
        return true;
    }

    /// <summary>True when an object of <paramref name="name"/> at this place would clash with another (not <paramref name="ignoreId"/>) or a wall.</summary>
    public bool Blocked(string name, Vector3 position, float yaw, int ignoreId = 0)
    {
        if (Template(name) is not { } template) return true;
        var box = LayoutFootprint.Of(template.footprint, position, yaw);
        if (!LayoutFootprint.Inside(box, buildArea)) return true;
        foreach (var other in Layout.Items)
        {
            if (other.Id == ignoreId || Template(other.Name) is not { } t) continue;
            if (LayoutFootprint.Overlap(box, LayoutFootprint.Of(t.footprint, other.Position, other.Yaw))) return true;
        }
        return false;
    }

    // ---- saved layouts ------------------------------------------------------------------------------------------

    public void SelectSlot(int slot) => CurrentSlot = Math.Clamp(slot, 1, LayoutFile.SlotCount);

    public void NextSlot() => CurrentSlot = CurrentSlot % LayoutFile.SlotCount + 1;

    public void PreviousSlot() => CurrentSlot = (CurrentSlot + LayoutFile.SlotCount - 2) % LayoutFile.SlotCount + 1;

    public bool SaveLayout() => SaveLayout(CurrentSlot);

    public bool SaveLayout(int slot)
    {
        string name = LayoutFile.DefaultName(slot);
        bool saved = Files.Save(slot, name, Layout.Items);
        Report(saved ? LocalisationController.LocalisedFormat("build.saved", "Layout saved: {0} objects.", Count(Layout.Count))
            : LocalisationController.Localised("build.not_saved", "The layout could not be saved."), !saved);
        if (saved) Log.Info($"Build layout {slot} saved with {Layout.Count} objects.");
        return saved;
    }

    public bool LoadLayout() => LoadLayout(CurrentSlot);

    /// <summary>Replaces the layout with a slot's (one undo step); a slot that cannot be used leaves the layout as it is.</summary>
    public bool LoadLayout(int slot)
    {
        var content = Files.Load(slot, name => _byName.ContainsKey(name));
        switch (content.Status)
        {
            case LayoutFileStatus.Empty:
                Report(LocalisationController.Localised("build.empty", "This slot is empty."), true);
                return false;
            case LayoutFileStatus.Loaded:
                Record(Layout.ReplaceWith(content.Items).ToArray());
                Report(content.Skipped == 0
                    ? LocalisationController.LocalisedFormat("build.loaded", "Layout loaded: {0} objects.", Count(content.Items.Count))
                    : LocalisationController.LocalisedFormat("build.loaded_skipped", "Layout loaded; {0} unknown objects skipped.", Count(content.Skipped)),
                    content.Skipped > 0);
                return true;
            case LayoutFileStatus.Damaged:
                Report(LocalisationController.Localised("build.damaged", "This layout file is damaged; it was kept aside."), true);
                return false;
            case LayoutFileStatus.UnknownVersion:
                Report(LocalisationController.Localised("build.newer", "This layout was saved by a newer game."), true);
                return false;
            default:
                Report(LocalisationController.Localised("build.unreadable", "This layout file cannot be read."), true);
                return false;
        }
    }

    static string Count(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void Report(string line, bool problem)
    {
        StatusLine = line;
        StatusIsProblem = problem;
    }
}
