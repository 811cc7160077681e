using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// A crash-test dummy: animated (idling and flinching when hit) or a ragdoll whose limbs are free bodies. Hits,
/// blasts, several hits within a second and gravity changes knock it over; once its limbs have come to rest a living
/// dummy gets up again. At zero hit points it stays a ragdoll for good, with breakable joints.
/// </summary>
public class Character : Behaviour, IRagdollTarget
{
    public const string RagdollTag = Tags.Ragdoll;
    public const string RagdollComponentTag = Tags.RagdollComponent;

    /// <summary>Names of the two get-up states on the base layer; the dummy does not flinch while one plays.</summary>
    public const string GetUpFromBackState = "stand_up_from_back_3";
    public const string GetUpFromBellyState = "standing_up_from_belly_2";

    const int HitAnimatorLayerIndex = 1;

    bool _harpooned;
    public CharacterData? _data;
    public int _idleAni;
    Animator? _animator;
    Rigidbody? _rb;
    readonly List<Rigidbody> _ragdollRigidbodies = new();
    readonly List<Collider?> _colliders = new();
    public List<MeshRenderer> segmentedParts = new();
    float _defaultHp = 100;
    float _currentHp = 100;
    public List<Rigidbody?> _heldObjectRigidbody = new();
    public List<Transform?> _heldObjectTransform = new();
    public bool _randomizeIdleAnimations = true;
    bool _ragdoll;
    float _wait = 1;
    public float hit;
    const float _waitCheckRigidbodySleep = 0.3f;
    /// <summary>Game time of the next look at whether the limp dummy can get up; NaN when none is due.</summary>
    float _getUpCheckAt = float.NaN;
    public int _hitPerSecondBeforeFallingDown = 3;
    public bool _getUpAfterFallingDown = true;
    readonly List<float> _gotHitTime = new(100);
    public Vector3 lastGravity;
    public RagdollHelper? ragdollHelper;
    public ulong damageIdTracker;
    public Vector3 hitValues;

    // Hit points left; deliberately shadows the host's static liveness check, which asks whether the object still exists.
    public new bool IsAlive => _currentHp >= 0.00001f;
    public bool IsRagdoll => _ragdoll;
    public bool IsLimp => _ragdoll;
    public float CurrentHp => _currentHp;
    public Animator? Animator => _animator;
    public IReadOnlyList<Rigidbody> RagdollRigidbodies => _ragdollRigidbodies;
    public IReadOnlyList<float> GotHitTimes => _gotHitTime;

    protected override void Awake()
    {
        lastGravity = Physics.Gravity;
        ragdollHelper = GetComponent<RagdollHelper>();
        _wait = Rng.Range(4f, 19.5f);
        _defaultHp = _data?._defaultHp ?? 100;
        _currentHp = _defaultHp;

        _animator = GetComponent<Animator>();
        _rb = GetComponent<Rigidbody>();
        foreach (var body in GetComponentsInChildren<Rigidbody>(true))
        {
            if (IsHeld(body.Transform)) continue;
            _ragdollRigidbodies.Add(body);
            _colliders.Add(body.GetComponent<Collider>());
        }
        // The limbs overlap at their joints; they never collide with each other.
        for (int i = 0; i < _colliders.Count; i++)
            for (int j = i + 1; j < _colliders.Count; j++)
                if (_colliders[i] is { } a && _colliders[j] is { } b) Physics.IgnoreCollision(a, b);
        segmentedParts.Clear();
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
            if (!IsHeld(renderer.Transform)) segmentedParts.Add(renderer);
        if (_data is not null)
            foreach (var renderer in segmentedParts)
                if (renderer.Material is { } material)
                {
                    material.SetColor("_DummyColour", _data._colour);
                    material.Color = _data._colour;
                }

        if (_idleAni > 0 && _animator)
        {
            _animator.SetInteger("DummyIdle", _idleAni);
            _animator.SetFloat("Offset", Rng.Range(0f, 0.99f));
        }
        _gotHitTime.Clear();
    }

    /// <summary>Props the dummy holds are parented to its hand but are not part of its body.</summary>
    bool IsHeld(Transform t)
    {
        foreach (var held in _heldObjectTransform)
            if (held && t.IsChildOf(held)) return true;
        return false;
    }

    protected override void OnEnable()
    {
        RoomController.onResetRoomE += AssignLastGravity;
    }

    protected override void OnDisable()
    {
        RoomController.onResetRoomE -= AssignLastGravity;
        // As a timed sequence would be, a pending get-up is dropped when the dummy is switched off.
        _getUpCheckAt = float.NaN;
    }

    /// <summary>Ragdolls the dummy a body belongs to; bodies of anything else are left alone.</summary>
    public static void TurnBodyToRagdoll(Rigidbody body)
    {
        if (body && body.GetComponentInParent<Character>() is { } character && character) character.TurnToRagdoll();
    }

