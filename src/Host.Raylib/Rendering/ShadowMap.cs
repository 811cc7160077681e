using System.Numerics;
using Host.Mathematics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Host.Raylib.Rendering;

/// <summary>
/// The sun's shadow map: depth seen from the directional light over a square area around what the camera looks
/// at. The area follows the camera in whole texels, so shadow edges do not crawl as the camera moves.
/// Casters that have stood still for a while are drawn once into a kept map of their own; each frame that map is
/// copied into the live one and only the casters that move are drawn over it (none: the kept map is used as it
/// is). A kept caster that moves, changes or goes, or a change of the light's view, drops the kept map; it is
/// drawn again from the still casters a few frames later, so a blast that knocks everything about does not
/// redraw it every frame.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;

    /// <summary>Frames a caster must keep the same pose and mesh before it goes into the kept map.</summary>
    public const int StillFrames = 20;

    /// <summary>Fewest frames between two redraws of the kept map.</summary>
    public const int RedrawGap = 15;

    /// <summary>Fewest frames between redraws made only to take in casters that have come to rest.</summary>
    public const int AbsorbGap = 60;

    readonly uint _fbo, _keptFbo;
    readonly Raylib_cs.Texture2D _live, _kept;
    readonly DepthPass _depth;
    readonly InstanceBatcher _batcher = new();

    sealed class Caster
    {
        public Matrix4x4 Model;
        public Host.Mesh Mesh = null!;
        public int MeshVersion;
        public int Still;
        public bool Kept;
        public int SeenFrame;
    }

    readonly Dictionary<Renderer, Caster> _casters = new();
    readonly List<(Caster State, Host.Mesh Mesh, Matrix4x4 Model, Renderer R)> _frame = new();
    readonly List<Renderer> _gone = new();
    Matrix4x4 _keptViewProjection;
    bool _keptValid;
    // The live map equals the kept one except inside these texel rectangles (where last frame's moving casters
    // were drawn), while _liveFromKept holds. Restoring only them instead of copying the whole map spares the
    // main thread a 4 MB copy each frame when a few dummies sway.
    readonly List<(int X, int Y, int W, int H)> _dirty = new();
    bool _liveFromKept;
    int _keptCount, _frameNumber, _lastRedraw = -1000;

    public bool IsValid { get; }

    /// <summary>The depth texture to sample this frame: the live map, or the kept one when nothing moved.</summary>
    public Raylib_cs.Texture2D Depth { get; private set; }

    /// <summary>Half the width of the square the shadows cover, in metres.</summary>
    public float HalfExtent { get; set; } = 16f;

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Casters drawn into the live map in the last frame, and into the kept map when it was last drawn.</summary>
    public int MovingCasters { get; private set; }

    public ShadowMap(DepthPass depthPass)
    {
        _depth = depthPass;
        (_fbo, _live, bool liveOk) = DepthTarget();
        (_keptFbo, _kept, bool keptOk) = DepthTarget();
        Depth = _live;
        IsValid = liveOk && keptOk;
        if (!IsValid) Host.Platform.Log.Warning("Shadow maps are not supported by this OpenGL driver; drawing without shadows.");
    }

    static (uint Fbo, Raylib_cs.Texture2D Depth, bool Ok) DepthTarget()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        var texture = new Raylib_cs.Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = fbo != 0 && depth != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.TextureParameters(depth, 0x2801 /* min filter */, 0x2601 /* linear */);
        Rlgl.TextureParameters(depth, 0x2800 /* mag filter */, 0x2601);
        Rlgl.TextureParameters(depth, 0x2802 /* wrap s */, 0x812F /* clamp to edge */);
        Rlgl.TextureParameters(depth, 0x2803 /* wrap t */, 0x812F);
        EnableComparison(depth);
        return (fbo, texture, ok);
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glBindTexture(uint target, uint texture);

    // raylib's own blit only copies to the window, so the copy between the two maps calls GL directly.
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glBindFramebuffer(uint target, uint framebuffer);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glCopyImageSubData(uint srcName, uint srcTarget, int srcLevel, int srcX, int srcY, int srcZ,
        uint dstName, uint dstTarget, int dstLevel, int dstX, int dstY, int dstZ, int width, int height, int depth);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glTexParameteri(uint target, uint name, int value);

    /// <summary>
    /// Makes the depth texture a comparison sampler, so the lighting shader gets filtered shadow tests in one tap.
    /// raylib does not expose these two parameters, so they are set through the GL library the window already uses.
    /// </summary>
    static void EnableComparison(uint texture)
    {
        const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D;
        const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
        glBindTexture(Texture2D, texture);
        glTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, CompareFunc, LessOrEqual);
        glBindTexture(Texture2D, 0);
    }

    /// <summary>Renders the casters' depth; the caller restores its own target and viewport afterwards.</summary>
    public void Render(RenderWorld rw, GpuMeshes meshes, Vector3 lightDirection, Vector3 focus, int cullingMask, float interpolation, RenderStats stats)
    {
        _frameNumber++;
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Quaternion.LookRotation(dir, up);
        var inverse = Quaternion.Inverse(rotation);

        // Snap the focus to the texel grid in the light's own axes.
        float texel = HalfExtent * 2 / Size;
        var local = Vector3.Transform(focus, inverse);
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        focus = Vector3.Transform(local, rotation);

        float depthRange = 120f;
        var eye = focus - dir * (depthRange * 0.5f);
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(pose, out var view);
        float n = 0.1f, f = depthRange, h = HalfExtent;
        var proj = new Matrix4x4(
            1 / h, 0, 0, 0,
            0, 1 / h, 0, 0,
            0, 0, 2 / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        ViewProjection = view * proj;
        var frustum = new Frustum(ViewProjection);

        // Which casters moved since the last frame, and whether the kept map still shows the still ones as they are.
        bool keptHolds = _keptValid && _keptViewProjection == ViewProjection;
        int keptSeen = 0, restingOutside = 0;
        _frame.Clear();
        foreach (var r in rw.Renderers)
        {
            if (!r.CastShadows || r is not MeshRenderer mr || mr.Filter?.SharedMesh is not { } mesh) continue;
            if ((cullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var model = RenderPose.WorldMatrix(r.Transform, interpolation);
            var bounds = mesh.Bounds.Transformed(model);
            // A caster smaller than a texel of the map leaves no shadow worth drawing.
            if (!frustum.Intersects(bounds) || bounds.LargestSide < 2 * HalfExtent / Size) continue;
            if (!_casters.TryGetValue(r, out var state)) _casters[r] = state = new Caster { Model = model, Mesh = mesh, MeshVersion = mesh.Version };
            bool moved = state.Model != model || state.Mesh != mesh || state.MeshVersion != mesh.Version;
            if (moved)
            {
                state.Model = model; state.Mesh = mesh; state.MeshVersion = mesh.Version; state.Still = 0;
                if (state.Kept) keptHolds = false;
            }
            else if (state.Still < StillFrames) state.Still++;
            state.SeenFrame = _frameNumber;
            if (state.Kept) keptSeen++;
            else if (state.Still >= StillFrames) restingOutside++;
            // Levels of detail by the share of the map's height the caster takes up.
            if (mesh.Lods.Count > 0) mesh = mesh.ForScreenHeight(bounds.LargestSide / (2 * HalfExtent));
            _frame.Add((state, mesh, model, r));
        }
        // A kept caster that was not met this frame has gone (destroyed, hidden, no longer casting).
        if (keptSeen != _keptCount) keptHolds = false;
        if (_frameNumber % 120 == 0) ForgetUnseen();

        bool redraw = keptHolds
            ? restingOutside > 0 && _frameNumber - _lastRedraw >= AbsorbGap
            : _frameNumber - _lastRedraw >= RedrawGap;
        if (!keptHolds && !redraw) DropKept();
        if (redraw)
        {
            DropKept();
            _batcher.Clear();
            foreach (var (state, mesh, model, r) in _frame)
            {
                state.Kept = state.Still >= StillFrames;
                if (state.Kept) { _keptCount++; Add(meshes, mesh, model, r); }
            }
            BeginTarget(_keptFbo, proj, view, clear: true);
            DrawBatches(meshes, stats);
            EndTarget();
            _keptViewProjection = ViewProjection;
            _keptValid = true;
            _lastRedraw = _frameNumber;
        }

        _batcher.Clear();
        int moving = 0;
        _moved.Clear();
        foreach (var (state, mesh, model, r) in _frame)
            if (!state.Kept)
            {
                moving++;
                Add(meshes, mesh, model, r);
                if (_moved.Count < MaxMoved) _moved.Add(TexelRect(mesh.Bounds.Transformed(model)));
            }
        MovingCasters = moving;
        MergeOverlapping(_moved);
        if (_keptValid && moving == 0)
        {
            Depth = _kept;
            return;
        }
        Depth = _live;
        BeginTarget(_fbo, proj, view, clear: !_keptValid);
        if (_keptValid)
        {
            // The still casters' depth, then the moving ones drawn over it. A plain copy of the texture (GL 4.3) is a
            // memory copy on a software rasteriser, where a blit is drawn like any other full-size pass.
            if (GlInfo.AtLeast(4, 3))
            {
                Rlgl.DrawRenderBatchActive();
                if (_liveFromKept)
                    foreach (var r in _dirty) CopyKept(r.X, r.Y, r.W, r.H);
                else CopyKept(0, 0, Size, Size);
                _dirty.Clear();
                _dirty.AddRange(_moved);
                // Too many moving casters to list, or too scattered: the next frame copies the whole map again.
                _liveFromKept = moving <= MaxMoved && _dirty.Count <= MaxDirty;
            }
            else
            {
                glBindFramebuffer(0x8CA8 /* read */, _keptFbo);
                glBindFramebuffer(0x8CA9 /* draw */, _fbo);
                glBlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, 0x100 /* depth */, 0x2600 /* nearest */);
                Rlgl.EnableFramebuffer(_fbo);
            }
        }
        DrawBatches(meshes, stats);
        EndTarget();
    }

    /// <summary>
    /// Most moving casters listed, and most rectangles (overlapping ones merged: a dummy's limbs make one) restored one
    /// copy each; beyond either the whole map is copied.
    /// </summary>
    const int MaxMoved = 512, MaxDirty = 32;

    /// <summary>Joins rectangles that overlap or nearly touch until none do, in place.</summary>
    internal static void MergeOverlapping(List<(int X, int Y, int W, int H)> rects)
    {
        const int near = 4;
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < rects.Count; i++)
                for (int j = rects.Count - 1; j > i; j--)
                {
                    var a = rects[i]; var b = rects[j];
                    if (a.X > b.X + b.W + near || b.X > a.X + a.W + near || a.Y > b.Y + b.H + near || b.Y > a.Y + a.H + near) continue;
                    int x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
                    rects[i] = (x, y, Math.Max(a.X + a.W, b.X + b.W) - x, Math.Max(a.Y + a.H, b.Y + b.H) - y);
                    rects[j] = rects[^1];
                    rects.RemoveAt(rects.Count - 1);
                    merged = true;
                }
        }
    }

    readonly List<(int X, int Y, int W, int H)> _moved = new();

    void CopyKept(int x, int y, int w, int h)
    {
        if (w > 0 && h > 0) glCopyImageSubData(_kept.Id, 0x0DE1 /* 2D texture */, 0, x, y, 0, _live.Id, 0x0DE1, 0, x, y, 0, w, h, 1);
    }

    /// <summary>
    /// The texels of the map that a caster inside <paramref name="world"/> can write: its box seen from the light
    /// (an orthographic view, so the corners' image bounds it), with two texels to spare for rounding.
    /// </summary>
    (int X, int Y, int W, int H) TexelRect(Bounds world)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var lo = world.Min; var hi = world.Max;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = Vector4.Transform(new Vector4(c, 1), ViewProjection);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        int Texel(float ndc, int round) => (int)Math.Clamp(round < 0 ? MathF.Floor((ndc * 0.5f + 0.5f) * Size) - 2 : MathF.Ceiling((ndc * 0.5f + 0.5f) * Size) + 2, 0, Size);
        int ax = Texel(x0, -1), ay = Texel(y0, -1), bx = Texel(x1, 1), by = Texel(y1, 1);
        return (ax, ay, Math.Max(0, bx - ax), Math.Max(0, by - ay));
    }

    void Add(GpuMeshes meshes, Host.Mesh mesh, Matrix4x4 model, Renderer r)
    {
        var parts = meshes.Get(mesh, out var valid);
        for (int s = 0; s < parts.Length; s++)
        {
            if (!valid[s]) continue;
            var mat = r.MaterialAt(s);
            if (mat is { IsTransparent: true }) continue;
            // Depth does not care about colour, only about which faces are drawn.
            _batcher.Add(mesh, s, mat is { DoubleSided: true } ? DoubleSidedKey : null, model);
        }
    }

    void DropKept()
    {
        _keptValid = false;
        _liveFromKept = false;
        _keptCount = 0;
        foreach (var state in _casters.Values) state.Kept = false;
    }

    /// <summary>Forgets casters not met for a while (destroyed, or long out of view), so the table does not grow.</summary>
    void ForgetUnseen()
    {
        _gone.Clear();
        foreach (var (r, state) in _casters)
            if (_frameNumber - state.SeenFrame > 120 && !state.Kept) _gone.Add(r);
        foreach (var r in _gone) _casters.Remove(r);
    }

    void BeginTarget(uint fbo, Matrix4x4 proj, Matrix4x4 view, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Back faces only (our front faces are GL's back): the map records far sides, which keeps acne off lit faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    void DrawBatches(GpuMeshes meshes, RenderStats stats)
    {
        foreach (var batch in _batcher.Batches)
        {
            if (batch.Material == DoubleSidedKey) Rlgl.DisableBackfaceCulling();
            var part = meshes.Get(batch.Mesh, out _)[batch.SubMesh];
            _depth.Draw(part, batch.Transforms, batch.Count, ViewProjection);
            stats.ShadowDraws++;
            stats.ShadowTriangles += (long)part.TriangleCount * batch.Count;
            if (batch.Material == DoubleSidedKey) Rlgl.EnableBackfaceCulling();
        }
    }

    void EndTarget()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetCullFace(1);
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
    }

    static readonly Host.Material DoubleSidedKey = new("double-sided casters");

    public void Dispose()
    {
        // Unloading a framebuffer also deletes its attached depth texture.
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadFramebuffer(_keptFbo);
    }
}
