using System.Numerics;
using Host;

/// <summary>
/// An explosive prop going off: other props break, glass shatters and dummies take a blast of damage 1; loose bodies
/// are pushed only when the prop has fragments of its own to throw (<see cref="PushesBodies"/>). An object on a
/// matching layer or tag without its owner component falls through to the next case.
/// </summary>
public sealed class PropBlast : Strike
{
    /// <summary>Loose bodies in range are pushed.</summary>
    public bool PushesBodies;

    public PropBlast(Vector3 origin, float force, float radius, bool pushesBodies)
    {
        Origin = origin;
        Force = force;
        Radius = radius;
        Damage = 1;
        PushesBodies = pushesBodies;
    }

    public override bool Prop(IBreakableTarget? prop, Collider collider)
    {
        if (prop is not Breakable breakable) return false;
        breakable.Break(Force, Radius, Origin);
        return true;
    }

    public override bool Glass(IGlassSurfaceTarget? pane, Collider collider)
    {
        if (pane is null) return false;
        pane.Break(collider.Transform.Position, Origin, Force, Radius, false);
        return true;
    }

    public override bool Dummy(IRagdollTarget? dummy, Collider collider)
    {
        if (dummy is null) return false;
        dummy.BlastRagdoll(Force, Origin, Radius, Damage);
        return true;
    }

    public override bool LooseBody(Rigidbody body, Collider collider)
    {
        if (!PushesBodies) return false;
        body.AddExplosionForce(Force, Origin, Radius);
        return true;
    }
}
