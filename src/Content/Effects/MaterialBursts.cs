using System.Numerics;
using Host;

namespace Content.Effects;

/// <summary>How a material comes apart: what flies off it when it breaks or takes a hard knock.</summary>
public enum BreakKind
{
    /// <summary>Chips and a puff of dust (stone, plaster, card and the rest).</summary>
    Crumbles,
    /// <summary>Long splinters that tumble, sawdust.</summary>
    Splinters,
    /// <summary>Sharp flat shards that skitter over the floor, fine white dust.</summary>
    Shards,
    /// <summary>Hard chunky chips that crack off and bounce, no dust to speak of.</summary>
    Cracks,
    /// <summary>Plastic chips and stuffing that drifts down slowly.</summary>
    Tears,
    /// <summary>Showers of sparks that bounce, a few grey flakes; its pieces come out dented.</summary>
    Dents,
    /// <summary>Bright glints of glass.</summary>
    Glitters,
}

/// <summary>
/// The bursts thrown out by things that break or are struck hard, chosen by material: wood splinters, ceramics
/// shards, plastic cracks into chips, fabric tears and sheds its stuffing, metal dents and throws sparks, glass
/// glitters, stone and plaster crumble. Each layer of a burst is a particle system named after what it throws
/// ("Splinters", "Shards", "Chips", "Fluff", "Sparks", "Glints", "Dust"), so what a material sheds can be read
/// off its template. Chips and shards tumble as they fly and bounce off the floor.
/// </summary>
public static class MaterialBursts
{
    static Material? _additive, _glint, _dust, _shard, _splinter, _chip;

