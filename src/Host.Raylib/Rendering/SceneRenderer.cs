using System.Numerics;
using Host.Raylib.Overlay;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Host.Raylib.Rendering;

/// <summary>Totals of CPU time spent drawing, over <see cref="Frames"/> frames.</summary>
public sealed class RenderStats
{
    public int Frames;
    public double DrawMilliseconds, ShadowMilliseconds, OpaqueMilliseconds, EffectsMilliseconds, ParticleMilliseconds, PresentMilliseconds, OverlayMilliseconds, SwapMilliseconds;
    /// <summary>Draw calls and triangles sent, summed over the frames: the scene's own and the shadow map's.</summary>
    public long SceneDraws, SceneTriangles, ShadowDraws, ShadowTriangles;
    /// <summary>Work that makes single frames slow rather than every frame: shader builds, mesh and texture uploads.</summary>
    public long ShaderBuilds, MeshUploads, MeshUploadVertices, TextureUploads;

    /// <summary>
    /// Wait for the driver to finish each stage before timing the next. A driver works behind the CPU, so without
    /// this a stage's cost lands in whichever later stage first needs its pixels (the present, or the swap); with it
    /// the stages add up to the frame, and the frame is a little slower.
    /// </summary>
    public bool FinishEachStage { get; set; }

    /// <summary>Draw times are the CPU's (the GPU's too with <see cref="FinishEachStage"/>); the swap is mostly the wait for the driver to finish the frame.</summary>
    public override string ToString() => Frames == 0 ? "no frames drawn"
        : $"draw {DrawMilliseconds / Frames:0.00} ms/frame (shadows {ShadowMilliseconds / Frames:0.00}, opaque {OpaqueMilliseconds / Frames:0.00}, effects {EffectsMilliseconds / Frames:0.00} of which particles {ParticleMilliseconds / Frames:0.00}, present {PresentMilliseconds / Frames:0.00}, overlays {OverlayMilliseconds / Frames:0.00}), swap {SwapMilliseconds / Frames:0.00} ms/frame"
          + $", {SceneDraws / Frames} draws of {SceneTriangles / Frames} triangles, shadow map {ShadowDraws / Frames} draws of {ShadowTriangles / Frames} triangles"
          + (FinishEachStage ? " (each stage finished before the next)" : "");
}

/// <summary>
/// Draws a world's render state with raylib in the world's draw phase: every camera in depth order (opaque meshes,
/// then effects, then transparent meshes far to near), scaled from the off-screen target to the window when the render
/// scale is below 1 or HDR is on, then the registered overlays (the UI canvas) on top, then any screenshot asked for.
/// </summary>
public sealed unsafe class SceneRenderer : IWorldSystem, IDisposable
{
    readonly GpuMeshes _meshes;
    readonly GpuTextures _textures;
    readonly LitShaders _shaders;
    readonly InstanceBatcher _batcher = new();
    readonly DepthPass _depth = new();
    readonly ScreenTargets _targets = new();
    readonly EffectDrawer _effects;
    readonly ContactShadowDrawer _contactShadows;
    ShadowMap? _shadow;
    bool _shadowUnsupported;
    bool _shadowThisFrame, _softShadows;
    Scene? _warmedScene;
    Vector3 _cameraForward;
    float _interpolation = 1f;
    Matrix4x4 _viewProjection;
    Raylib_cs.Material _rlMaterial;
    readonly List<(Renderer R, Mesh Mesh, int Sub, float Distance, Bounds Bounds)> _transparent = new();
    readonly List<Camera> _cameras = new();
    readonly List<(Light L, float Score)> _scoredLights = new();
    readonly List<string> _screenshots = new();
    FrameLighting _lighting = new()
    {
        LightPositions = new Vector4[LitShader.MaxPointLights],
        LightColors = new Vector4[LitShader.MaxPointLights],
        LightSpots = new Vector4[LitShader.MaxPointLights],
    };

