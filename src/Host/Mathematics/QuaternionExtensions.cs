using System.Numerics;

namespace Host.Mathematics;

/// <summary>
/// Rotation helpers in the world's conventions: left-handed axes (x right, y up, z away from the viewer),
/// Euler angles in degrees applied z, then x, then y.
/// </summary>
public static class QuaternionExtensions
{
    const float Deg2Rad = MathF.PI / 180f;
    const float Rad2Deg = 180f / MathF.PI;

    extension(Quaternion)
    {
        /// <summary>Rotation by z degrees about z, then x about x, then y about y.</summary>
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

        public static Quaternion Euler(Vector3 degrees) => Quaternion.Euler(degrees.X, degrees.Y, degrees.Z);

        /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/>; positive turns z towards x about y.</summary>
        public static Quaternion AngleAxis(float degrees, Vector3 axis)
        {
            float len = axis.Length();
            if (len < 1e-12f) return Quaternion.Identity;
            return Quaternion.CreateFromAxisAngle(axis / len, degrees * Deg2Rad);
        }

        /// <summary>Rotation whose forward (z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
            Vector3 f = Vector3.Normalize(forward);
            Vector3 r = Vector3.Cross(up, f);
            if (r.LengthSquared() < 1e-12f)
            {
                // Forward is parallel to up: pick any perpendicular right vector.
                r = Vector3.Cross(MathF.Abs(f.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitX, f);
            }
            r = Vector3.Normalize(r);
            Vector3 u = Vector3.Cross(f, r);
            var m = new Matrix4x4(
                r.X, r.Y, r.Z, 0,
                u.X, u.Y, u.Z, 0,
                f.X, f.Y, f.Z, 0,
                0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        /// <summary>Shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
            Vector3 a = Vector3.Normalize(from), b = Vector3.Normalize(to);
            float d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
            if (d > 0.999999f) return Quaternion.Identity;
            if (d < -0.999999f)
            {
                Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }
            Vector3 c = Vector3.Cross(a, b);
            return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
        }

        /// <summary>Angle in degrees between two rotations.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
            return d > 0.9999999f ? 0f : 2f * MathF.Acos(d) * Rad2Deg;
        }

        /// <summary>Rotates <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
        {
            float angle = Quaternion.Angle(from, to);
            if (angle <= 0f) return to;
            return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
        }
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, each in [0, 360), such that <c>Quaternion.Euler(angles)</c> gives <c>q</c> back.</summary>
        public Vector3 EulerAngles
        {
            get
            {
                var n = Quaternion.Normalize(q);
                float x = n.X, y = n.Y, z = n.Z, w = n.W;
                float m02 = 2 * (x * z + w * y);
                float m12 = 2 * (y * z - w * x);
                float m22 = 1 - 2 * (x * x + y * y);
                float m10 = 2 * (x * y + w * z);
                float m11 = 1 - 2 * (x * x + z * z);
                float m00 = 1 - 2 * (y * y + z * z);
                float m20 = 2 * (x * z - w * y);
                float sx = Math.Clamp(-m12, -1f, 1f);
                float ex = MathF.Asin(sx);
                float ey, ez;
                if (MathF.Abs(sx) < 0.99999f)
                {
                    ey = MathF.Atan2(m02, m22);
                    ez = MathF.Atan2(m10, m11);
                }
                else
                {
                    // Looking straight up or down: roll and yaw share an axis, so put it all in yaw.
                    ey = MathF.Atan2(-m20, m00);
                    ez = 0;
                }
                return new Vector3(Angles.Wrap360(ex * Rad2Deg), Angles.Wrap360(ey * Rad2Deg), Angles.Wrap360(ez * Rad2Deg));
            }
        }

        public Vector3 Rotate(Vector3 v) => Vector3.Transform(v, q);

        public Quaternion Inverse() => Quaternion.Inverse(q);
    }
}
