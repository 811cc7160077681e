using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// Switches a dummy between its animated body and a ragdoll. Going limp is immediate; getting up stores the pose the
/// ragdoll came to rest in, turns and moves the root so the animated skeleton lies where the ragdoll lies, starts a
/// get-up clip (from the back or the belly) and blends the limbs from the stored pose into the clip over half a second.
/// Under reversed gravity the dummy gets up on the ceiling.
/// </summary>
public class RagdollHelper : Behaviour
{
    /// <summary>How far the root sits from the surface it stands on.</summary>
    public const float RootHeightAboveSurface = 0.3f;

    public bool ragdollAfterAnimated;
    public bool gravityPullingDown;
    public RagdollState state = RagdollState.animated;
    public float ragdollToAnimationBlendTime = 0.5f;
    public float animationToGetUpTransitionTime = 0.05f;
    public float ragdollingEndTime = -100;
    public Vector3 ragdolledHipPosition;
    public List<BodyPart> bodyParts = new();
    public Animator? anim;
    public Transform? hip;
    public Transform? head;

    Character? _character;
    Transform? _hipsBone;
    static readonly RayHit[] Hits = new RayHit[64];

    public bool ragdolled
    {
        get => state != RagdollState.animated;
        set
        {
            if (value) RequestRagdoll();
            else if (state == RagdollState.ragdolled) BeginGetUp();
        }
    }

    public bool isAnimated => state == RagdollState.animated;

    protected override void Awake()
    {
        setKinematic(true);
        bodyParts.Clear();
        foreach (var marker in GetComponentsInChildren<RagdollBodyPart>(true))
            if (!marker.GameObject.CompareTag(Character.RagdollTag)) bodyParts.Add(new BodyPart(marker.Transform));
        anim = GetComponent<Animator>();
        _character = GetComponent<Character>();
        _hipsBone = anim?.GetBoneTransform(HumanBodyBones.Hips) ?? hip;
    }

    // Refilled on every switch (a limb may have come off since), into the same list: dummies in a tornado or an
    // earthquake go limp and get up again many times a minute.
    readonly List<Rigidbody> _bodies = new();

    public void setKinematic(bool newValue)
    {
        GameObject.GetComponentsInChildren(_bodies, includeInactive: true);
        foreach (var body in _bodies) body.IsKinematic = newValue;
        _bodies.Clear();
    }

    void RequestRagdoll()
    {
        ragdollAfterAnimated = false;
        if (state != RagdollState.animated)
        {
            ragdollAfterAnimated = true;
            return;
        }
        setKinematic(false);
        // The root body stays kinematic: it only carries the animated skeleton.
        if (GetComponent<Rigidbody>() is { } root) root.IsKinematic = true;
        if (anim) anim.Enabled = false;
        state = RagdollState.ragdolled;
    }

    void BeginGetUp()
    {
        foreach (var part in bodyParts)
        {
            part.storedPosition = part.transform.Position;
            part.storedRotation = part.transform.Rotation;
        }
        setKinematic(true);
        ragdollingEndTime = Time.SinceStart;
        if (anim) anim.Enabled = true;
        state = RagdollState.blendToAnim;
        gravityPullingDown = Physics.Gravity.Y < -0.00000001f;
        var hips = _hipsBone ?? Transform;
        ragdolledHipPosition = hips.Position;

        var hipT = hip ?? hips;
        var headT = head ?? hipT;
        var d = headT.Position - hipT.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) d = Transform.Forward with { Y = 0 };
        if (d.LengthSquared() < 1e-8f) d = Vector3.UnitZ;
        d = Vector3.Normalize(d);

        float facing = hips.Forward.Y;
        bool onBack = gravityPullingDown ? facing > 0 : facing < 0;
        var up = gravityPullingDown ? Vector3.UnitY : -Vector3.UnitY;
        if (onBack)
        {
            Transform.Rotation = Quaternion.LookRotation(-d, up);
            anim?.SetTrigger("GetUpFromBack");
        }
        else
        {
            Transform.Rotation = Quaternion.LookRotation(d, up);
            anim?.SetTrigger("GetUpFromBelly");
        }

        foreach (var part in bodyParts) part.transform.SetPositionAndRotation(part.storedPosition, part.storedRotation);
    }

    protected override void LateUpdate()
    {
        if (state != RagdollState.blendToAnim) return;
        float elapsed = Time.SinceStart - ragdollingEndTime;
        var hips = _hipsBone ?? Transform;
        if (elapsed <= animationToGetUpTransitionTime) PlaceRoot(hips);

        float b = Math.Clamp(1 - (elapsed - animationToGetUpTransitionTime) / ragdollToAnimationBlendTime, 0, 1);
        foreach (var part in bodyParts)
        {
            if (part.transform == Transform) continue;
            if (part.transform == hips)
                part.transform.Position = Vector3.Lerp(part.transform.Position, part.storedPosition, b);
            part.transform.Rotation = Quaternion.Slerp(part.transform.Rotation, part.storedRotation, b);
        }

        if (b == 0)
        {
            state = RagdollState.animated;
            if (ragdollAfterAnimated)
            {
                ragdollAfterAnimated = false;
                _character?.TurnToRagdoll();
            }
        }
    }

    /// <summary>Moves the root so the animated hips lie on the ragdoll's, standing on the surface below (or above) it.</summary>
    void PlaceRoot(Transform hips)
    {
        var root = Transform.Position + (ragdolledHipPosition - hips.Position);
        var direction = gravityPullingDown ? -Vector3.UnitY : Vector3.UnitY;
        var origin = root - direction * 3;
        float maxDistance = gravityPullingDown ? float.PositiveInfinity : 1000;
        int n = Physics.RaycastNonAlloc(origin, direction, Hits, maxDistance);
        float height = root.Y;
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            var c = Hits[i].Collider;
            if (c is null || c.Transform.IsChildOf(Transform)) continue;
            float y = Hits[i].Point.Y;
            if (!found) { height = y; found = true; }
            else height = gravityPullingDown ? MathF.Min(height, y) : MathF.Max(height, y);
        }
        if (!found && n > 0) height = Hits[0].Point.Y;
        Array.Clear(Hits, 0, n);
        float offset = gravityPullingDown ? RootHeightAboveSurface : -RootHeightAboveSurface;
        Transform.Position = new Vector3(root.X, height + offset, root.Z);
    }
}
