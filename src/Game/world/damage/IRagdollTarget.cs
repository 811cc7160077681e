using System.Numerics;

/// <summary>A dummy's root.</summary>
public interface IRagdollTarget
{
    void BlastRagdoll(float force, Vector3 position, float radius, float damage);
    void TurnToRagdoll();
}
