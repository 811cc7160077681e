using System.Globalization;
using Host;
using Host.UI;

/// <summary>
/// The player's display, volume and look settings, kept in the stored preferences and applied live: window mode,
/// resolution, vertical sync, frame-rate cap (30, 60, 120 or none), render scale (the graphics level's, or a fixed
/// 50, 75 or 100 %), interface scale (100–200 %), the master, effects and music volumes, and the look's
/// sensitivity and inverted up-down. The window's place
/// and size are stored as the game quits and put back on the next start. A stored value out of range (a
/// hand-edited file) is pulled back to the nearest allowed one.
/// </summary>
public class DisplayController : Behaviour
{
    public static DisplayController? instance;

    public const string ModeKey = "display.mode", WidthKey = "display.width", HeightKey = "display.height",
        VSyncKey = "display.vsync", FpsKey = "display.fps", RenderScaleKey = "display.render_scale",
        UiScaleKey = "display.ui_scale", MasterKey = "volume.master", EffectsKey = "volume.effects", MusicKey = "volume.music",
        WindowKey = "window.placement", SensitivityKey = "look.sensitivity", InvertKey = "look.invert_y";

    public static readonly int[] FrameRateCaps = [30, 60, 120, 0];
    public static readonly float[] RenderScales = [0, 0.5f, 0.75f, 1f];
    public static readonly float[] UiScales = [1f, 1.25f, 1.5f, 1.75f, 2f];
    public static readonly float[] Sensitivities = [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 3f];

    [Runtime] public WindowMode mode;
    [Runtime] public (int Width, int Height)? size;
    [Runtime] public bool vsync;
    [Runtime] public int frameRateCap = 60;
    /// <summary>0 leaves the render scale to the graphics level.</summary>
    [Runtime] public float renderScale;
    [Runtime] public float uiScale = 1f;
    [Runtime] public float master = 1f, effects = 1f, music = 1f;
    /// <summary>How fast drags, keys and sticks turn the view, and whether up and down are swapped.</summary>
    [Runtime] public float lookSensitivity = 1f;
    [Runtime] public bool invertLook;

    World? _world;

    protected override void Awake()
    {
        // One per world: a second in the same world goes; one left from an ended world (a test's) is replaced.
        _world = World.Current;
        if (instance && instance != this && instance!._world == _world) { Destroy(GameObject); return; }
        instance = this;
        DontDestroyOnLoad(GameObject);
        Load();
        Apply();
        if (Preferences.GetString(WindowKey) is { Length: > 0 } stored && ParsePlacement(stored) is { } place)
            RenderWorld.Of(_world).Display.RestorePlacement = place;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Reads every setting from the preferences, pulling values back into range.</summary>
    public void Load()
    {
        mode = (WindowMode)Math.Clamp(Preferences.GetInt(ModeKey, (int)WindowMode.Windowed), 0, 2);
        int w = Preferences.GetInt(WidthKey), h = Preferences.GetInt(HeightKey);
        size = w >= 320 && h >= 240 && w <= 16384 && h <= 16384 ? (w, h) : null;
        vsync = Preferences.GetInt(VSyncKey, 0) != 0;
        frameRateCap = Nearest(FrameRateCaps, Preferences.GetInt(FpsKey, 60));
        renderScale = Nearest(RenderScales, Preferences.GetFloat(RenderScaleKey, 0));
        uiScale = Nearest(UiScales, Preferences.GetFloat(UiScaleKey, 1));
        master = Volume(Preferences.GetFloat(MasterKey, 1));
        effects = Volume(Preferences.GetFloat(EffectsKey, 1));
        music = Volume(Preferences.GetFloat(MusicKey, 1));
        lookSensitivity = Nearest(Sensitivities, Preferences.GetFloat(SensitivityKey, 1));
        invertLook = Preferences.GetInt(InvertKey, 0) != 0;
    }

    /// <summary>Stores every setting and applies it.</summary>
    public void Save()
    {
        Preferences.SetInt(ModeKey, (int)mode);
        Preferences.SetInt(WidthKey, size?.Width ?? 0);
        Preferences.SetInt(HeightKey, size?.Height ?? 0);
        Preferences.SetInt(VSyncKey, vsync ? 1 : 0);
        Preferences.SetInt(FpsKey, frameRateCap);
        Preferences.SetFloat(RenderScaleKey, renderScale);
        Preferences.SetFloat(UiScaleKey, uiScale);
        Preferences.SetFloat(MasterKey, master);
        Preferences.SetFloat(EffectsKey, effects);
        Preferences.SetFloat(MusicKey, music);
        Preferences.SetFloat(SensitivityKey, lookSensitivity);
        Preferences.SetInt(InvertKey, invertLook ? 1 : 0);
        Apply();
    }

    public void Apply()
    {
        var world = _world ?? World.Current;
        var render = RenderWorld.Of(world);
        render.Display.Mode = mode;
        render.Display.Size = size;
        render.Display.VSync = vsync;
        if (!render.Graphics.FrameRatePinned || render.Graphics.TargetFrameRate != 0)
        {
            render.Graphics.TargetFrameRate = frameRateCap;
            render.Graphics.FrameRatePinned = true;
        }
        UISystem.Of(world).InterfaceScale = uiScale;
        var audio = AudioEngine.Of(world);
        audio.UserVolume = master;
        audio.EffectsVolume = effects;
        audio.MusicVolume = music;
    }

    // The graphics level sets the render scale as scenes load; a fixed choice is held over it every frame.
    protected override void LateUpdate()
    {
        if (renderScale <= 0) return;
        var graphics = RenderWorld.Of(_world ?? World.Current).Graphics;
        if (!graphics.ScaleAndHdrPinned && graphics.RenderScale != renderScale) graphics.RenderScale = renderScale;
    }

    protected override void OnApplicationQuit()
    {
        if (RenderWorld.Of(_world ?? World.Current).Display.Placement is { } p)
            Preferences.SetString(WindowKey, FormattableString.Invariant($"{p.X},{p.Y},{p.Width},{p.Height}"));
    }

    public static (int X, int Y, int Width, int Height)? ParsePlacement(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4) return null;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[2] < 320 || n[3] < 240 || n[2] > 16384 || n[3] > 16384 || Math.Abs(n[0]) > 32768 || Math.Abs(n[1]) > 32768) return null;
        return (n[0], n[1], n[2], n[3]);
    }

    static int Nearest(int[] allowed, int value) => allowed.OrderBy(a => Math.Abs(a - value)).First();

    static float Nearest(float[] allowed, float value) =>
        float.IsFinite(value) ? allowed.OrderBy(a => MathF.Abs(a - value)).First() : allowed[0];

    static float Volume(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f), 2) : 1f;
}
