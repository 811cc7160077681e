using System.Numerics;

/// <summary>A dummy's root.</summary>
public interface IRagdollTarget
{
    void BlastRagdoll(float force, Vector3 position, float radius, float damage);
    void TurnToRagdoll();
    /// <summary>A shake of the ground: the dummy's chance to fall over (nothing, for targets that cannot fall).</summary>
    void EarthquakeCheck() { }
    /// <summary>The dummy is limp already (a pull that holds it need not ragdoll it again every step).</summary>
    bool IsLimp => false;
}