    public SceneRenderer()
    {
        _meshes = new GpuMeshes(Stats);
        _textures = new GpuTextures(Stats);
        _shaders = new LitShaders(Stats);
        GlInfo.Read();
        if (GlInfo.IsSoftware)
        {
            Host.Platform.Log.Info($"OpenGL renderer: {GlInfo.Renderer}. Software rendering: the scene is drawn without multisampling"
                + (GlInfo.WindowSamples > 1 ? $" (the window still holds {GlInfo.WindowSamples} samples a pixel)." : "."));
            GlInfo.DisableMultisampling();
        }
        // The common build is compiled up front, so a broken shader shows in the log at start-up.
        _shaders.Get(new LitVariant(Instanced: false, Unlit: false, SurfaceDetail.None, Fog: 0, Shadows: false, Textured: false, Lights: 0));
        _rlMaterial = Rl.LoadMaterialDefault();

        _effects = new EffectDrawer(_textures);
        _contactShadows = new ContactShadowDrawer(_textures);
    }

    /// <summary>The drawer of particles, lines, trails and sprites (for measurements that switch its options).</summary>
    internal EffectDrawer Effects => _effects;

    /// <summary>Uploaded host textures, shared with the overlays that draw pictures (the UI).</summary>
    internal GpuTextures Textures => _textures;

    /// <summary>Drawn last among the systems of a frame.</summary>
    public int Order => SystemOrder.Backend;

    /// <summary>Time the last frame's drawing took on the CPU side, in milliseconds.</summary>
    public double LastDrawMilliseconds { get; private set; }
    /// <summary>Time the last frame's swap took (mostly the wait for the driver to finish), in milliseconds.</summary>
    public double LastSwapMilliseconds { get; private set; }
    /// <summary>Running totals of where drawing time went (CPU side), for --stats.</summary>
    public RenderStats Stats { get; } = new();

    readonly ScreenshotWriter _screenshotWriter = new();

    /// <summary>Standard deviation of the luminance (0–255) of each screenshot written, by path (see <see cref="FinishScreenshots"/>).</summary>
    public IDictionary<string, double> ScreenshotDetail => _screenshotWriter.Detail;

    /// <summary>Asks for the next drawn frame to be written to <paramref name="path"/> as PNG.</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    readonly List<string> _coverage = new();

    /// <summary>Share of the screen the overlays covered in each coverage measurement, by path.</summary>
    public Dictionary<string, double> CoverageShare { get; } = new();

    /// <summary>
    /// Asks for the next drawn frame to be written to <paramref name="path"/> twice, with and without the overlays
    /// (the second beside it with "-scene" before the extension), and for the share of the screen the overlays
    /// cover to be measured from the two and logged.
    /// </summary>
    public void RequestCoverage(string path) => _coverage.Add(path);

    void IWorldSystem.Render(World world)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var rw = RenderWorld.Of(world);
        rw.TakeScreenshotRequests(_screenshots);
        // A scene just loaded: its effects' textures are drawn once, out of sight, in this frame (see EffectDrawer.Warm).
        if (!ReferenceEquals(world.Scenes.ActiveScene, _warmedScene))
        {
            _warmedScene = world.Scenes.ActiveScene;
            _effects.WarmBeforeNextDraw(world.Scenes.ActiveScene.RootObjects, world.Scenes.PersistentScene.RootObjects);
            UploadMeshes(world.Scenes.ActiveScene.RootObjects);
            UploadMeshes(world.Scenes.PersistentScene.RootObjects);
            _warmLights = true;
        }
        _interpolation = world.GetSystem<PhysicsWorld>()?.InterpolationFactor ?? 1f;
        int width = Rl.GetRenderWidth(), height = Rl.GetRenderHeight();
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        RenderShadows(rw);
        EndStage(t0, ref Stats.ShadowMilliseconds);

