using System.Collections;
using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Sequences;

/// <summary>
/// Glass that does not split: it has hit points, shows its damage by tinting its own mesh's vertex colours around
/// each hit (red: cracks near the hit, blue: how far the damage spread; the glass material draws them as cracks),
/// and vanishes in a burst of glass when they run out. The tint of a frame's hits shows by the end of that frame. A space window also opens the room to space: the oxygen goes,
/// gravity drops to zero and locks, and for a few seconds everything is sucked out through the hole.
/// </summary>
public class RigidGlass : Behaviour, IRigidGlassTarget
{
    /// <summary>Physics layer of rigid glass; weapons and portals test it.</summary>
    public static int RigidGlassLayer = Layers.RigidGlass;

    /// <summary>Scratch buffer of the suction query.</summary>
    public static Collider[] rbColliders = new Collider[100];

    /// <summary>Contacts slower than this leave the glass alone.</summary>
    public const float MinContactSpeed = 5f;

    public const float SuctionSeconds = 3.6f;
    public const float SuctionInterval = 0.1f;
    public const float ForcefieldRemovedBelow = 1.5f;
    public const float SuctionRadius = 100f;
    public const float SuctionAcceleration = 100f;

    /// <summary>For a normal pane a template copied where the pane was; for a space window a child effect that is detached and played.</summary>
    public ParticleSystem? glassShatter;
    public AudioClip? breakSound;
    public float hp = 10;
    /// <summary>A barrier removed near the end of the suction.</summary>
    public GameObject? forcefield;
    /// <summary>World point the suction pulls towards (outside the window).</summary>
    public Vector3 suckPos;
    public bool IsSpaceGlass;
    /// <summary>The scene's gravity controller, found on creation: a space window locks gravity through it.</summary>
    public GravityController? controller;

    [Runtime] public bool broken;
    [Runtime] public List<Color> colours = new();
    [Runtime] public List<Vector3> vertices = new();
    [Runtime] public MeshFilter? meshFilter;

    static readonly HashSet<Rigidbody> _pulled = new();
    static readonly WaitForSeconds PulseWait = new(SuctionInterval);
    readonly List<Collider> _ownColliders = new();
    readonly List<FixedJoint> _joints = new();
    readonly GlassTint _tint = new();

    protected override void Awake()
    {
        controller ??= FindObjectOfType<GravityController>();
        meshFilter = GetComponent<MeshFilter>();
        var mesh = meshFilter?.SharedMesh;
        if (mesh is null) return;
        // The tint is written into this pane's mesh only: panes made from one template must not share their cracks.
        mesh = mesh.Copy();
        meshFilter!.SharedMesh = mesh;
        vertices.Clear();
        vertices.AddRange(mesh.Vertices);
        colours.Clear();
        var existing = mesh.Colors;
        if (existing.Length == vertices.Count) colours.AddRange(existing);
        else for (int i = 0; i < vertices.Count; i++) colours.Add(new Color(0, 0, 0, 1));
        _tint.Build(vertices);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        HandleContact(collision.RelativeVelocity.Length(), FirstContactPoint(collision));
    }

    internal void HandleContact(float relativeSpeed, Vector3 point)
    {
        if (relativeSpeed > MinContactSpeed) GlassHit(point, relativeSpeed / 20);
    }

    /// <summary>A hit at <paramref name="position"/> (world): costs |damage| hit points and tints the mesh around it.</summary>
    public void GlassHit(Vector3 position, float damage)
    {
        if (broken || !float.IsFinite(damage)) return;
        hp -= MathF.Abs(damage);
        if (hp < 0)
        {
            ShatterGlass();
            return;
        }
        if (meshFilter?.SharedMesh is null || vertices.Count == 0) return;
        // Contacts arrive inside the physics step, many per step under fire: the tint is drawn once per frame.
        _tint.Add(position, damage);
    }