    static Material Additive => _additive ??= new Material("Burst Sparks") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false };
    static Material Glint => _glint ??= new Material("Burst Glints") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false, MainTexture = EffectTextures.Glint };
    static Material Dust => _dust ??= Textured("Burst Dust", EffectTextures.Puff);
    static Material ShardMaterial => _shard ??= Textured("Burst Shards", EffectTextures.Shard);
    static Material SplinterMaterial => _splinter ??= Textured("Burst Splinters", EffectTextures.Splinter);
    static Material ChipMaterial => _chip ??= Textured("Burst Chips", EffectTextures.Chip);

    static Material Textured(string name, Texture2D texture) =>
        new(name) { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent, MainTexture = texture };

    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>What <paramref name="material"/> does when it breaks or is struck hard.</summary>
    public static BreakKind KindOf(ObjectMaterialProperty material) => material switch
    {
        ObjectMaterialProperty.WOOD or ObjectMaterialProperty.WOODFLOOR => BreakKind.Splinters,
        ObjectMaterialProperty.CERAMIC => BreakKind.Shards,
        ObjectMaterialProperty.PLASTIC or ObjectMaterialProperty.LIGHTPLASTIC or ObjectMaterialProperty.DUMMY => BreakKind.Cracks,
        ObjectMaterialProperty.FABRIC => BreakKind.Tears,
        ObjectMaterialProperty.METAL or ObjectMaterialProperty.LIGHTMETAL or ObjectMaterialProperty.PIPE
            or ObjectMaterialProperty.BARREL or ObjectMaterialProperty.BLADE or ObjectMaterialProperty.TROLLEY
            or ObjectMaterialProperty.CAN => BreakKind.Dents,
        ObjectMaterialProperty.GLASS or ObjectMaterialProperty.WINDOW => BreakKind.Glitters,
        _ => BreakKind.Crumbles,
    };

    static readonly Dictionary<(BreakKind, Color, Color, Vector3, Vector3), GameObject> BreakCache = new();

    /// <summary>
    /// The burst a prop of <paramref name="material"/> throws as it breaks, in the prop's colours, filling
    /// <paramref name="bounds"/> (the prop's own frame): a tall bookcase sheds from its whole height, a mug from its
    /// middle. Not pooled: each breakable keeps its own copy. Shared by props of one kind, colour and size.
    /// </summary>
    public static GameObject Break(ObjectMaterialProperty material, Color a, Color b, Bounds bounds)
    {
        var kind = KindOf(material);
        var centre = Round(bounds.Center);
        var size = Round(Vector3.Max(bounds.Size, new Vector3(0.05f)));
        if (BreakCache.TryGetValue((kind, a, b, centre, size), out var cached) && cached) return cached;
        var go = GameObject.CreateTemplate("Shatter");
        // Bigger props throw more, up to a point: a bookcase is not a hundred mugs.
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float amount = Math.Clamp(0.6f + extent * 0.6f, 0.7f, 1.8f);
        var shape = new Shape(centre, MathF.Max(0.06f, extent * 0.35f), amount, 1f, Pooled: false);
        Layers(go, kind, a, b, shape);
        Root(go, pooled: false);
        BreakCache[(kind, a, b, centre, size)] = go;
        return go;
    }

    /// <summary>
    /// The smaller, pooled burst a hard impact knocks off <paramref name="kind"/> of material: up to twenty a frame
    /// in a busy room, so each goes back to its pool when it is done. Twelve cover the bursts alive at once under held
    /// minigun fire into one material, so the pool stops growing; wood, which most of a room's props and its floor
    /// are, sheds up to twenty at once when the fire sweeps across it.
    /// </summary>
    public static GameObject Debris(string name, BreakKind kind, Color a, Color b, int pooled = 12)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<Poolable>(p => p.initialPoolCapacity = pooled);
        Layers(go, kind, a, b, new Shape(Vector3.Zero, 0.05f, 0.4f, 0.7f, Pooled: true));
        Root(go, pooled: true);
        return go;
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    /// <summary>Where a burst comes from and how much of it: the sphere it fills, a count factor and a speed factor.</summary>
    readonly record struct Shape(Vector3 Centre, float Radius, float Amount, float Speed, bool Pooled)
    {
        public int Count(int n) => Math.Max(2, (int)MathF.Round(n * Amount));
        public MinMax Fast(float min, float max) => new(min * Speed, max * Speed);
    }

    static void Layers(GameObject go, BreakKind kind, Color a, Color b, Shape s)
    {
        switch (kind)
        {
            case BreakKind.Splinters:
                Pieces(go, "Splinters", SplinterMaterial, s, 22, new MinMax(0.06f, 0.16f), a, b, spin: new MinMax(300, 900), life: new MinMax(1.2f, 2.2f));
                Chips(go, "Chips", s, 10, a, b);
                Puff(go, s, 5, C("#D9C3A0").WithAlpha(0.4f));
                break;
            case BreakKind.Shards:
                Pieces(go, "Shards", ShardMaterial, s, 26, new MinMax(0.04f, 0.1f), a, b, spin: new MinMax(400, 1200), life: new MinMax(1.6f, 2.6f), bounce: 0.45f);
                Puff(go, s, 5, C("#F2EEE6").WithAlpha(0.45f));
                break;
            case BreakKind.Cracks:
                Chips(go, "Chips", s, 24, a, b);
                Puff(go, s, 2, C("#D8D8D8").WithAlpha(0.25f));
                break;
            case BreakKind.Tears:
                Chips(go, "Chips", s, 12, b, a);
                Fluff(go, s, a);
                break;
            case BreakKind.Dents:
                Sparks(go, s);
                Chips(go, "Chips", s, 8, a, b);
                Puff(go, s, 2, C("#B8B4AE").WithAlpha(0.3f));
                break;
            case BreakKind.Glitters:
                Glints(go, s);
                break;
            default:
                Chips(go, "Chips", s, 16, a, b);
                Puff(go, s, 6, C("#C8C0B4").WithAlpha(0.4f));
                break;
        }
    }

    static ParticleSystem Layer(GameObject root, string name, Shape s, Material material, int count, float duration = 0.1f)
    {
        var layer = new GameObject(name, root.Transform);
        layer.Transform.LocalPosition = s.Centre;
        return layer.AddComponent<ParticleSystem>(ps =>
        {
            Bursts.OneShot(ps, material, s.Radius, count, duration);
            // a pooled copy plays as it is handed out; a breakable plays its own copy when it breaks
            ps.PlayOnAwake = s.Pooled;
            ps.SimulationSpace = ParticleSimulationSpace.World;
        });
    }

    // The root throws nothing itself: it plays its layers and stays playing until the longest-lived of them is done,
    // so a pooled burst goes back to its pool only when its last bit has faded.
    static void Root(GameObject go, bool pooled)
    {
        float longest = 0;
        foreach (var layer in go.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            longest = MathF.Max(longest, layer.Duration + layer.StartLifetime.Max);
        go.AddComponent<ParticleSystem>(ps =>
        {
            Bursts.OneShot(ps, Additive, 0, 0, longest);
            ps.PlayOnAwake = pooled;
        });
    }

    // Flat bits that tumble, fall and skitter over the floor before they fade.
    static void Pieces(GameObject root, string name, Material material, Shape s, int count, MinMax size, Color a, Color b,
        MinMax spin, MinMax life, float bounce = 0.3f)
    {
        var ps = Layer(root, name, s, material, s.Count(count));
        ps.StartLifetime = life;
        ps.StartSpeed = s.Fast(1.5f, 4.5f);
        ps.StartSize = size;
        ps.StartRotation = new MinMax(0, 360);
        ps.RotationSpeed = spin;
        ps.EndSize = 0.9f;
        ps.StartColor = a;
        ps.StartColor2 = b;
        ps.ColorOverLife = [Color.White, Color.White, Color.White, Color.White.WithAlpha(0)];
        ps.GravityModifier = 1.2f;
        ps.Drag = 0.3f;
        ps.Collision = true;
        ps.Bounce = bounce;
    }

    static void Chips(GameObject root, string name, Shape s, int count, Color a, Color b) =>
        Pieces(root, name, ChipMaterial, s, count, new MinMax(0.03f, 0.07f), a, b, spin: new MinMax(200, 700), life: new MinMax(0.9f, 1.6f));

    static void Puff(GameObject root, Shape s, int count, Color colour)
    {
        var ps = Layer(root, "Dust", s, Dust, s.Count(count));
        ps.StartLifetime = new MinMax(0.8f, 1.5f);
        ps.StartSpeed = s.Fast(0.2f, 0.7f);
        float grow = 0.6f + s.Amount * 0.4f;
        ps.StartSize = new MinMax(0.15f * grow, 0.3f * grow);
        ps.StartRotation = new MinMax(0, 360);
        ps.EndSize = 2.4f;
        ps.StartColor = colour;
        ps.ColorOverLife = [Color.White, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0)];
        ps.GravityModifier = -0.02f;
        ps.Drag = 1.6f;
    }

    // Stuffing: soft pale tufts that float out and drift down slowly, turning.
    static void Fluff(GameObject root, Shape s, Color fabric)
    {
        var ps = Layer(root, "Fluff", s, Dust, s.Count(14));
        ps.StartLifetime = new MinMax(1.4f, 2.4f);
        ps.StartSpeed = s.Fast(0.6f, 1.8f);
        ps.StartSize = new MinMax(0.04f, 0.09f);
        ps.StartRotation = new MinMax(0, 360);
        ps.RotationSpeed = new MinMax(30, 120);
        ps.EndSize = 1.3f;
        ps.StartColor = C("#F4F1EA");
        ps.StartColor2 = Color.Lerp(C("#F4F1EA"), fabric, 0.4f);
        ps.ColorOverLife = [Color.White, Color.White, Color.White.WithAlpha(0)];
        ps.GravityModifier = 0.08f;
        ps.Drag = 2.2f;
    }

    // Hot sparks that streak off, fall and bounce, white to orange.
    static void Sparks(GameObject root, Shape s)
    {
        var ps = Layer(root, "Sparks", s, Additive, s.Count(26));
        ps.StartLifetime = new MinMax(0.25f, 0.7f);
        ps.StartSpeed = s.Fast(3f, 8f);
        ps.StartSize = new MinMax(0.012f, 0.024f);
        ps.StartColor = C("#FFF4D0");
        ps.ColorOverLife = [Color.White, C("#FFC050"), C("#FF7020").WithAlpha(0)];
        ps.Alignment = ParticleAlignment.Stretched;
        ps.StretchTime = 0.03f;
        ps.GravityModifier = 1f;
        ps.Collision = true;
        ps.Bounce = 0.35f;
    }

    static void Glints(GameObject root, Shape s)
    {
        var ps = Layer(root, "Glints", s, Glint, s.Count(22));
        ps.StartLifetime = new MinMax(0.5f, 1.1f);
        ps.StartSpeed = s.Fast(1.2f, 3.5f);
        ps.StartSize = new MinMax(0.04f, 0.09f);
        ps.StartRotation = new MinMax(0, 90);
        ps.RotationSpeed = new MinMax(90, 360);
        ps.StartColor = Color.White;
        ps.ColorOverLife = [Color.White, C("#BFE8FF").WithAlpha(0.4f), Color.White, C("#BFE8FF").WithAlpha(0)];
        ps.GravityModifier = 1f;
        ps.Collision = true;
        ps.Bounce = 0.3f;
    }
}
