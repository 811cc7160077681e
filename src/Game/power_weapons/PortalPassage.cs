using System.Numerics;
using Host;

/// <summary>
/// What a portal crossing does to what crosses: a dummy (by its root or any limb) travels whole and goes limp, a
/// glass pane or rigid glass is shattered as it arrives, and any other body keeps some drag if it arrives fast
/// (so a fall looping between two portals levels off) and none otherwise.
/// </summary>
public sealed class PortalPassage : Strike
{
    IGlassSurfaceTarget? _pane;
    IRigidGlassTarget? _rigid;
    IRagdollTarget? _limp;

    /// <summary>The dummy crossing, if it is one.</summary>
    public Character? Crossing { get; private set; }

    public void Begin(Vector3 portal, Collider crossing)
    {
        Origin = portal;
        Force = Portal.ShatterForce;
        Radius = 0;
        _pane = null;
        _rigid = null;
        _limp = null;
        Crossing = null;
    }

    public override bool Glass(IGlassSurfaceTarget? pane, Collider collider)
    {
        _pane = pane;
        return true;
    }

    public override bool RigidGlass(IRigidGlassTarget? pane, Collider collider)
    {
        _rigid = pane;
        return true;
    }

    public override bool Dummy(IRagdollTarget? dummy, Collider collider)
    {
        _limp = dummy;
        Crossing = collider.GetComponent<Character>();
        return true;
    }

    public override bool Limb(ILimbTarget? limb, Collider collider)
    {
        var part = collider.GetComponent<CharacterComponent>();
        _limp = part;
        Crossing = part?.character;
        return true;
    }

    public override bool LooseBody(Rigidbody body, Collider collider)
    {
        body.Drag = body.Velocity.Length() > Portal.FastArrival ? Portal.FastDrag : 0;
        return true;
    }

    /// <summary>After the move: glass shatters with a strong push from the portal it entered, a dummy goes limp.</summary>
    public void Shatter(Collider crossing, Vector3 portal)
    {
        _rigid?.GlassHit(portal, Portal.ShatterForce);
        _pane?.Break(portal, crossing.ClosestPoint(portal), Portal.ShatterForce, 0, false);
        _limp?.TurnToRagdoll();
        // One crossing at a time: what it found is let go, so the portal does not keep it alive once it is destroyed.
        _pane = null;
        _rigid = null;
        _limp = null;
        Crossing = null;
    }
}
