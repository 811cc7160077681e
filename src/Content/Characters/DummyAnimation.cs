using System.Numerics;
using Host;

namespace Content.Characters;

/// <summary>
/// The dummies' procedural clips. Base layer: five idle variants ("DummyIdle" 1 to 5, started at "Offset" of their
/// cycle), a balancing clip while "Earthquake" is set, and the two get-up clips fired by "GetUpFromBack" and
/// "GetUpFromBelly", which start from the lying pose the get-up blend puts the root in. Layer 1 adds a flinch
/// towards "XHit"/"YHit"/"ZHit" by its weight. Poses are Euler offsets (degrees) from the rig's rest pose.
/// </summary>
public sealed class DummyAnimation : IAnimatorController
{
    public static readonly DummyAnimation Instance = new();

    public const string IdleState = "Idle";
    public const string EarthquakeState = "Earthquake";
    public const string HitState = "HitReaction";

    // Bones posed by the clips, in this order.
    static readonly HumanBodyBones[] Posed =
    [
        HumanBodyBones.Hips, HumanBodyBones.Chest, HumanBodyBones.Head,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm,
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg,
    ];
    const int Hips = 0, Chest = 1, Head = 2, LArm = 3, LFore = 4, RArm = 5, RFore = 6, LThigh = 7, LShin = 8, RThigh = 9, RShin = 10;
    const int BoneCount = 11;

    /// <summary>One key of a clip: the hips' offset from their rest position, and every posed bone's Euler offset.</summary>
    sealed record Key(float Time, Vector3 HipsOffset, Vector3[] Angles);

    static Vector3[] Pose(Vector3 hips, Vector3 chest = default, Vector3 head = default, Vector3 arms = default, Vector3 fores = default,
        Vector3 thighs = default, Vector3 shins = default) =>
        [hips, chest, head, arms with { Z = -arms.Z }, fores, arms, fores, thighs, shins, thighs, shins];

    // Lying on the back, feet towards the root's forward: sit up, draw the knees in, crouch, stand.
    static readonly Key[] FromBack =
    [
        new(0.0f, new(0, -0.83f, 0), Pose(new(-90, 0, 0), arms: new(0, 0, 8))),
        new(0.45f, new(0, -0.81f, 0), Pose(new(-85, 0, 0), head: new(20, 0, 0), arms: new(-10, 0, 25), fores: new(-30, 0, 0), thighs: new(-70, 0, 0), shins: new(100, 0, 0))),
        new(0.95f, new(0, -0.74f, 0.05f), Pose(new(-40, 0, 0), chest: new(30, 0, 0), head: new(15, 0, 0), arms: new(-60, 0, 10), fores: new(-20, 0, 0), thighs: new(-110, 0, 0), shins: new(130, 0, 0))),
        new(1.45f, new(0, -0.38f, 0.12f), Pose(new(25, 0, 0), chest: new(15, 0, 0), head: new(-15, 0, 0), arms: new(-55, 0, 12), fores: new(-25, 0, 0), thighs: new(-125, 0, 0), shins: new(130, 0, 0))),
        new(1.95f, new(0, -0.12f, 0.05f), Pose(new(15, 0, 0), chest: new(8, 0, 0), head: new(-5, 0, 0), arms: new(-20, 0, 8), fores: new(-15, 0, 0), thighs: new(-50, 0, 0), shins: new(60, 0, 0))),
        new(2.45f, Vector3.Zero, Pose(Vector3.Zero, arms: new(0, 0, 6), fores: new(-5, 0, 0))),
    ];

    // Lying on the belly, head towards the root's forward: push up, hands and knees, kneel up, stand.
    static readonly Key[] FromBelly =
    [
        new(0.0f, new(0, -0.85f, 0), Pose(new(90, 0, 0), head: new(-20, 0, 0), arms: new(-70, 0, 25), fores: new(-60, 0, 0))),
        new(0.5f, new(0, -0.7f, -0.05f), Pose(new(70, 0, 0), chest: new(-15, 0, 0), head: new(-25, 0, 0), arms: new(-60, 0, 10), fores: new(-10, 0, 0), thighs: new(-20, 0, 0), shins: new(60, 0, 0))),
        new(1.05f, new(0, -0.4f, -0.1f), Pose(new(80, 0, 0), head: new(-30, 0, 0), arms: new(-80, 0, 8), thighs: new(-85, 0, 0), shins: new(145, 0, 0))),
        new(1.6f, new(0, -0.3f, 0.05f), Pose(new(30, 0, 0), chest: new(10, 0, 0), head: new(-10, 0, 0), arms: new(-40, 0, 12), fores: new(-20, 0, 0), thighs: new(-115, 0, 0), shins: new(135, 0, 0))),
        new(2.05f, new(0, -0.12f, 0), Pose(new(15, 0, 0), chest: new(5, 0, 0), arms: new(-15, 0, 8), fores: new(-10, 0, 0), thighs: new(-50, 0, 0), shins: new(60, 0, 0))),
        new(2.5f, Vector3.Zero, Pose(Vector3.Zero, arms: new(0, 0, 6), fores: new(-5, 0, 0))),
    ];

