using Host;

/// <summary>
/// Frame-rate target, graphics level (render scale and HDR), the first-start performance probe that steps the
/// level down on slow machines, and slow motion.
/// Levels: 0 draws at half scale, 1 at half scale with HDR, 2 (the default) at full scale without HDR, 3 at full
/// scale with HDR. The default draws every pixel of the window itself: scaled up from three quarters it looked
/// soft at 1280×720, and on a software rasteriser drawing straight into the window, with no off-screen picture
/// to scale and tone-map, measured faster than the three-quarter picture with HDR it replaced.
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

    /// <summary>Render scale and HDR of each level (index = level).</summary>
    public static readonly (float Scale, bool Hdr)[] Levels = [(0.5f, false), (0.5f, true), (1f, false), (1f, true)];

    /// <summary>Applies the current level's render scale and HDR (see <see cref="Levels"/>); stored and announced.</summary>
    public void SetRendering()
    {
        // A stored level outside the known range (a hand-edited file) is pulled back into it.
        _graphicsLevel = Math.Clamp(_graphicsLevel, 0, _maximumGraphicsLevel);
        if (!Graphics.ScaleAndHdrPinned)
        {
            var (scale, hdr) = Levels[Math.Min(_graphicsLevel, Levels.Length - 1)];
            Graphics.RenderScale = scale;
            Graphics.Hdr = hdr;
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
            // A slow window steps down one level, from 3 to 2 and from 2 to 1. Levels 2 and 3 share a render scale,
            // so the step is judged by the level itself.
            bool slow = _frames < 40 && Time.SinceStart > 3f;
            if (slow && _graphicsLevel == 3) Preferences.SetInt(ResolutionKey, 2);
            else if (slow && _graphicsLevel == 2) Preferences.SetInt(ResolutionKey, 1);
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
