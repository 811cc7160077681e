using System.Numerics;
using Host;

/// <summary>A blow of <see cref="Strike.Force"/> at one point that only props feel (an impact rocket's contact).</summary>
public class PropImpact : Strike
{
    public PropImpact(Vector3 point, float force)
    {
        Origin = point;
        Force = force;
    }

    public override bool Prop(IBreakableTarget? prop, Collider collider)
    {
        prop?.Break(Force);
        return true;
    }
}
