using System.Numerics;

namespace Host.UI;

/// <summary>
/// Places the active child rectangles of its object so that content can be laid out without hand-placed numbers.
/// The UI system runs every group once per frame, parents before children, before pointers are tested and
/// before drawing.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [Design] RectOffset _padding;
    [Design] TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public RectOffset Padding { get => _padding; set => _padding = value; }
    public TextAnchor ChildAlignment { get => _childAlignment; set => _childAlignment = value; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void OnEnable() => UISystem.Of(GameObject.World ?? World.Current).Register(this);
    protected internal override void OnDisable() => (GameObject.World ?? World.CurrentOrNull)?.GetSystem<UISystem>()?.Unregister(this);

    readonly List<RectTransform> _children = new();

    /// <summary>The children this group places, in sibling order (a list reused by every call).</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = _children;
        list.Clear();
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (!t.GameObject.ActiveSelf) continue;
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            var le = t.GameObject.GetComponent<LayoutElement>();
            if (le is { Enabled: true, IgnoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>Places a child with its upper-left corner at (<paramref name="x"/>, <paramref name="yFromTop"/>) measured from this rectangle's upper-left corner.</summary>
    protected void Place(RectTransform child, float x, float yFromTop, Vector2 size)
    {
        var pivot = child.Pivot;
        child.Set(new Vector2(0, 1), new Vector2(0, 1), pivot,
            new Vector2(x + size.X * pivot.X, -yFromTop - size.Y * (1 - pivot.Y)), size);
    }

    /// <summary>0, 0.5 or 1: where spare room goes along x (left, centre, right) and y (top, middle, bottom).</summary>
    protected Vector2 AlignmentFraction => new((int)_childAlignment % 3 * 0.5f, (int)_childAlignment / 3 * 0.5f);

    /// <summary>Lays the children out; called by the UI system.</summary>
    public abstract void SetLayout();
}
