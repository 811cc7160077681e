using System.Numerics;
using Host.Mathematics;

namespace Host;

/// <summary>
/// Shakes the camera it sits on (a child of the camera rig): overlapping shakes plus a constant sway offset, added
/// to the object's resting local pose after every other component has run.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    public static CameraShaker? Instance { get; private set; }

    readonly List<CameraShakeInstance> _shakes = new();
    Vector3 _restPosition;
    Quaternion _restRotation = Quaternion.Identity;

    /// <summary>A constant offset added to the resting local position.</summary>
    [field: Design] public Vector3 RestPositionOffset { get; set; }

    /// <summary>A constant offset added to the resting local rotation, Euler degrees.</summary>
    [field: Design] public Vector3 RestRotationOffset { get; set; }

    /// <summary>
    /// A sway offset added to the local position on top of the shakes and the rest offset, kept until changed: code
    /// that sways the camera (a passing train) sets it every frame.
    /// </summary>
    [field: Runtime] public Vector3 SwayOffset { get; set; }

    [field: Design] public Vector3 DefaultPositionInfluence { get; set; } = new(0.15f, 0.15f, 0.15f);
    [field: Design] public Vector3 DefaultRotationInfluence { get; set; } = new(1f, 1f, 1f);

    public IReadOnlyList<CameraShakeInstance> Shakes => _shakes;

    protected internal override void Awake()
    {
        Instance = this;
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A shake that fades in over <paramref name="fadeInTime"/> seconds, then out over <paramref name="fadeOutTime"/>.</summary>
    public CameraShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        Add(new CameraShakeInstance(Finite(magnitude), Finite(roughness), Duration(fadeInTime), Duration(fadeOutTime), sustained: false, Seed()));

    /// <summary>A shake that holds at full strength until its <see cref="CameraShakeInstance.StartFadeOut"/>.</summary>
    public CameraShakeInstance StartShake(float magnitude, float roughness, float fadeInTime) =>
        Add(new CameraShakeInstance(Finite(magnitude), Finite(roughness), Duration(fadeInTime), 0, sustained: true, Seed()));

    // A shake asked for with a broken number (a force divided by zero upstream) must not leave the camera at NaN.
    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    static float Duration(float v) => float.IsFinite(v) && v > 0 ? v : 0f;

    /// <summary>Ends every shake at once; the camera goes back to rest (plus the constant offset).</summary>
    public void StopAllShakes()
    {
        _shakes.Clear();
        Apply(Vector3.Zero, Vector3.Zero);
    }

    CameraShakeInstance Add(CameraShakeInstance shake)
    {
        shake.PositionInfluence = DefaultPositionInfluence;
        shake.RotationInfluence = DefaultRotationInfluence;
        _shakes.Add(shake);
        return shake;
    }

    // Drawn from the world's shared source, so a seeded run shakes the same way every time.
    float Seed() => (GameObject.World?.Random ?? new RandomSource()).Range(0f, 1000f);

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        Vector3 pos = Vector3.Zero, rot = Vector3.Zero;
        for (int i = _shakes.Count - 1; i >= 0; i--)
        {
            var s = _shakes[i];
            var n = s.Update(dt);
            pos += n * s.PositionInfluence;
            rot += n * s.RotationInfluence;
            if (s.IsDone) _shakes.RemoveAt(i);
        }
        Apply(pos, rot);
    }

    void Apply(Vector3 pos, Vector3 rot)
    {
        Transform.LocalPosition = _restPosition + RestPositionOffset + SwayOffset + pos;
        Transform.LocalRotation = _restRotation * Quaternion.Euler(RestRotationOffset + rot);
    }
}