    protected override void Update()
    {
        CheckGetUp();
        if (_ragdoll || _currentHp <= 0) return;
        float dt = Time.DeltaTime;
        if (_animator)
        {
            if (!IsGettingUp() && hit > 0)
            {
                float weight = _animator!.GetLayerWeight(HitAnimatorLayerIndex) + 20 * dt;
                _animator.SetLayerWeight(HitAnimatorLayerIndex, weight);
                if (weight >= hit) hit = 0;
            }
            float w = _animator!.GetLayerWeight(HitAnimatorLayerIndex);
            if (w > 0)
            {
                float k = MathF.Min(10 * dt, 1);
                _animator.SetFloat("XHit", Approach(_animator.GetFloat("XHit"), hitValues.X, k));
                _animator.SetFloat("YHit", Approach(_animator.GetFloat("YHit"), hitValues.Y, k));
                _animator.SetFloat("ZHit", Approach(_animator.GetFloat("ZHit"), hitValues.Z, k));
                _animator.SetLayerWeight(HitAnimatorLayerIndex, Math.Clamp(w - 2 * dt, 0, 1));
            }
        }

        if (_rb && _rb.AngularVelocity.Length() > 0.2f)
        {
            TurnToRagdoll(0, Vector3.Zero, 0, false, false);
            return;
        }

        if (_randomizeIdleAnimations)
        {
            if (_wait > 0) _wait -= dt;
            else
            {
                _wait = Rng.Range(4.1f, 18.9f);
                _animator?.SetInteger("DummyIdle", Rng.Range(1, 6));
            }
        }
    }

    static float Approach(float from, float to, float fraction) => from + (to - from) * fraction;

    bool IsGettingUp() =>
        _animator is { } a && (a.IsInState(0, GetUpFromBackState) || a.IsInState(0, GetUpFromBellyState));

    protected override void LateUpdate()
    {
        var g = Physics.Gravity;
        var l = lastGravity;
        if ((g.Y <= -0.0001f && l.Y >= -0.0001f) || (g.Y >= 0.0001f && l.Y <= 0.0001f) || (g.Y >= -0.0001f && g.Y <= 0.0001f))
            TurnToRagdoll();
        if (ragdollHelper && ragdollHelper.isAnimated && _ragdoll) RevertRagdoll();
        lastGravity = g;
    }

    public void AssignLastGravity() => lastGravity = Physics.Gravity;

    public void TurnToRagdoll() => TurnToRagdoll(0, Transform.Position, 0, false, false);

    public void TurnToRagdoll(float force, Vector3 position, float distance, bool explosiveForce, bool breakJointOnHit)
    {
        DropHeldObjects();
        if (ragdollHelper) ragdollHelper.ragdolled = true;
        _ragdoll = true;
        _animator?.SetLayerWeight(HitAnimatorLayerIndex, 0);
        if (_rb) _rb.IsKinematic = true;

        for (int i = 0; i < _ragdollRigidbodies.Count; i++)
        {
            var body = _ragdollRigidbodies[i];
            if (!body) continue;
            var collider = _colliders[i];
            if (body.GameObject == GameObject)
            {
                if (collider) collider.Enabled = false;
                if (_animator) _animator.Enabled = false;
                continue;
            }
            body.IsKinematic = false;
            if (collider) collider.Enabled = true;
            if (MathF.Abs(force) > 0.001f && explosiveForce && body.GetComponent<CharacterJoint>() is not null)
                body.AddExplosionForce(force, position, distance);
        }

        _getUpCheckAt = _currentHp >= 0.001f && _getUpAfterFallingDown ? Time.SinceStart + _waitCheckRigidbodySleep : float.NaN;
    }

    void DropHeldObjects()
    {
        int n = Math.Min(_heldObjectRigidbody.Count, _heldObjectTransform.Count);
        for (int i = 0; i < n; i++)
        {
            var t = _heldObjectTransform[i];
            var body = _heldObjectRigidbody[i];
            if (t) t.SetParent(Transform.Parent, true);
            if (body) body.IsKinematic = false;
        }
        _heldObjectRigidbody.Clear();
        _heldObjectTransform.Clear();
    }

    public void RevertRagdoll()
    {
        _ragdoll = false;
        if (_rb) _rb.IsKinematic = true;
        for (int i = 0; i < _ragdollRigidbodies.Count; i++)
        {
            if (_ragdollRigidbodies[i]) _ragdollRigidbodies[i].IsKinematic = true;
            if (_colliders[i]) _colliders[i]!.Enabled = true;
        }
        _getUpCheckAt = float.NaN;
        _animator?.SetLayerWeight(HitAnimatorLayerIndex, 0);
        hit = 0;
    }

