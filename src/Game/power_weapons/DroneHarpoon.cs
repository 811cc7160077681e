using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// The drone's harpoon gun. With no harpoon out it draws a laser sight with a dot on what it points at; a shot
/// sends a harpoon that sticks where it lands and is tied back to the gun by a rope of jointed links, two per metre,
/// whose weight (and half the weight of what it holds) the drone's propellers carry. A second press cuts the rope,
/// and so does losing the thing the harpoon is stuck in.
/// </summary>
public class DroneHarpoon : Behaviour
{
    /// <summary>Reach of the sight and of a shot.</summary>
    public const float Range = 100f;
    /// <summary>How far ahead the sight line reaches when it points at nothing.</summary>
    public const float MissLength = 10f;
    /// <summary>Rope links per metre of distance to the harpoon.</summary>
    public const int LinksPerMetre = 2;
    /// <summary>Load each rope link adds to the drone.</summary>
    public const float LinkLoad = 0.1f;

    public Drone? drone;
    /// <summary>The body the first rope link is jointed to.</summary>
    public Rigidbody? rb;
    public HarpoonEnd? harpoonEnd;
    /// <summary>One rope link: a small rigid body.</summary>
    public GameObject? harpoonJoint;
    public LineRenderer? line;
    /// <summary>What the sight and the shot can hit.</summary>
    public int mask = Physics.DefaultRaycastLayers;
    /// <summary>The loaded harpoon, shown while no harpoon is out.</summary>
    public GameObject? harpoonMesh;
    public Material? laser, rope;
    /// <summary>The sight's dot.</summary>
    public ParticleSystem? laserPos;
    public AudioClip? shotSound;
    public AudioClip? cutSound;

    [Runtime] public bool harpoonActive;
    [Runtime] public HarpoonEnd? harpoon;
    /// <summary>The gun, the rope links and the stuck harpoon, in order along the rope.</summary>
    [Runtime] public List<Transform> joints = new(20);
    [Runtime] public Character? _harpoonedCharacter;
    /// <summary>The body the harpoon is stuck in, if it has one.</summary>
    [Runtime] public Rigidbody? stuckBody;

    bool _laserLook = true;

    protected override void Start() => ShowLaser();

    protected override void OnDestroy() => DetachHarpoon();

    protected override void Update()
    {
        if (harpoonActive)
        {
            UpkeepRope();
            return;
        }
        if (harpoon)
        {
            // In flight: the rope runs straight to the harpoon.
            if (line && line!.PositionCount == 2)
            {
                line.SetPosition(0, Transform.Position);
                line.SetPosition(1, harpoon!.Transform.Position);
            }
            return;
        }
        if (!_laserLook) ShowLaser();
        Sight();
    }

    bool Aim(out RayHit hit) =>
        Physics.Raycast(Transform.Position, Transform.Forward, out hit, Range, mask, QueryTriggerInteraction.Ignore);

    void Sight()
    {
        var from = Transform.Position;
        if (Aim(out var hit))
        {
            SetLine(from, hit.Point);
            if (laserPos)
            {
                laserPos!.Transform.SetPositionAndRotation(hit.Point, Quaternion.LookRotation(hit.Normal, AnyUp(hit.Normal)));
                if (!laserPos.IsPlaying) laserPos.Play();
            }
        }
        else
        {
            SetLine(from, from + Transform.Forward * MissLength);
            if (laserPos && laserPos!.IsPlaying) laserPos.Stop();
        }
    }

    static Vector3 AnyUp(Vector3 normal) => MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

    void SetLine(Vector3 a, Vector3 b)
    {
        if (!line) return;
        if (line!.PositionCount != 2) line.PositionCount = 2;
        line.SetPosition(0, a);
        line.SetPosition(1, b);
    }

    // ---- firing ----------------------------------------------------------------------------------------------

    public void FireHarpoon()
    {
        if (harpoonActive)
        {
            DetachHarpoon();
            return;
        }
        if (!Aim(out var hit) || hit.Collider is null) return;

        HoldCharacter(hit.Collider.GetComponentInParent<Character>());

        if (harpoon) Destroy(harpoon!.GameObject);
        harpoon = null;
        if (!harpoonEnd) return;
        harpoon = Instantiate(harpoonEnd!, Transform.Position, Transform.Rotation);
        harpoon.OnSpawn(this, hit.Point);
        if (shotSound) AudioController.PlaySound(shotSound!, 2, 1, false);
        ShowRope(2);
        if (line)
        {
            line!.SetPosition(0, Transform.Position);
            line.SetPosition(1, Transform.Position);
        }
    }

    void HoldCharacter(Character? character)
    {
        if (_harpoonedCharacter != character) ReleaseCharacter();
        _harpoonedCharacter = character;
        // A dead dummy is held by the rope but not marked: there is nothing to keep from getting up.
        if (character is not null && character && character.IsAlive)
        {
            character.SetHarpooned(true);
            character.TurnToRagdoll();
        }
    }

