using System.Numerics;

namespace Host.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// The root of a screen-space interface. Its rectangle covers the screen; with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// one canvas unit is scaled so that the reference resolution fits the screen, matching width, height or a
/// blend of the two (<see cref="MatchWidthOrHeight"/>: 0 width, 1 height, geometric blend between).
/// Canvases draw in ascending <see cref="SortingOrder"/>, later ones on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Design] CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [Design] Vector2 _referenceResolution = new(1920, 1080);
    [Design] float _matchWidthOrHeight;
    [Design] float _constantScaleFactor = 1f;
    [Design] int _sortingOrder;

    public CanvasScaleMode ScaleMode { get => _scaleMode; set { _scaleMode = value; Apply(); } }
    public Vector2 ReferenceResolution { get => _referenceResolution; set { _referenceResolution = value; Apply(); } }
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = value; Apply(); } }

    /// <summary>Scale used in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get => _constantScaleFactor; set { _constantScaleFactor = value; Apply(); } }

    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Screen pixels per canvas unit, as last applied.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas rectangle in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 CanvasSize { get; private set; }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The canvas at the root of this canvas's hierarchy (itself for a root canvas).</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>
    /// Screen pixels per canvas unit for a screen of <paramref name="screen"/> pixels. Bad reference sizes
    /// (zero, negative, not finite) fall back to a scale of 1 rather than dividing by them.
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (!(reference.X > 0 && reference.Y > 0 && float.IsFinite(reference.X) && float.IsFinite(reference.Y)) || screen.X <= 0 || screen.Y <= 0)
            return 1f;
        match = float.IsFinite(match) ? Math.Clamp(match, 0f, 1f) : 0f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected internal override void Awake()
    {
        if (GameObject.Layer == 0) GameObject.Layer = UISystem.UILayer;
        RectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable()
    {
        var world = GameObject.World ?? World.Current;
        UISystem.Of(world).Register(this);
        Apply();
    }

    protected internal override void OnDisable() => (GameObject.World ?? World.CurrentOrNull)?.GetSystem<UISystem>()?.Unregister(this);

    /// <summary>Fits the canvas to the current screen; the UI system calls this every frame.</summary>
    internal void Apply()
    {
        if (!_awoken) return;
        var world = GameObject.World ?? World.CurrentOrNull;
        var screen = world is null ? new Vector2(1280, 720) : new Vector2(world.Input.ScreenWidth, world.Input.ScreenHeight);
        Fit(screen);
    }

    internal void Fit(Vector2 screen)
    {
        if (!IsRootCanvas)
        {
            RectTransform._rootCanvas = null;
            return;
        }
        float s = _scaleMode == CanvasScaleMode.ConstantPixelSize
            ? (_constantScaleFactor > 0 && float.IsFinite(_constantScaleFactor) ? _constantScaleFactor : 1f)
            : ComputeScaleFactor(screen, _referenceResolution, _matchWidthOrHeight);
        // The player's interface scale enlarges every root canvas alike (so its layout reads the same, bigger).
        if ((GameObject.World ?? World.CurrentOrNull)?.GetSystem<UISystem>() is { } ui) s *= ui.InterfaceScale;
        var size = screen / s;
        bool changed = s != ScaleFactor || size != CanvasSize || RectTransform._rootCanvas != this;
        ScaleFactor = s;
        CanvasSize = size;
        RectTransform._rootCanvas = this;
        var pos = new Vector3(screen * 0.5f, 0);
        var scale = new Vector3(s, s, 1);
        if (Transform.Position != pos) Transform.Position = pos;
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (changed) RectTransform.Refresh();
    }
}
