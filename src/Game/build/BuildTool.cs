using System.Numerics;
using Host;

/// <summary>
/// Placing and editing in build mode. A picked catalogue object shows as a see-through ghost that follows the
/// pointer over the floor and on top of other objects (to a 0.25 m grid while the snap action is held), turns with
/// the wheel or the turn actions, and shows red where it would clash with another object or a wall; a click or the
/// place action puts it down. Without a ghost, a click selects a placed object (outlined), a drag moves it, and the
/// delete, duplicate, nudge and turn actions edit it. Every edit is one step of the build controller's undo history.
/// </summary>
public class BuildTool : Behaviour
{
    public const float Grid = 0.25f;
    public const float TurnStep = 15;
    /// <summary>How far the pointer must travel, in pixels, before a press on an object becomes a drag.</summary>
    const float DragSlop = 6;

    public static BuildTool? instance;

    public Material? ghostMaterial, blockedMaterial;
    public Color outlineColor = new(1f, 0.78f, 0.2f);

    [Runtime] PlaceableObject? _picked;
    [Runtime] GameObject? _ghost;
    [Runtime] readonly List<MeshRenderer> _ghostRenderers = new();
    [Runtime] Vector3 _cursor;
    [Runtime] float _yaw;
    [Runtime] bool _blocked;
    [Runtime] int _selected;
    [Runtime] LineRenderer? _outline;
    [Runtime] bool _pressing, _dragging;
    [Runtime] Vector2 _pressPoint, _lastPointer;
    [Runtime] Vector3 _dragOffset;
    readonly RayHit[] _hits = new RayHit[64];

    public PlaceableObject? Picked => _picked;
    public int SelectedId => _selected;
    public Vector3 Cursor => _cursor;
    public float Yaw => _yaw;
    public bool GhostBlocked => _blocked;
    public GameObject? Ghost => _ghost;

    /// <summary>True while a ghost or a selection takes the wheel for turning (the camera does not zoom with it then).</summary>
    public static bool TakesWheel => BuildController.BuildModeOpen && instance is { } t && (t._picked || t._selected != 0);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Picks a catalogue object to place; picking the one already held puts it back.</summary>
    public void Pick(PlaceableObject? placeable)
    {
        if (!BuildController.BuildModeOpen) return;
        if (placeable == _picked) placeable = null;
        ClearGhost();
        _picked = placeable;
        _selected = 0;
        if (placeable is null) return;
        _yaw = 0;
        _ghost = MakeGhost(placeable);
        UpdateGhost();
    }

    /// <summary>Lets go of the ghost and the selection (the room was reset).</summary>
    public void Drop()
    {
        ClearGhost();
        _picked = null;
        _selected = 0;
        _pressing = _dragging = false;
        UpdateOutline();
    }

    /// <summary>The layout changed (an edit, an undo, a load): a selection of an item that is gone goes too.</summary>
    public void LayoutChanged()
    {
        if (_selected != 0 && BuildController.instance?.Layout.Contains(_selected) != true) _selected = 0;
        if (_picked) UpdateGhost();
        UpdateOutline();
    }

    public void Select(int id)
    {
        ClearGhost();
        _picked = null;
        _selected = BuildController.instance?.Layout.Contains(id) == true ? id : 0;
        UpdateOutline();
    }

    protected override void Update()
    {
        var build = BuildController.instance;
        if (build is null || !BuildController.BuildModeOpen)
        {
            if (_ghost || _selected != 0) Drop();
            return;
        }
        Commands(build);
        Pointer(build);
    }

    // ---- keyboard and pad ---------------------------------------------------------------------------------------

