using System.Numerics;

namespace Host.UI;

/// <summary>
/// The interface of one world: its canvases, the event system, layout and tints, and the per-frame list of
/// graphics in drawing order that both pointer tests and drawing use. Created on first use.
/// Frame part: canvases are fitted, layout runs and pointers are dispatched before Update; tints advance after
/// LateUpdate; a backend asks for <see cref="BuildDrawList"/> when it draws the overlay; at the end of the frame
/// the interface as it was shown is kept, so a press reaches only what the player could see under the pointer.
/// </summary>
public sealed class UISystem : IWorldSystem
{
    float _interfaceScale = 1f;

    /// <summary>The player's interface scale, 1 to 2 (100–200 %): multiplies every root canvas's fit to the screen.</summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    /// <summary>The layer of interface objects.</summary>
    public const int UILayer = 5;

    readonly List<Canvas> _canvases = new();
    readonly List<Selectable> _selectables = new();
    readonly List<LayoutGroup> _layouts = new();
    readonly List<Entry> _entries = new();
    readonly UIDrawList _drawList = new();
    readonly List<(Canvas Canvas, int Index)> _sortScratch = new();
    readonly List<(LayoutGroup Group, int Depth, int Index)> _layoutScratch = new();
    readonly List<Selectable> _selectableScratch = new();

    readonly record struct Entry(Graphic Graphic, Canvas Canvas, float Alpha, bool BlocksRaycasts, Rect? Clip);

    /// <summary>A graphic drawn in the frame last shown, with where it was on the screen then.</summary>
    readonly record struct Shown(Graphic Graphic, Matrix4x4 ScreenToLocal, Rect Rect, Rect? Clip);

    readonly List<Shown> _shown = new();
    bool _hasShown, _drawnThisFrame;

    internal UISystem(World world)
    {
        World = world;
        EventSystem = new EventSystem(this);
    }

    /// <summary>The interface of <paramref name="world"/>.</summary>
    public static UISystem Of(World world) => world.System<UISystem>();

    public World World { get; }
    public EventSystem EventSystem { get; }

    /// <summary>Measures text for layout and drawing; the drawing backend installs its shaping engine here.</summary>
    public ITextEngine TextEngine { get; set; } = ApproximateTextEngine.Instance;

