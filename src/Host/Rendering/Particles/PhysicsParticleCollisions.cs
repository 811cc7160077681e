/*
 * Passes a particle's ray to the physics world with triggers excluded, and repacks the result as a
 * ParticleHit; a miss leaves the hit at its default.
 */
using System.Numerics;

namespace Host;

/// <summary>Particle collisions against the 3D physics world's colliders (triggers ignored).</summary>
public sealed class PhysicsParticleCollisions(PhysicsWorld physics) : IParticleCollisionWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, float distance, int layerMask, out ParticleHit hit)
    {
        hit = default;
        if (!physics.Raycast(origin, direction, out var rayHit, distance, layerMask, QueryTriggerInteraction.Ignore)) return false;
        // A hit with no collider still counts, but carries a null object.
        hit = new ParticleHit(rayHit.Point, rayHit.Normal, rayHit.Collider?.GameObject);
        return true;
    }
}
