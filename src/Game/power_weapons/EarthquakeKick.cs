using Host;

/// <summary>
/// One earthquake pulse: every body in range is kicked once in a random direction, however many colliders it has,
/// and every standing dummy gets its chance to fall over.
/// </summary>
public sealed class EarthquakeKick : Strike
{
    /// <summary>The objects of the bodies kicked by this pulse.</summary>
    public readonly List<GameObject> kicked;

    public EarthquakeKick(List<GameObject> kicked) => this.kicked = kicked;

    public override bool Dummy(IRagdollTarget? dummy, Collider collider)
    {
        if (Kick(collider.AttachedRigidbody)) dummy?.EarthquakeCheck();
        return true;
    }

    public override bool LooseBody(Rigidbody body, Collider collider)
    {
        Kick(body);
        return true;
    }

    /// <summary>Kicks a body the first time this pulse reaches it; false when it had been kicked already (or has none).</summary>
    bool Kick(Rigidbody? body)
    {
        if (body is null || !body) return false;
        var go = body.GameObject;
        if (kicked.Contains(go)) return false;
        kicked.Add(go);
        body.AddForce(Rng.InsideUnitSphere * Force, ForceMode.Impulse);
        return true;
    }
}
