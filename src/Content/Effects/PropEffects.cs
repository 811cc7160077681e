using Host;

namespace Content.Effects;

/// <summary>
/// What some props give off besides their material's burst (<see cref="MaterialBursts"/>): a gas bottle's cloud and
/// a shorted screen's sparks.
/// </summary>
public static class PropEffects
{
    static Material? _alpha;
    static Material Alpha => _alpha ??= new Material("Shatter Alpha") { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent };
    static readonly Dictionary<Color, GameObject> Clouds = new();

    /// <summary>A billowing cloud of gas that spreads slowly from where a gas bottle burst and thins out over a few seconds.</summary>
    public static GameObject GasCloud(Color colour)
    {
        if (Clouds.TryGetValue(colour, out var cached) && cached) return cached;
        var go = GameObject.CreateTemplate("Gas Cloud");
        go.AddComponent<ParticleSystem>(ps =>
        {
            OneBurst(ps, radius: 0.25f, count: 28);
            ps.Duration = 0.6f;
            ps.Bursts = [new ParticleBurst(0, 16), new ParticleBurst(0.2f, 8), new ParticleBurst(0.45f, 6)];
            ps.StartLifetime = new MinMax(2.2f, 3.6f);
            ps.StartSpeed = new MinMax(0.5f, 1.6f);
            ps.StartSize = new MinMax(0.45f, 0.8f);
            ps.EndSize = 3.2f;
            ps.StartColor = colour.WithAlpha(0.55f);
            ps.StartColor2 = (colour * 0.75f).WithAlpha(0.45f);
            ps.EndColor = colour.WithAlpha(0f);
            ps.GravityModifier = -0.03f;
            ps.Drag = 1.2f;
        });
        Clouds[colour] = go;
        return go;
    }

    /// <summary>A single burst of <paramref name="count"/> particles from a small sphere, left in the world as they fly.</summary>
    static void OneBurst(ParticleSystem ps, float radius, int count)
    {
        Bursts.OneShot(ps, Alpha, radius, count);
        ps.PlayOnAwake = false;
        ps.SimulationSpace = ParticleSimulationSpace.World;
    }

    static Material? _sparkMaterial;
    static Material SparkMaterial => _sparkMaterial ??= new Material("Screen Sparks") { Shading = Shading.Unlit, BlendMode = BlendMode.Additive, ReceivesFog = false };

    /// <summary>A shorted screen's spit of sparks, played each time the broken screen is shown.</summary>
    public static ParticleSystem ScreenSparks(Transform screen)
    {
        var go = new GameObject("Screen Sparks", screen);
        return go.AddComponent<ParticleSystem>(ps =>
        {
            Bursts.OneShot(ps, SparkMaterial, 0.08f, 14, 0.5f);
            ps.Bursts = [new ParticleBurst(0, 10), new ParticleBurst(0.2f, 6), new ParticleBurst(0.45f, 4)];
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.StartLifetime = new MinMax(0.25f, 0.6f);
            ps.StartSpeed = new MinMax(1.5f, 4f);
            ps.StartSize = new MinMax(0.012f, 0.022f);
            ps.StartColor = Color.White;
            ps.ColorOverLife = [Color.White, Color.FromHex("#9FD8FF"), Color.FromHex("#FFB040").WithAlpha(0)];
            ps.Alignment = ParticleAlignment.Stretched;
            ps.StretchTime = 0.03f;
            ps.GravityModifier = 1f;
        });
    }
}
