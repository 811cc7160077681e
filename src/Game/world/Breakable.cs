using System.Collections;
using System.Numerics;
using Host;

/// <summary>
/// A prop that impacts and blasts wear down until it breaks: it plays a break sound, swaps itself for its
/// pre-fractured broken version, shows its shatter effects and, if explosive, blasts everything in its range.
/// A prop breaks at most once; a room reset brings it back by rebuilding the room.
/// </summary>
public class Breakable : Behaviour, IBreakableTarget
{
    /// <summary>Physics layer of breakable props; blasts recognise breakables by it.</summary>
    public static int breakableObjectLayer = Layers.Breakable;

    /// <summary>Impacts and effective blast forces below this leave a prop untouched.</summary>
    public const float MinimumForce = 10f;

    public bool _window;
    public GameObject? _brokenVersion;
    public List<GameObject> _shatterParticles = new();
    public float _breakforce = 3;
    public List<AudioClip> _breakSound = new();
    public bool _explosive;
    public float _explosiveForce;
    public float _explosiveRange;
    public GameObject? powerConnect;
    public RigidGlass? breakRigidGlass;
    public bool IsLabCannister;
    public bool IsLight;
    /// <summary>
    /// Speed (m/s) at which the fragments fly apart from the middle of the broken version as it takes the prop's
    /// place, each tumbling about its own axis; 0 leaves them to the prop's motion and the blast alone.
    /// </summary>
    public float _scatter;

    /// <summary>Props broken in this process so far (the benchmarks count the frames a prop broke in).</summary>
    internal static long breaks;

    [Runtime] public List<GameObject> _shatterParticlesInstances = new();
    [Runtime] public ArcadeMachine? machine;
    [Runtime] public List<Rigidbody> _rb = new();
    [Runtime] public bool broken;
    [Runtime] public float breakForce, breakDist;
    [Runtime] public Vector3 breakPos;
    [Runtime] public bool onlyHitByRock = true;

