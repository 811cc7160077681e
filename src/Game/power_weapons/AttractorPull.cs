using System.Numerics;
using Host;

/// <summary>
/// One step of the attractor's pull: dummies it reaches go limp, and every moving body is accelerated towards
/// <see cref="Strike.Origin"/> at <see cref="Strike.Force"/> whatever its mass, once however many colliders it has.
/// </summary>
public sealed class AttractorPull : Strike
{
    readonly HashSet<Rigidbody> _pulled = new(ReferenceEqualityComparer.Instance);

    /// <summary>Bodies pulled in this step.</summary>
    public int Pulled => _pulled.Count;

    public void Begin(Vector3 centre, float force, float radius)
    {
        Origin = centre;
        Force = force;
        Radius = radius;
        _pulled.Clear();
    }

    public override bool Dummy(IRagdollTarget? dummy, Collider collider)
    {
        if (dummy is { IsLimp: false }) dummy.TurnToRagdoll();
        return false;
    }

    public override bool Limb(ILimbTarget? limb, Collider collider)
    {
        if (collider.GetComponent<IRagdollTarget>() is { IsLimp: false } dummy) dummy.TurnToRagdoll();
        return false;
    }

    public override bool LooseBody(Rigidbody body, Collider collider)
    {
        if (body.IsKinematic || !_pulled.Add(body)) return true;
        var to = Origin - body.WorldCenterOfMass;
        if (to.LengthSquared() > 1e-8f) body.AddForce(Vector3.Normalize(to) * Force, ForceMode.Acceleration);
        return true;
    }
}
