using System.Numerics;

/// <summary>A breakable prop (breakable layer): broken by impacts and by blasts.</summary>
public interface IBreakableTarget
{
    void Break(float force);
    void Break(float force, float radius, Vector3 position);
}
