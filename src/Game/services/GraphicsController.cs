using Host;

/// <summary>
/// Frame-rate target, graphics level (render scale and HDR), the first-start performance probe that steps the
/// level down on slow machines, and slow motion.
/// </summary>
public class GraphicsController : Behaviour
{
    public delegate void GraphicsChangedHandler(int _graphics);

    public static event GraphicsChangedHandler? onGraphicsChangedE;

    public const string ResolutionKey = "Resolution";
    public const string VersionKey = "Version";
    public const float SlowMotionScale = 0.2f;

    public int _maximumGraphicsLevel = 3;
    [Runtime] public int _graphicsLevel = 1;
    [Runtime] public bool _setResolution;
    [Runtime] public float _second = -1f;
    [Runtime] public float _frames;

    /// <summary>The version this run compares with the stored one; the application's own unless a test sets it.</summary>
    [Runtime] public string? versionOverride;

    World? _world;

    protected override void Awake()
    {
        if (!Graphics.FrameRatePinned) Graphics.TargetFrameRate = 60;
        Graphics.PreventScreenSleep = true;
        string version = versionOverride ?? Host.Platform.Application.Version;
        if (Preferences.GetString(VersionKey, "") == version)
        {
            ApplyStoredLevel();
        }
        else
        {
            _setResolution = true;
            Preferences.SetString(VersionKey, version);
            Preferences.Save();
        }
        _world = World.Current;
        _world.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    protected override void OnDestroy()
    {
        if (_world is not null) _world.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
    }

    protected override void OnEnable()
    {
        UIButtonGraphics.onButtonPressedE += GraphicsModified;
        GameUI.onMenuShowUIE += SetRendering;
        GameUI.onSlowTimeE += SetSlowMo;
    }

    protected override void OnDisable()
    {
        UIButtonGraphics.onButtonPressedE -= GraphicsModified;
        GameUI.onMenuShowUIE -= SetRendering;
        GameUI.onSlowTimeE -= SetSlowMo;
    }

    void OnActiveSceneChanged(Scene from, Scene to) => onGraphicsChangedE?.Invoke(_graphicsLevel);

    public int GraphicsLevel => _graphicsLevel;

    void ApplyStoredLevel()
    {
        _graphicsLevel = Preferences.GetInt(ResolutionKey, 2);
        SetRendering();
    }

    /// <summary>Applies the current level: render scale 0.5 below level 2, 0.75 at 2, 1.0 at 3; HDR above 0; stored and announced.</summary>
    public void SetRendering()
    {
        // A stored level outside the known range (a hand-edited file) is pulled back into it.
        _graphicsLevel = Math.Clamp(_graphicsLevel, 0, _maximumGraphicsLevel);
        if (!Graphics.ScaleAndHdrPinned)
        {
            Graphics.RenderScale = _graphicsLevel < 2 ? 0.5f : _graphicsLevel == 2 ? 0.75f : 1f;
            Graphics.Hdr = _graphicsLevel > 0;
        }
        Preferences.SetInt(ResolutionKey, _graphicsLevel);
        Preferences.Save();
        onGraphicsChangedE?.Invoke(_graphicsLevel);
    }

    /// <summary>The graphics button: the next level, wrapping to 0 past the maximum.</summary>
    public void GraphicsModified()
    {
        _graphicsLevel = _graphicsLevel + 1 > _maximumGraphicsLevel ? 0 : _graphicsLevel + 1;
        SetRendering();
    }

    public void SetSlowMo(bool timeSlowed) => Time.TimeScale = timeSlowed ? SlowMotionScale : 1f;

    protected override void Update()
    {
        if (!_setResolution) return;
        if (_second >= 1f)
        {
            bool slow = _frames < 40 && Time.SinceStart > 3f;
            if (slow && Graphics.RenderScale == 1f) Preferences.SetInt(ResolutionKey, 2);
            else if (slow && Graphics.RenderScale == 0.75f) Preferences.SetInt(ResolutionKey, 1);
            else if (Time.SinceStart > 3f)
            {
                _setResolution = false;
                Preferences.Save();
            }
            _second = 0f;
            _frames = 0f;
            ApplyStoredLevel();
        }
        _second += Time.UnscaledDeltaTime;
        _frames += 1f;
    }
}