    public static float GetUpFromBackLength => FromBack[^1].Time;
    public static float GetUpFromBellyLength => FromBelly[^1].Time;

    // Per-call scratch; everything runs on the main thread.
    readonly Vector3[] _angles = new Vector3[BoneCount];

    public int LayerCount => 2;

    public string DefaultState(int layer) => layer == 0 ? IdleState : HitState;

    /// <summary>The rest pose of the rig, as the rig builder lays it out; the clips are offsets from it.</summary>
    public Vector3 RestHipsPosition { get; set; } = DummyRig.HipsRest;

    public void Evaluate(Animator a, float dt)
    {
        if (a.ConsumeTrigger("GetUpFromBack")) a.Play(0, Character.GetUpFromBackState);
        else if (a.ConsumeTrigger("GetUpFromBelly")) a.Play(0, Character.GetUpFromBellyState);
        else
        {
            string state = a.GetCurrentStateName(0);
            bool quake = a.GetBool("Earthquake");
            if (state == IdleState && quake) a.Play(0, EarthquakeState);
            else if (state == EarthquakeState && !quake) a.Play(0, IdleState);
            else if (state == Character.GetUpFromBackState && a.GetStateTime(0) >= GetUpFromBackLength) a.Play(0, quake ? EarthquakeState : IdleState);
            else if (state == Character.GetUpFromBellyState && a.GetStateTime(0) >= GetUpFromBellyLength) a.Play(0, quake ? EarthquakeState : IdleState);
            else a.AdvanceState(0, dt);
        }

        Array.Clear(_angles);
        var hipsOffset = Vector3.Zero;
        float t = a.GetStateTime(0);
        switch (a.GetCurrentStateName(0))
        {
            case Character.GetUpFromBackState: hipsOffset = Sample(FromBack, t); break;
            case Character.GetUpFromBellyState: hipsOffset = Sample(FromBelly, t); break;
            case EarthquakeState: hipsOffset = Balance(t); break;
            default: hipsOffset = Idle(Math.Clamp(a.GetInteger("DummyIdle"), 1, 5), t + a.GetFloat("Offset") * 8); break;
        }

        float w = a.GetLayerWeight(1);
        if (w > 0) Flinch(w, a.GetFloat("XHit"), a.GetFloat("YHit"), a.GetFloat("ZHit"));

        for (int i = 0; i < BoneCount; i++)
        {
            if (a.GetBoneTransform(Posed[i]) is not { } bone) continue;
            var e = _angles[i] * (MathF.PI / 180);
            var rotation = Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
            if (i == Hips) bone.SetLocalPositionAndRotation(RestHipsPosition + hipsOffset, rotation);
            else bone.LocalRotation = rotation;
        }
    }

    Vector3 Sample(Key[] keys, float t)
    {
        int k = 0;
        while (k < keys.Length - 2 && t >= keys[k + 1].Time) k++;
        var a = keys[k];
        var b = keys[k + 1];
        float u = Math.Clamp((t - a.Time) / (b.Time - a.Time), 0, 1);
        u = u * u * (3 - 2 * u);
        for (int i = 0; i < BoneCount; i++) _angles[i] = Vector3.Lerp(a.Angles[i], b.Angles[i], u);
        return Vector3.Lerp(a.HipsOffset, b.HipsOffset, u);
    }

    void Relaxed()
    {
        _angles[LArm] = new(0, 0, -6);
        _angles[RArm] = new(0, 0, 6);
        _angles[LFore] = _angles[RFore] = new(-8, 0, 0);
    }

