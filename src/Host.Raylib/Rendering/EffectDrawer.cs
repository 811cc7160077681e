using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Host.Raylib.Rendering;

/// <summary>
/// Draws what is not a mesh, through raylib's immediate-mode batch: sprites and tile maps (sorted by their order,
/// then far to near), particles as camera-facing quads (additive ones in any order, alpha-blended ones far to near),
/// and lines and trails as ribbons that turn to face the camera.
/// </summary>
internal sealed class EffectDrawer : IDisposable
{
    readonly GpuTextures _textures;
    readonly Host.Texture2D _softDot;
    readonly List<(Renderer R, float Distance)> _sorted = new();
    float[] _depthKeys = [];
    int[] _order = [];

    public EffectDrawer(GpuTextures textures)
    {
        _textures = textures;
        _softDot = MakeSoftDot(64);
    }

    /// <summary>A round spot, bright in the middle and fading smoothly to nothing at the edge.</summary>
    static Host.Texture2D MakeSoftDot(int size)
    {
        var tex = new Host.Texture2D(size, size, "Soft Dot");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                a = a * a * (3 - 2 * a);
                tex.SetPixel(x, y, new Host.Color(1, 1, 1, a));
            }
        tex.Apply();
        return tex;
    }

    static uint WhiteId => Rlgl.GetTextureIdDefault();

    // ---- sprites and tile maps ----------------------------------------------------------------------------

    public void DrawSprites(RenderWorld rw, Camera cam, int mask, Vector3 camPos, Vector3 camForward, Frustum frustum)
    {
        _sorted.Clear();
        foreach (var r in rw.Renderers)
        {
            if (r is not (SpriteRenderer or Tilemap) || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var b = r.Bounds;
            if (!frustum.Intersects(b)) continue;
            _sorted.Add((r, Vector3.Dot(b.Center - camPos, camForward)));
        }
        if (_sorted.Count == 0) return;
        _sorted.Sort((a, b) => a.R.SortingOrder != b.R.SortingOrder ? a.R.SortingOrder.CompareTo(b.R.SortingOrder) : b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rl.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        foreach (var (r, _) in _sorted)
        {
            var tint = r.SharedMaterial?.EffectiveColor ?? Host.Color.White;
            if (r is SpriteRenderer sr && sr.Sprite is { } sprite)
                Quad(sprite, sr.Transform.LocalToWorldMatrix, sr.Color * tint, sr.FlipX, sr.FlipY, Vector2.Zero);
            else if (r is Tilemap tm)
                foreach (var t in tm.Tiles)
                {
                    var offset = new Vector2((t.X + 0.5f) * tm.CellSize.X, (t.Y + 0.5f) * tm.CellSize.Y);
                    Quad(t.Sprite, tm.Transform.LocalToWorldMatrix, tm.Color * tint, false, false, offset, tm.CellSize);
                }
        }
        Rlgl.DrawRenderBatchActive();
        Rl.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    void Quad(Sprite sprite, Matrix4x4 model, Host.Color color, bool flipX, bool flipY, Vector2 offset, Vector2? cellSize = null)
    {
        var tex = _textures.Get(sprite.Texture);
        Vector2 min, max;
        if (cellSize is { } cell)
        {
            min = offset - cell * 0.5f;
            max = offset + cell * 0.5f;
        }
        else
        {
            var size = sprite.Size;
            min = -sprite.Pivot * size + offset;
            max = min + size;
        }
        float u0 = sprite.Rect.X / (float)sprite.Texture.Width, u1 = (sprite.Rect.X + sprite.Rect.Width) / (float)sprite.Texture.Width;
        float v0 = sprite.Rect.Y / (float)sprite.Texture.Height, v1 = (sprite.Rect.Y + sprite.Rect.Height) / (float)sprite.Texture.Height;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        var a = Vector3.Transform(new Vector3(min.X, min.Y, 0), model);
        var b = Vector3.Transform(new Vector3(min.X, max.Y, 0), model);
        var c = Vector3.Transform(new Vector3(max.X, max.Y, 0), model);
        var d = Vector3.Transform(new Vector3(max.X, min.Y, 0), model);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Whether particles leave out the clear corners of their squares (on unless a measurement compares).</summary>
    public bool CutCorners { get; set; } = true;

    /// <summary>True while drawing into the HDR target, which holds linear light: colours are converted on the way.</summary>
    public bool Linear { get; set; }

    void SetColor(Host.Color c) => SetColor(Bytes(c));

    static void SetColor(Color32 c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    /// <summary>The vertex colour as sent, in the target's terms (see <see cref="Linear"/>).</summary>
    Color32 Bytes(Host.Color c)
    {
        if (Linear)
        {
            c.R *= c.R; c.G *= c.G; c.B *= c.B;   // close enough to the 2.2 curve for effects, and cheap per vertex
        }
        return new Color32((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
    }

    // ---- particles, lines and trails --------------------------------------------------------------------------

    public void DrawEffects(RenderWorld rw, Camera cam, int mask, Vector3 camPos, Frustum frustum, int viewHeight)
    {
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var forward = cam.Transform.Forward;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (_warmScene is { } scene)
        {
            _warmScene = null;
            Warm(scene, camPos + forward, right * 1e-3f, up * 1e-3f);
        }
        foreach (var r in rw.Renderers)
        {
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            switch (r)
            {
                case ParticleSystem ps when ps.ParticleCount > 0 && !ps.Hidden:
                    if (frustum.Intersects(ps.Bounds)) DrawParticles(ps, right, up, forward, camPos, PixelsAtUnitDistance(cam, viewHeight));
                    break;
                case LineRenderer line when line.PositionCount >= 2:
                    DrawLine(line, camPos);
                    break;
                case TrailRenderer trail when trail.PositionCount >= 1:
                    DrawTrail(trail, camPos);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rl.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    IReadOnlyList<GameObject>[]? _warmScene;
    readonly List<Renderer> _warmRenderers = new();
    readonly HashSet<(Host.Texture2D?, bool)> _warmed = new();   // only while warming: it holds no texture past that

    /// <summary>Asks for the next effects drawn to warm up the textures of these objects' effects first (see <see cref="Warm"/>).</summary>
    public void WarmBeforeNextDraw(params IReadOnlyList<GameObject>[] roots) => _warmScene = roots;

    /// <summary>
    /// Draws one clear quad, a thousandth of a metre across, with each texture and blend mode that the particle
    /// systems, lines and trails under <paramref name="roots"/> use, switched off ones (pooled effects) included.
    /// A software rasteriser does much of its work for a texture and blend mode the first time a draw uses them (a
    /// glass burst's first frame took 10–15 ms on llvmpipe, half that once warmed), which otherwise lands in the
    /// frame of the first blast; done in a scene's first frame, it is hidden in the loading instead. Alpha 0 leaves
    /// the picture as it was.
    /// </summary>
    void Warm(IReadOnlyList<GameObject>[] roots, Vector3 at, Vector3 rx, Vector3 ry)
    {
        _warmed.Clear();
        foreach (var list in roots)
            foreach (var root in list)
            {
                if (!HostObject.IsAlive(root)) continue;
                root.GetComponentsInChildren(_warmRenderers, includeInactive: true);
                WarmRenderers(at, rx, ry);
            }
        _warmRenderers.Clear();
        _warmed.Clear();
        Rl.EndBlendMode();
    }

    void WarmRenderers(Vector3 at, Vector3 rx, Vector3 ry)
    {
        foreach (var r in _warmRenderers)
        {
            if (r is not (ParticleSystem or LineRenderer or TrailRenderer)) continue;
            var mat = r.SharedMaterial;
            var texture = mat?.MainTexture ?? (r is ParticleSystem ? _softDot : null);
            bool additive = mat?.BlendMode == Host.BlendMode.Additive;
            if (!_warmed.Add((texture, additive))) continue;
            Rlgl.DrawRenderBatchActive();
            Rl.BeginBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.SetTexture(texture is null ? WhiteId : _textures.Get(texture).Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, 0);
            P(at, rx, ry, -1, -1); P(at, rx, ry, 1, -1); P(at, rx, ry, 1, 1); P(at, rx, ry, -1, 1);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
        }
    }

    static void Blend(Host.Material? m)
    {
        Rlgl.DrawRenderBatchActive();
        Rl.BeginBlendMode(m?.BlendMode == Host.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>How many pixels of the view's height one metre spans one metre in front of the camera.</summary>
    static float PixelsAtUnitDistance(Camera cam, int viewHeight) =>
        cam.Orthographic ? float.PositiveInfinity : viewHeight / (2 * MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179f) * MathF.PI / 360f));

    /// <summary>
    /// Particles smaller than this many pixels across keep their plain square: for them the octagon's extra corners
    /// cost more than the few pixels it saves.
    /// </summary>
    const float CutFromPixels = 24f;

    void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up, Vector3 forward, Vector3 camPos, float pixelsAtUnit)
    {
        var mat = ps.SharedMaterial;
        Blend(mat);
        var tint = mat?.EffectiveColor ?? Host.Color.White;
        var particles = ps.Particles;
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var model = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        int n = particles.Length;
        if (_order.Length < n) { _order = new int[n * 2]; _depthKeys = new float[n * 2]; }
        for (int i = 0; i < n; i++) _order[i] = i;
        bool additive = mat?.BlendMode == Host.BlendMode.Additive;
        bool sort = !additive;
        if (sort)
        {
            for (int i = 0; i < n; i++)
            {
                var p = local ? Vector3.Transform(particles[i].Position, model) : particles[i].Position;
                _depthKeys[i] = -Vector3.Dot(p - camPos, forward);
            }
            Array.Sort(_depthKeys, _order, 0, n);
        }
        var texture = mat?.MainTexture ?? _softDot;
        var tex = _textures.Get(texture);
        // Where the texture is clear in the square's corners, those pixels are not drawn (see ParticleFootprint);
        // a cut of 1 leaves a diamond, the least that is drawn.
        float cut = CutCorners ? MathF.Max(1f, ParticleFootprint.CornerCut(texture)) : 2f;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[_order[k]];
            ps.Appearance(p, out var color, out float size);
            // A particle faded to nothing (alpha 0, or black when added) would leave every pixel as it was.
            var bytes = Bytes(color * tint);
            if (bytes.A == 0 || additive && bytes.R == 0 && bytes.G == 0 && bytes.B == 0) continue;
            var pos = local ? Vector3.Transform(p.Position, model) : p.Position;
            float h = size * 0.5f;
            Vector3 rx, ry;
            if (ps.Alignment == ParticleAlignment.Horizontal)
            {
                // Flat on the ground, turned about the vertical by the particle's rotation.
                float c = MathF.Cos(p.Rotation * MathF.PI / 180f), s = MathF.Sin(p.Rotation * MathF.PI / 180f);
                rx = new Vector3(c, 0, s) * h;
                ry = new Vector3(-s, 0, c) * h;
            }
            else if (ps.Alignment == ParticleAlignment.Stretched && p.Velocity.LengthSquared() > 1e-6f)
            {
                // A streak along the motion as the camera sees it, its width the particle's size.
                var along = p.Velocity * ps.StretchTime;
                var side = Vector3.Cross(along, pos - camPos);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * h : right * h;
                ry = along * 0.5f + Vector3.Normalize(along) * h;
                rx = side;
            }
            else if (p.Rotation != 0)
            {
                float c = MathF.Cos(p.Rotation * MathF.PI / 180f), s = MathF.Sin(p.Rotation * MathF.PI / 180f);
                rx = (right * c + up * s) * h;
                ry = (up * c - right * s) * h;
            }
            else
            {
                rx = right * h;
                ry = up * h;
            }
            SetColor(bytes);
            if (cut >= 2f || size * pixelsAtUnit < CutFromPixels * MathF.Max(Vector3.Dot(pos - camPos, forward), 1e-3f))
            {
                Rlgl.TexCoord2f(0, 0); V(pos - rx - ry);
                Rlgl.TexCoord2f(1, 0); V(pos + rx - ry);
                Rlgl.TexCoord2f(1, 1); V(pos + rx + ry);
                Rlgl.TexCoord2f(0, 1); V(pos - rx + ry);
            }
            else
            {
                // The octagon as three quads: the middle band and the two cut sides.
                float a = cut - 1f;
                P(pos, rx, ry, -a, -1); P(pos, rx, ry, a, -1); P(pos, rx, ry, a, 1); P(pos, rx, ry, -a, 1);
                P(pos, rx, ry, a, -1); P(pos, rx, ry, 1, -a); P(pos, rx, ry, 1, a); P(pos, rx, ry, a, 1);
                P(pos, rx, ry, -1, -a); P(pos, rx, ry, -a, -1); P(pos, rx, ry, -a, 1); P(pos, rx, ry, -1, a);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>The point at (u, v), each from −1 to 1, of a particle's square, with its texture coordinate.</summary>
    static void P(Vector3 centre, Vector3 rx, Vector3 ry, float u, float v)
    {
        Rlgl.TexCoord2f((u + 1) * 0.5f, (v + 1) * 0.5f);
        V(centre + rx * u + ry * v);
    }

    readonly List<(Vector3 P, float Width, Host.Color Color)> _ribbon = new();

    void DrawLine(LineRenderer line, Vector3 camPos)
    {
        _ribbon.Clear();
        int n = line.PositionCount;
        float total = 0;
        for (int i = 1; i < n; i++) total += Vector3.Distance(line.WorldPosition(i - 1), line.WorldPosition(i));
        float run = 0;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) run += Vector3.Distance(line.WorldPosition(i - 1), line.WorldPosition(i));
            float t = total > 0 ? run / total : i / (float)(n - 1);
            _ribbon.Add((line.WorldPosition(i), float.Lerp(line.StartWidth, line.EndWidth, t), Host.Color.LerpUnclamped(line.StartColor, line.EndColor, t)));
        }
        if (line.Loop) _ribbon.Add(_ribbon[0]);
        Ribbon(line.SharedMaterial, camPos);
    }

    void DrawTrail(TrailRenderer trail, Vector3 camPos)
    {
        _ribbon.Clear();
        int n = trail.PositionCount;
        for (int i = 0; i < n; i++)
        {
            // Age 0 at the head: the newest point is widest and brightest.
            float age = trail.PointAge(i);
            _ribbon.Add((trail.GetPosition(i), float.Lerp(trail.StartWidth, trail.EndWidth, age), Host.Color.LerpUnclamped(trail.StartColor, trail.EndColor, age)));
        }
        var head = trail.Head;
        if (trail.Emitting && Vector3.DistanceSquared(head, trail.GetPosition(n - 1)) > 1e-8f)
            _ribbon.Add((head, trail.StartWidth, trail.StartColor));
        if (_ribbon.Count < 2) return;
        Ribbon(trail.SharedMaterial, camPos);
    }

    void Ribbon(Host.Material? mat, Vector3 camPos)
    {
        Blend(mat);
        var tint = mat?.EffectiveColor ?? Host.Color.White;
        uint tex = mat?.MainTexture is { } t ? _textures.Get(t).Id : WhiteId;
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Vector3 prevL = default, prevR = default;
        for (int i = 0; i < _ribbon.Count; i++)
        {
            var (p, w, c) = _ribbon[i];
            var a = _ribbon[Math.Max(0, i - 1)].P;
            var b = _ribbon[Math.Min(_ribbon.Count - 1, i + 1)].P;
            var tangent = b - a;
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitX;
            var side = Vector3.Cross(Vector3.Normalize(tangent), camPos - p);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (w * 0.5f) : Vector3.UnitY * (w * 0.5f);
            var l = p - side;
            var r = p + side;
            if (i > 0)
            {
                var pc = _ribbon[i - 1].Color * tint;
                var cc = c * tint;
                float v0 = (i - 1) / (float)(_ribbon.Count - 1), v1 = i / (float)(_ribbon.Count - 1);
                SetColor(pc); Rlgl.TexCoord2f(v0, 0); V(prevL);
                SetColor(pc); Rlgl.TexCoord2f(v0, 1); V(prevR);
                SetColor(cc); Rlgl.TexCoord2f(v1, 1); V(r);
                SetColor(cc); Rlgl.TexCoord2f(v1, 0); V(l);
            }
            prevL = l;
            prevR = r;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() { }
}
