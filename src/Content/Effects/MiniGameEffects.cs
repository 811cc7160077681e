/*
 * Builds a one-shot particle template from a name, two colours and a particle count. Each call
 * returns a new template, while the material is made on first use and shared by all of them.
 */
using Host;

namespace Content.Effects;

/// <summary>The mini-game's bite bursts: flat bits that fly out of what was bitten and fall, sized for its 2D world.</summary>
public static class MiniGameEffects
{
    static Material? _material;
    static Material BurstMaterial => _material ??= new Material("Mini-game Burst") { Shading = Shading.Unlit, BlendMode = BlendMode.Transparent };

    public static GameObject Burst(string name, Color a, Color b, int count)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<ParticleSystem>(ps =>
        {
            Bursts.OneShot(ps, BurstMaterial, radius: 0.4f, count);
            // World space keeps bits already in flight on their own paths if the burst's object
            // moves.
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.StartLifetime = new MinMax(0.4f, 0.8f);
            ps.StartSpeed = new MinMax(3f, 8f);
            ps.StartSize = new MinMax(0.15f, 0.35f);
            ps.EndSize = 0.4f;
            ps.StartColor = a;
            ps.StartColor2 = b;
            // Fades to transparent in the second colour's own hue.
            ps.EndColor = b.WithAlpha(0);
            ps.GravityModifier = 2f;
            ps.StopAction = ParticleStopAction.Destroy;
        });
        return go;
    }
}
