using Host;

namespace Content.Effects;

/// <summary>The particle primitive the one-shot presets share: a single burst from a small sphere, then silence.</summary>
public static class Bursts
{
    /// <summary>Sets <paramref name="ps"/> to throw <paramref name="count"/> particles from a sphere of <paramref name="radius"/> once.</summary>
    public static void OneShot(ParticleSystem ps, Material material, float radius, int count, float duration = 0.1f)
    {
        ps.SharedMaterial = material;
        ps.Looping = false;
        ps.Duration = duration;
        ps.EmissionRate = 0;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = radius;
        ps.Bursts = [new ParticleBurst(0, count)];
    }
}
