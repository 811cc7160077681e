using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// One of the two linked portals. Placed, it shows its rim and shimmering surface and opens its trigger volume;
/// whatever moving thing enters it while its partner is placed comes out of the partner, at the partner's centre,
/// with its speed kept and its direction (and orientation) turned as the pair is turned: going into one portal's
/// face is coming out of the other's. A dummy travels whole and goes limp; glass shatters with a strong push
/// as it arrives. What arrives carries the partner's tag, so it is not sent straight back; the tag lapses when it
/// has left the partner's volume (or, if it never overlapped it, a moment after arriving), becoming "NoPortal" —
/// or, for a dummy's parts, their own tags again, which the rest of the game recognises them by.
/// </summary>
public class Portal : Behaviour
{
    /// <summary>Where a portal waits while it is not placed.</summary>
    public static readonly Vector3 Parked = new(100, 100, 100);
    /// <summary>A body arriving faster than this keeps some drag, so a loop between two portals stops speeding up.</summary>
    public const float FastArrival = 20;
    public const float FastDrag = 0.5f;
    /// <summary>Glass and rigid glass arriving are shattered with this force.</summary>
    public const float ShatterForce = 10000;
    /// <summary>How long an arrival that no longer overlaps this portal keeps its no-return tag.</summary>
    public const float ArrivalGrace = 0.1f;

    public Portal? _connectedPortal;
    public Collider? _collider;
    public ParticleSystem? _particles;
    public ParticleSystem? _blastParticles;
    public AudioClip? _portalSound;
    /// <summary>The rim and surface, shown while the portal is placed.</summary>
    public GameObject? visuals;
    /// <summary>The surface's swirl, turned every frame.</summary>
    public Transform? swirl;
    public float swirlSpeed = 90;

    [Runtime] public string _portalTag = "";
    [Runtime] public bool placed;
    /// <summary>Passages out of this portal so far.</summary>
    [Runtime] public int arrivals;

    struct Arrival
    {
        public GameObject Object;
        public float LastSeen;
    }

    readonly List<Arrival> _arrivals = new();
    readonly List<Rigidbody> _parts = new();
    readonly List<(Transform Transform, Vector3 Position, Quaternion Rotation)> _poses = new();
    PortalPassage? _passage;

    protected override void Awake()
    {
        _collider ??= GetComponent<Collider>();
        _portalTag = GameObject.Tag;
    }

    protected override void Start()
    {
        if (!placed) DisablePortal();
    }

    public void EnablePortal(Vector3 pos) => EnablePortal(pos, -Vector3.UnitZ);

