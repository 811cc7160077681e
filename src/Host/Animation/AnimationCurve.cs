namespace Host;

/// <summary>One point of an <see cref="AnimationCurve"/>: a time, a value and the slopes either side of it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A value over time through cubic Hermite segments between keyframes; before the first key and after the last the
/// curve holds the end values. An empty curve is 0 everywhere. Used for eased UI motion and falloffs.
/// </summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = keys.Where(k => float.IsFinite(k.Time) && float.IsFinite(k.Value)).OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (float.IsNaN(time) || time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int i = 1;
        while (k[i].Time < time) i++;
        var a = k[i - 1];
        var b = k[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float t = (time - a.Time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>0 → 1 overshooting to about 1.1 before settling: the pop of a panel's contents appearing.</summary>
    public static AnimationCurve EaseOutBack() =>
        new(new Keyframe(0f, 0f, 0f, 3.2f), new Keyframe(0.6f, 1.1f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>The same pop seen from the closing side: progress 1 is full size, 0 is gone, with a small swell on the way.</summary>
    public static AnimationCurve EaseInBack() =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.4f, 1.08f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
}
