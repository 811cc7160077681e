using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

/// <summary>
/// A convex solid given by a mesh that is convex already (a glass prism, a box fragment). Its support point is the
/// farthest of the mesh's distinct corners, and its volume, centre and inertia come exactly from the mesh's
/// triangles, so making one costs a pass over the mesh: no hull has to be found and no mass has to be sampled.
/// </summary>
internal sealed class ConvexMeshShape : RigidBodyShape
{
    readonly Vector3[] _points;
    readonly float _volume;
    readonly Vector3 _centre;
    readonly JSymmetricMatrix _inertia;   // about the shape's origin, for density 1

    /// <summary>The solid of <paramref name="triangles"/> over <paramref name="vertices"/>, each multiplied by <paramref name="scale"/>.</summary>
    /// <exception cref="ArgumentException">The mesh encloses no volume (flat, inside out or broken).</exception>
    public ConvexMeshShape(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Vector3 scale)
    {
        var distinct = new List<Vector3>(Math.Min(vertices.Length, 64));
        foreach (var v in vertices)
        {
            var p = v * scale;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            if (!Contains(distinct, p)) distinct.Add(p);
        }
        _points = distinct.ToArray();

        // Signed tetrahedra from the origin to every face: their volumes, first and second moments add up to the
        // solid's whatever the origin, as long as the faces are closed and wound one way.
        double volume = 0, cx = 0, cy = 0, cz = 0;
        double xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i]] * scale, b = vertices[triangles[i + 1]] * scale, c = vertices[triangles[i + 2]] * scale;
            double det = Vector3.Dot(a, Vector3.Cross(b, c));
            if (!double.IsFinite(det)) continue;
            volume += det / 6;
            cx += det * (a.X + b.X + c.X) / 24;
            cy += det * (a.Y + b.Y + c.Y) / 24;
            cz += det * (a.Z + b.Z + c.Z) / 24;
            double sx = a.X + b.X + c.X, sy = a.Y + b.Y + c.Y, sz = a.Z + b.Z + c.Z;
            xx += det * (a.X * a.X + b.X * b.X + c.X * c.X + sx * sx) / 120;
            yy += det * (a.Y * a.Y + b.Y * b.Y + c.Y * c.Y + sy * sy) / 120;
            zz += det * (a.Z * a.Z + b.Z * b.Z + c.Z * c.Z + sz * sz) / 120;
            xy += det * (a.X * a.Y + b.X * b.Y + c.X * c.Y + sx * sy) / 120;
            xz += det * (a.X * a.Z + b.X * b.Z + c.X * c.Z + sx * sz) / 120;
            yz += det * (a.Y * a.Z + b.Y * b.Z + c.Y * c.Z + sy * sz) / 120;
        }
        // A mesh wound the other way gives the same solid with every sign flipped.
        if (volume < 0) { volume = -volume; cx = -cx; cy = -cy; cz = -cz; xx = -xx; yy = -yy; zz = -zz; xy = -xy; xz = -xz; yz = -yz; }
        if (!(volume > 1e-12) || _points.Length < 4)
            throw new ArgumentException("the mesh encloses no volume");

        _volume = (float)volume;
        _centre = new Vector3((float)(cx / volume), (float)(cy / volume), (float)(cz / volume));
        _inertia = new JSymmetricMatrix((float)(yy + zz), (float)-xy, (float)-xz, (float)(xx + zz), (float)-yz, (float)(xx + yy));
        UpdateWorldBoundingBox();
    }

    static bool Contains(List<Vector3> points, Vector3 p)
    {
        foreach (var q in points)
            if (q == p) return true;
        return false;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        int best = 0;
        float bestDot = float.NegativeInfinity;
        for (int i = 0; i < _points.Length; i++)
        {
            float dot = Vector3.Dot(_points[i], d);
            if (dot > bestDot) { bestDot = dot; best = i; }
        }
        result = _points[best];
    }

    public override void GetCenter(out JVector point) => point = _centre;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = _centre;
        mass = _volume;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var rotation = new Quaternion(orientation.X, orientation.Y, orientation.Z, orientation.W);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in _points)
        {
            var w = Vector3.Transform(p, rotation);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        Vector3 at = position;
        box = new JBoundingBox(min + at, max + at);
    }
}
