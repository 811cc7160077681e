using Host;

namespace Content.Effects;

/// <summary>
/// The layered explosion and its airless cousin, sized by a scale (1 is a rocket's blast). Layers, in the order a
/// player sees them: a white-hot core for a few frames, a fireball whose puffs run white, yellow, orange, dark red
/// and into smoke, sparks that streak and bounce, embers that drift down, dark bits of debris, a shock ring racing
/// out over the floor, a lasting scorch mark left under it, and a dark column of smoke that rises, spreads and lingers.
/// The smoke lives longest, so the system on the root (the smoke) decides when the pooled copy goes back.
/// </summary>
public static class Explosions
{
    static Material? _additive, _alpha, _smoke, _ring, _dustRing;

    static Material Additive => _additive ??= new Material("Blast Additive") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false };
    static Material Alpha => _alpha ??= new Material("Blast Alpha") { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent };
    static Material Smoke => _smoke ??= new Material("Blast Smoke") { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent, MainTexture = EffectTextures.Puff };
    static Material Ring => _ring ??= new Material("Shock Ring") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false, MainTexture = EffectTextures.Ring };
    static Material DustRing => _dustRing ??= new Material("Dust Ring") { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent, MainTexture = EffectTextures.Ring };

    static Color C(string hex) => Color.FromHex(hex);
    static Color Fade(Color c, float alpha) => c.WithAlpha(alpha);

    static Poolable Root(string name, int capacity)
    {
        var go = GameObject.CreateTemplate(name);
        return go.AddComponent<Poolable>(p => p.initialPoolCapacity = capacity);
    }

    static void Layer(GameObject parent, string name, Material material, int count, Action<ParticleSystem> tune)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<ParticleSystem>(ps =>
        {
            Bursts.OneShot(ps, material, 0.05f, count, 0.2f);
            ps.SimulationSpace = ParticleSimulationSpace.World;
            tune(ps);
        });
    }

    static void Flash(GameObject parent, Color colour, float intensity, float range, float duration)
    {
        var go = new GameObject("Flash", parent.Transform);
        go.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = colour; l.Intensity = intensity; l.Range = range; });
        go.AddComponent<FlashLight>(f => { f.peakIntensity = intensity; f.duration = duration; });
    }

    /// <summary>A fireball with its smoke column, sparks, embers, debris, shock ring, scorch mark and a burst of light.</summary>
    public static Poolable Fire(string name, float s, int capacity)
    {
        var root = Root(name, capacity);
        var go = root.GameObject;

        // The smoke column: puffs keep coming for most of a second, rise slowly and spread, and hang for seconds.
        go.AddComponent<ParticleSystem>(ps =>
        {
            Bursts.OneShot(ps, Smoke, 0.35f * s, 8, 0.9f);
            ps.Bursts = [new ParticleBurst(0.12f, 8)];
            ps.EmissionRate = 22;
            ps.StartLifetime = new MinMax(3.5f, 5.5f);
            ps.StartSpeed = new MinMax(0.3f * s, 1.0f * s);
            ps.StartSize = new MinMax(0.5f * s, 0.85f * s);
            ps.StartRotation = new MinMax(0, 360);
            ps.EndSize = 4.2f;
            ps.StartColor = C("#2A2623");
            ps.StartColor2 = C("#3E3833");
            ps.ColorOverLife = [Fade(Color.White, 0), Fade(Color.White, 0.85f), new Color(1.25f, 1.22f, 1.2f, 0.7f), new Color(1.6f, 1.55f, 1.5f, 0.45f), new Color(1.9f, 1.85f, 1.8f, 0.2f), new Color(2f, 2f, 2f, 0)];
            ps.GravityModifier = -0.045f;
            ps.Drag = 0.9f;
            ps.MaxParticles = 64;
        });
        Layer(go, "Core", Additive, 4, ps =>
        {
            ps.StartLifetime = new MinMax(0.07f, 0.12f);
            ps.StartSpeed = 0.2f;
            ps.StartSize = new MinMax(1.6f * s, 2.1f * s);
            ps.EndSize = 1.5f;
            ps.StartColor = Color.White;
            ps.ColorOverLife = [Color.White, C("#FFE9B0"), Fade(C("#FFB060"), 0)];
        });
        Layer(go, "Fireball", Smoke, 26, ps =>
        {
            ps.ShapeRadius = 0.2f * s;
            ps.StartLifetime = new MinMax(0.55f, 1.0f);
            ps.StartSpeed = new MinMax(1.6f * s, 3.8f * s);
            ps.StartSize = new MinMax(0.5f * s, 0.8f * s);
            ps.StartRotation = new MinMax(0, 360);
            ps.EndSize = 2.6f;
            ps.StartColor = Color.White;
            ps.ColorOverLife = [C("#FFF8E0"), C("#FFD34A"), C("#FF8A24"), C("#B8381A"), Fade(C("#4A2A20"), 0.8f), Fade(C("#2E2926"), 0)];
            ps.GravityModifier = -0.12f;
            ps.Drag = 4.2f;
        });
        Layer(go, "Glow", Additive, 10, ps =>
        {
            ps.ShapeRadius = 0.15f * s;
            ps.StartLifetime = new MinMax(0.25f, 0.45f);
            ps.StartSpeed = new MinMax(1.0f * s, 2.4f * s);
            ps.StartSize = new MinMax(0.8f * s, 1.2f * s);
            ps.EndSize = 1.8f;
            ps.StartColor = C("#FFC860");
            ps.ColorOverLife = [C("#FFFFFF"), C("#FFB040"), Fade(C("#FF5010"), 0)];
            ps.Drag = 4f;
        });
        Layer(go, "Sparks", Additive, 36, ps =>
        {
            ps.ShapeRadius = 0.1f * s;
            ps.StartLifetime = new MinMax(0.6f, 1.4f);
            ps.StartSpeed = new MinMax(5f * s, 11f * s);
            ps.StartSize = new MinMax(0.03f, 0.05f);
            ps.EndSize = 0.5f;
            ps.StartColor = Color.White;
            ps.ColorOverLife = [C("#FFFDE8"), C("#FFD060"), C("#FF8020"), Fade(C("#A02808"), 0)];
            ps.Alignment = ParticleAlignment.Stretched;
            ps.StretchTime = 0.035f;
            ps.GravityModifier = 1f;
            ps.Drag = 0.5f;
            ps.Collision = true;
            ps.Bounce = 0.35f;
        });
        Layer(go, "Embers", Additive, 16, ps =>
        {
            ps.ShapeRadius = 0.3f * s;
            ps.StartLifetime = new MinMax(1.6f, 2.8f);
            ps.StartSpeed = new MinMax(1.5f * s, 4f * s);
            ps.StartSize = new MinMax(0.05f, 0.08f);
            ps.EndSize = 0.4f;
            ps.StartColor = C("#FFB040");
            ps.ColorOverLife = [C("#FFE080"), C("#FF8A30"), C("#E04010"), Fade(C("#601000"), 0)];
            ps.GravityModifier = 0.3f;
            ps.Drag = 1.4f;
            ps.Collision = true;
            ps.Bounce = 0.25f;
        });
        Layer(go, "Debris", Alpha, 18, ps =>
        {
            ps.ShapeRadius = 0.15f * s;
            ps.StartLifetime = new MinMax(1.2f, 2.2f);
            ps.StartSpeed = new MinMax(3f * s, 7f * s);
            ps.StartSize = new MinMax(0.04f, 0.09f);
            ps.EndSize = 0.8f;
            ps.StartColor = C("#1E1A17");
            ps.StartColor2 = C("#4A423A");
            ps.ColorOverLife = [Color.White, Color.White, Color.White, Fade(Color.White, 0)];
            ps.GravityModifier = 1f;
            ps.Drag = 0.3f;
            ps.Collision = true;
            ps.Bounce = 0.3f;
        });
        Layer(go, "Shock Ring", Ring, 1, ps =>
        {
            ps.ShapeRadius = 0;
            ps.StartLifetime = 0.4f;
            ps.StartSpeed = 0;
            ps.StartSize = 0.4f * s;
            ps.EndSize = 16f;
            ps.StartColor = C("#FFE6C0");
            ps.ColorOverLife = [Fade(Color.White, 0.9f), Fade(Color.White, 0.5f), Fade(Color.White, 0)];
            ps.Alignment = ParticleAlignment.Horizontal;
            ps.GroundSnap = 1.6f * s;
        });
        // the soot stays on the floor (and a wall the blast was against) after the smoke has gone, until the room is reset
        go.AddComponent<LeavesScorch>(l => { l.reach = 1.6f * s; l.minSize = 1.7f * s; l.maxSize = 2.2f * s; l.wallReach = 0.8f * s; });
        Flash(go, C("#FFB25C"), 6f, 7f * s, 0.45f);
        return root;
    }

    /// <summary>
    /// In a room open to space fire cannot burn: a white flash, cold glitter flung out, a pale dust ring over the
    /// floor and a puff of dust that does not rise. No fireball, no smoke column, no scorch.
    /// </summary>
    public static Poolable Airless(string name, float s, int capacity)
    {
        var root = Root(name, capacity);
        var go = root.GameObject;
        go.AddComponent<ParticleSystem>(ps =>
        {
            Bursts.OneShot(ps, Additive, 0.1f * s, 60, 0.2f);
            ps.StartLifetime = new MinMax(0.6f, 1.6f);
            ps.StartSpeed = new MinMax(3f * s, 8f * s);
            ps.StartSize = new MinMax(0.03f, 0.06f);
            ps.EndSize = 0.4f;
            ps.StartColor = C("#F4FAFF");
            ps.StartColor2 = C("#A8D4FF");
            ps.ColorOverLife = [Color.White, C("#D0E8FF"), Fade(C("#5080FF"), 0)];
            ps.Alignment = ParticleAlignment.Stretched;
            ps.StretchTime = 0.03f;
        });
        Layer(go, "Core", Additive, 5, ps =>
        {
            ps.StartLifetime = new MinMax(0.1f, 0.18f);
            ps.StartSpeed = 0.2f;
            ps.StartSize = new MinMax(1.8f * s, 2.4f * s);
            ps.EndSize = 0.4f;
            ps.StartColor = Color.White;
            ps.ColorOverLife = [Color.White, C("#E8F2FF"), Fade(C("#9CC8FF"), 0)];
        });
        Layer(go, "Dust", Smoke, 18, ps =>
        {
            ps.ShapeRadius = 0.2f * s;
            ps.StartLifetime = new MinMax(0.9f, 1.6f);
            ps.StartSpeed = new MinMax(1.5f * s, 3.5f * s);
            ps.StartSize = new MinMax(0.35f * s, 0.6f * s);
            ps.StartRotation = new MinMax(0, 360);
            ps.EndSize = 2.6f;
            ps.StartColor = C("#C8C2B8");
            ps.ColorOverLife = [Fade(Color.White, 0.7f), Fade(Color.White, 0.45f), Fade(Color.White, 0)];
            ps.Drag = 3.2f;
        });
        Layer(go, "Dust Ring", DustRing, 1, ps =>
        {
            ps.ShapeRadius = 0;
            ps.StartLifetime = 0.8f;
            ps.StartSpeed = 0;
            ps.StartSize = 0.5f * s;
            ps.EndSize = 11f;
            ps.StartColor = C("#D8D2C8");
            ps.ColorOverLife = [Fade(Color.White, 0.85f), Fade(Color.White, 0.5f), Fade(Color.White, 0)];
            ps.Alignment = ParticleAlignment.Horizontal;
            ps.GroundSnap = 1.6f * s;
        });
        Flash(go, C("#DDEEFF"), 8f, 6f * s, 0.25f);
        return root;
    }
}