    protected override void Awake()
    {
        machine = GetComponent<ArcadeMachine>();
        _rb.Clear();
        if (_brokenVersion) _rb.AddRange(_brokenVersion.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        // The fragments wait switched off; readied now, as the room is made, the break does not build them.
        if (_brokenVersion && !_brokenVersion.ActiveSelf)
            foreach (var body in _rb) body.Prepare();
        _shatterParticlesInstances.Clear();
        var parent = RoomController.instance?.GetActiveRoom()?.Transform ?? Transform.Parent;
        foreach (var template in _shatterParticles)
        {
            if (!template) continue;
            var copy = Instantiate(template, Transform.Position, Transform.Rotation, parent);
            copy.SetActive(false);
            _shatterParticlesInstances.Add(copy);
        }
    }

    protected override void OnCollisionEnter(Collision collision) =>
        HandleContact(collision.RelativeVelocity.Length(), collision.GameObject);

    /// <summary>A contact of <paramref name="relativeSpeed"/> with <paramref name="other"/>: the lab-canister rule, then the impact rule.</summary>
    public void HandleContact(float relativeSpeed, GameObject? other)
    {
        if (IsLabCannister && other is not null && other.GetComponent<Weapon>() is { } weapon
            && !(weapon is Throwable { IsRock: true }))
            onlyHitByRock = false;
        Impact(relativeSpeed);
    }

    /// <summary>An impact of the given strength (projectiles, arrows, darts, the laser).</summary>
    public void Break(float force)
    {
        if (broken) return;
        // Only weapons strike through here, and their strike can break the canister before its own contact with the
        // bullet is reported: the strike itself is the touch that spoils the rock-only rule.
        if (IsLabCannister) onlyHitByRock = false;
        Impact(force);
    }

    void Impact(float force)
    {
        if (!(force >= MinimumForce)) return;
        if (force > _breakforce)
        {
            _breakforce = 0;
            Break();
        }
        else _breakforce -= force / 2;
    }

    /// <summary>A blast of <paramref name="force"/> and radius <paramref name="distance"/> centred at <paramref name="position"/>.</summary>
    public void Break(float force, float distance, Vector3 position)
    {
        if (broken) return;
        float effective = distance > 0 ? (1 - Vector3.Distance(Transform.Position, position) / distance) * force : 0;
        if (effective >= MinimumForce)
        {
            // A blast that wears the canister is no rock: neither a weapon's nor a neighbour's going off earns the rock-only feat.
            if (IsLabCannister) onlyHitByRock = false;
            if (_breakforce < effective) _breakforce = 0;
            else _breakforce -= effective / 2;
        }
        breakForce = force;
        breakDist = distance;
        breakPos = position;
        Break();
    }

    /// <summary>Breaks the prop now if its strength is used up.</summary>
    public void Break()
    {
        if (broken || _breakforce > 0) return;
        broken = true;
        breaks++;

        if (_breakSound.Count > 0) AudioController.PlaySound(_breakSound[Rng.Range(0, _breakSound.Count)], 1, 1, false);
        if (machine) machine.ArcadeInteraction();
        if (_explosive) Explode();

        if (_window)
        {
            GetComponent<BreakableSurface>()?.Break(Transform.Position, Vector3.Zero, 0, 0, false);
        }
        else
        {
            ShowBrokenVersion();
            GameObject.SetActive(false);
            foreach (var effect in _shatterParticlesInstances)
            {
                if (!effect) continue;
                effect.SetActive(true);
                effect.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
                effect.GetComponent<ParticleSystem>()?.Play();
            }
        }

        if (breakRigidGlass) breakRigidGlass.ShatterGlass();
        if (powerConnect && powerConnect.GetComponent<Renderer>() is { } screen)
            screen.Material?.SetFloat("_Emission_Intensity", 0);

        if (IsLight) AchievementsController.LightsOutAcc();
        else AchievementsController.LightsOutInvalidate();
        if (IsLabCannister && onlyHitByRock) AchievementsController.UnlockAchievement(AchievementType.FeelingGassy);
    }

    // The fragments take the prop's place and motion, then the last blast's push (none after an impact break).
    // A fixed prop has no motion to hand on; its fragments still take its place.
    void ShowBrokenVersion()
    {
        if (!_brokenVersion) return;
        var velocity = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        _brokenVersion.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        _brokenVersion.SetActive(true);
        var middle = _scatter > 0 ? MiddleOfFragments() : Vector3.Zero;
        for (int i = 0; i < _rb.Count; i++)
        {
            var body = _rb[i];
            if (!body) continue;
            body.Velocity = velocity;
            if (_scatter > 0) Scatter(body, middle, i);
            body.AddExplosionForce(breakForce, breakPos, breakDist);
            LiveDebris.Add(body);
        }
    }

    Vector3 MiddleOfFragments()
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var body in _rb)
            if (body) { sum += body.WorldCenterOfMass; n++; }
        return n > 0 ? sum / n : Transform.Position;
    }

    // Outwards from the middle and a little up, faster for some pieces than others, with a spin about an axis
    // across the flight. Never backwards: props face −z of their own frame, and what hangs on or stands against a
    // wall has the wall behind it. The spread comes from the piece's place in the prop, not a random draw, so a
    // seeded run breaks the same way every time and takes nothing from the shared random sequence.
    void Scatter(Rigidbody body, Vector3 middle, int index)
    {
        var away = body.WorldCenterOfMass - middle;
        var back = Transform.Forward;
        float backwards = Vector3.Dot(away, back);
        if (backwards > 0) away -= back * (1.5f * backwards);
        away.Y = MathF.Max(away.Y, 0) + 0.35f * away.Length() + 0.05f;
        var direction = Vector3.Normalize(away);
        float speed = _scatter * (0.6f + 0.4f * ((index * 7 + 3) % 5) / 4f);
        body.Velocity += direction * speed;
        var axis = Vector3.Cross(direction, Vector3.UnitY);
        axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitX;
        body.AngularVelocity += axis * (speed * (index % 2 == 0 ? 5f : -4f));
    }

    /// <summary>Flashes the room light, shakes the camera and blasts everything in range.</summary>
    public void Explode() => StartExplosion();

    void StartExplosion()
    {
        // The first step runs now, inside the break, so chains of explosive props go off in one frame.
        var sequence = ExplosionSequence();
        sequence.MoveNext();
        if (GameObject.ActiveInHierarchy) StartCoroutine(sequence);
    }

    IEnumerator ExplosionSequence()
    {
        SceneLight.ChangeLightIntensity(20);
        CameraShaker.Instance?.ShakeOnce(_explosiveForce / 400f, 10f, 0.5f, 0.5f);
        BlastBreakObjects();
        yield return null;
    }

    /// <summary>Carves voxel walls in range, then blasts every collider in range, in query order.</summary>
    public virtual void BlastBreakObjects() => WorldDamage.Blast(Blast());

    /// <summary>Blasts one collider found in range: the first owner that matches gets it.</summary>
    public void BreakApart(Collider collider) => WorldDamage.Dispatch(collider, Blast());

    // Loose bodies are pushed only by a prop that has fragments of its own to throw.
    PropBlast Blast() => new(Transform.Position, _explosiveForce, _explosiveRange, pushesBodies: _rb.Count > 0);
}
