using System.Numerics;
using Host;

/// <summary>
/// A projectile striking something at <see cref="Strike.Origin"/> with the contact's speed as
/// <see cref="Strike.Force"/>: props wear down by it and destroyable props take it as damage at the point.
/// </summary>
public class ImpactHit : PropImpact
{
    public ImpactHit(Vector3 point, float force) : base(point, force) { }

    public override bool DestroyableProp(IDestroyableTarget? prop, Collider collider)
    {
        prop?.ApplyDamage(Origin, Force);
        return true;
    }
}
