using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

/// <summary>
/// One triangle of a mesh collider, in its body's frame. Triangles are separate shapes so that a changed mesh
/// replaces only the triangles that changed; a triangle that went can be given the corners of a new one.
/// </summary>
internal sealed class TriangleColliderShape : RigidBodyShape, IColliderShape
{
    internal JVector A, B, C;
    internal ulong Key;        // its corners' hash, under which its collider keeps it
    internal int Order;        // its place in the mesh's list of triangles at the last update

    public TriangleColliderShape(Collider owner, JVector a, JVector b, JVector c)
    {
        Owner = owner;
        A = a;
        B = b;
        C = c;
    }

    public Collider Owner { get; }

    /// <summary>New corners; the caller brings the shape's place in the broad phase up to date.</summary>
    internal void Reshape(JVector a, JVector b, JVector c)
    {
        A = a;
        B = b;
        C = c;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction), db = JVector.Dot(B, direction), dc = JVector.Dot(C, direction);
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
    }

    public override void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var a = JVector.Transform(A, orientation) + position;
        var b = JVector.Transform(B, orientation) + position;
        var c = JVector.Transform(C, orientation) + position;
        box = new JBoundingBox(JVector.Min(JVector.Min(a, b), c), JVector.Max(JVector.Max(a, b), c));
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // A triangle has no volume: it adds nothing to its body's mass.
        inertia = default;
        GetCenter(out com);
        mass = 0;
    }

    /// <summary>Ray against the triangle from either side.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0;
        Vector3 o = origin, d = direction, a = A, b = B, c = C;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        float t = Vector3.Dot(e2, q) * inv;
        if (t < 0) return false;
        var n = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(n, d) > 0) n = -n;
        normal = n;
        lambda = t;
        return true;
    }
}