    public void EnablePortal(Vector3 pos, Vector3 facing)
    {
        var up = MathF.Abs(Vector3.Dot(facing, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Transform.SetPositionAndRotation(pos, Quaternion.LookRotation(facing, up));
        placed = true;
        if (_collider) _collider!.Enabled = true;
        if (visuals) visuals!.SetActive(true);
        if (_particles) _particles!.Play();
    }

    public void DisablePortal()
    {
        placed = false;
        Transform.Position = Parked;
        if (_collider) _collider!.Enabled = false;
        if (visuals) visuals!.SetActive(false);
        if (_particles) _particles!.Stop();
        ReleaseAll();
    }

    bool PartnerOpen => _connectedPortal is { } q && q && q.placed && q._collider is { } c && c && c.Enabled;

    protected override void Update()
    {
        if (placed && swirl) swirl!.Rotate(Vector3.UnitZ, swirlSpeed * Time.DeltaTime);
    }

    // ---- passage ---------------------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider c)
    {
        if (!placed || c.IsTrigger) return;
        if (c.CompareTag(_portalTag))
        {
            Seen(c.GameObject);
            return;
        }
        if (!PartnerOpen || c.AttachedRigidbody is not { } body || !body) return;
        var q = _connectedPortal!;
        // Sent over to the partner earlier in this same step (the other parts of a dummy that went whole).
        if (c.CompareTag(q._portalTag)) return;

        // What it is decides what the crossing does to it; the tags it is known by change below.
        _passage ??= new PortalPassage();
        _passage.Begin(Transform.Position, c);
        WorldDamage.Hit(c, _passage);

        var turn = Turn(q);
        var dummy = _passage.Crossing;
        if (dummy is not null && dummy) CarryDummy(dummy, body, q, turn);
        else Carry(body, c.GameObject, q, turn);
        arrivals++;

        if (_blastParticles) _blastParticles!.Play();
        if (q._blastParticles) q._blastParticles!.Play();
        if (_portalSound) AudioController.PlaySound(_portalSound!, 1, 1, false);
        _passage.Shatter(c, Transform.Position);
    }

    /// <summary>The rotation taking this portal's inward direction to the partner's outward one (a half turn about the portal's up between them).</summary>
    Quaternion Turn(Portal q) =>
        Quaternion.Normalize(q.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Quaternion.Inverse(Transform.Rotation));

    void Carry(Rigidbody body, GameObject entered, Portal q, Quaternion turn)
    {
        body.Rotation = turn * body.Rotation;
        body.Position = q.Transform.Position;
        body.Velocity = Vector3.Transform(body.Velocity, turn);
        body.AngularVelocity = Vector3.Transform(body.AngularVelocity, turn);
        q.Arrive(entered);
        if (body.GameObject != entered) q.Arrive(body.GameObject);
    }

    /// <summary>The whole dummy goes: every part keeps its place relative to the part that entered, turned with the pair.</summary>
    void CarryDummy(Character dummy, Rigidbody entered, Portal q, Quaternion turn)
    {
        var anchor = entered.Position;
        var exit = q.Transform.Position;
        Vector3 Map(Vector3 p) => exit + Vector3.Transform(p - anchor, turn);

        _parts.Clear();
        dummy.GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        _poses.Clear();
        _poses.Add((dummy.Transform, Map(dummy.Transform.Position), turn * dummy.Transform.Rotation));
        foreach (var part in _parts)
            if (part && part.GameObject != dummy.GameObject)
                _poses.Add((part.Transform, Map(part.Position), turn * part.Rotation));
        // The root first: moving it drags its children along, and each child is then put exactly where it belongs.
        foreach (var (t, p, r) in _poses) t.SetPositionAndRotation(p, r);
        foreach (var part in _parts)
        {
            if (!part) continue;
            part.Position = part.Transform.Position;
            part.Rotation = part.Transform.Rotation;
            if (part.IsKinematic) continue;
            part.Velocity = Vector3.Transform(part.Velocity, turn);
            part.AngularVelocity = Vector3.Transform(part.AngularVelocity, turn);
        }
        foreach (var part in _parts)
            if (part) q.Arrive(part.GameObject);
        if (dummy.GetComponent<Rigidbody>() is null) q.Arrive(dummy.GameObject);
        // Scratch lists: emptied, so a dummy carried once is not kept alive by the portal after it has gone.
        _parts.Clear();
        _poses.Clear();
    }

    // ---- arrivals and their no-return tag --------------------------------------------------------------------

    /// <summary>An object arrives here: it carries this portal's tag until it has left this portal's volume.</summary>
    void Arrive(GameObject go)
    {
        go.Tag = _portalTag;
        for (int i = 0; i < _arrivals.Count; i++)
            if (_arrivals[i].Object == go)
            {
                _arrivals[i] = new Arrival { Object = go, LastSeen = Time.SinceStart };
                return;
            }
        _arrivals.Add(new Arrival { Object = go, LastSeen = Time.SinceStart });
    }

    void Seen(GameObject go)
    {
        for (int i = 0; i < _arrivals.Count; i++)
            if (_arrivals[i].Object == go) _arrivals[i] = new Arrival { Object = go, LastSeen = Time.SinceStart };
    }

    protected override void OnTriggerStay(Collider c)
    {
        if (c.CompareTag(_portalTag)) Seen(c.GameObject);
    }

    protected override void OnTriggerExit(Collider c)
    {
        if (c.IsTrigger || !c.CompareTag(_portalTag)) return;
        for (int i = _arrivals.Count - 1; i >= 0; i--)
            if (_arrivals[i].Object == c.GameObject)
            {
                Leave(c.GameObject);
                _arrivals.RemoveAt(i);
            }
    }

    protected override void FixedUpdate()
    {
        float now = Time.SinceStart;
        for (int i = _arrivals.Count - 1; i >= 0; i--)
        {
            var a = _arrivals[i];
            if (a.Object is null || !a.Object || !a.Object.CompareTag(_portalTag)) { _arrivals.RemoveAt(i); continue; }
            if (now - a.LastSeen <= ArrivalGrace) continue;
            Leave(a.Object);
            _arrivals.RemoveAt(i);
        }
    }

    void ReleaseAll()
    {
        foreach (var a in _arrivals)
            if (a.Object && a.Object.CompareTag(_portalTag)) Leave(a.Object);
        _arrivals.Clear();
    }

    /// <summary>The no-return tag lapses: "NoPortal", except that a dummy's parts get back the tags they are known by.</summary>
    static void Leave(GameObject go)
    {
        if (go.GetComponent<Character>() is not null) go.Tag = Tags.Ragdoll;
        else if (go.GetComponent<CharacterComponent>() is not null) go.Tag = Tags.RagdollComponent;
        else go.Tag = Tags.NoPortal;
    }
}