    /// <summary>The harpoon has stuck; builds the rope from the gun to it, once.</summary>
    public void HarpoonImpact(Rigidbody? hitRb)
    {
        if (harpoonActive) return;
        harpoonActive = true;
        if (!harpoonJoint || !harpoon) return;

        joints.Clear();
        joints.Add(Transform);
        var from = Transform.Position;
        var to = harpoon!.Transform.Position;
        float d = Vector3.Distance(from, to);
        int links = LinkCount(d);
        Rigidbody? previous = rb;
        for (int i = 0; i < links; i++)
        {
            float t = Math.Clamp(i / (LinksPerMetre * d), 0, 1);
            var link = Instantiate(harpoonJoint!, Vector3.Lerp(from, to, t), Quaternion.Identity);
            var body = link.GetComponent<Rigidbody>();
            Tie(link, previous);
            previous = body;
            joints.Add(link.Transform);
        }
        Tie(harpoon.GameObject, previous);
        joints.Add(harpoon.Transform);

        stuckBody = hitRb;
        if (drone) drone!.additionalMass = ExtraMass(joints.Count, hitRb ? hitRb!.Mass : 0f);
        ShowRope(joints.Count);
        UpkeepRope();
    }

    /// <summary>Links of the rope for a harpoon <paramref name="distance"/> away: two per whole metre.</summary>
    public static int LinkCount(float distance) => LinksPerMetre * (int)MathF.Floor(MathF.Max(0, distance));

    /// <summary>The drone's extra load: every link's weight and half the weight of the body held.</summary>
    public static float ExtraMass(int ropeEntries, float heldMass) => (ropeEntries - 2) * LinkLoad + heldMass * 0.5f;

    static void Tie(GameObject link, Rigidbody? to)
    {
        // Loose limits: a rope swings and twists far more than a limb.
        link.AddComponent<CharacterJoint>(j =>
        {
            j.ConnectedBody = to;
            j.LowTwistLimit = new SoftJointLimit(-170);
            j.HighTwistLimit = new SoftJointLimit(170);
            j.Swing1Limit = new SoftJointLimit(120);
            j.Swing2Limit = new SoftJointLimit(120);
        });
    }

    void UpkeepRope()
    {
        // A link or the harpoon destroyed, or the prop it holds broken (swapped for its pieces): the rope goes.
        bool lost = harpoon is null || !harpoon || (harpoon.impactedObject is { } held && (!held || !held.ActiveInHierarchy));
        for (int i = 0; !lost && i < joints.Count; i++)
            if (!joints[i]) lost = true;
        if (lost)
        {
            DetachHarpoon();
            return;
        }
        if (!line) return;
        int n = Math.Min(line!.PositionCount, joints.Count);
        for (int i = 0; i < n; i++) line.SetPosition(i, joints[i].Position);
    }

    /// <summary>Cuts the rope: links and harpoon go, the load comes off the drone and the held dummy is let go.</summary>
    public void DetachHarpoon()
    {
        if (harpoonActive && cutSound && IsLive) AudioController.PlaySound(cutSound!, 2, 1, false);
        harpoonActive = false;
        for (int i = 1; i < joints.Count; i++)
            if (joints[i]) Destroy(joints[i].GameObject);
        joints.Clear();
        if (harpoon) Destroy(harpoon!.GameObject);
        harpoon = null;
        stuckBody = null;
        if (drone) drone!.additionalMass = 0;
        ReleaseCharacter();
        if (IsLive) ShowLaser();
    }

    bool IsLive => this && GameObject.ActiveInHierarchy;

    void ReleaseCharacter()
    {
        if (_harpoonedCharacter is not null && _harpoonedCharacter) _harpoonedCharacter.SetHarpooned(false);
        _harpoonedCharacter = null;
    }

    // ---- looks -----------------------------------------------------------------------------------------------

    void ShowRope(int points)
    {
        _laserLook = false;
        if (line)
        {
            line!.PositionCount = points;
            if (rope) line.SharedMaterial = rope;
            line.StartWidth = line.EndWidth = 0.03f;
        }
        if (harpoonMesh) harpoonMesh!.SetActive(false);
        if (laserPos) { laserPos!.Stop(); laserPos.GameObject.SetActive(false); }
    }

    void ShowLaser()
    {
        _laserLook = true;
        if (line)
        {
            line!.PositionCount = 2;
            if (laser) line.SharedMaterial = laser;
            line.StartWidth = line.EndWidth = 0.02f;
        }
        if (harpoonMesh) harpoonMesh!.SetActive(true);
        if (laserPos) laserPos!.GameObject.SetActive(true);
    }
}
