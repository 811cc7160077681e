using System.Numerics;
using Host;

/// <summary>
/// A weapon's explosion: props break, glass shatters, dummies are blasted, block chunks and rigid glass take the
/// weapon's damage, and anything else that moves is thrown outwards. A matching object without its owner component
/// is left alone.
/// </summary>
public sealed class WeaponBlast : Strike
{
    public WeaponBlast(Vector3 origin, float force, float radius, float damage)
    {
        Origin = origin;
        Force = force;
        Radius = radius;
        Damage = damage;
    }

    public override bool Prop(IBreakableTarget? prop, Collider collider)
    {
        prop?.Break(Force, Radius, Origin);
        return true;
    }

    public override bool Glass(IGlassSurfaceTarget? pane, Collider collider)
    {
        pane?.Break(collider.Transform.Position, Origin, Force, Radius, false);
        return true;
    }

    public override bool Dummy(IRagdollTarget? dummy, Collider collider)
    {
        dummy?.BlastRagdoll(Force, Origin, Radius, Damage);
        return true;
    }

    public override bool BlockChunk(IVoxelChunkTarget? chunk, Collider collider)
    {
        chunk?.DamageVoxelRange(Origin, Radius, Damage);
        return true;
    }

    public override bool RigidGlass(IRigidGlassTarget? pane, Collider collider)
    {
        float d = Vector3.Distance(Origin, collider.Transform.Position);
        pane?.GlassHit(Origin, RigidGlassDamage(Damage, d, Radius));
        return true;
    }

    public override bool LooseBody(Rigidbody body, Collider collider)
    {
        body.AddExplosionForce(Force, Origin, Radius, 0f, ForceMode.Force);
        return true;
    }

    /// <summary>Damage to rigid glass falls linearly from the full value at the centre to 0 at the radius, and below 0 beyond it.</summary>
    public static float RigidGlassDamage(float damage, float distance, float radius) =>
        radius > 0f ? damage * (1f - distance / radius) : (distance <= 0f ? damage : 0f);
}
