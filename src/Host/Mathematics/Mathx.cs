/*
 * Stateless float helpers for interpolation, stepping and rounding. Lerp, InverseLerp and
 * SmoothStep pass their factor through Clamp01, so their results stop at the end points, while
 * LerpUnclamped extrapolates.
 */
namespace Host.Mathematics;

/// <summary>Scalar helpers: clamps, interpolation and the rounding the game's grid code needs.</summary>
public static class Mathx
{
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// The equality test avoids dividing by zero. The range may run downwards: a = 10, b = 0, v = 4
    /// gives -6 / -10 = 0.6.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Rounds to the nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// Folds t into one period of 2 * length, then mirrors the second half: with length 3, t = 4
    /// gives 2, and t = -1 becomes 5 and gives 1.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0) return 0;
        float m = t % (2 * length);
        if (m < 0) m += 2 * length;
        return length - MathF.Abs(m - length);
    }

    /// <summary>
    /// The tolerance scales with the larger magnitude; the float.Epsilon floor lets two zeros pass
    /// the strict comparison.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
