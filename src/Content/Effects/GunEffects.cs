/*
 * Builds pooled templates for the two ends of a shot, with the muzzle flash and the surface impact
 * each made by one public method. Both start from Root, which makes the template with its main
 * particle system and pool, then hang child systems on it through Layer. Each tuning callback
 * calls Bursts.OneShot first and then adjusts the result. The materials are static and shared,
 * while every call makes a new template, so callers should keep what they get.
 */
using Host;

namespace Content.Effects;

/// <summary>
/// What a gunshot shows besides its tracer: a muzzle flash below the eye where the shot leaves, and at the far end
/// sparks and a puff of dust off hard surfaces (wood sheds its own splinters). Pooled, so steady fire allocates nothing.
/// </summary>
public static class GunEffects
{
    /// <summary>
    /// Filled on first use and then shared by every template built here, so changing one of these
    /// materials changes each effect that draws with it.
    /// </summary>
    static Material? _additive, _glint, _dust;

    static Material Additive => _additive ??= new Material("Gun Additive") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false };
    static Material Glint => _glint ??= new Material("Gun Glint") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false, MainTexture = EffectTextures.Glint };
    static Material Dust => _dust ??= new Material("Impact Dust") { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent, MainTexture = EffectTextures.Puff };

    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// World space is set before tune runs, so a callback could still override it. With it,
    /// particles already thrown stay where they are when the object moves.
    /// </summary>
    static Poolable Root(string name, int capacity, Action<ParticleSystem> tune)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<ParticleSystem>(ps => { ps.SimulationSpace = ParticleSimulationSpace.World; tune(ps); });
        return go.AddComponent<Poolable>(p => p.initialPoolCapacity = capacity);
    }

    /// <summary>
    /// The child is parented to the template, so its system belongs to the same effect as the
    /// root's.
    /// </summary>
    static void Layer(GameObject parent, string name, Action<ParticleSystem> tune)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<ParticleSystem>(ps => { ps.SimulationSpace = ParticleSimulationSpace.World; tune(ps); });
    }

    /// <summary>A star of hot light for two or three frames, a few sparks thrown forward and a blink of light.</summary>
    public static Poolable MuzzleFlash(string name, float size = 1f, int capacity = 8)
    {
        var root = Root(name, capacity, ps =>
        {
            Bursts.OneShot(ps, Glint, 0.005f, 2, 0.05f);
            ps.StartLifetime = new MinMax(0.04f, 0.06f);
            ps.StartSpeed = 0.3f;
            // Only the star and the glow scale with size: at 2 the star starts 0.4 to 0.52 wide,
            // while sparks and light stay the same.
            ps.StartSize = new MinMax(0.2f * size, 0.26f * size);
            // The glint has four equal points, so a quarter turn already covers every distinct
            // orientation.
            ps.StartRotation = new MinMax(0, 90);
            ps.EndSize = 1.2f;
            ps.StartColor = Color.White;
            ps.ColorOverLife = [Color.White, C("#FFD070"), Fade(C("#FF7020"))];
        });
        Layer(root.GameObject, "Glow", ps =>
        {
            Bursts.OneShot(ps, Additive, 0.005f, 1, 0.05f);
            ps.StartLifetime = 0.05f;
            ps.StartSpeed = 0;
            ps.StartSize = 0.1f * size;
            ps.EndSize = 1.4f;
            ps.StartColor = C("#FFE0A0");
            ps.ColorOverLife = [Color.White, Fade(C("#FF8030"))];
        });
        Layer(root.GameObject, "Sparks", ps =>
        {
            Bursts.OneShot(ps, Additive, 0.01f, 6, 0.05f);
            // This must follow OneShot, which sets the shape to a sphere; the radius given there
            // stays in force.
            ps.Shape = ParticleShape.Cone;
            ps.ShapeAngle = 18;
            ps.StartLifetime = new MinMax(0.06f, 0.12f);
            ps.StartSpeed = new MinMax(6f, 12f);
            ps.StartSize = 0.015f;
            ps.StartColor = C("#FFF0C0");
            ps.ColorOverLife = [Color.White, Fade(C("#FF9030"))];
            ps.Alignment = ParticleAlignment.Stretched;
            ps.StretchTime = 0.02f;
        });
        var light = new GameObject("Flash", root.Transform);
        light.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = C("#FFC878"); l.Intensity = 3; l.Range = 4; });
        // The peak repeats the light's own intensity of 3, so change the two together.
        light.AddComponent<FlashLight>(f => { f.peakIntensity = 3; f.duration = 0.07f; });
        return root;
    }

    /// <summary>Sparks that streak off the surface and bounce, and a small grey puff of dust that hangs a moment.</summary>
    public static Poolable Impact(string name, Color dust)
    {
        // The dust sits on the root because it lasts longest, up to 0.9 seconds against 0.4 for
        // the sparks, and a root that finished first could end the effect too early.
        var root = Root(name, 24, ps =>
        {
            Bursts.OneShot(ps, Dust, 0.02f, 4, 0.05f);
            ps.Shape = ParticleShape.Cone;
            ps.ShapeAngle = 35;
            ps.StartLifetime = new MinMax(0.5f, 0.9f);
            ps.StartSpeed = new MinMax(0.4f, 1.2f);
            ps.StartSize = new MinMax(0.08f, 0.14f);
            ps.StartRotation = new MinMax(0, 360);
            ps.EndSize = 3f;
            ps.StartColor = dust;
            // These keys are white and vary only in alpha, leaving the hue to the dust colour
            // passed in.
            ps.ColorOverLife = [Fade(Color.White, 0.85f), Fade(Color.White, 0.4f), Fade(Color.White, 0)];
            ps.Drag = 3f;
            ps.GravityModifier = 0.05f;
        });
        Layer(root.GameObject, "Sparks", ps =>
        {
            Bursts.OneShot(ps, Additive, 0.01f, 9, 0.05f);
            ps.Shape = ParticleShape.Cone;
            ps.ShapeAngle = 55;
            ps.StartLifetime = new MinMax(0.15f, 0.4f);
            ps.StartSpeed = new MinMax(2.5f, 6f);
            ps.StartSize = new MinMax(0.012f, 0.02f);
            ps.StartColor = C("#FFF4D0");
            ps.ColorOverLife = [Color.White, C("#FFB040"), Fade(C("#C04010"))];
            ps.Alignment = ParticleAlignment.Stretched;
            ps.StretchTime = 0.03f;
            ps.GravityModifier = 1f;
            ps.Collision = true;
            ps.Bounce = 0.3f;
        });
        return root;
    }

    /// <summary>
    /// Alpha defaults to 0 because most uses are the last colour key, where a particle must vanish
    /// rather than pop out.
    /// </summary>
    static Color Fade(Color c, float alpha = 0) => c.WithAlpha(alpha);
}
