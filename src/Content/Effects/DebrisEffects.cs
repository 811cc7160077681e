using Host;

namespace Content.Effects;

/// <summary>What hard impacts shed: one spray of chips per material family, picked by the debris controller.</summary>
public static class DebrisEffects
{
    static Material? _material;
    static Material DebrisMaterial => _material ??= new Material("Debris") { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent };

    /// <summary>A short spray of chips of two colours that falls and fades, then goes back to its pool.</summary>
    public static GameObject Chips(string name, Color a, Color b, int count = 10)
    {
        var go = GameObject.CreateTemplate(name);
        // Pooled: hard impacts make up to twenty bursts a frame; a finished burst goes back to its pool.
        go.AddComponent<Poolable>(p => p.initialPoolCapacity = 4);
        go.AddComponent<ParticleSystem>(ps =>
        {
            Bursts.OneShot(ps, DebrisMaterial, radius: 0.05f, count);
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.StartLifetime = new MinMax(0.4f, 0.9f);
            ps.StartSpeed = new MinMax(1f, 3f);
            ps.StartSize = new MinMax(0.02f, 0.05f);
            ps.EndSize = 0.7f;
            ps.StartColor = a;
            ps.StartColor2 = b;
            ps.EndColor = b.WithAlpha(0f);
            ps.GravityModifier = 1.2f;
        });
        return go;
    }
}
