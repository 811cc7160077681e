using System.Numerics;
using Content.Effects;
using Host;

namespace Content.Props;

/// <summary>
/// The room's cosmetic damage: the scorch marks explosions leave, the bullet-hole decal (a small quad showing one
/// quarter of a 2 × 2 atlas of four painted holes) and the debris bursts of each material family, which go back to
/// their pools when done.
/// </summary>
public static class Damage
{
    const int AtlasSize = 128;

    static Mesh? _hole;
    static Material? _holeMaterial;

    /// <summary>An 18 cm quad (the hole itself 4–6 cm, its rim and soot around it) lifted a few millimetres along its forward axis, which is turned onto the wall's normal.</summary>
    public static Mesh BulletHole
    {
        get
        {
            if (_hole is not null) return _hole;
            const float r = 0.09f, lift = 0.004f;
            var mesh = new Mesh("Bullet Hole");
            mesh.SetVertices(new List<Vector3> { new(-r, -r, lift), new(-r, r, lift), new(r, r, lift), new(r, -r, lift) });
            mesh.SetUVs(0, new List<Vector2> { new(0, 0), new(0, 0.5f), new(0.5f, 0.5f), new(0.5f, 0) });
            mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return _hole = mesh;
        }
    }

    /// <summary>Four holes: a dark core, a cracked grey rim and soot, each a little different in size and cracks.</summary>
    public static Material BulletHoleMaterial => _holeMaterial ??= new Material("Bullet Holes")
    {
        Color = Color.White,
        MainTexture = Atlas(),
        BlendMode = BlendMode.Transparent,
        DoubleSided = true,
    };

    static Texture2D Atlas()
    {
        var texture = new Texture2D(AtlasSize, AtlasSize, "Bullet Hole Atlas");
        var rng = new Random(41);
        const int half = AtlasSize / 2;
        for (int q = 0; q < 4; q++)
        {
            int ox = (q % 2) * half, oy = (q / 2) * half;
            float core = 0.22f + 0.03f * q, rim = core + 0.1f;
            var cracks = Enumerable.Range(0, 5 + q).Select(_ => (float)(rng.NextDouble() * Math.Tau)).ToArray();
            for (int y = 0; y < half; y++)
                for (int x = 0; x < half; x++)
                {
                    float u = (x + 0.5f) / half * 2 - 1, v = (y + 0.5f) / half * 2 - 1;
                    float d = MathF.Sqrt(u * u + v * v), a = MathF.Atan2(v, u);
                    bool crack = d < 0.8f && cracks.Any(c => MathF.Abs(MathF.IEEERemainder(a - c, MathF.Tau)) < 0.05f * (1 - d));
                    Color c;
                    if (d < core) c = new Color(0.06f, 0.05f, 0.05f, 1f);
                    else if (d < core + 0.04f) c = new Color(0.16f, 0.14f, 0.13f, 1f);
                    else if (d < rim) c = new Color(0.62f, 0.6f, 0.57f, 0.95f);
                    else if (crack) c = new Color(0.25f, 0.23f, 0.22f, 0.9f);
                    else if (d < 0.95f) c = new Color(0.3f, 0.28f, 0.26f, 0.35f * (0.95f - d) / (0.95f - rim));
                    else c = new Color(0, 0, 0, 0);
                    texture.SetPixel(ox + x, oy + y, c);
                }
        }
        texture.Apply();
        return texture;
    }

    static Material? _scorchMaterial;

    /// <summary>Soot: black at the middle, thinning outwards in ragged streaks; drawn flat, without light.</summary>
    public static Material ScorchMaterial => _scorchMaterial ??= new Material("Scorch Marks")
    {
        Shading = Shading.Unlit,
        Color = Color.FromHex("#1C1611").WithAlpha(0.88f),
        MainTexture = EffectTextures.Scorch,
        BlendMode = BlendMode.Transparent,
        DoubleSided = true,
    };

    /// <summary>
    /// The pooled bursts of the scene's debris controller, one per material family, so the scene can make their
    /// pools as it loads: a pool made at the first chip of a material makes all its members in that frame.
    /// </summary>
    public static IEnumerable<Poolable> DebrisBursts()
    {
        if (HostObject.FindObjectOfType<DebrisController>(includeInactive: true) is not { } d) yield break;
        foreach (var template in new[] { d._rockDebris, d._woodDebris, d._glassDebris, d._metalDebris, d._plasticDebris, d._wallDebris, d._ceramicDebris })
            if (template && template!.GetComponent<Poolable>() is { } poolable) yield return poolable;
    }

    /// <summary>The scene's bullet-hole decal mesh, its scorch marks and its debris controller with one burst per material family.</summary>
    public static void Install()
    {
        var holes = new GameObject("Bullet Holes");
        holes.AddComponent<MeshFilter>();
        holes.AddComponent<MeshRenderer>(r => r.SharedMaterial = BulletHoleMaterial);
        var detector = new GameObject("Hole Placer", holes.Transform);
        holes.AddComponent<BulletholeController>(c => { c.bulletHole = BulletHole; c.positionDetector = detector.Transform; });

        var scorch = new GameObject("Scorch Marks");
        scorch.AddComponent<MeshFilter>();
        scorch.AddComponent<MeshRenderer>(r => r.SharedMaterial = ScorchMaterial);
        scorch.AddComponent<ScorchMarks>();

        static Color C(string hex) => Color.FromHex(hex);
        new GameObject("Debris").AddComponent<DebrisController>(d =>
        {
            d._rockDebris = MaterialBursts.Debris("Rock Debris", BreakKind.Crumbles, C("#8A8680"), C("#5E5A55"));
            d._woodDebris = MaterialBursts.Debris("Wood Debris", BreakKind.Splinters, C("#C89B63"), C("#8E6236"), pooled: 24);
            d._glassDebris = MaterialBursts.Debris("Glass Debris", BreakKind.Glitters, Color.White, Color.White);
            d._metalDebris = MaterialBursts.Debris("Metal Debris", BreakKind.Dents, C("#C8CCD2"), C("#9AA0A8"));
            d._plasticDebris = MaterialBursts.Debris("Plastic Debris", BreakKind.Cracks, C("#2B2D33"), C("#D4D6DA"));
            d._wallDebris = MaterialBursts.Debris("Wall Debris", BreakKind.Crumbles, C("#EFE3CC"), C("#CFC2A8"));
            d._ceramicDebris = MaterialBursts.Debris("Ceramic Debris", BreakKind.Shards, C("#F6F4EF"), C("#C8673E"));
        });
    }

}
