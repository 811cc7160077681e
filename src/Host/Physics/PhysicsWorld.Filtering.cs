using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Host;

public sealed partial class PhysicsWorld
{
    readonly HashSet<long> _ignoredColliders = new(PairKeyComparer.Instance);
    readonly Dictionary<(ulong, ulong), int> _ignoredBodies = new();

    /// <summary>The layer collision matrix.</summary>
    public LayerMatrix Layers { get; } = new();

    /// <summary>Makes two colliders pass through each other (or collide again); a ragdoll's limbs use this.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        long key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            if (!_ignoredColliders.Add(key)) return;
            // Each side remembers the other, so a destroyed collider takes its pairs with it.
            Remember(a, b);
            Remember(b, a);
        }
        else if (_ignoredColliders.Remove(key))
        {
            a.IgnoredPartners!.Remove(b);
            b.IgnoredPartners!.Remove(a);
        }
    }

    void Remember(Collider c, Collider partner)
    {
        if (c.IgnoresIn is { } other && other != this) other.ForgetIgnores(c);
        c.IgnoresIn = this;
        (c.IgnoredPartners ??= new List<Collider>(4)).Add(partner);
    }

    /// <summary>A collider went away: the pairs it was part of go too.</summary>
    internal void ForgetIgnores(Collider c)
    {
        if (c.IgnoredPartners is not { } partners) return;
        foreach (var p in partners)
        {
            _ignoredColliders.Remove(PairKey(c.Id, p.Id));
            p.IgnoredPartners?.Remove(c);
        }
        partners.Clear();
        c.IgnoresIn = null;
    }

    /// <summary>Collider pairs told to ignore each other, for diagnostics.</summary>
    public int IgnoredColliderPairCount => _ignoredColliders.Count;

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredColliders.Contains(PairKey(a.Id, b.Id));

    /// <summary>Counts joints between two bodies: joined bodies do not collide while at least one joint joins them.</summary>
    internal void IgnoreBodies(JRigidBody a, JRigidBody b, bool ignore)
    {
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        _ignoredBodies.TryGetValue(key, out int n);
        n += ignore ? 1 : -1;
        if (n > 0) _ignoredBodies[key] = n;
        else _ignoredBodies.Remove(key);
    }

    /// <summary>Whether any collider pair or body pair is told to ignore each other at all.</summary>
    internal bool HasIgnores => _ignoredColliders.Count > 0 || _ignoredBodies.Count > 0;

    internal bool Ignored(Collider a, Collider b, JRigidBody ba, JRigidBody bb)
    {
        if (_ignoredColliders.Count > 0 && _ignoredColliders.Contains(PairKey(a.Id, b.Id))) return true;
        if (_ignoredBodies.Count == 0) return false;
        var key = ba.RigidBodyId < bb.RigidBodyId ? (ba.RigidBodyId, bb.RigidBodyId) : (bb.RigidBodyId, ba.RigidBodyId);
        return _ignoredBodies.ContainsKey(key);
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