    /// <summary>Five idles: weight shift, looking around, explaining with one arm, foot tapping, stretching.</summary>
    Vector3 Idle(int variant, float t)
    {
        Relaxed();
        float breathe = MathF.Sin(t * 1.6f);
        _angles[Chest].X += breathe * 1.5f;
        var hips = new Vector3(0, breathe * 0.004f, 0);
        switch (variant)
        {
            case 1:
            {
                float s = MathF.Sin(t * 0.9f);
                hips.X = s * 0.035f;
                _angles[Hips].Z = -s * 4;
                _angles[Chest].Z = s * 5;
                _angles[Head].Z = s * 2;
                // the leg that carries the weight stays straight, the other bends a little
                _angles[s > 0 ? RThigh : LThigh].X = -8 * MathF.Abs(s);
                _angles[s > 0 ? RShin : LShin].X = 14 * MathF.Abs(s);
                _angles[LThigh].Z = _angles[RThigh].Z = s * 4;
                break;
            }
            case 2:
            {
                float look = MathF.Sin(t * 0.55f);
                _angles[Head].Y = look * 55;
                _angles[Head].X = MathF.Sin(t * 0.9f) * 8;
                _angles[Chest].Y = look * 12;
                _angles[Hips].Y = look * 4;
                break;
            }
            case 3:
            {
                float g = 0.5f + 0.5f * MathF.Sin(t * 1.4f);
                _angles[RArm] = new(-35 - 35 * g, 0, 12 + 10 * g);
                _angles[RFore] = new(-60 - 30 * MathF.Sin(t * 3.1f) * g, 0, 0);
                _angles[LArm] = new(-10 * g, 0, -10);
                _angles[Chest].Y = -8 * g;
                _angles[Head].Y = -10 * g;
                _angles[Head].X = 6 * MathF.Sin(t * 2.8f) * g;
                break;
            }
            case 4:
            {
                float tap = MathF.Max(0, MathF.Sin(t * 6));
                _angles[RThigh].X = -6 * tap;
                _angles[RShin].X = 12 * tap;
                _angles[LArm] = new(-30, 0, -35);
                _angles[RArm] = new(-30, 0, 35);
                _angles[LFore] = _angles[RFore] = new(-100, 0, 0);
                _angles[Head].X = 5 * MathF.Sin(t * 0.7f);
                _angles[Head].Z = 6 * MathF.Sin(t * 0.4f);
                break;
            }
            default:
            {
                float up = 0.5f - 0.5f * MathF.Cos(t * 0.7f);
                _angles[LArm] = new(-160 * up, 0, -6 - 10 * up);
                _angles[RArm] = new(-160 * up, 0, 6 + 10 * up);
                _angles[LFore] = _angles[RFore] = new(-8 - 20 * up, 0, 0);
                _angles[Chest].X = -10 * up;
                _angles[Head].X = -15 * up;
                hips.Y += 0.01f * up;
                break;
            }
        }
        return hips;
    }

    /// <summary>Balancing on a shaking floor: knees bent, arms out, weight thrown from side to side.</summary>
    Vector3 Balance(float t)
    {
        float s = MathF.Sin(t * 5.5f), c = MathF.Sin(t * 3.7f + 1);
        _angles[LArm] = new(-20 + 15 * c, 0, -70 + 20 * s);
        _angles[RArm] = new(-20 - 15 * c, 0, 70 + 20 * s);
        _angles[LFore] = _angles[RFore] = new(-25, 0, 0);
        _angles[Hips] = new(10, 0, 8 * s);
        _angles[Chest] = new(5 + 6 * c, 0, -12 * s);
        _angles[Head] = new(-8, 0, 6 * s);
        _angles[LThigh] = new(-45 - 8 * s, 0, -8);
        _angles[RThigh] = new(-45 + 8 * s, 0, 8);
        _angles[LShin] = new(60 + 10 * s, 0, 0);
        _angles[RShin] = new(60 - 10 * s, 0, 0);
        return new Vector3(0.04f * s, -0.12f, -0.05f);
    }

    /// <summary>Recoil away from the hit: the upper body leans from the side that was struck, arms thrown up.</summary>
    void Flinch(float w, float x, float y, float z)
    {
        float high = Math.Clamp(y / 1.2f, 0, 1);
        _angles[Chest] += w * new Vector3(-z * (18 + 14 * high), 0, x * 18);
        _angles[Head] += w * new Vector3(-z * 25 * high, x * 10, x * 20 * high);
        _angles[Hips] += w * new Vector3(-z * 6, 0, x * 5);
        _angles[LArm] += w * new Vector3(-30, 0, -25);
        _angles[RArm] += w * new Vector3(-30, 0, 25);
        _angles[LFore] += w * new Vector3(-40, 0, 0);
        _angles[RFore] += w * new Vector3(-40, 0, 0);
    }
}