    public int Order => SystemOrder.UI;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s) => _selectables.Remove(s);
    internal void Register(LayoutGroup g) { if (!_layouts.Contains(g)) _layouts.Add(g); }
    internal void Unregister(LayoutGroup g) => _layouts.Remove(g);

    void IWorldSystem.BeforeUpdate(World world)
    {
        Refresh();
        EventSystem.Process(world.Input);
    }

    void IWorldSystem.EndFrame(World world)
    {
        // Without a window nothing drew this frame; what would have been drawn is what the player saw.
        if (!_drawnThisFrame) Refresh();
        _drawnThisFrame = false;
        _shown.Clear();
        foreach (var e in _entries)
        {
            var g = e.Graphic;
            if (e.Alpha <= 0f || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (!Matrix4x4.Invert(g.Transform.LocalToWorldMatrix, out var inverse)) continue;
            _shown.Add(new Shown(g, inverse, g.RectTransform.Rect, e.Clip));
        }
        _hasShown = true;
    }

    /// <summary>
    /// Whether <paramref name="target"/> (the element under <paramref name="screen"/> now) was drawn there in the
    /// frame last shown, so the player could see it. Before any frame has been shown everything counts.
    /// </summary>
    internal bool WasShownAt(Vector2 screen, GameObject target)
    {
        if (!_hasShown || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return true;
        foreach (var s in _shown)
        {
            if (s.Graphic.GameObject != target) continue;
            if (s.Clip is { } clip && !clip.Contains(screen)) continue;
            var p = Vector3.Transform(new Vector3(screen, 0), s.ScreenToLocal);
            var local = new Vector2(p.X, p.Y);
            if (float.IsFinite(local.X) && float.IsFinite(local.Y) && s.Rect.Contains(local) && s.Graphic.HitsLocal(local)) return true;
        }
        return false;
    }

    void IWorldSystem.AfterLateUpdate(World world)
    {
        float dt = world.Clock.UnscaledDeltaTime;
        // A copy, since a tint change may enable or disable other widgets.
        _selectableScratch.Clear();
        _selectableScratch.AddRange(_selectables);
        foreach (var s in _selectableScratch) s.UpdateTint(dt);
    }

    /// <summary>Fits every canvas to the screen, runs the layout groups and rebuilds the drawing order.</summary>
    public void Refresh()
    {
        var screen = new Vector2(World.Input.ScreenWidth, World.Input.ScreenHeight);
        foreach (var c in _canvases) c.Fit(screen);
        RunLayouts();
        BuildEntries();
    }

    void RunLayouts()
    {
        if (_layouts.Count == 0) return;
        // Outer groups first, so inner groups lay out inside their final rectangles.
        _layoutScratch.Clear();
        for (int i = 0; i < _layouts.Count; i++)
            if (_layouts[i].IsActiveAndEnabled) _layoutScratch.Add((_layouts[i], Depth(_layouts[i].Transform), i));
        _layoutScratch.Sort(LayoutOrder.Instance);
        foreach (var (l, _, _) in _layoutScratch)
        {
            try { l.SetLayout(); }
            catch (Exception e) { World.ReportException(e); }
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    void BuildEntries()
    {
        _entries.Clear();
        _sortScratch.Clear();
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled && _canvases[i].IsRootCanvas) _sortScratch.Add((_canvases[i], i));
        _sortScratch.Sort(CanvasOrder.Instance);
        foreach (var (canvas, _) in _sortScratch) Walk(canvas.Transform, canvas, 1f, true, null);
    }

    void Walk(Transform t, Canvas canvas, float alpha, bool blocks, Rect? clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            if (group.IgnoreParentGroups) { alpha = group.Alpha; blocks = group.BlocksRaycasts; }
            else { alpha *= group.Alpha; blocks &= group.BlocksRaycasts; }
        }
        var graphic = go.GetComponent<Graphic>();
        if (graphic is { IsActiveAndEnabled: true }) _entries.Add(new Entry(graphic, canvas, alpha, blocks, clip));
        // A mask clips what is below it (not its own graphic) to its rectangle on the screen.
        if (go.GetComponent<RectMask2D>() is { Enabled: true } mask && go.GetComponent<RectTransform>() is { } maskRect &&
            maskRect.TryGetScreenRect(out var min, out var max))
        {
            var r = Rect.MinMax(min, max);
            clip = clip is { } outer ? Intersect(outer, r) : r;
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, alpha, blocks, clip);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var min = System.Numerics.Vector2.Max(a.Min, b.Min);
        var max = System.Numerics.Vector2.Max(min, System.Numerics.Vector2.Min(a.Max, b.Max));
        return Rect.MinMax(min, max);
    }

    /// <summary>UI elements that catch pointers at a screen point, topmost first.</summary>
    internal void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            var g = e.Graphic;
            if (!e.BlocksRaycasts || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (e.Clip is { } clip && !clip.Contains(screen)) continue;
            if (!g.RectTransform.ScreenPointToLocal(screen, out var local) || !g.RectTransform.Rect.Contains(local) || !g.HitsLocal(local)) continue;
            results.Add(new RaycastResult(g.GameObject, g, screen, i));
        }
    }

    /// <summary>
    /// The interface as triangles in drawing order for the current screen: canvases by sorting order, each
    /// hierarchy depth first, parents under children.
    /// </summary>
    public UIDrawList BuildDrawList()
    {
        Refresh();
        _drawnThisFrame = true;
        _drawList.Clear();
        foreach (var e in _entries)
        {
            var g = e.Graphic;
            var color = g.Color * g.TintColor;
            color.A *= e.Alpha;
            if (color.A <= 0f) continue;
            if (e.Clip is { Width: <= 0 } or { Height: <= 0 }) continue;
            _drawList.SetClip(e.Clip);
            var ctx = new UIDrawContext(g.Transform.LocalToWorldMatrix, e.Canvas.ScaleFactor, TextEngine);
            try { g.Draw(_drawList, ctx, color); }
            catch (Exception ex) { World.ReportException(ex); }
        }
        return _drawList;
    }

    // Cached delegates: List.Sort with a Comparison allocates nothing, while an IComparer of a tuple type is
    // turned into a new delegate on every call.
    static class CanvasOrder
    {
        public static readonly Comparison<(Canvas Canvas, int Index)> Instance = static (a, b) =>
            a.Canvas.SortingOrder != b.Canvas.SortingOrder ? a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder) : a.Index.CompareTo(b.Index);
    }

    static class LayoutOrder
    {
        public static readonly Comparison<(LayoutGroup Group, int Depth, int Index)> Instance = static (a, b) =>
            a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Index.CompareTo(b.Index);
    }
}