    void Commands(BuildController build)
    {
        if (Input.GetActionDown(InputAction.BuildRedo)) build.Redo();
        else if (Input.GetActionDown(InputAction.BuildUndo)) build.Undo();
        if (Input.GetActionDown(InputAction.BuildSave)) build.SaveLayout();
        if (Input.GetActionDown(InputAction.BuildLoad)) build.LoadLayout();
        if (Input.GetActionDown(InputAction.BuildSlotPrevious)) build.PreviousSlot();
        if (Input.GetActionDown(InputAction.BuildSlotNext)) build.NextSlot();
        if (Input.GetActionDown(InputAction.BuildCategoryPrevious)) PlaceableObjectTypeUIManager.instance?.LeftArrowPressed();
        if (Input.GetActionDown(InputAction.BuildCategoryNext)) PlaceableObjectTypeUIManager.instance?.RightArrowPressed();
        if (Input.GetActionDown(InputAction.BuildObjectPrevious)) PickNeighbour(build, -1);
        if (Input.GetActionDown(InputAction.BuildObjectNext)) PickNeighbour(build, +1);
        if (Input.GetActionDown(InputAction.BuildSelectNext)) SelectNext(build);

        if (Input.GetActionDown(InputAction.BuildDelete)) DeleteOrPutBack(build);
        if (Input.GetActionDown(InputAction.BuildDuplicate)) DuplicateSelected();
        if (Input.GetActionDown(InputAction.BuildPlace) && _picked) PlaceGhost(build);

        float turn = Input.GetActionAxis(InputAction.BuildRotate).X;
        int steps = MathF.Sign(turn) * (int)MathF.Ceiling(MathF.Abs(turn) - 1e-3f);
        if (Input.GetActionDown(InputAction.BuildTurnLeft)) steps--;
        if (Input.GetActionDown(InputAction.BuildTurnRight)) steps++;
        if (steps != 0) Turn(build, steps * TurnStep);

        var nudge = Vector3.Zero;
        if (Input.GetActionDown(InputAction.BuildNudgeForward)) nudge.Z += Grid;
        if (Input.GetActionDown(InputAction.BuildNudgeBack)) nudge.Z -= Grid;
        if (Input.GetActionDown(InputAction.BuildNudgeLeft)) nudge.X -= Grid;
        if (Input.GetActionDown(InputAction.BuildNudgeRight)) nudge.X += Grid;
        if (nudge != Vector3.Zero) Nudge(build, nudge);
    }

    void PickNeighbour(BuildController build, int step)
    {
        var type = PlaceableObjectTypeUIManager.instance?.Current ?? PlaceableObjectTypes.Furniture;
        var inCategory = build.catalogue.Where(p => p && p!.PlaceableObjectType == type).ToList();
        if (inCategory.Count == 0) return;
        int at = _picked ? inCategory.IndexOf(_picked) : -1;
        int next = at < 0 ? (step > 0 ? 0 : inCategory.Count - 1) : (at + step + inCategory.Count) % inCategory.Count;
        var keepCursor = _cursor;
        Pick(inCategory[next]);
        _cursor = keepCursor;
        UpdateGhost();
    }

    void SelectNext(BuildController build)
    {
        var items = build.Layout.Items;
        if (items.Count == 0) return;
        int at = -1;
        for (int i = 0; i < items.Count; i++) if (items[i].Id == _selected) at = i;
        Select(items[(at + 1) % items.Count].Id);
    }

    void DeleteOrPutBack(BuildController build)
    {
        if (_picked) Pick(null);
        else if (_selected != 0) build.Delete(_selected);
    }

    /// <summary>A copy of the selected object on the first free spot beside it, which is then selected; nothing when no spot beside it is free.</summary>
    public void DuplicateSelected()
    {
        var build = BuildController.instance;
        if (build is null || !build.Layout.TryGet(_selected, out var item)) return;
        var size = build.Template(item.Name)?.footprint.Size ?? Vector3.One;
        float step = MathF.Max(Grid, MathF.Ceiling(MathF.Max(size.X, size.Z) / Grid) * Grid);
        Span<Vector3> offsets = [new(step, 0, 0), new(-step, 0, 0), new(0, 0, -step), new(0, 0, step), new(step, 0, -step), new(-step, 0, -step)];
        foreach (var offset in offsets)
        {
            if (build.Blocked(item.Name, item.Position + offset, item.Yaw)) continue;
            int copy = build.Duplicate(_selected, offset);
            if (copy != 0) Select(copy);
            return;
        }
    }

    public void DeleteSelected()
    {
        if (_selected != 0) BuildController.instance?.Delete(_selected);
    }

    void Turn(BuildController build, float degrees)
    {
        if (_picked)
        {
            _yaw = LayoutFile.NormaliseYaw(_yaw + degrees);
            UpdateGhost();
        }
        else if (build.Layout.TryGet(_selected, out var item) && !_dragging && !build.Blocked(item.Name, item.Position, item.Yaw + degrees, item.Id))
            build.Move(item.Id, item.Position, item.Yaw + degrees);
    }

    void Nudge(BuildController build, Vector3 by)
    {
        if (_picked)
        {
            _cursor = SnapToGrid(_cursor + by);
            _cursor.Y = SurfaceHeightAt(build, _cursor, 0);
            UpdateGhost();
        }
        else if (build.Layout.TryGet(_selected, out var item) && !_dragging)
        {
            var to = item.Position + by;
            to.Y = SurfaceHeightAt(build, to, item.Id);
            // A step into a wall or another object is refused, as a drop there would be.
            if (!build.Blocked(item.Name, to, item.Yaw, item.Id)) build.Move(item.Id, to, item.Yaw);
        }
    }

