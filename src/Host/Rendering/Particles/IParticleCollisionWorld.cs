using System.Numerics;

namespace Host;

/// <summary>Where a particle's path met a collider.</summary>
public readonly record struct ParticleHit(Vector3 Point, Vector3 Normal, GameObject? GameObject);

/// <summary>
/// The ray query particle collisions use. The physics world provides it (set on <see cref="RenderWorld.ParticleCollisions"/>);
/// without one, particles fly through everything.
/// </summary>
public interface IParticleCollisionWorld
{
    bool Raycast(Vector3 origin, Vector3 direction, float distance, int layerMask, out ParticleHit hit);
}
