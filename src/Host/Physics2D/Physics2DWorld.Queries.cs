/*
 * Answers spatial questions from game code. Both public queries call Flush first, so colliders
 * moved or added since the last step are seen, then put their arguments in fields and hand Aether
 * a callback that reads them. The callbacks are created on first use and kept, and they capture
 * nothing but this world. Since that state is shared, one query must finish before another starts
 * on the same world. QueryPasses filters for both, and Touches refines the box test of the overlap
 * query.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Host;

/// <summary>Ray casts and circle overlaps that write into caller buffers and allocate nothing.</summary>
public sealed partial class Physics2DWorld
{
    // Query state read by the cached callbacks, so queries allocate nothing.
    int _queryMask;
    float _queryReach, _bestFraction;
    RaycastHit2D _best;
    Collider2D[]? _overlapResults;
    int _overlapCount;
    Vector2 _overlapCentre;
    float _overlapRadius;
    RayCastReportFixtureDelegate? _rayCallback;
    QueryReportFixtureDelegate? _overlapCallback;

    /// <summary>
    /// A collider needs its layer's bit in the mask: layer 3 passes when the mask contains 8.
    /// </summary>
    bool QueryPasses(Collider2D col) =>
        (_queryMask & (1 << col.GameObject.Layer)) != 0 && (!col.IsTrigger || QueriesHitTriggers);

    /// <summary>The nearest collider along the ray within <paramref name="distance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = PhysicsWorld.DefaultRaycastLayers)
    {
        Flush();
        float len = direction.Length();
        // The negated comparison also turns away a NaN length, and the sum is finite only if its
        // parts are. Bad input gives a default hit, not an exception.
        if (!(len > 1e-12f) || !float.IsFinite(origin.X + origin.Y + len) || float.IsNaN(distance) || distance < 0) return default;
        direction /= len;
        // The default distance is infinite, but Aether needs a real end point, so the ray is
        // capped at a million units.
        float reach = MathF.Min(distance, 1e6f);
        if (reach <= 0) return default;
        var end = origin + direction * reach;
        _queryMask = layerMask;
        _queryReach = reach;
        _bestFraction = float.MaxValue;
        _best = default;
        // The lambda must read fields, not locals or parameters: being cached, it would hold on to
        // the values of the first call.
        _rayCallback ??= (fixture, point, normal, fraction) =>
        {
            // Returning -1 tells Aether to ignore this fixture and carry on with the ray
            // unchanged.
            if (fixture.Tag is not Collider2D col || !QueryPasses(col)) return -1;
            if (fraction < _bestFraction)
            {
                _bestFraction = fraction;
                _best = new RaycastHit2D
                {
                    Point = new Vector2(point.X, point.Y), Normal = new Vector2(normal.X, normal.Y),
                    Distance = fraction * _queryReach, Fraction = fraction, Collider = col,
                };
            }
            // Shortens the ray to this hit, so Aether can skip fixtures that lie farther away.
            return fraction;
        };
        Aether.RayCast(_rayCallback, Collider2D.A(origin), Collider2D.A(end));
        var hit = _best;
        // Drops the reference, so the world does not keep the hit collider alive.
        _best = default;
        return hit;
    }

    /// <summary>The colliders within <paramref name="radius"/> of <paramref name="point"/>, exactly, into <paramref name="results"/>; returns how many it wrote.</summary>
    public int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = PhysicsWorld.DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        Flush();
        // A radius of zero is valid and tests a single point; negative, NaN or infinite values
        // find nothing.
        if (results.Length == 0 || !(radius >= 0) || !float.IsFinite(radius + point.X + point.Y)) return 0;
        _queryMask = layerMask;
        _overlapResults = results;
        _overlapCount = 0;
        _overlapCentre = point;
        _overlapRadius = radius;
        // Aether goes on while this returns true. Returning false once the buffer is full ends the
        // search, so a small buffer holds the first colliders found, not the nearest; entries past
        // the returned count keep their old contents.
        _overlapCallback ??= fixture =>
        {
            var buffer = _overlapResults!;
            if (fixture.Tag is not Collider2D col || !QueryPasses(col)) return true;
            // A collider with several fixtures is reported once per fixture, so those already
            // written are skipped.
            if (Array.IndexOf(buffer, col, 0, _overlapCount) >= 0) return true;
            if (!Touches(fixture, _overlapCentre, _overlapRadius)) return true;
            buffer[_overlapCount++] = col;
            return _overlapCount < buffer.Length;
        };
        var aabb = new AABB(new AVector2(point.X - radius, point.Y - radius), new AVector2(point.X + radius, point.Y + radius));
        Aether.QueryAABB(_overlapCallback, ref aabb);
        _overlapResults = null;
        return _overlapCount;
    }

    /// <summary>
    /// Works in the body's own frame, where the shape's points are stored; moving and turning the
    /// frame leaves distances unchanged, so the radius needs no conversion.
    /// </summary>
    static bool Touches(Fixture f, Vector2 centre, float radius)
    {
        var body = f.Body;
        var local = body.GetLocalPoint(new AVector2(centre.X, centre.Y));
        var p = new Vector2(local.X, local.Y);
        switch (f.Shape)
        {
            case CircleShape c:
                return Vector2.Distance(p, new Vector2(c.Position.X, c.Position.Y)) <= radius + c.Radius;
            case PolygonShape poly:
            {
                var v = poly.Vertices;
                bool inside = true;
                float best = float.MaxValue;
                for (int i = 0; i < v.Count; i++)
                {
                    var a = new Vector2(v[i].X, v[i].Y);
                    var b = new Vector2(v[(i + 1) % v.Count].X, v[(i + 1) % v.Count].Y);
                    var edge = b - a;
                    // Counter-clockwise outline: the inside is to the left of every edge.
                    if (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X) < 0) inside = false;
                    // Nearest point on the edge, with a floor on the divisor for edges of no
                    // length. For the edge (1, 0) to (1, 1) and p (2, 0.5), t is 0.5 and the
                    // distance 1.
                    float t = Math.Clamp(Vector2.Dot(p - a, edge) / MathF.Max(edge.LengthSquared(), 1e-12f), 0, 1);
                    best = MathF.Min(best, Vector2.Distance(p, a + edge * t));
                }
                // A centre deep inside a large polygon can be farther than the radius from every
                // edge, hence the separate inside flag.
                return inside || best <= radius + poly.Radius;
            }
            default:
                return true; // edges and chains: their box test stands
        }
    }
}
