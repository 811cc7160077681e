namespace Host;

/// <summary>
/// The drawable state of one world: the enabled renderers, lights and cameras, global shader values, the scene's
/// lighting and fog, and the graphics settings. Components add themselves when enabled and leave when disabled, so a
/// backend walks short lists instead of the whole scene. Particles and trails advance here after LateUpdate.
/// </summary>
public sealed class RenderWorld : IWorldSystem
{
    /// <summary>The render model of <paramref name="world"/>.</summary>
    public static RenderWorld Of(World world) => world.System<RenderWorld>();

    public int Order => SystemOrder.Render;

    public List<Renderer> Renderers { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<ContactShadow> ContactShadows { get; } = new();
    // Room for a busy room's effects and trails from the start: the lists would otherwise grow mid-play each time
    // more of them are alive at once than ever before.
    internal List<IFrameAdvanced> Advanced { get; } = new(256);
    readonly List<IFrameAdvanced> _advancing = new(256);

    public ShaderGlobals Globals { get; } = new();

    /// <summary>The ray query particle collisions use; by default the world's 3D physics, once it has one.</summary>
    public IParticleCollisionWorld? ParticleCollisions { get; set; }

    internal IParticleCollisionWorld? CollisionsFor(World world)
    {
        if (ParticleCollisions is null && world.GetSystem<PhysicsWorld>() is { } physics)
            ParticleCollisions = new PhysicsParticleCollisions(physics);
        return ParticleCollisions;
    }
    public LightingSettings Lighting { get; } = new();
    public GraphicsSettings Graphics { get; } = new();

    /// <summary>The window's mode, size and vertical sync as the player chose them.</summary>
    public DisplaySettings Display { get; } = new();

    readonly List<string> _screenshotRequests = new();

    /// <summary>Asks the backend to write the next drawn frame to <paramref name="path"/> as PNG (a headless run writes none).</summary>
    public void RequestScreenshot(string path) => _screenshotRequests.Add(path);

    /// <summary>Hands the waiting screenshot requests to the backend and forgets them.</summary>
    public void TakeScreenshotRequests(List<string> into)
    {
        into.AddRange(_screenshotRequests);
        _screenshotRequests.Clear();
    }

    readonly List<(string Path, int Scale)> _supersampledRequests = new();

    /// <summary>
    /// Asks the backend to draw the next frame's scene again at <paramref name="scale"/> times the window's size
    /// and write that to <paramref name="path"/> as PNG, without the overlays; a backend that cannot draw so large
    /// says so in the log and writes the frame at the window's size instead.
    /// </summary>
    public void RequestSupersampledScreenshot(string path, int scale)
    {
        if (scale <= 1) RequestScreenshot(path);
        else _supersampledRequests.Add((path, Math.Min(scale, 4)));
    }

    /// <summary>Hands the waiting supersampled requests to the backend and forgets them.</summary>
    public void TakeSupersampledRequests(List<(string Path, int Scale)> into)
    {
        into.AddRange(_supersampledRequests);
        _supersampledRequests.Clear();
    }

    /// <summary>Counts renderer additions and removals, so a backend can tell when its sorted lists are stale.</summary>
    public int Generation { get; private set; }

    internal void Add<T>(List<T> list, T item)
    {
        list.Add(item);
        Generation++;
    }

    internal void Remove<T>(List<T> list, T item)
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        // Order within a list carries no meaning, so removal swaps with the last entry.
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
        Generation++;
    }

    // Renderers come and go by the hundred when props break and pieces fade: each keeps its place in the list, so
    // leaving is a swap with the last one instead of a search through every renderer of the world.
    internal void AddRenderer(Renderer r)
    {
        r.RenderSlot = Renderers.Count;
        Add(Renderers, r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        int i = r.RenderSlot;
        // The list is public: a slot that no longer names this renderer falls back to a search.
        if ((uint)i >= (uint)Renderers.Count || !ReferenceEquals(Renderers[i], r)) i = Renderers.IndexOf(r);
        if (i < 0) return;
        var last = Renderers[^1];
        Renderers[i] = last;
        last.RenderSlot = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.RenderSlot = -1;
        Generation++;
    }

    void IWorldSystem.AfterLateUpdate(World world)
    {
        float dt = world.Clock.FrameDeltaTime;
        float unscaled = MathF.Min(world.Clock.UnscaledDeltaTime, world.Clock.MaximumDeltaTime);
        // Snapshot (kept from frame to frame, so it allocates nothing): an effect may start or stop others while it advances.
        _advancing.Clear();
        _advancing.AddRange(Advanced);
        foreach (var a in _advancing) a.Advance(world, dt, unscaled);
        _advancing.Clear();
    }
}

/// <summary>A drawable that advances once per frame after LateUpdate (particles, trails).</summary>
internal interface IFrameAdvanced
{
    void Advance(World world, float deltaTime, float unscaledDeltaTime);
}

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Ambient light and fog of a world.</summary>
public sealed class LightingSettings
{
    /// <summary>The flat ambient, used where no sky and ground colours are set (a little brighter from above).</summary>
    public Color AmbientLight { get; set; } = new(0.38f, 0.40f, 0.46f);

