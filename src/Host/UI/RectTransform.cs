using System.Numerics;

namespace Host.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction
/// of its own rectangle), a size delta and an anchored position. It keeps the object's <see cref="Transform"/> in
/// step, so the transform's position is the pivot in screen pixels and local scale and rotation apply as usual.
/// </summary>
public sealed class RectTransform : Component, IScreenTarget
{
    [Design] Vector2 _anchorMin = new(0.5f);
    [Design] Vector2 _anchorMax = new(0.5f);
    [Design] Vector2 _anchoredPosition;
    [Design] Vector2 _sizeDelta = new(100f);
    [Design] Vector2 _pivot = new(0.5f);

    internal Canvas? _rootCanvas;   // set when this is the rectangle of a root canvas: its size is the canvas size
    Vector3 _written;               // the local position this rectangle last gave its transform
    bool _hasWritten;

    static RectTransform()
    {
        // A new parent means a new parent rectangle.
        Transform.HierarchyChanged += t => t.GameObject.GetComponent<RectTransform>()?.Refresh();
    }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Refresh(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Refresh(); } }
    /// <summary>
    /// The pivot's offset from the anchors. Moving the transform directly (setting its position) moves this by the
    /// same amount, so code may place a UI object either way.
    /// </summary>
    public Vector2 AnchoredPosition
    {
        get { AbsorbTransformMove(); return _anchoredPosition; }
        set { AbsorbTransformMove(); _anchoredPosition = value; Refresh(); }
    }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Refresh(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Refresh(); } }

    /// <summary>The parent's rectangle transform, if the parent is a UI object.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (_rootCanvas is { } c) return c.CanvasSize;
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var pivot = _rootCanvas is null ? _pivot : new Vector2(0.5f);
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Refresh();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Refresh();
        }
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/> whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        float anchored = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) _sizeDelta.X = size - anchored; else _sizeDelta.Y = size - anchored;
        Refresh();
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot;
        _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        Refresh();
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f) => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * inset));

    /// <summary>
    /// Corners in world space (screen pixels for a screen canvas): lower-left, upper-left, upper-right, lower-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are written.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>A screen point in this rectangle's local space; false when the transform cannot be inverted (scale 0).</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screen, 0), inv);
        local = new Vector2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>The screen-aligned box around the rectangle, for scripted clicks by object name.</summary>
    public bool TryGetScreenRect(out Vector2 min, out Vector2 max)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return GameObject.ActiveInHierarchy && max.X > min.X && max.Y > min.Y;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Where the anchors put the pivot, relative to the parent's pivot.</summary>
    internal Vector3 ComputeLocalPosition()
    {
        var parent = ParentRect;
        float z = Transform.LocalPosition.Z;
        if (parent is null) return new Vector3(_anchoredPosition, z);
        var pr = parent.Rect;
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        var p = pr.Min + pr.Size * anchor + _anchoredPosition;
        return new Vector3(p, z);
    }

    /// <summary>Folds a move of the transform made by other code into the anchored position.</summary>
    void AbsorbTransformMove()
    {
        if (!_hasWritten || _rootCanvas is not null || GameObject is null) return;
        var current = Transform.LocalPosition;
        if (current == _written) return;
        _anchoredPosition += new Vector2(current.X - _written.X, current.Y - _written.Y);
        _written = current;
    }

    /// <summary>Moves the transform to where the anchors say and does the same for every child rectangle.</summary>
    internal void Refresh()
    {
        if (_rootCanvas is not null) { RefreshChildren(); return; }
        AbsorbTransformMove();
        var lp = ComputeLocalPosition();
        if (Transform.LocalPosition != lp) Transform.LocalPosition = lp;
        _written = lp;
        _hasWritten = true;
        RefreshChildren();
    }

    void RefreshChildren()
    {
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponent<RectTransform>()?.Refresh();
    }

    protected internal override void Awake() => Refresh();
}

/// <summary>Screen-point helpers for UI rectangles.</summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        rect.ScreenPointToLocal(screenPoint, out localPoint);
}