    /// <summary>
    /// A living dummy gone limp looks every <see cref="_waitCheckRigidbodySleep"/> s of game time whether its limbs
    /// have come to rest (and it is not on a harpoon), then stands up. A timer rather than a timed sequence: dummies
    /// in a tornado or an earthquake go limp many times a minute, and each sequence would be a few new objects.
    /// </summary>
    void CheckGetUp()
    {
        if (float.IsNaN(_getUpCheckAt) || Time.SinceStart < _getUpCheckAt) return;
        if (AnyLimbMoving() || _harpooned)
        {
            _getUpCheckAt = Time.SinceStart + _waitCheckRigidbodySleep;
            return;
        }
        _getUpCheckAt = float.NaN;
        if (_currentHp >= 0.001f && ragdollHelper) ragdollHelper.ragdolled = false;
    }

    bool AnyLimbMoving()
    {
        foreach (var body in _ragdollRigidbodies)
            if (body && body.Velocity.Length() >= 0.2f) return true;
        return false;
    }

    /// <summary>A limb was struck: weapons hurt by their data, anything else pushes by its relative speed.</summary>
    // Hits more than a second old drop out of the count, in place: a held minigun lands a hit every few frames, and
    // a filter with a closure over the time would be garbage each time.
    void ForgetHitsOlderThanASecond(float now)
    {
        int kept = 0;
        for (int i = 0; i < _gotHitTime.Count; i++)
            if (!(now - _gotHitTime[i] > 1)) _gotHitTime[kept++] = _gotHitTime[i];
        _gotHitTime.RemoveRange(kept, _gotHitTime.Count - kept);
    }

    public void CollisionCheck(Collider other, Vector3 point, Vector3 relativeVelocity, float damageMultiplier)
    {
        if (_currentHp <= 0 || _ragdoll) return;

        var weapon = other.Transform.Root.GameObject.GetComponent<Weapon>() ?? other.GameObject.GetComponent<Weapon>();
        float damage, force, distance;
        bool explosive;
        if (weapon)
        {
            damage = weapon.data.Damage;
            force = weapon.data.Force;
            distance = weapon.data.Radius;
            explosive = weapon.data.ExplosiveForce;
        }
        else
        {
            damage = 0;
            force = relativeVelocity.Length();
            distance = 0;
            explosive = false;
        }
        damage *= damageMultiplier;
        if (!float.IsFinite(damage) || !float.IsFinite(force))
        {
            Host.Platform.Log.Warning($"Dummy '{GameObject.Name}' ignored a hit with damage {damage} and force {force}.");
            return;
        }

        if (damage >= 0.99f)
        {
            float now = Time.SinceStart;
            _gotHitTime.Add(now);
            ForgetHitsOlderThanASecond(now);
        }

        if (damage <= 0.001f || Weapon.DamageId <= damageIdTracker) return;

        if (damage >= _currentHp || _currentHp <= 0)
        {
            SetJointsBreakable();
            TurnToRagdoll(force, point, distance, explosive, false);
            _currentHp -= damage;
        }
        else if (_gotHitTime.Count >= _hitPerSecondBeforeFallingDown)
        {
            TurnToRagdoll(force, point, distance, explosive, false);
            _currentHp -= damage;
            damageIdTracker = Weapon.DamageId;
        }
        else if (force > 20 || damage > 20)
        {
            if (!IsGettingUp()) ApplyForce(point, force);
            _currentHp -= damage;
        }
    }

    /// <summary>Flinch towards the side that was hit, as strongly as the force (full at 50).</summary>
    public void ApplyForce(Vector3 pos, float force)
    {
        var d = pos - Transform.Position;
        d.Y = 0;
        d = d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        hitValues.Z = Vector3.Dot(d, Transform.Forward);
        hitValues.X = Vector3.Dot(d, Transform.Right);
        hitValues.Y = pos.Y - Transform.Position.Y;
        hit += force > 50 ? 1 : force / 50;
        hit = Math.Clamp(hit, 0, 1);
    }

    public void BlastRagdoll(float force, Vector3 position, float distance, float damage)
    {
        if (float.IsFinite(damage)) _currentHp -= damage;
        if (_currentHp <= 0) SetJointsBreakable();
        TurnToRagdoll(force, position, distance, true, false);
    }

    void SetJointsBreakable()
    {
        foreach (var joint in GetComponentsInChildren<CharacterJoint>(true))
        {
            joint.BreakForce = 200;
            joint.BreakTorque = 200;
        }
    }

    public void SetHarpooned(bool value) => _harpooned = value;
    public bool IsHarpooned() => _harpooned;
    public void SetHealthZero() => _currentHp = 0;

    public void SetEarthQuakeAnimation(bool value)
    {
        if (_animator) _animator.SetBool("Earthquake", value);
    }

    public void EarthquakeCheck()
    {
        if (Rng.Range(0, 10) == 9) TurnToRagdoll();
    }
}