    // ---- pointer --------------------------------------------------------------------------------------------------

    void Pointer(BuildController build)
    {
        var pointer = Input.MousePosition;
        // Only what is under the pointer counts: the catalogue button just pressed stays selected, and must not hide the room.
        bool overUI = Host.UI.EventSystem.CurrentOrNull?.IsPointerOverGameObject() ?? false;
        bool moved = pointer != _lastPointer;
        _lastPointer = pointer;

        if (_picked)
        {
            if (moved && !overUI && SurfaceUnderPointer(pointer, 0, out var point)) _cursor = point;
            if (moved || Input.GetAction(InputAction.BuildSnap)) UpdateGhost();
            if (Input.GetMouseButtonUp(0) && !overUI && !InputController.PressBeganOverUI()) PlaceGhost(build);
            return;
        }

        if (Input.GetMouseButtonDown(0) && !overUI)
        {
            int id = PieceUnderPointer(pointer);
            Select(id);
            _pressing = id != 0;
            _dragging = false;
            _pressPoint = pointer;
            if (id != 0 && build.Layout.TryGet(id, out var item) && SurfaceUnderPointer(pointer, id, out var grabbed))
                _dragOffset = item.Position - grabbed with { Y = item.Position.Y };
        }
        if (_pressing && Input.GetMouseButton(0) && build.Layout.TryGet(_selected, out var held))
        {
            if (!_dragging && Vector2.Distance(pointer, _pressPoint) >= DragSlop) _dragging = true;
            if (_dragging && moved && SurfaceUnderPointer(pointer, held.Id, out var point))
            {
                var to = Snapped(point + _dragOffset with { Y = 0 }, held.Id);
                var copy = build.View.CopyOf(held.Id);
                if (copy) LayoutView.Place(copy!.Transform, held.MovedTo(to, held.Yaw));
                _cursor = to;
                UpdateOutline();
            }
        }
        if (Input.GetMouseButtonUp(0) && _pressing)
        {
            if (_dragging && build.Layout.TryGet(_selected, out var item))
            {
                // A drop where the object would clash puts it back where it was.
                if (build.Blocked(item.Name, _cursor, item.Yaw, item.Id) || !build.Move(item.Id, _cursor, item.Yaw))
                    build.View.Sync(build.Layout, [new LayoutChange(item.Id, item, item)]);
            }
            _pressing = _dragging = false;
            UpdateOutline();
        }
    }

    void PlaceGhost(BuildController build)
    {
        if (!_picked) return;
        UpdateGhost();
        if (_blocked) return;
        build.Place(_picked!.CatalogueName, _cursor, _yaw);
    }

    /// <summary>The point on the floor or on top of an object under the pointer, in the room's frame; objects of <paramref name="ignoreId"/> are looked through.</summary>
    bool SurfaceUnderPointer(Vector2 pointer, int ignoreId, out Vector3 point)
    {
        point = default;
        var camera = Camera.Main;
        var container = BuildController.instance?.View.Container;
        if (camera is null || container is null) return false;
        var ray = camera.ScreenPointToRay(pointer);
        int n = Physics.RaycastNonAlloc(ray, _hits, 200, Physics.DefaultRaycastLayers);
        float best = float.PositiveInfinity;
        RayHit nearest = default;
        for (int i = 0; i < n; i++)
        {
            var hit = _hits[i];
            if (hit.Collider is null || hit.Collider.IsTrigger || hit.Distance >= best) continue;
            if (ignoreId != 0 && hit.Collider.GetComponentInParent<BuildPiece>() is { } piece && piece.layoutId == ignoreId) continue;
            best = hit.Distance;
            nearest = hit;
        }
        if (nearest.Collider is not null && nearest.Normal.Y > 0.7f)
        {
            point = container.InverseTransformPoint(nearest.Point);
            return true;
        }
        // A wall or an object's side: stand on the floor where the pointer's ray meets it.
        var origin = container.InverseTransformPoint(ray.Origin);
        var direction = container.InverseTransformDirection(ray.Direction);
        if (direction.Y >= -1e-4f) return false;
        float t = -origin.Y / direction.Y;
        var floor = origin + direction * t;
        if (nearest.Collider is not null && t > best + 0.01f) floor = container.InverseTransformPoint(nearest.Point) with { Y = 0 };
        point = floor;
        return true;
    }

