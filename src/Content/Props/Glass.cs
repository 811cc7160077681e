using System.Numerics;
using Content.Geometry;
using Host;
using Host.Mathematics;

namespace Content.Props;

/// <summary>
/// Glass for the rooms: breakable panes that split into Voronoi shards, and rigid panes that crack and burst whole.
/// Breakable panes are authored as scaled unit boxes; the pane derives its outline and mesh from the scale when it
/// wakes, so a window is just a position, a size and a turn.
/// </summary>
public static class Glass
{
    public const float PaneThickness = 0.02f;

    static Material? _shard, _cracked;

    /// <summary>Clear glass whose vertex colours carry the tint: faint faces, green edges.</summary>
    public static Material ShardMaterial => _shard ??= new Material("Glass Shard")
    {
        Color = Color.White,
        BlendMode = BlendMode.Transparent,
        DoubleSided = true,
        Smoothness = 0.95f,
    };

    /// <summary>Rigid glass: the red and blue vertex channels are drawn as cracks and frosting, not as colour.</summary>
    public static Material CrackedMaterial
    {
        get
        {
            if (_cracked is not null) return _cracked;
            _cracked = new Material("Cracked Glass")
            {
                Color = new Color(0.8f, 0.92f, 1f, 0.22f),
                BlendMode = BlendMode.Transparent,
                DoubleSided = true,
                Smoothness = 0.95f,
                Detail = SurfaceDetail.GlassCracks,
            };
            return _cracked;
        }
    }

    /// <summary>
    /// A breakable pane centred at <paramref name="centre"/>, <paramref name="size"/> wide and high, turned by
    /// <paramref name="yaw"/> and tipped by <paramref name="pitch"/> (90 lays it flat, as a table top). A framed pane
    /// hangs still until it breaks; its shards always fall.
    /// </summary>
    public static GameObject BreakablePane(Transform parent, Vector3 centre, Vector2 size, float yaw = 0, float pitch = 0,
        bool framed = true, float thickness = PaneThickness, string name = "Glass Pane")
    {
        var go = new GameObject(name, parent) { Tag = BreakableSurface.GlassTag, Layer = BreakableSurface.glassLayer };
        go.Transform.LocalPosition = centre;
        go.Transform.LocalRotation = Quaternion.Euler(pitch, yaw, 0);
        go.Transform.LocalScale = new Vector3(size.X, size.Y, thickness);
        go.AddComponent<MeshFilter>();
        // Glass casts no shadow: a sheet of clear glass would otherwise throw a solid one.
        go.AddComponent<MeshRenderer>(r => { r.SharedMaterial = ShardMaterial; r.CastShadows = false; });
        go.AddComponent<MeshCollider>(c => { c.Convex = true; c.MeshIsHull = true; });
        go.AddComponent<Rigidbody>(b => { b.IsKinematic = framed; b.Drag = 0.05f; });
        var sounds = GlassSounds.Instance;
        go.AddComponent<BreakableSurface>(s =>
        {
            s.ReloadOnCreation = true;
            s.SmashSoundLarge = sounds.SmashLarge;
            s.SmashSoundMedium = sounds.SmashMedium;
            s.SmashSoundSmall = sounds.SmashSmall;
            s.CollideSounds.AddRange(sounds.Knocks);
        });
        return go;
    }

