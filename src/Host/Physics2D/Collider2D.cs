/*
 * Describes 2D boxes, circles and polygons and turns them into Aether shapes. Enabling a collider
 * registers it with a Physics2DWorld, and disabling it unregisters it from its Owner. Property
 * setters that alter geometry go through Changed, which marks the collider dirty and tells the
 * owner, if there is one. The shapes come from each subclass's CreateShapes, which bakes scale and
 * offset into the coordinates. Reads that depend on the attached body or the fixtures call the
 * owner's Flush first.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Host;

/// <summary>
/// A 2D collision shape in its object's x–y plane. It belongs to the nearest <see cref="Rigidbody2D"/> up the
/// hierarchy, or to a static body of its own.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [Design] bool _isTrigger;
    [Design] System.Numerics.Vector2 _offset;

    internal Physics2DWorld? Owner;
    internal Rigidbody2D? Attached;
    internal ABody? StaticBody;
    internal readonly List<AFixture> Fixtures = new(1);
    internal bool Dirty = true;
    internal int SyncedVersion = -1;
    internal System.Numerics.Vector2 BuiltScale;
    internal static int NextId;
    /// <summary>
    /// Interlocked keeps ids distinct even when colliders are constructed on several threads; the
    /// first is 1.
    /// </summary>
    internal readonly int Id = Interlocked.Increment(ref NextId);

    public bool IsTrigger
    {
        get => _isTrigger;
        // Switches the existing fixtures in place, without marking the collider dirty, since the
        // geometry stays the same.
        set { if (_isTrigger != value) { _isTrigger = value; foreach (var f in Fixtures) f.IsSensor = value; } }
    }

    public System.Numerics.Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; Changed(); } }
    }

    public Rigidbody2D? AttachedRigidbody
    {
        // Flush comes before Attached is read, and a body that tests false is returned as null.
        get { Owner?.Flush(); return Attached is { } rb && rb ? rb : null; }
    }

    /// <summary>True when this collider touches a collider on one of the layers in <paramref name="layerMask"/>.</summary>
    public bool IsTouchingLayers(int layerMask = -1) => Owner is { } w && w.IsTouchingLayers(this, layerMask);

    /// <summary>True when the world point lies inside the collider.</summary>
    public bool OverlapPoint(System.Numerics.Vector2 point)
    {
        Owner?.Flush();
        var p = new AVector2(point.X, point.Y);
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The collider's shapes for the given scale, positioned in its object's frame (offset included).</summary>
    internal abstract IEnumerable<Shape> CreateShapes(System.Numerics.Vector2 scale);

    protected void Changed()
    {
        Dirty = true;
        Owner?.ColliderChanged(this);
    }

    internal static AVector2 A(System.Numerics.Vector2 v) => new(v.X, v.Y);

    protected internal override void OnEnable() => Physics2DWorld.Of(GameObject.World ?? World.Current).Register(this);

    protected internal override void OnDisable() => Owner?.Unregister(this);
}

/// <summary>A 2D box of <see cref="Size"/> around <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Design] System.Numerics.Vector2 _size = System.Numerics.Vector2.One;

    public System.Numerics.Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Changed(); } }
    }

    internal override IEnumerable<Shape> CreateShapes(System.Numerics.Vector2 scale)
    {
        var half = System.Numerics.Vector2.Abs(_size * scale) * 0.5f;
        // A floor of 0.001 per half extent keeps the box from collapsing: size (2, 0) at scale 1
        // gives half extents (1, 0.001).
        half = System.Numerics.Vector2.Max(half, new System.Numerics.Vector2(0.001f));
        var c = Offset * scale;
        // Counter-clockwise from the lower left; half is never negative, so a mirrored scale can't
        // reverse the order.
        var v = new Vertices(4)
        {
            new AVector2(c.X - half.X, c.Y - half.Y), new AVector2(c.X + half.X, c.Y - half.Y),
            new AVector2(c.X + half.X, c.Y + half.Y), new AVector2(c.X - half.X, c.Y + half.Y),
        };
        yield return new PolygonShape(v, 1f);
    }
}

/// <summary>A 2D circle; an uneven scale uses the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Design] float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Changed(); } }
    }

    internal override IEnumerable<Shape> CreateShapes(System.Numerics.Vector2 scale)
    {
        // Radius 0.5 at scale (2, -3) gives 1.5; a zero radius or scale gives 0.001.
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), 0.001f);
        yield return new CircleShape(r, 1f) { Position = A(Offset * scale) };
    }
}

/// <summary>A 2D polygon from <see cref="Points"/> (local, around the offset); a concave outline is split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Design] System.Numerics.Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public System.Numerics.Vector2[] Points
    {
        // A copy, so editing the returned array has no effect until it is assigned back.
        get => (System.Numerics.Vector2[])_points.Clone();
        set { _points = value is null ? [] : (System.Numerics.Vector2[])value.Clone(); Changed(); }
    }

    /// <summary>
    /// As an iterator this runs, warnings included, only while the caller enumerates it, and again
    /// on each new enumeration.
    /// </summary>
    internal override IEnumerable<Shape> CreateShapes(System.Numerics.Vector2 scale)
    {
        var v = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            // The offset is added before scaling: point (0.5, 0.5) with offset (1, 0) at scale 2
            // lands on (3, 1).
            var q = (p + Offset) * scale;
            // A non-finite point is dropped and its neighbours are joined directly.
            if (float.IsFinite(q.X) && float.IsFinite(q.Y)) v.Add(A(q));
        }
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-8f)
        {
            Platform.Log.Warning($"PolygonCollider2D {Name}: the outline has no area; the collider is left without a shape.");
            yield break;
        }
        // Mirroring on one axis, as with scale (-1, 1), flips the winding; the partition and the
        // polygon shapes need it counter-clockwise.
        if (!v.IsCounterClockWise()) v.Reverse();
        List<Vertices> parts;
        // A convex outline with too many vertices for one Aether polygon is partitioned as well.
        if (v.IsConvex() && v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices) parts = [v];
        else
        {
            // The parts are collected before any is yielded, because C# forbids yield return
            // inside a try that has a catch.
            try { parts = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(v, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit); }
            catch (Exception e)
            {
                Platform.Log.Warning($"PolygonCollider2D {Name}: the outline could not be split into convex parts ({e.Message}).");
                yield break;
            }
        }
        // Slivers left by the partition are skipped, so one outline may yield several shapes or
        // none.
        foreach (var part in parts)
            if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) > 1e-8f) yield return new PolygonShape(part, 1f);
    }
}
