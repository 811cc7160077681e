using System.Numerics;

/// <summary>A dummy's limb: burnt by beams; once the dummy is dead the struck limb's joint is set to break.</summary>
public interface ILimbTarget
{
    void LaserImpact(float force, Vector3 position, float distance, float damage);
}