    static int PieceUnderPointer(Vector2 pointer)
    {
        var camera = Camera.Main;
        if (camera is null) return 0;
        if (!Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, 200, Physics.DefaultRaycastLayers)) return 0;
        return hit.Collider?.GetComponentInParent<BuildPiece>() is { } piece ? piece.layoutId : 0;
    }

    Vector3 Snapped(Vector3 point, int ignoreId)
    {
        if (!Input.GetAction(InputAction.BuildSnap)) return point;
        var snapped = SnapToGrid(point);
        snapped.Y = SurfaceHeightAt(BuildController.instance!, snapped, ignoreId);
        return snapped;
    }

    static Vector3 SnapToGrid(Vector3 p) => new(MathF.Round(p.X / Grid) * Grid, p.Y, MathF.Round(p.Z / Grid) * Grid);

    /// <summary>The height of the highest top of a placed object right under <paramref name="at"/>, or the floor's.</summary>
    static float SurfaceHeightAt(BuildController build, Vector3 at, int ignoreId)
    {
        float top = 0;
        foreach (var item in build.Layout.Items)
        {
            if (item.Id == ignoreId || build.Template(item.Name) is not { } t) continue;
            var box = LayoutFootprint.Of(t.footprint, item.Position, item.Yaw);
            var probe = new LayoutFootprint.Box(at with { Y = box.Centre.Y }, new Vector3(0.01f, box.Extents.Y, 0.01f), 0);
            if (LayoutFootprint.Overlap(box, probe)) top = MathF.Max(top, box.Centre.Y + box.Extents.Y);
        }
        return top;
    }

    // ---- ghost and outline ------------------------------------------------------------------------------------------

    GameObject MakeGhost(PlaceableObject placeable)
    {
        var ghost = new GameObject("Build Ghost", Transform);
        _ghostRenderers.Clear();
        foreach (var part in TemplateMeshes.Collect(placeable.GameObject))
        {
            Matrix4x4.Decompose(part.ToRoot, out var scale, out var rotation, out var position);
            var go = new GameObject("Ghost Part", ghost.Transform);
            go.Transform.LocalPosition = position;
            go.Transform.LocalRotation = rotation;
            go.Transform.LocalScale = scale;
            go.AddComponent<MeshFilter>(f => f.SharedMesh = part.Mesh);
            _ghostRenderers.Add(go.AddComponent<MeshRenderer>(r => { r.SharedMaterial = ghostMaterial; r.CastShadows = false; }));
        }
        return ghost;
    }

    void ClearGhost()
    {
        if (_ghost) Destroy(_ghost!);
        _ghost = null;
        _ghostRenderers.Clear();
    }

    void UpdateGhost()
    {
        var build = BuildController.instance;
        if (!_ghost || build is null || !_picked) return;
        var at = Snapped(_cursor, 0);
        _cursor = at;
        _blocked = build.Blocked(_picked!.CatalogueName, at, _yaw);
        var container = build.View.Container;
        var world = container is null ? at : container.TransformPoint(at);
        _ghost!.Transform.SetPositionAndRotation(world, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180));
        var material = _blocked ? blockedMaterial : ghostMaterial;
        foreach (var r in _ghostRenderers) r.SharedMaterial = material;
        UpdateOutline();
    }

    void UpdateOutline()
    {
        var build = BuildController.instance;
        bool show = build is not null && !_picked && build.Layout.TryGet(_selected, out _);
        if (!show)
        {
            if (_outline) _outline!.GameObject.SetActive(false);
            return;
        }
        build!.Layout.TryGet(_selected, out var item);
        var template = build.Template(item.Name);
        if (template is null) return;
        var position = _dragging ? _cursor : item.Position;
        var box = LayoutFootprint.Of(template.footprint, position, item.Yaw);
        box = box with { Extents = box.Extents + new Vector3(0.03f) };
        Span<Vector3> c = stackalloc Vector3[8];
        LayoutFootprint.Corners(box, c);
        var container = build.View.Container;
        if (container is not null) for (int i = 0; i < 8; i++) c[i] = container.TransformPoint(c[i]);
        // One line along all twelve edges: round the bottom, up, round the top, then the other three uprights.
        Span<Vector3> path = [c[0], c[1], c[2], c[3], c[0], c[4], c[5], c[1], c[5], c[6], c[2], c[6], c[7], c[3], c[7], c[4]];
        if (!_outline)
        {
            var go = new GameObject("Selection Outline", Transform);
            _outline = go.AddComponent<LineRenderer>(l =>
            {
                l.UseWorldSpace = true;
                l.StartWidth = l.EndWidth = 0.025f;
                l.StartColor = l.EndColor = outlineColor;
            });
        }
        _outline!.GameObject.SetActive(true);
        _outline.SetPositions(path);
    }
}
