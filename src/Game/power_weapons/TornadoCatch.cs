using Host;

/// <summary>What entering a tornado's funnel does: a dummy goes limp, and a body that moves is caught on a spring.</summary>
public sealed class TornadoCatch : Strike
{
    readonly Tornado _tornado;

    public TornadoCatch(Tornado tornado) => _tornado = tornado;

    public override bool Dummy(IRagdollTarget? dummy, Collider collider)
    {
        dummy?.TurnToRagdoll();
        // Its limbs are caught as they come loose; the root's own body stays kinematic.
        return false;
    }

    public override bool LooseBody(Rigidbody body, Collider collider)
    {
        if (!body.IsKinematic && body != _tornado.rb) _tornado.Catch(body);
        return true;
    }
}