    /// <summary>
    /// A rigid pane: hit points, cracks drawn around hits, a burst of glass when it goes. Its faces are a fine grid so
    /// the per-vertex tint can show where it was hit.
    /// </summary>
    public static RigidGlass RigidPane(Transform parent, Vector3 centre, Vector2 size, float yaw = 0, float pitch = 0,
        ParticleSystem? shatter = null, float thickness = 0.02f, string name = "Rigid Glass")
    {
        var go = new GameObject(name, parent) { Layer = RigidGlass.RigidGlassLayer };
        go.Transform.LocalPosition = centre;
        go.Transform.LocalRotation = Quaternion.Euler(pitch, yaw, 0);
        go.AddComponent<MeshFilter>(f => f.SharedMesh = MeshCache.Get($"Rigid pane {size} {thickness}", b => GridSlab(b, size, thickness)));
        go.AddComponent<MeshRenderer>(r => { r.SharedMaterial = CrackedMaterial; r.CastShadows = false; });
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(size.X, size.Y, thickness));
        go.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        return go.AddComponent<RigidGlass>(g => { g.glassShatter = shatter; g.breakSound = GlassSounds.Instance.RigidBreak; });
    }

    /// <summary>A slab whose two large faces are split into cells of about 5 cm, all vertex colours black (no damage).</summary>
    static void GridSlab(MeshBuilder b, Vector2 size, float thickness)
    {
        int cols = Math.Max(2, (int)MathF.Ceiling(size.X / 0.05f)), rows = Math.Max(2, (int)MathF.Ceiling(size.Y / 0.05f));
        var none = new Color(0, 0, 0, 1);
        float hx = size.X / 2, hy = size.Y / 2, hz = thickness / 2;
        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? hz : -hz;
            var n = new Vector3(0, 0, side == 0 ? 1 : -1);
            for (int i = 0; i < cols; i++)
                for (int j = 0; j < rows; j++)
                {
                    float x0 = -hx + size.X * i / cols, x1 = -hx + size.X * (i + 1) / cols;
                    float y0 = -hy + size.Y * j / rows, y1 = -hy + size.Y * (j + 1) / rows;
                    b.Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), n, none);
                }
        }
        b.Quad(new(-hx, -hy, hz), new(hx, -hy, hz), new(hx, -hy, -hz), new(-hx, -hy, -hz), -Vector3.UnitY, none);
        b.Quad(new(-hx, hy, hz), new(hx, hy, hz), new(hx, hy, -hz), new(-hx, hy, -hz), Vector3.UnitY, none);
        b.Quad(new(-hx, -hy, hz), new(-hx, hy, hz), new(-hx, hy, -hz), new(-hx, -hy, -hz), -Vector3.UnitX, none);
        b.Quad(new(hx, -hy, hz), new(hx, hy, hz), new(hx, hy, -hz), new(hx, -hy, -hz), Vector3.UnitX, none);
    }

    /// <summary>
    /// The scene's glass burst (<see cref="GlobalGlassShatter"/>): glittering flakes that fly out, tumble under
    /// gravity and bounce off the floor; panes set the burst size from their mass.
    /// </summary>
    public static GameObject GlobalShatter(Transform? parent = null)
    {
        var go = parent is null ? new GameObject("Glass Shatter") : new GameObject("Glass Shatter", parent);
        go.AddComponent<ParticleSystem>(p => ConfigureBurst(p));
        go.AddComponent<GlobalGlassShatter>();
        return go;
    }

    /// <summary>An inactive burst under <paramref name="parent"/> that rigid panes copy where they break; each copy removes itself when done.</summary>
    public static ParticleSystem BurstTemplate(Transform parent)
    {
        var go = new GameObject("Glass Burst", parent);
        var p = go.AddComponent<ParticleSystem>(ps => { ConfigureBurst(ps, 60); ps.StopAction = ParticleStopAction.Destroy; });
        go.SetActive(false);
        return p;
    }

    /// <summary>The look of every glass burst: small sharp glints, a short spray, gravity, a bounce.</summary>
    static Material? _flakes;

    /// <summary>
    /// Glitter: additive four-pointed glints, so each fleck reads as a sliver catching the light against walls and
    /// floor alike, not as a soft round bubble.
    /// </summary>
    static Material Flakes => _flakes ??= new Material("Glass Flakes")
    {
        BlendMode = BlendMode.Additive, Shading = Shading.Unlit, ReceivesFog = false, MainTexture = Content.Effects.EffectTextures.Glint,
    };

    public static void ConfigureBurst(ParticleSystem p, int count = 30)
    {
        p.SharedMaterial = Flakes;
        p.Looping = false;
        p.PlayOnAwake = false;
        p.Duration = 0.2f;
        p.EmissionRate = 0;
        p.Bursts = [new ParticleBurst(0, count)];
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.25f;
        p.StartLifetime = new MinMax(0.8f, 1.6f);
        p.StartSpeed = new MinMax(1f, 4f);
        p.StartSize = new MinMax(0.05f, 0.12f);
        p.StartRotation = new MinMax(0, 90);
        p.StartColor = new Color(1f, 1f, 1f, 1f);
        p.StartColor2 = new Color(0.7f, 0.92f, 0.95f, 1f);
        // A fleck turns as it tumbles, so it flashes and dims; lifetimes differ, so the flecks twinkle out of step.
        p.ColorOverLife = [Color.White, new Color(0.3f, 0.35f, 0.4f, 1), Color.White, new Color(0.25f, 0.3f, 0.35f, 1), new Color(0.9f, 0.95f, 1f, 1), new Color(0.2f, 0.25f, 0.3f, 1), new Color(0, 0, 0, 0)];
        p.EndSize = 0.7f;
        p.GravityModifier = 1;
        p.MaxParticles = 600;
        p.Collision = false;
        p.Bounce = 0.3f;
        p.SimulationSpace = ParticleSimulationSpace.World;
    }
}
