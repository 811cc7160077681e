/*
 * Tests mesh colliders as triangle surfaces and as convex hulls, using meshes from two builders,
 * `Grid` and `Cube`. The surface tests assign a mesh, swap it for a changed one and compare
 * triangle counts, ray distances and the resting height of a ball. The hull tests drop a small
 * cube, feed in flat meshes that have no volume, and compare `ConvexMeshShape` with the physics
 * library's own hull. Expected numbers follow from the grid's layout: it is centred on the origin,
 * has two triangles per cell and numbers its cells row by row along x.
 */
using System.Numerics;

namespace Host.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A flat grid of <paramref name="n"/>×<paramref name="n"/> cells of size 1 in the xz plane, with heights from <paramref name="height"/>.</summary>
    internal static Mesh Grid(int n, Func<int, int, float>? height = null)
    {
        var mesh = new Mesh("grid") { IndexFormat = IndexFormat.UInt32 };
        var v = new List<Vector3>();
        // Vertices run along x first, then z, with n + 1 in a row, and are shifted by n/2 to
        // centre the grid. In a grid of 20, vertex (10, 10) is therefore the origin, where several
        // tests place their dent or spike.
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                v.Add(new Vector3(x - n / 2f, height?.Invoke(x, z) ?? 0, z - n / 2f));
        var t = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // `i` is the cell's corner with the smallest x and z. With n = 2, the cell x = 1,
                // z = 0 has i = 1 and gives the triangles 1, 4, 2 and 2, 4, 5. The cell's two
                // triangles get the numbers 2·(z·n + x) and the one after it.
                int i = z * (n + 1) + x;
                t.AddRange([i, i + n + 1, i + 1, i + 1, i + n + 1, i + n + 2]);
            }
        mesh.SetVertices(v);
        mesh.SetTriangles(t, 0);
        return mesh;
    }

    static Mesh Cube(float half)
    {
        var mesh = new Mesh("cube");
        var v = new List<Vector3>();
        // The low three bits of `i` pick the sign of x, y and z: corner 5, binary 101, is (+, −,
        // +). The index list below depends on this numbering.
        for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half));
        mesh.SetVertices(v);
        // Two triangles for each of the six faces, all wound the same way; the mass test reverses
        // this order to get the opposite winding.
        mesh.SetTriangles(new[] { 0, 1, 2, 1, 3, 2, 4, 6, 5, 5, 6, 7, 0, 4, 1, 1, 4, 5, 2, 3, 6, 3, 7, 6, 0, 2, 4, 2, 6, 4, 1, 5, 3, 3, 5, 7 }, 0);
        return mesh;
    }

    [Fact]
    public void A_triangle_surface_holds_a_ball_and_a_convex_hull_rests_on_it()
    {
        using var world = PhysicsScene.Create();
        var ground = world.Spawn("Ground");
        var surface = ground.AddComponent<MeshCollider>(m => m.SharedMesh = Grid(10));
        var ball = world.Ball(new Vector3(0.3f, 2, 0.3f));
        var shard = world.Spawn("Shard", new Vector3(2.5f, 3, 2.5f));
        shard.AddComponent<MeshCollider>(m => { m.SharedMesh = Cube(0.25f); m.Convex = true; });
        var body = shard.AddComponent<Rigidbody>(r => r.Mass = 0.5f);
        world.Step(150);
        // 10 × 10 cells of two triangles each.
        Assert.Equal(200, surface.TriangleCount);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(shard.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(Vector3.Zero, body.CenterOfMass);
        // This column is clear of the ball and the shard, so the ground is the first thing in the
        // ray's way.
        Assert.True(Host.Physics.Raycast(new Vector3(-3.3f, 5, 1.7f), -Vector3.UnitY, out var hit));
        Assert.Same(surface, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void Reassigning_a_changed_mesh_replaces_only_the_triangles_that_changed()
    {
        using var world = PhysicsScene.Create();
        var wall = world.Spawn("Wall").AddComponent<MeshCollider>(m => m.SharedMesh = Grid(20));
        world.Step();
        Assert.Equal(800, wall.TriangleCount);

        // Dent the grid around one vertex: the six triangles that share it change.
        var dented = Grid(20, (x, z) => x == 10 && z == 10 ? -0.5f : 0);
        wall.SharedMesh = dented;
        // There is no step between the assignment and this ray, so the query itself must already
        // see the new triangles.
        Assert.True(Host.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(5.5f, hit.Distance, 2);
        // A full rebuild would report 800 here; six shows that the unchanged triangles were
        // matched and kept.
        Assert.Equal(6, wall.LastAdded);
        Assert.Equal(6, wall.LastRemoved);
        Assert.Equal(800, wall.TriangleCount);

        // Carving a hole (dropping triangles) removes them from queries.
        var holed = Grid(20);
        // Triangles 420 and 421 are both halves of cell 210, which is x = 10, z = 10, so one whole
        // cell goes and 798 triangles remain.
        var tris = holed.ReadTriangles().ToArray().Chunk(3).Where((_, i) => i != 420 && i != 421).SelectMany(t => t).ToArray();
        holed.SetTriangles(tris, 0);
        wall.SharedMesh = holed;
        Assert.Equal(798, wall.TriangleCount);
    }

    [Fact]
    public void Changed_triangles_take_over_the_shapes_of_those_that_went_and_bodies_follow_the_new_surface()
    {
        using var world = PhysicsScene.Create();
        var flat = Grid(20);
        // Lowering vertices 9 to 11 both ways gives a flat floor from −1 to 1 in x and z, with a
        // ring of sloping cells around it.
        var dented = Grid(20, (x, z) => x >= 9 && x <= 11 && z >= 9 && z <= 11 ? -0.2f : 0);
        // The dent without its floor: fewer triangles than before, so shapes leave the body and come back later.
        var holed = Grid(20, (x, z) => x >= 9 && x <= 11 && z >= 9 && z <= 11 ? -0.2f : 0);
        var floorless = holed.ReadTriangles().ToArray().Chunk(3)
            .Where(t => !t.All(i => holed.ReadVertices()[i].Y < -0.1f)).SelectMany(t => t).ToArray();
        holed.SetTriangles(floorless, 0);
        var wall = world.Spawn("Wall").AddComponent<MeshCollider>(m => m.SharedMesh = flat);
        var ball = world.Ball(new Vector3(0.3f, 1, 0.3f), radius: 0.3f);
        world.Step(100);
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.35f);

        // The dent's triangles reuse the flat patch's shapes: the ball drops into it and rays find its floor.
        wall.SharedMesh = dented;
        Assert.Equal(800, wall.TriangleCount);
        Assert.Equal(wall.LastAdded, wall.LastRemoved);
        world.Step(60);
        // The dent's floor is at −0.2 and the ball's radius is 0.3, so it rests at 0.1. The ray
        // from y 5 meets the same floor at 5.2.
        Assert.InRange(ball.Transform.Position.Y, 0.05f, 0.15f);
        Assert.True(Host.Physics.Raycast(new Vector3(-0.5f, 5, -0.5f), -Vector3.UnitY, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(5.2f, hit.Distance, 2);

        // Flattened again, the ball is lifted back onto the surface.
        wall.SharedMesh = flat;
        world.Step(60);
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.35f);

        // Through the floorless dent it falls.
        wall.SharedMesh = holed;
        Assert.Equal(800 - 8, wall.TriangleCount);
        world.Step(60);
        Assert.True(ball.Transform.Position.Y < -1);

        // Once every shape the three meshes need exists, switching between them makes nothing new.
        ball.GameObject.SetActive(false);
        Mesh[] cycle = [flat, dented, holed, dented, flat, holed];
        // This unmeasured pass lets the collider create whatever the three meshes need before the
        // allocation counter is read. The cycle ends on `holed` and restarts on `flat`, so the
        // wrap-around is a real switch as well.
        foreach (var m in cycle) { wall.SharedMesh = m; _ = wall.TriangleCount; }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
            foreach (var m in cycle) { wall.SharedMesh = m; _ = wall.TriangleCount; }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Relies on the cycle having ended with the floorless mesh: the ray goes down through the
        // hole.
        Assert.False(Host.Physics.Raycast(new Vector3(-0.5f, 5, -0.5f), -Vector3.UnitY, out _));

        // A reshaped triangle is found where it went, far from where it was: a spike raised from the flat grid.
        wall.SharedMesh = Grid(20, (x, z) => x == 10 && z == 10 ? 3 : 0);
        Assert.True(Host.Physics.Raycast(new Vector3(-5, 1.5f, 0.1f), Vector3.UnitX, out hit));
        Assert.Same(wall, hit.Collider);
        // The spike climbs from 0 at x = −1 to 3 at x = 0, so at height 1.5 the ray meets it at x
        // = −0.5, which is 4.5 from its start.
        Assert.InRange(hit.Distance, 4.4f, 4.6f);
    }

    [Fact]
    public void A_flat_mesh_gives_no_hull_but_still_a_surface()
    {
        using var world = PhysicsScene.Create();
        var flat = new Mesh("flat");
        flat.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(1, 0, 1) });
        // All corners lie in one plane, and the third triangle names vertex 0 twice, so it has no
        // area. As a surface the mesh therefore counts two triangles.
        flat.SetTriangles(new[] { 0, 1, 2, 1, 3, 2, 0, 0, 1 }, 0);
        var go = world.Spawn("Flat", new Vector3(0, 3, 0));
        go.AddComponent<MeshCollider>(m => { m.SharedMesh = flat; m.Convex = true; });
        go.AddComponent<Rigidbody>();
        world.Step(10);
        Assert.True(world.Logged("gives no usable hull"));

        var surface = world.Spawn("Surface").AddComponent<MeshCollider>(m => m.SharedMesh = flat);
        world.Step();
        Assert.Equal(2, surface.TriangleCount);

        // A moving surface on a kinematic body has no volume to weigh; it still simulates.
        var platform = world.Spawn("Platform", new Vector3(5, 0, 0));
        platform.AddComponent<MeshCollider>(m => m.SharedMesh = Grid(2));
        var body = platform.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        body.MovePosition(new Vector3(5, 1, 0));
        world.Step(2);
        Assert.Equal(1f, platform.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_mesh_that_is_its_own_hull_rests_like_the_vertex_hull_and_a_flat_one_gets_no_shape()
    {
        using var world = PhysicsScene.Create();
        world.Spawn("Ground").AddComponent<MeshCollider>(m => m.SharedMesh = Grid(10));
        var shard = world.Spawn("Shard", new Vector3(1.5f, 2, -1.5f));
        shard.AddComponent<MeshCollider>(m => { m.SharedMesh = Cube(0.25f); m.Convex = true; m.MeshIsHull = true; });
        var body = shard.AddComponent<Rigidbody>(r => r.Mass = 0.5f);
        world.Step(150);
        Assert.InRange(shard.Transform.Position.Y, 0.2f, 0.3f);
        // The centre of mass may miss zero by up to 1e-4 here, whereas the test with the vertex
        // hull demands exact equality.
        Assert.Equal(Vector3.Zero, body.CenterOfMass, new ToleranceComparer(1e-4f));

        var flat = new Mesh("flat");
        flat.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(1, 0, 1) });
        flat.SetTriangles(new[] { 0, 1, 2, 1, 3, 2, 0, 0, 1 }, 0);
        var go = world.Spawn("Flat", new Vector3(0, 3, 0));
        go.AddComponent<MeshCollider>(m => { m.SharedMesh = flat; m.Convex = true; m.MeshIsHull = true; });
        go.AddComponent<Rigidbody>();
        world.Step(2);
        Assert.True(world.Logged("gives no usable hull"));
    }

    [Fact]
    public void A_convex_mesh_solid_has_the_exact_mass_properties_of_its_hull()
    {
        // An off-centre cube wound either way, and a tilted wedge: volume, centre and inertia about the origin
        // match Jitter's own hull of the same faces, and the support point is the farthest corner.
        var cube = Cube(0.5f);
        // After the shift and the scale of 2 in y the solid spans x 1.5 to 2.5, y −3 to −1 and z 0
        // to 1. Its farthest corner along (1, 1, 1) is therefore (2.5, −1, 1).
        var offset = cube.Vertices.Select(v => v + new Vector3(2, -1, 0.5f)).ToArray();
        var tris = cube.Triangles;
        // Swapping the last two indices of each triangle turns its winding round. A volume summed
        // from signed parts would change sign, so the mass must be made independent of the
        // winding.
        var reversed = tris.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] }).ToArray();
        foreach (var faces in new[] { tris, reversed })
        {
            var shape = new ConvexMeshShape(offset, faces, new Vector3(1, 2, 1));
            // The library's hull takes no scale, so its corners are multiplied beforehand, while
            // `ConvexMeshShape` receives the scale as an argument.
            var reference = new Jitter2.Collision.Shapes.ConvexHullShape(faces.Chunk(3)
                .Select(t => new Jitter2.LinearMath.JTriangle(offset[t[0]] * new Vector3(1, 2, 1), offset[t[1]] * new Vector3(1, 2, 1), offset[t[2]] * new Vector3(1, 2, 1))).ToArray());
            shape.CalculateMassInertia(out var i, out var com, out float mass);
            reference.CalculateMassInertia(out var ri, out var rcom, out float rmass);
            Assert.Equal(rmass, mass, 3);
            Assert.Equal(((Vector3)rcom).X, ((Vector3)com).X, 3);
            Assert.Equal(((Vector3)rcom).Y, ((Vector3)com).Y, 3);
            Assert.Equal(ri.M11, i.M11, 2); Assert.Equal(ri.M22, i.M22, 2); Assert.Equal(ri.M33, i.M33, 2);
            Assert.Equal(ri.M12, i.M12, 2); Assert.Equal(ri.M13, i.M13, 2); Assert.Equal(ri.M23, i.M23, 2);
            shape.SupportMap(new Jitter2.LinearMath.JVector(1, 1, 1), out var far);
            Assert.Equal(new Vector3(2.5f, -1, 1), (Vector3)far);
        }
        // A single triangle encloses no volume, so the constructor must refuse it.
        Assert.Throws<ArgumentException>(() => new ConvexMeshShape(offset, [0, 1, 2], Vector3.One));
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal but could hash differently, so one constant
        /// hash keeps the contract between the two methods.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
