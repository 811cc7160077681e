using System.Numerics;
using Host;

namespace Content.Effects;

/// <summary>
/// The weapons' pooled effects: explosions (fireball, smoke, sparks, a light burst), the colder vacuum burst of a
/// room without oxygen, the black hole's swirl, wood splinters and the grenade's smoke trail. Each effect template
/// carries a <see cref="Poolable"/> and goes back to its pool when its particles are done.
/// </summary>
public static class WeaponEffects
{
    static Material? _additive, _alpha;

    static Material Additive => _additive ??= new Material("Effect Additive") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false };
    static Material Alpha => _alpha ??= new Material("Effect Alpha") { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent };

    static Color C(string hex) => Color.FromHex(hex);

    static Poolable Root(string name, int capacity)
    {
        var go = GameObject.CreateTemplate(name);
        return go.AddComponent<Poolable>(p => p.initialPoolCapacity = capacity);
    }

    static ParticleSystem Burst(GameObject parent, string name, Material material, Action<ParticleSystem> tune)
    {
        var go = new GameObject(name, parent.Transform);
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.SharedMaterial = material;
            ps.Looping = false;
            ps.Duration = 0.2f;
            ps.EmissionRate = 0;
            ps.Shape = ParticleShape.Sphere;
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

    /// <summary>The layered fire explosion (<see cref="Explosions.Fire"/>). <paramref name="scale"/> sizes it.</summary>
    public static Poolable Explosion(string name, float scale, int capacity = 6) => Explosions.Fire(name, scale, capacity);

    /// <summary>In a room open to space fire cannot burn (<see cref="Explosions.Airless"/>).</summary>
    public static Poolable VacuumBurst(string name, float scale, int capacity = 4) => Explosions.Airless(name, scale, capacity);

    /// <summary>The black hole opening: a purple swirl drawn inwards.</summary>
    public static Poolable Singularity(string name)
    {
        var root = Root(name, 2);
        var go = root.GameObject;
        go.AddComponent<ParticleSystem>(ps =>
        {
            ps.SharedMaterial = Additive;
            ps.Looping = false;
            ps.Duration = 4.6f;
            ps.EmissionRate = 70;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 2.2f;
            ps.StartLifetime = new MinMax(0.6f, 1.1f);
            ps.StartSpeed = new MinMax(-3.5f, -2f);   // inwards
            ps.StartSize = new MinMax(0.06f, 0.16f);
            ps.EndSize = 0.1f;
            ps.StartColor = C("#C9A2FF");
            ps.StartColor2 = C("#6E3BFF");
            ps.EndColor = C("#1A0633").WithAlpha(0f);
        });
        Burst(go, "Rim", Additive, ps =>
        {
            ps.Bursts = [new ParticleBurst(0, 30)];
            ps.ShapeRadius = 0.2f;
            ps.StartLifetime = new MinMax(0.5f, 0.8f);
            ps.StartSpeed = new MinMax(2f, 4f);
            ps.StartSize = new MinMax(0.1f, 0.25f);
            ps.StartColor = C("#E0C8FF");
            ps.EndColor = C("#6E3BFF").WithAlpha(0f);
        });
        Flash(go, C("#A46BFF"), 5f, 6f, 1.2f);
        return root;
    }

    static Material? _splinters;
    static Material SplinterMaterial => _splinters ??= new Material("Wood Splinters") { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent, MainTexture = EffectTextures.Splinter };

    /// <summary>
    /// Splinters where a shot bites into wood, thrown back along the cone's axis (towards the shooter where the shot
    /// went in, onwards where it came out of a board), tumbling as they fall; pooled, as a held minigun makes a burst
    /// every few frames: up to forty shots a second, each burst alive for under a second, so thirty-two are made at load.
    /// </summary>
    public static GameObject WoodSplinters()
    {
        var go = Root("Wood Splinters", 48).GameObject;
        go.AddComponent<ParticleSystem>(ps =>
        {
            ps.SharedMaterial = SplinterMaterial;
            ps.Looping = false;
            ps.Duration = 0.1f;
            ps.EmissionRate = 0;
            ps.Shape = ParticleShape.Cone;
            ps.ShapeAngle = 50;
            ps.ShapeRadius = 0.02f;
            ps.Bursts = [new ParticleBurst(0, 12)];
            ps.StartLifetime = new MinMax(0.6f, 1.2f);
            ps.StartSpeed = new MinMax(-3.5f, -1.2f);   // back along the cone's axis
            ps.StartSize = new MinMax(0.05f, 0.11f);
            ps.StartRotation = new MinMax(0, 360);
            ps.RotationSpeed = new MinMax(400, 1000);
            ps.EndSize = 0.9f;
            ps.StartColor = C("#D9AE74");
            ps.StartColor2 = C("#8E6236");
            ps.ColorOverLife = [Color.White, Color.White, Color.White.WithAlpha(0)];
            ps.GravityModifier = 1f;
            ps.Collision = true;
            ps.Bounce = 0.3f;
        });
        return go;
    }

    /// <summary>The impact grenade's smoke trail, played while it flies.</summary>
    public static ParticleSystem SmokeTrail(GameObject parent)
    {
        var go = new GameObject("Trail Smoke", parent.Transform);
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.SharedMaterial = Alpha;
            ps.Looping = true;
            ps.PlayOnAwake = false;
            ps.EmissionRate = 40;
            ps.Shape = ParticleShape.Point;
            ps.StartLifetime = new MinMax(0.5f, 0.9f);
            ps.StartSpeed = 0.2f;
            ps.StartSize = new MinMax(0.06f, 0.12f);
            ps.EndSize = 3f;
            ps.StartColor = C("#D8D4CC").WithAlpha(0.6f);
            ps.EndColor = C("#D8D4CC").WithAlpha(0f);
        });
    }

    /// <summary>A glowing streak behind a fast round.</summary>
    public static TrailRenderer Streak(GameObject go, Color colour, float width, float time)
    {
        return go.AddComponent<TrailRenderer>(t =>
        {
            t.SharedMaterial = Additive;
            t.Time = time;
            t.StartWidth = width;
            t.EndWidth = 0;
            t.MinVertexDistance = 0.05f;
            t.StartColor = colour;
            t.EndColor = colour.WithAlpha(0);
        });
    }
}
