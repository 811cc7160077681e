namespace Host.UI;

/// <summary>
/// A visible UI element: a colour, whether pointers hit it, and the tint a selectable widget lays over it.
/// Drawing multiplies colour × tint × the canvas groups' alpha.
/// </summary>
public abstract class Graphic : Behaviour
{
    [Design] Color _color = Color.White;
    [Design] bool _raycastTarget = true;
    RectTransform? _rect;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>When false, pointers pass through this graphic.</summary>
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>Tint set by a selectable's state (normal, highlighted, pressed, disabled); white when none.</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Adds this graphic's geometry to <paramref name="list"/>, with <paramref name="color"/> already combined.</summary>
    internal abstract void Draw(UIDrawList list, in UIDrawContext context, Color color);

    /// <summary>Whether a pointer at <paramref name="local"/> (in the rectangle's space) hits; the rectangle test comes first.</summary>
    internal virtual bool HitsLocal(System.Numerics.Vector2 local) => true;
}