        bool offscreen = rw.Graphics.RenderScale < 0.999f || rw.Graphics.Hdr || rw.Graphics.Exposure != 0;
        int sw = Math.Max(1, (int)(width * rw.Graphics.RenderScale)), sh = Math.Max(1, (int)(height * rw.Graphics.RenderScale));
        if (offscreen)
        {
            _targets.Begin(sw, sh, rw.Graphics.Hdr);
        }

        _cameras.Clear();
        _cameras.AddRange(rw.Cameras);
        _cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        bool first = true;
        foreach (var cam in _cameras)
        {
            DrawCamera(world, rw, cam, offscreen ? sw : width, offscreen ? sh : height, first);
            first = false;
        }
        if (_cameras.Count == 0) Rl.ClearBackground(new Raylib_cs.Color(20, 20, 24, 255));

        var presentStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        if (offscreen) _targets.EndAndPresent(width, height, rw.Graphics.Hdr, rw.Graphics.Exposure);
        EndStage(presentStarted, ref Stats.PresentMilliseconds);

        rw.TakeSupersampledRequests(_supersampled);
        if (_supersampled.Count > 0) WriteSupersampled(world, rw, width, height);

        // Overlays draw in window pixels with the origin at the top-left, whatever the DPI scale.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Image? sceneOnly = _coverage.Count > 0 ? Rl.LoadImageFromScreen() : null;
        var overlayContext = new OverlayContext(width, height, world.Clock.UnscaledDeltaTime);
        var overlaysStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var overlay in Overlays.Snapshot())
        {
            try { overlay.Draw(world, overlayContext); }
            catch (Exception e) { world.ReportException(e); }
        }
        Rlgl.DrawRenderBatchActive();
        EndStage(overlaysStarted, ref Stats.OverlayMilliseconds);

        WriteScreenshots();
        if (sceneOnly is { } before) WriteCoverage(before);
        LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Stats.DrawMilliseconds += LastDrawMilliseconds;
        Stats.Frames++;
        var swapStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        LastSwapMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(swapStarted).TotalMilliseconds;
        Stats.SwapMilliseconds += LastSwapMilliseconds;
        _meshes.Sweep();
        _textures.Sweep();
        _warmLights = false;
    }

    /// <summary>Adds the time since <paramref name="started"/> to a stage's total, once the driver has finished the stage when asked to.</summary>
    void EndStage(long started, ref double total)
    {
        FinishStage();
        total += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Waits for the driver to finish what was sent, when each stage is to be timed by what it really cost.</summary>
    void FinishStage()
    {
        if (!Stats.FinishEachStage) return;
        Rlgl.DrawRenderBatchActive();
        GlInfo.Finish();
    }

    /// <summary>The sun's shadow map for the first camera's view, when the brightest directional light asks for shadows.</summary>
    void RenderShadows(RenderWorld rw)
    {
        _shadowThisFrame = false;
        Light? sun = null;
        foreach (var light in rw.Lights)
            if (light.Type == LightType.Directional && (sun is null || light.Intensity > sun.Intensity)) sun = light;
        if (sun is null || sun.Shadows == LightShadows.None || _shadowUnsupported) return;
        Camera? cam = Camera.Main;
        if (cam is null) foreach (var c in rw.Cameras) { cam = c; break; }
        if (cam is null || cam.Orthographic) return;
        if (_shadow is null)
        {
            _shadow = new ShadowMap(_depth);
            if (!_shadow.IsValid)
            {
                _shadow.Dispose();
                _shadow = null;
                _shadowUnsupported = true;
                return;
            }
        }
        var focus = cam.Transform.Position + cam.Transform.Forward * (_shadow.HalfExtent * 0.75f);
        _shadow.Render(rw, _meshes, sun.Transform.Forward, focus, cam.CullingMask, _interpolation, Stats);
        _rlMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadow.Depth;
        _shadowThisFrame = true;
        // Four filtered taps blend an edge over two and a half texels, so the map's texels do not show as stairs;
        // on a CPU rasteriser they cost a few per cent of the frame, which faces turned from the sun skip.
        _softShadows = sun.Shadows == LightShadows.Soft;
    }

    void DrawCamera(World world, RenderWorld rw, Camera cam, int width, int height, bool first)
    {
        float aspect = width / (float)height;
        var view = cam.WorldToCameraMatrix;
        var proj = cam.Projection(aspect);
        var camPos = cam.Transform.Position;
        var camForward = cam.Transform.Forward;
        _cameraForward = camForward;

        if (cam.ClearFlags == CameraClearFlags.SolidColor || cam.ClearFlags == CameraClearFlags.Skybox || first)
        {
            var bg = cam.BackgroundColor;
            // The HDR target holds linear light, so the background is cleared in linear terms too.
            if (rw.Graphics.Hdr) { var l = Linear(bg); bg = new Host.Color(l.X, l.Y, l.Z, 1); }
            Rl.ClearBackground(new Raylib_cs.Color((byte)Math.Clamp(bg.R * 255, 0, 255), (byte)Math.Clamp(bg.G * 255, 0, 255), (byte)Math.Clamp(bg.B * 255, 0, 255), (byte)255));
        }
        else if (cam.ClearFlags == CameraClearFlags.Depth)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.ClearScreenBuffers(); // clears colour too, so redraw nothing beneath: depth-only cameras are overlays
        }

        PrepareLighting(rw, cam, camPos);
        _effects.Linear = rw.Graphics.Hdr;

        Rl.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        var opaqueStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        _shaders.SetFrame(_lighting);
        _batcher.Clear();
        _transparent.Clear();
        int mask = cam.CullingMask;
        _viewProjection = view * proj;
        var frustum = new Frustum(_viewProjection);

        foreach (var r in rw.Renderers)
        {
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            if (r is not MeshRenderer mr || mr.Filter?.SharedMesh is not { } mesh) continue;
            var model = RenderPose.WorldMatrix(r.Transform, _interpolation);
            var bounds = mesh.Bounds.Transformed(model);
            if (!frustum.Intersects(bounds)) continue;
            // Whatever would cover less than a pixel of the view (a chip far off) is not sent at all.
            float share = cam.ScreenHeightOf(bounds);
            if (share * height < MinimumPixels) continue;
            if (mesh.Lods.Count > 0) mesh = mesh.ForScreenHeight(share);
            var parts = _meshes.Get(mesh, out var valid);
            for (int s = 0; s < parts.Length; s++)
            {
                if (!valid[s]) continue;
                var mat = r.MaterialAt(s);
                if (mat is not null && mat.IsTransparent)
                {
                    float d = Vector3.Dot(bounds.Center - camPos, camForward);
                    _transparent.Add((r, mesh, s, d, bounds));
                    continue;
                }
                _batcher.Add(mesh, s, mat, model, Vector3.Dot(bounds.Center - camPos, camForward), bounds);
            }
        }
        _batcher.SortFrontToBack();
        // A CPU rasteriser already tests depth before shading and meets the near batches first, so there the
        // pre-pass only repeats the vertex work; it measured slower overall on llvmpipe.
        if (rw.Graphics.DepthPrepass && !GlInfo.IsSoftware)
        {
            // Depth first, colour off: the lit pass then shades only the surface that ends up in front.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            foreach (var batch in _batcher.Batches)
            {
                if (batch.Material?.DoubleSided ?? false) Rlgl.DisableBackfaceCulling();
                else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); }
                _depth.Draw(_meshes.Get(batch.Mesh, out _)[batch.SubMesh], batch.Transforms, batch.Count, _viewProjection);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(true, true, true, true);
        }
        foreach (var batch in _batcher.Batches)
        {
            var part = _meshes.Get(batch.Mesh, out _)[batch.SubMesh];
            DrawBatch(part, batch.Material, batch.Transforms, batch.Count, _meshes.Damaged(batch.Mesh), batch.Bounds);
        }
        EndStage(opaqueStarted, ref Stats.OpaqueMilliseconds);

        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        _contactShadows.Draw(rw, mask, frustum, _interpolation);
        _effects.DrawSprites(rw, cam, mask, camPos, camForward, frustum);

        // Transparent surfaces: far to near, sorting order first; they test depth but do not write it.
        _transparent.Sort((a, b) =>
        {
            int o = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
            if (o != 0) return o;
            int q = (a.R.MaterialAt(a.Sub)?.RenderQueueOffset ?? 0).CompareTo(b.R.MaterialAt(b.Sub)?.RenderQueueOffset ?? 0);
            return q != 0 ? q : b.Distance.CompareTo(a.Distance);
        });
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (r, mesh, s, _, bounds) in _transparent)
        {
            var parts = _meshes.Get(mesh, out var valid);
            if (s >= parts.Length || !valid[s]) continue;
            var mat = r.MaterialAt(s)!;
            Rl.BeginBlendMode(mat.BlendMode == Host.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            DrawPart(parts[s], mat, RenderPose.WorldMatrix(r.Transform, _interpolation), _meshes.Damaged(mesh), bounds);
            Rl.EndBlendMode();
        }

        // Particles, lines and trails are timed on their own too, as a share of the effects stage.
        FinishStage();
        var particlesStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        _effects.DrawEffects(rw, cam, mask, camPos, frustum, height);
        Rlgl.DrawRenderBatchActive();
        EndStage(particlesStarted, ref Stats.ParticleMilliseconds);
        EndStage(t1, ref Stats.EffectsMilliseconds);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1 /* back, raylib's default */);
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();
    }

    /// <summary>Meshes whose largest side spans fewer pixels of the view's height than this are skipped.</summary>
    const float MinimumPixels = 1f;

    void DrawPart(Raylib_cs.Mesh part, Host.Material? mat, Matrix4x4 model, bool damaged, Bounds bounds)
    {
        _single[0] = model;
        DrawBatch(part, mat, _single, 1, damaged, bounds);
    }

    readonly Matrix4x4[] _single = new Matrix4x4[1];

    /// <summary>Draws <paramref name="count"/> copies of a mesh part; <paramref name="transforms"/> are model matrices.</summary>
    /// <summary>
    /// Draws <paramref name="count"/> copies of a mesh part; <paramref name="transforms"/> are model matrices and
    /// <paramref name="bounds"/> holds them all in the world (only the lights that reach it light the draw).
    /// </summary>
    void DrawBatch(Raylib_cs.Mesh part, Host.Material? mat, Matrix4x4[] transforms, int count, bool damaged, Bounds bounds)
    {
        var color = mat?.EffectiveColor ?? Host.Color.White;
        var emission = mat?.EffectiveEmission ?? Host.Color.Black;
        bool doubleSided = mat?.DoubleSided ?? false;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // Host front faces wind clockwise on screen: GL's "front" (counter-clockwise) is our back.
            Rlgl.SetCullFace(0 /* front */);
        }
        bool instanced = count > 1;
        Stats.SceneDraws++;
        Stats.SceneTriangles += (long)part.TriangleCount * count;
        bool unlit = mat?.Shading == Shading.Unlit;
        int fog = mat is { ReceivesFog: false } || !FogReach.Shows(_lighting.FogMode, _lighting.Fog, _lighting.CameraPosition, bounds) ? 0 : _lighting.FogMode;
        var detail = mat?.Detail ?? SurfaceDetail.None;
        // Only the damage details have an undamaged build; every other surface keeps one build.
        damaged |= detail is not (SurfaceDetail.DamageTint or SurfaceDetail.GlassCracks);
        int lights = unlit ? 0 : LightReach.Mask(_lighting.LightPositions, _lighting.RealLights, bounds);
        var variant = new LitVariant(instanced, unlit, detail, fog,
            Shadows: _lighting.ShadowOn && !unlit, Textured: mat?.MainTexture is not null, Lights: System.Numerics.BitOperations.PopCount((uint)lights), Spots: _lighting.HasSpots, SoftShadows: _lighting.SoftShadows, Damaged: damaged, Hdr: _lighting.Hdr);
        var lit = _shaders.Get(variant);
        if (!unlit) lit.UseLights(_lighting, lights);
        lit.SetSurface(Linear(emission), mat?.Smoothness ?? 0.2f, doubleSided);
        lit.SetDetail(mat?.DetailColor ?? Host.Color.Black, mat?.AtlasTiles ?? Vector2.One);
        var albedo = mat?.MainTexture is { } tex ? _textures.Get(tex) : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        ref var material = ref _rlMaterial;
        material.Shader = lit.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        if (instanced)
            Instancing.Draw(part, lit.Instancing!, transforms, count, _viewProjection, ToRl(color), albedo.Id,
                _shadowThisFrame && _shadow is not null ? _shadow.Depth.Id : 0);
        else Rl.DrawMesh(part, material, Matrix4x4.Transpose(transforms[0]));
        if (_warmLights && !unlit) WarmMoreLights(part, variant, ToRl(color), albedo.Id);
    }

    readonly List<MeshRenderer> _sceneRenderers = new();

    /// <summary>
    /// Uploads the meshes of every mesh renderer under <paramref name="roots"/>, switched off ones included: the
    /// pieces props break into and pooled effects wait there, and uploading them now keeps a blast's frame from
    /// uploading dozens of meshes the moment they first show.
    /// </summary>
    void UploadMeshes(IReadOnlyList<GameObject> roots)
    {
        foreach (var root in roots)
        {
            if (!HostObject.IsAlive(root)) continue;
            root.GetComponentsInChildren(_sceneRenderers, includeInactive: true);
            foreach (var r in _sceneRenderers)
            {
                if (r.Filter?.SharedMesh is not { } mesh) continue;
                _meshes.Get(mesh, out _);
                foreach (var lod in mesh.Lods) _meshes.Get(lod.Mesh, out _);
            }
        }
        _sceneRenderers.Clear();
    }

    bool _warmLights;
    readonly Matrix4x4[] _outOfSight = new Matrix4x4[1];

    /// <summary>
    /// In a scene's first frame, each lit build is followed by the two with more light slots that a blast's flash
    /// switches the same surfaces to, each drawn once behind the camera, where it colours no pixel: a software
    /// rasteriser readies a build's pixel code at its first draw, tens of milliseconds for a handful of builds,
    /// which then falls in the loading instead of the first blast's frame.
    /// </summary>
    void WarmMoreLights(Raylib_cs.Mesh part, LitVariant variant, Raylib_cs.Color color, uint albedo)
    {
        int slots = LitVariant.LightSlots(variant.Lights);
        for (int step = 0; step < 2 && slots < LitShader.MaxPointLights; step++)
        {
            slots = LitVariant.LightSlots(slots + 1);
            var more = variant with { Lights = slots };
            if (_shaders.IsBuilt(more)) continue;
            var shader = _shaders.Get(more);
            _outOfSight[0] = Matrix4x4.CreateScale(1e-3f) * Matrix4x4.CreateTranslation(_lighting.CameraPosition - _cameraForward * 50f);
            if (variant.Instanced)
                Instancing.Draw(part, shader.Instancing!, _outOfSight, 1, _viewProjection, color, albedo,
                    _shadowThisFrame && _shadow is not null ? _shadow.Depth.Id : 0);
            else
            {
                _rlMaterial.Shader = shader.Shader;
                Rl.DrawMesh(part, _rlMaterial, Matrix4x4.Transpose(_outOfSight[0]));
            }
        }
    }

    static Raylib_cs.Color ToRl(Host.Color c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    void PrepareLighting(RenderWorld rw, Camera cam, Vector3 camPos)
    {
        var l = rw.Lighting;
        ref var f = ref _lighting;
        f.CameraPosition = camPos;
        var amb = Linear(l.AmbientLight);
        f.AmbientSky = l.AmbientSky is { } sky ? Linear(sky) : amb * 1.15f;
        f.AmbientGround = l.AmbientGround is { } ground ? Linear(ground) : amb * 0.55f;
        f.Hdr = rw.Graphics.Hdr;

        Light? sun = null;
        foreach (var light in rw.Lights)
            if (light.Type == LightType.Directional && (sun is null || light.Intensity > sun.Intensity)) sun = light;
        if (sun is not null)
        {
            f.SunDirection = Vector3.Normalize(sun.Transform.Forward);
            f.SunColor = Linear(sun.Color) * sun.Intensity;
        }
        else
        {
            f.SunDirection = -Vector3.UnitY;
            f.SunColor = Vector3.Zero;
        }
        f.ShadowOn = _shadowThisFrame && _shadow is not null;
        f.SoftShadows = f.ShadowOn && _softShadows;
        f.LightViewProjection = _shadow?.ViewProjection ?? Matrix4x4.Identity;
        f.ShadowTexel = 1f / ShadowMap.Size;

        // The point and spot lights that matter most to this view: the nearest by the distance to their reach.
        var scored = _scoredLights;
        scored.Clear();
        foreach (var light in rw.Lights)
        {
            if (light.Type == LightType.Directional || light.Intensity <= 0 || light.Range <= 0) continue;
            float score = Vector3.Distance(light.Transform.Position, camPos) - light.Range;
            scored.Add((light, score));
        }
        scored.Sort((a, b) => a.Score.CompareTo(b.Score));
        int n = Math.Min(scored.Count, LitShader.MaxPointLights);
        f.HasSpots = false;
        for (int i = 0; i < n; i++)
        {
            var light = scored[i].L;
            var p = light.Transform.Position;
            f.LightPositions[i] = new Vector4(p, 1f / light.Range);
            var c = Linear(light.Color) * light.Intensity;
            f.LightColors[i] = new Vector4(c, 0);
            // A point light is a spot whose cone edge lies beyond any angle, so the shader needs no branch for it.
            float edge = light.Type == LightType.Spot ? MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f) : -2f;
            f.HasSpots |= light.Type == LightType.Spot;
            f.LightSpots[i] = new Vector4(Vector3.Normalize(light.Transform.Forward), edge);
        }
        // Empty slots up to the shader's loop length: black, with no range limit, so they light nothing.
        int slots = LitVariant.LightSlots(n);
        for (int i = n; i < slots; i++)
        {
            f.LightPositions[i] = Vector4.Zero;
            f.LightColors[i] = Vector4.Zero;
            f.LightSpots[i] = new Vector4(0, 0, 1, -2f);
        }
        f.LightCount = slots;
        f.RealLights = n;

        f.FogMode = l.Fog ? l.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 } : 0;
        f.Fog = new Vector4(0, l.FogStartDistance, l.FogEndDistance, l.FogDensity);
        f.FogColor = Linear(l.FogColor);
    }

    static Vector3 Linear(Host.Color c) => new(MathF.Pow(MathF.Max(c.R, 0), 2.2f), MathF.Pow(MathF.Max(c.G, 0), 2.2f), MathF.Pow(MathF.Max(c.B, 0), 2.2f));

    readonly List<(string Path, int Scale)> _supersampled = new();

    // Pictures drawn again at a multiple of the window's size: the scene alone, finished as the window's frame is
    // (bloom, tone curve, exposure). Too large for the driver, or refused by it, they are taken at the window's size.
    void WriteSupersampled(World world, RenderWorld rw, int width, int height)
    {
        foreach (var (path, asked) in _supersampled)
        {
            int scale = PictureSize.FittingScale(width, height, asked, GlInfo.MaxPictureSize);
            if (scale < 2)
            {
                Host.Platform.Log.Warning($"A {asked}× picture ({width * asked}×{height * asked}) is larger than this graphics driver draws ({GlInfo.MaxPictureSize} pixels a side): {path} is saved at the window's size instead.");
                _screenshots.Add(path);
            }
            else if (!DrawLarge(world, rw, path, scale, width * scale, height * scale))
                _screenshots.Add(path);
        }
        _supersampled.Clear();
    }

    bool DrawLarge(World world, RenderWorld rw, string path, int scale, int w, int h)
    {
        using var targets = new ScreenTargets();
        var final = Rl.LoadRenderTexture(w, h);
        try
        {
            if (final.Id == 0 || !Rlgl.FramebufferComplete(final.Id) || !targets.TryBegin(w, h, rw.Graphics.Hdr))
            {
                Host.Platform.Log.Warning($"The graphics driver could not make a {w}×{h} picture: {path} is saved at the window's size instead.");
                return false;
            }
            bool first = true;
            foreach (var cam in _cameras)
            {
                DrawCamera(world, rw, cam, w, h, first);
                first = false;
            }
            targets.EndInto(final, rw.Graphics.Exposure);
            var image = Rl.LoadImageFromTexture(final.Texture);
            try
            {
                // Render textures are stored bottom-up.
                Rl.ImageFlipVertical(ref image);
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (!Rl.ExportImage(image, path))
                {
                    Host.Platform.Log.Error($"Picture {path} could not be written at {w}×{h}; trying the window's size.");
                    return false;
                }
                double detail = ScreenshotWriter.ImageDetail(image);
                ScreenshotDetail[path] = detail;
                Host.Platform.Log.Info($"Screenshot written to {path} ({w}×{h}, {scale}× the window, detail {detail:0.0}).");
                return true;
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Host.Platform.Log.Error($"Picture {path} could not be written at {w}×{h}: {e.Message}; trying the window's size.");
            return false;
        }
        finally
        {
            if (final.Id != 0) Rl.UnloadRenderTexture(final);
        }
    }

    void WriteScreenshots()
    {
        if (_screenshots.Count == 0) return;
        _screenshotWriter.Write(Rl.LoadImageFromScreen(), _screenshots);
        _screenshots.Clear();
    }

    /// <summary>Waits until every screenshot asked for so far is written (they are encoded away from the frame).</summary>
    public void FinishScreenshots() => _screenshotWriter.Finish();

    unsafe void WriteCoverage(Image sceneOnly)
    {
        var full = Rl.LoadImageFromScreen();
        try
        {
            var a = Rl.LoadImageColors(sceneOnly);
            var b = Rl.LoadImageColors(full);
            double share;
            try
            {
                int bytes = sceneOnly.Width * sceneOnly.Height * 4;
                share = sceneOnly.Width == full.Width && sceneOnly.Height == full.Height
                    ? OverlayCoverage.CoveredShare(new ReadOnlySpan<byte>(a, bytes), new ReadOnlySpan<byte>(b, bytes))
                    : double.NaN;
            }
            finally
            {
                Rl.UnloadImageColors(a);
                Rl.UnloadImageColors(b);
            }
            foreach (var path in _coverage)
            {
                string scenePath = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-scene" + Path.GetExtension(path));
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    Rl.ExportImage(full, path);
                    Rl.ExportImage(sceneOnly, scenePath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Host.Platform.Log.Error($"Coverage pictures {path} could not be written: {e.Message}");
                }
                CoverageShare[path] = share;
                Host.Platform.Log.Info($"Overlay coverage of {path}: {share * 100:0.0} % of the {full.Width}×{full.Height} screen.");
            }
        }
        finally
        {
            Rl.UnloadImage(full);
            Rl.UnloadImage(sceneOnly);
            _coverage.Clear();
        }
    }

    bool _disposed;

    /// <summary>Frees GPU resources; must run before the window closes (later calls do nothing).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _screenshotWriter.Dispose();
        _effects.Dispose();
        _shadow?.Dispose();
        _depth.Dispose();
        _targets.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