    /// <summary>Ambient light from above, or none for the flat <see cref="AmbientLight"/>; set by a <see cref="HemisphereAmbient"/>.</summary>
    public Color? AmbientSky { get; set; }

    /// <summary>Ambient light from below (bounced off the floor), or none for the flat <see cref="AmbientLight"/>.</summary>
    public Color? AmbientGround { get; set; }

    /// <summary>The hemisphere that set the sky and ground colours last, so an older one leaving does not clear them.</summary>
    internal HemisphereAmbient? HemisphereOwner { get; set; }

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.72f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogDensity { get; set; } = 0.02f;
    public float FogStartDistance { get; set; } = 15f;
    public float FogEndDistance { get; set; } = 80f;
}

/// <summary>Render scale, HDR, frame-rate target and screen sleep of a world.</summary>
public sealed class GraphicsSettings
{
    float _renderScale = 1f;

    /// <summary>Fraction of the window's resolution the 3D scene is drawn at before scaling up: 0.25 to 1.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>Bright range kept and tone-mapped, with a light bloom.</summary>
    public bool Hdr { get; set; }

    float _exposure;

    /// <summary>
    /// Exposure of the finished picture, in stops (each one doubles its light): 0 leaves it as drawn. With HDR it
    /// scales the light before the tone curve; without, the picture's colours. Not stored: photo mode sets it.
    /// </summary>
    public float Exposure
    {
        get => _exposure;
        set => _exposure = float.IsFinite(value) ? Math.Clamp(value, -4f, 4f) : 0f;
    }

    /// <summary>
    /// Render scale and HDR were chosen on the command line: the game's own graphics levels leave them alone, so a
    /// measured or scripted run draws the way it was asked to.
    /// </summary>
    public bool ScaleAndHdrPinned { get; set; }

    /// <summary>Frames per second to aim for; 0 or less means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The frame rate was chosen on the command line (an uncapped, measured run): the game's own cap leaves it alone.</summary>
    public bool FrameRatePinned { get; set; }

    /// <summary>Keeps the screen from blanking while the game runs.</summary>
    public bool PreventScreenSleep { get; set; } = true;

    /// <summary>
    /// Draws opaque depth before shading, so each visible pixel is lit once (worth it where shading is dear); the
    /// desktop backend skips it on software rasterisers, which test depth before shading anyway.
    /// </summary>
    public bool DepthPrepass { get; set; } = true;

    /// <summary>Multisample anti-aliasing in the window (0 off, 4 on); read once when the window opens.</summary>
    public int AntiAliasing { get; set; } = 4;
}

/// <summary>Lighting and fog of the current world, for game code.</summary>
public static class RenderSettings
{
    static LightingSettings L => RenderWorld.Of(World.Current).Lighting;
    public static Color AmbientLight { get => L.AmbientLight; set => L.AmbientLight = value; }
    public static Color? AmbientSky { get => L.AmbientSky; set => L.AmbientSky = value; }
    public static Color? AmbientGround { get => L.AmbientGround; set => L.AmbientGround = value; }
    public static bool Fog { get => L.Fog; set => L.Fog = value; }
    public static Color FogColor { get => L.FogColor; set => L.FogColor = value; }
    public static FogMode FogMode { get => L.FogMode; set => L.FogMode = value; }
    public static float FogDensity { get => L.FogDensity; set => L.FogDensity = value; }
    public static float FogStartDistance { get => L.FogStartDistance; set => L.FogStartDistance = value; }
    public static float FogEndDistance { get => L.FogEndDistance; set => L.FogEndDistance = value; }
}

/// <summary>Graphics settings of the current world, for game code.</summary>
public static class Graphics
{
    static GraphicsSettings S => RenderWorld.Of(World.Current).Graphics;
    public static float RenderScale { get => S.RenderScale; set => S.RenderScale = value; }
    public static bool Hdr { get => S.Hdr; set => S.Hdr = value; }
    public static bool ScaleAndHdrPinned => S.ScaleAndHdrPinned;
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
    public static bool FrameRatePinned => S.FrameRatePinned;
    public static bool PreventScreenSleep { get => S.PreventScreenSleep; set => S.PreventScreenSleep = value; }
}