    protected override void LateUpdate()
    {
        if (!_tint.HasPending) return;
        if (broken || meshFilter?.SharedMesh is not { } mesh || colours.Count != vertices.Count)
        {
            _tint.Clear();
            return;
        }
        _tint.Apply(Transform, colours);
        mesh.SetColors(colours);
    }

    /// <summary>Breaks the pane now (once).</summary>
    public void ShatterGlass()
    {
        if (broken) return;
        broken = true;
        if (breakSound is not null) AudioController.PlaySound(breakSound, 2, 1, false);

        if (IsSpaceGlass)
        {
            if (glassShatter)
            {
                glassShatter.Transform.SetParent(Transform.Parent, worldPositionStays: true);
                glassShatter.Play();
            }
        }
        else if (glassShatter)
        {
            var copy = Instantiate(glassShatter.GameObject, Transform.Position, Transform.Rotation, Transform.Parent);
            copy.SetActive(true);
            copy.GetComponent<ParticleSystem>()?.Play();
        }

        bool locked = controller is { } gravity && gravity && gravity.overwriteGravity;
        if (!IsSpaceGlass || locked)
        {
            // Props hanging on the pane get a nudge out of the frame.
            // The joints go at once, or they would hold the props through the push until the pane is gone.
            GetComponents(_joints);
            var push = Transform.Forward;
            foreach (var joint in _joints)
            {
                var held = joint.ConnectedBody;
                DestroyImmediate(joint);
                if (held is not null && held) held.AddForce(push);
            }
            Destroy(GameObject);
            return;
        }

        AudioController.OpenSpaceSound();
        RoomController.OxygenRemoved = true;
        if (GetComponent<Rigidbody>() is { } body) Destroy(body);
        if (controller is { } lockable && lockable) lockable.LockZeroGravity();
        StartCoroutine(PullObjects());
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = false;
        GetComponents(_ownColliders);
        foreach (var c in _ownColliders) c.Enabled = false;
    }

    /// <summary>The suction: a pull every 0.1 s for 3.6 s; the force field goes once less than 1.5 s remain.</summary>
    public IEnumerator PullObjects()
    {
        // Counted in whole pulses so that rounding never adds or drops one.
        int pulses = (int)MathF.Round(SuctionSeconds / SuctionInterval);
        for (int k = 1; ; k++)
        {
            yield return PulseWait;
            SuckObjects();
            CameraShaker.Instance?.ShakeOnce(0.25f, 10, 0.5f, 0.5f);
            float remaining = (pulses - k) * SuctionInterval;
            if (k >= pulses)
            {
                Destroy(GameObject);
                yield break;
            }
            if (remaining < ForcefieldRemovedBelow && forcefield)
            {
                Destroy(forcefield);
                forcefield = null;
            }
        }
    }

    /// <summary>Accelerates every body within 100 units towards <see cref="suckPos"/>, ragdolling dummies on the way.</summary>
    public void SuckObjects()
    {
        int count = Physics.OverlapSphereNonAlloc(suckPos, SuctionRadius, rbColliders);
        _pulled.Clear();
        for (int i = 0; i < count; i++)
        {
            var body = rbColliders[i].AttachedRigidbody;
            rbColliders[i] = null!;
            if (body is null || !_pulled.Add(body)) continue;
            Character.TurnBodyToRagdoll(body);
            var toHole = suckPos - body.Position;
            if (toHole.LengthSquared() > 1e-8f) body.AddForce(Vector3.Normalize(toHole) * SuctionAcceleration, ForceMode.Acceleration);
        }
        // Only this pulse's duplicates are looked up in it; kept filled it would hold the bodies after they have gone.
        _pulled.Clear();
    }

    /// <summary>
    /// The first contact point; a contact reported without points (a fast body swept up to the surface) counts
    /// as touching the point of this collider nearest to the other object.
    /// </summary>
    static Vector3 FirstContactPoint(Collision collision) =>
        collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.ThisCollider.ClosestPoint(collision.Transform.Position);
}
