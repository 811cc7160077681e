/*
 * Adds static and instance members to Vector2 and Vector3 through extension blocks, so they read
 * as if the types declared them. The functions keep no state and return new values. Those that
 * divide by a length test for tiny or zero input first and return a fixed fallback, which keeps
 * NaN out of the result for degenerate vectors.
 */
using System.Numerics;

namespace Host.Mathematics;

/// <summary>Vector helpers the game code relies on, beside what System.Numerics already has.</summary>
public static class VectorExtensions
{
    extension(Vector3)
    {
        public static Vector3 Forward => Vector3.UnitZ;
        public static Vector3 Back => -Vector3.UnitZ;
        public static Vector3 Up => Vector3.UnitY;
        public static Vector3 Down => -Vector3.UnitY;
        public static Vector3 Right => Vector3.UnitX;
        public static Vector3 Left => -Vector3.UnitX;

        // Removes the part of v along the normal. Dividing by the squared length means the normal
        // need not be a unit vector: v = (1, 2, 3) with normal (0, 2, 0) has dot 4 and square 4,
        // leaving (1, 0, 3). A normal near zero defines no plane, so v comes back unchanged.
        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
        {
            float sq = planeNormal.LengthSquared();
            if (sq < 1e-12f) return v;
            return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
        }

        public static Vector3 Project(Vector3 v, Vector3 onNormal)
        {
            float sq = onNormal.LengthSquared();
            if (sq < 1e-12f) return Vector3.Zero;
            return onNormal * (Vector3.Dot(v, onNormal) / sq);
        }

        public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
        {
            float sq = v.LengthSquared();
            // Comparing squares leaves the square root to vectors that really need shortening.
            if (sq <= maxLength * maxLength || sq == 0) return v;
            return v * (maxLength / MathF.Sqrt(sq));
        }

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
        {
            Vector3 d = target - current;
            float len = d.Length();
            // Returning the target within reach prevents overshoot; the zero test still matters
            // for a negative maxDelta, where d / len would be 0 / 0.
            if (len <= maxDelta || len == 0f) return target;
            return current + d / len * maxDelta;
        }

        /// <summary>Unsigned angle in degrees between two directions.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            // Rounding can push the cosine of parallel vectors just past 1, where Acos returns
            // NaN, hence the clamp.
            return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Angles.Rad2Deg;
        }

        /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/>, signed by the turn about <paramref name="axis"/>.</summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float a = Vector3.Angle(from, to);
            // The cross product follows the turn from one vector to the other: Z to X about Y
            // gives +90, X to Z gives -90. Parallel and opposite vectors have a zero cross product
            // and keep the unsigned angle.
            return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0 ? -a : a;
        }

        public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    }

    extension(Vector3 v)
    {
        // The threshold applies to the squared length, so vectors of about 1e-9 or shorter become
        // zero instead of being divided by almost nothing.
        public Vector3 Normalized => v.LengthSquared() > 1e-18f ? Vector3.Normalize(v) : Vector3.Zero;
        public float Magnitude => v.Length();
        public float SqrMagnitude => v.LengthSquared();
        public Vector2 XY => new(v.X, v.Y);
    }

    extension(Vector2)
    {
        public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
        {
            float sq = v.LengthSquared();
            if (sq <= maxLength * maxLength || sq == 0) return v;
            return v * (maxLength / MathF.Sqrt(sq));
        }

        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
        {
            Vector2 d = target - current;
            float len = d.Length();
            if (len <= maxDelta || len == 0f) return target;
            return current + d / len * maxDelta;
        }
    }

    extension(Vector2 v)
    {
        public Vector2 Normalized => v.LengthSquared() > 1e-18f ? Vector2.Normalize(v) : Vector2.Zero;
        public float Magnitude => v.Length();
        public Vector3 ToVector3(float z = 0) => new(v.X, v.Y, z);
    }
}
