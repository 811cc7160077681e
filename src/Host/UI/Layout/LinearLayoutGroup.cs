using System.Numerics;

namespace Host.UI;

/// <summary>
/// Children in a row or a column with spacing. When the group controls a child's size along an axis, the child gets
/// its preferred size (from a <see cref="LayoutElement"/>, else 0) plus a share of the spare room by flexibility;
/// force-expand makes every child flexible. Otherwise the child keeps its own size.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [Design] float _spacing;
    [Design] bool _childControlWidth = true, _childControlHeight = true;
    [Design] bool _childForceExpandWidth = true, _childForceExpandHeight = true;

    public float Spacing { get => _spacing; set => _spacing = value; }
    public bool ChildControlWidth { get => _childControlWidth; set => _childControlWidth = value; }
    public bool ChildControlHeight { get => _childControlHeight; set => _childControlHeight = value; }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => _childForceExpandWidth = value; }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => _childForceExpandHeight = value; }

    protected abstract bool IsVertical { get; }

    public override void SetLayout()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var size = RectTransform.Size;
        var pad = Padding;
        int along = IsVertical ? 1 : 0, across = 1 - along;
        Vector2 inner = new(size.X - pad.Horizontal, size.Y - pad.Vertical);
        bool controlAlong = along == 0 ? _childControlWidth : _childControlHeight;
        bool controlAcross = across == 0 ? _childControlWidth : _childControlHeight;
        bool expandAlong = along == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        bool expandAcross = across == 0 ? _childForceExpandWidth : _childForceExpandHeight;

        int n = children.Count;
        // Four numbers a child: on the stack for ordinary groups, on the heap for very long ones.
        Span<float> all = n <= 128 ? stackalloc float[4 * n] : new float[4 * n];
        Span<float> min = all[..n], pref = all.Slice(n, n), flex = all.Slice(2 * n, n), len = all.Slice(3 * n, n);
        float totalMin = 0, totalPref = 0, totalFlex = 0;
        for (int i = 0; i < n; i++)
        {
            (min[i], pref[i], flex[i]) = Sizes(children[i], along, controlAlong, expandAlong);
            totalMin += min[i]; totalPref += pref[i]; totalFlex += flex[i];
        }
        float room = Get(inner, along) - _spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            if (!controlAlong) len[i] = pref[i];
            else if (totalPref <= room) len[i] = pref[i] + (totalFlex > 0 ? (room - totalPref) * flex[i] / totalFlex : 0);
            else if (totalMin < room && totalPref > totalMin) len[i] = min[i] + (pref[i] - min[i]) * (room - totalMin) / (totalPref - totalMin);
            else len[i] = min[i];
        }

        // Uncontrolled children that are force-expanded are spread over equal slots instead of stretched.
        float used = _spacing * (n - 1);
        for (int i = 0; i < n; i++) used += len[i];
        float slack = MathF.Max(0, Get(inner, along) - used);
        float extraPerChild = !controlAlong && expandAlong && totalFlex > 0 ? slack / n : 0;
        float start = extraPerChild > 0 || (controlAlong && totalFlex > 0) ? 0 : slack * Get(AlignmentFraction, along);

        float pos = start;
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            var (minAcross, prefAcross, flexAcross) = Sizes(child, across, controlAcross, expandAcross);
            float innerAcross = Get(inner, across);
            // Across the row a flexible child fills it, any other takes its preferred size up to the room there is.
            float lenAcross = controlAcross ? MathF.Max(minAcross, flexAcross > 0 ? innerAcross : MathF.Min(prefAcross, innerAcross)) : prefAcross;
            float offAcross = (innerAcross - lenAcross) * Get(AlignmentFraction, across);
            // A spread child sits in the middle of its slot.
            float offAlong = pos + extraPerChild * 0.5f;
            float x = along == 0 ? pad.Left + offAlong : pad.Left + offAcross;
            float y = along == 0 ? pad.Top + offAcross : pad.Top + offAlong;
            var childSize = along == 0 ? new Vector2(len[i], lenAcross) : new Vector2(lenAcross, len[i]);
            Place(child, x, y, childSize);
            pos += len[i] + extraPerChild + _spacing;
        }
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    float ContentSize(RectTransform child, int axis)
    {
        var go = child.GameObject;
        if (go.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
        {
            var world = go.World ?? World.Current;
            float scale = text.Canvas?.ScaleFactor ?? 1f;
            return Get(text.GetPreferredSize(UISystem.Of(world).TextEngine, scale, axis == 1 ? child.Size.X : 0), axis);
        }
        if (go.GetComponent<Image>() is { IsActiveAndEnabled: true, Sprite: { } sprite })
            return axis == 0 ? sprite.Rect.Width : sprite.Rect.Height;
        return 0;
    }

    /// <summary>
    /// Minimum, preferred and flexible size of a child along one axis. Without a preferred size of its own a text
    /// asks for the size of its shaped string (its height wrapped at its current width) and an image for its sprite's.
    /// </summary>
    (float Min, float Pref, float Flex) Sizes(RectTransform child, int axis, bool controlled, bool forceExpand)
    {
        var le = child.GameObject.GetComponent<LayoutElement>();
        if (le is { Enabled: false }) le = null;
        float current = Get(child.Size, axis);
        if (!controlled) return (current, current, forceExpand ? 1 : 0);
        float min = le is null ? 0 : MathF.Max(0, axis == 0 ? le.MinWidth : le.MinHeight);
        float prefSet = le is null ? -1 : axis == 0 ? le.PreferredWidth : le.PreferredHeight;
        float pref = MathF.Max(min, prefSet >= 0 ? prefSet : ContentSize(child, axis));
        float flexSet = le is null ? -1 : axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
        float flex = flexSet >= 0 ? flexSet : 0;
        if (forceExpand) flex = MathF.Max(flex, 1);
        return (min, pref, flex);
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children one below another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}
