/*
 * Carries scene changes into Aether lazily: other code sets dirty flags, and Flush does the work
 * before a step, a query or a read that needs it. Resolve decides which body each collider belongs
 * to, SyncTransforms moves bodies and spots changed scales, and Rebuild makes the fixtures. They
 * run in that order because the first two mark colliders that the last one rebuilds. A collider
 * without a Rigidbody2D gets a static body of its own.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Host;

/// <summary>Keeping Aether in step with the scene: colliders find their bodies, moved transforms move bodies, changed shapes are rebuilt.</summary>
public sealed partial class Physics2DWorld
{
    // ---- keeping Aether in step with the scene ------------------------------------------------------------

    internal void Flush()
    {
        // A nested call returns at once, so the lists are not walked again halfway through an
        // update; the finally block lifts the guard even after an exception.
        if (_flushing) return;
        _flushing = true;
        try
        {
            if (_attachDirty) Resolve();
            SyncTransforms();
            if (_geometryDirty) Rebuild();
        }
        finally { _flushing = false; }
    }

    void Resolve()
    {
        _attachDirty = false;
        foreach (var c in _colliders)
        {
            Rigidbody2D? rb = null;
            // Climbs from the collider's own object towards the root and stops at the nearest body
            // registered here. A disabled body has no Owner, so the search passes it by.
            for (var t = c.Transform; t is not null && rb is null; t = t.Parent)
                foreach (var comp in t.GameObject._components)
                    if (comp is Rigidbody2D r && r.Owner == this) { rb = r; break; }
            // Attached alone cannot tell a collider found to have no body from one not yet looked
            // at, so _resolved records the difference.
            if (_resolved.Contains(c) && rb == c.Attached) continue;
            Detach(c);
            c.Attached = rb;
            _resolved.Add(c);
            if (rb is not null) rb.Colliders.Add(c);
            c.Dirty = true;
            _geometryDirty = true;
        }
    }

    /// <summary>
    /// Undoes the attachment while Attached still names the old body, whose mass must be worked out
    /// again without these fixtures. A static body serves a single collider, so it goes too.
    /// </summary>
    void Detach(Collider2D c)
    {
        var body = c.Attached?.Body ?? c.StaticBody;
        if (body is not null)
            foreach (var f in c.Fixtures)
                if (f.Body == body) body.Remove(f);
        c.Fixtures.Clear();
        c.Attached?.Colliders.Remove(c);
        if (c.Attached is { } rb) RefreshMass(rb);
        c.Attached = null;
        if (c.StaticBody is { } sb)
        {
            Aether.Remove(sb);
            c.StaticBody = null;
        }
    }

    void SyncTransforms()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            // The version is a cheap first test, so an unmoved transform costs one comparison.
            if (t.Version == rb.SyncedVersion || rb.Body is not { } b) continue;
            rb.SyncedVersion = t.Version;
            var p = new Vector2(t.Position.X, t.Position.Y);
            float a = AngleOf(t.Rotation);
            // The version can change without a real move, such as a change of scale. The limits
            // are a millionth of a unit and of a radian; below them the body is neither moved nor
            // woken.
            if (Vector2.DistanceSquared(p, rb.SyncedPosition) < 1e-12f && MathF.Abs(a - rb.SyncedAngle) < 1e-6f) continue;
            b.SetTransform(new AVector2(p.X, p.Y), a);
            b.Awake = true;
            rb.SyncedPosition = p;
            rb.SyncedAngle = a;
        }
        foreach (var c in _colliders)
        {
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
            // Scale is baked into the shapes, and a child's offset into their points, so either
            // change needs new fixtures. A lone static collider that merely moved has its body
            // moved instead.
            if (Vector2.DistanceSquared(scale, c.BuiltScale) > 1e-10f || (c.Attached is { } rb && rb.Transform != t)) { c.Dirty = true; _geometryDirty = true; }
            else if (c.StaticBody is { } sb) sb.SetTransform(new AVector2(t.Position.X, t.Position.Y), AngleOf(t.Rotation));
        }
    }

    void Rebuild()
    {
        _geometryDirty = false;
        foreach (var c in _colliders)
        {
            // Colliders not yet resolved stay dirty and wait for Resolve to find their body.
            if (!c.Dirty || !_resolved.Contains(c)) continue;
            c.Dirty = false;
            var t = c.Transform;
            var body = c.Attached?.Body;
            if (c.Attached is null)
            {
                if (c.StaticBody is null)
                {
                    c.StaticBody = Aether.CreateBody(new AVector2(t.Position.X, t.Position.Y), AngleOf(t.Rotation), BodyType.Static);
                    c.StaticBody.Tag = c;
                }
                else c.StaticBody.SetTransform(new AVector2(t.Position.X, t.Position.Y), AngleOf(t.Rotation));
                body = c.StaticBody;
            }
            if (body is null) continue;
            foreach (var f in c.Fixtures)
                if (f.Body == body) body.Remove(f);
            c.Fixtures.Clear();
            var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
            c.BuiltScale = scale;
            c.SyncedVersion = t.Version;
            // A collider on a child of its body is placed at its offset from the body's object.
            Vector2 offset = Vector2.Zero;
            float turn = 0;
            if (c.Attached is { } rb && rb.Transform != t)
            {
                var local = rb.Transform.InverseTransformPoint(t.Position);
                // An Aether body has no scale, so the local offset is turned into world units:
                // with a body scale of 2, a child at local x 1.5 sits 3 units out.
                offset = new Vector2(local.X, local.Y) * new Vector2(rb.Transform.LossyScale.X, rb.Transform.LossyScale.Y);
                turn = AngleOf(t.Rotation) - AngleOf(rb.Transform.Rotation);
            }
            foreach (var shape in c.CreateShapes(scale))
            {
                if (offset != Vector2.Zero || turn != 0) Place(shape, offset, turn);
                var f = body.CreateFixture(shape);
                f.Tag = c;
                c.Fixtures.Add(f);
            }
            // New fixtures start with Aether's own filter settings, so layer, mask and trigger
            // flag are set again.
            ApplyFilter(c);
            // New fixtures change the body's mass data, and RefreshMass puts the set mass back
            // where automatic mass is off.
            if (c.Attached is { } owner) RefreshMass(owner);
        }
    }

    /// <summary>
    /// Turns about the body's origin first and shifts afterwards: point (1, 0) with a quarter turn
    /// and offset (3, 0) becomes (0, 1), then (3, 1). The other order would give (0, 4).
    /// </summary>
    static void Place(Shape shape, Vector2 offset, float turn)
    {
        var o = new AVector2(offset.X, offset.Y);
        switch (shape)
        {
            case CircleShape circle:
            {
                var p = circle.Position;
                var r = Rotate(new Vector2(p.X, p.Y), turn);
                circle.Position = new AVector2(r.X + o.X, r.Y + o.Y);
                break;
            }
            case PolygonShape poly:
            {
                // A changed copy is assigned through the property, so the polygon can update what
                // it derives from its outline.
                var v = new Vertices(poly.Vertices);
                v.Rotate(turn);
                v.Translate(ref o);
                poly.Vertices = v;
                break;
            }
        }
    }

    static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    /// <summary>The turn about z of a rotation, in radians: where it takes the x axis.</summary>
    internal static float AngleOf(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }
}
