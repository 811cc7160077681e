using System.Numerics;

/// <summary>A destroyable prop (destroyable layer): worn down by hits.</summary>
public interface IDestroyableTarget
{
    void ApplyDamage(Vector3 position, float force);
}
