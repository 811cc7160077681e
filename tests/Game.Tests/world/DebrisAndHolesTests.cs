/*
 * Covers the two controllers that leave traces of impacts: DebrisController, which spawns material
 * effects, and BulletholeController, which gathers holes into one mesh. Debris is triggered either
 * through an ObjectProperties contact or by calling PlayMaterialEffect directly, and is judged by
 * counting active copies or by looking into the pool. Holes are first appended to static lists and
 * reach the MeshFilter's mesh on the next step, so the tests step the world before they read the
 * mesh. ClearHoles empties the lists and detaches the mesh.
 */
using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.world;

public class DebrisAndHolesTests : IDisposable
{
    readonly TestWorld _world = TestWorld.Create();

    public void Dispose() => _world.Dispose();

    DebrisController Debris()
    {
        var ceramic = _world.Spawn("Ceramic Debris");
        // The source object is inactive, so Copies, which counts active objects by name prefix,
        // sees the spawned copies and not this one.
        ceramic.SetActive(false);
        return _world.Spawn("Debris").AddComponent<DebrisController>(d => d._ceramicDebris = ceramic);
    }

    static int Copies() => HostObject.FindObjectsOfType<Transform>().Count(t => t.Name.StartsWith("Ceramic Debris") && t.GameObject.ActiveSelf);

    [Fact]
    public void Ceramic_sheds_debris_only_from_hard_impacts_with_a_point()
    {
        Debris();
        _world.Step();
        var mug = _world.Spawn("Mug").AddComponent<ObjectProperties>(o => o._objectMaterial = ObjectMaterialProperty.CERAMIC);
        // At 30 the contact is reported without its point, so there is nowhere to put debris; from
        // 50 the point comes along. The mug holds no reference to the controller.
        mug.HandleContact(null, 30, new Vector3(1, 1, 1));
        Assert.Equal(0, Copies());
        mug.HandleContact(null, 50, new Vector3(1, 1, 1));
        Assert.Equal(1, Copies());
        var cereal = _world.Spawn("Cereal").AddComponent<ObjectProperties>(o => o._objectMaterial = ObjectMaterialProperty.CEREAL);
        // Hard enough and with a point, so the material alone decides that no ceramic debris
        // appears.
        cereal.HandleContact(null, 90, new Vector3(1, 1, 1));
        Assert.Equal(1, Copies());
    }

    [Fact]
    public void The_twenty_first_debris_of_a_frame_is_dropped_and_the_next_frame_takes_twenty_again()
    {
        var debris = Debris();
        _world.Step();
        for (int i = 0; i < 21; i++) debris.PlayMaterialEffect(ObjectMaterialProperty.CERAMIC, 1, Vector3.One);
        Assert.Equal(20, Copies());
        // The step opens a new frame and with it a new allowance of twenty. The first twenty
        // copies are still active afterwards, hence 40 in total below.
        _world.Step();
        for (int i = 0; i < 21; i++) debris.PlayMaterialEffect(ObjectMaterialProperty.CERAMIC, 1, Vector3.One);
        Assert.Equal(40, Copies());
    }

    [Fact]
    public void A_poolable_burst_comes_from_its_pool_and_the_next_impact_after_it_finished_takes_the_same_copy()
    {
        _world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        var chips = GameObject.CreateTemplate("Wood Debris");
        // With room for one copy, reuse is visible: a second copy would make the Single calls
        // below fail.
        chips.AddComponent<Poolable>(p => p.initialPoolCapacity = 1);
        chips.AddComponent<ParticleSystem>(p =>
        {
            // The burst must end by itself, since its end is what sends the copy back. Emission
            // lasts 0.1 s and particles live 0.2 s, well within the 120 steps allowed below.
            p.Looping = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0;
            p.Bursts = [new ParticleBurst(0, 5)];
            p.StartLifetime = 0.2f;
        });
        var debris = _world.Spawn("Debris").AddComponent<DebrisController>(d => d._woodDebris = chips);
        _world.Step();

        debris.PlayMaterialEffect(ObjectMaterialProperty.WOOD, 1, new Vector3(1, 2, 3));
        var pool = ObjectPoolManager.instance!.GetPool(chips.GetComponent<Poolable>()!)!;
        Assert.Empty(pool.Available);
        var first = pool.All.Single();
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.True(_world.StepUntil(() => pool.Available.Count == 1, 120));
        Assert.False(first.GameObject.ActiveSelf);

        debris.PlayMaterialEffect(ObjectMaterialProperty.WOOD, 1, new Vector3(4, 5, 6));
        Assert.Same(first, pool.All.Single());
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(4, 5, 6), first.Transform.Position);
        // A reused system must start again from its beginning; particles after one step prove that
        // it was replayed and not merely made active.
        _world.Step();
        Assert.True(first.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }

    [Fact]
    public void Holes_share_one_mesh_and_a_reset_clears_them_all()
    {
        var template = new Mesh("Hole");
        // A square of 4 vertices and 6 indices, so hole n owns vertices 4n to 4n + 3, and the
        // counts below are multiples of these.
        template.SetVertices(new List<Vector3> {new(-0.05f, -0.05f, 0), new(0.05f, -0.05f, 0), new(0.05f, 0.05f, 0), new(-0.05f, 0.05f, 0) });
        template.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        template.SetUVs(0, new List<Vector2> {new(0, 0), new(0.5f, 0), new(0.5f, 0.5f), new(0, 0.5f) });
        var go = _world.Spawn("Holes");
        var filter = go.AddComponent<MeshFilter>();
        var holes = go.AddComponent<BulletholeController>(c => { c.bulletHole = template; c.positionDetector = _world.Spawn("Detector").Transform; });
        _world.Step();

        for (int i = 0; i < 3; i++) BulletholeController.Instance!.SpawnBullethole(new Vector3(i, 1, 4), Quaternion.Identity);
        // A position with NaN is refused whole: the counts stay at 3 × 4 = 12 vertices and 3 × 6 =
        // 18 indices, with 3 × 4 − 1 = 11 the highest index.
        holes.SpawnBullethole(new Vector3(float.NaN, 0, 0), Quaternion.Identity);
        Assert.Equal(12, holes.vertexCount);
        Assert.Equal(18, BulletholeController.triangles.Count);
        Assert.Equal(11, BulletholeController.triangles.Max());
        Assert.All(BulletholeController.uvs, uv => Assert.InRange(uv.X, 0, 1));

        // The mesh takes the frame's holes by the end of the frame, into room for many more: the first 18 indices
        // are the holes' triangles, the rest degenerate (all at vertex 0), and the bounds hold the holes only.
        _world.Step();
        var mesh = filter.SharedMesh!;
        int version = mesh.Version;
        var tris = mesh.Triangles;
        Assert.Equal(BulletholeController.triangles, tris[..18]);
        Assert.All(tris[18..], i => Assert.Equal(0, i));
        var vertices = mesh.Vertices;
        Assert.All(vertices[..12], v => Assert.Equal(4, v.Z, 3));
        Assert.All(mesh.Normals[..12], n => Assert.Equal(1, MathF.Abs(n.Z), 3));
        // Hole centres run from x = 0 to 2 and reach 0.05 to either side, giving −0.05 to 2.05.
        // Unused vertices at the origin would pull the minimum Z down to 0 if they were counted
        // in.
        Assert.InRange(mesh.Bounds.Min.X, -0.1f, 0f);
        Assert.InRange(mesh.Bounds.Max.X, 2f, 2.1f);
        Assert.InRange(mesh.Bounds.Min.Z, 3.99f, 4.01f);
        _world.Step();
        Assert.Equal(version, mesh.Version);   // no new holes, no refill

        // Far more holes than the first room: the buffers grow and keep the earlier holes.
        for (int i = 0; i < 600; i++) holes.SpawnBullethole(new Vector3(i * 0.01f, 2, 4), Quaternion.Identity);
        _world.Step();
        Assert.Equal(603 * 4, holes.vertexCount);
        // Read through the reference taken earlier, so growth must refill the same Mesh object and
        // not swap in another.
        Assert.Equal(BulletholeController.triangles, mesh.Triangles[..(603 * 6)]);
        // Vertex 5 belongs to the second hole, one of those placed before the growth.
        Assert.Equal(4, mesh.Vertices[5].Z, 3);

        holes.ClearHoles();
        Assert.Equal(0, holes.vertexCount);
        Assert.Null(filter.SharedMesh);
        Assert.Empty(BulletholeController.vertices);

        // A barrage past the first buffers grows them; the reset gives the growth back and holes still draw after it.
        int firstCapacity = BulletholeController.vertices.Capacity;
        for (int i = 0; i < 5000; i++) holes.SpawnBullethole(new Vector3(i * 0.001f, 2, 4), Quaternion.Identity);
        _world.Step();
        Assert.True(BulletholeController.vertices.Capacity > firstCapacity);
        holes.ClearHoles();
        Assert.Equal(firstCapacity, BulletholeController.vertices.Capacity);
        // Each hole takes 6 indices for 4 vertices, so the two lists keep that ratio in capacity
        // as well.
        Assert.Equal(firstCapacity * 6 / 4, BulletholeController.triangles.Capacity);
        holes.SpawnBullethole(new Vector3(0, 1, 4), Quaternion.Identity);
        _world.Step();
        Assert.Equal(BulletholeController.triangles, filter.SharedMesh!.Triangles[..6]);
        // The mesh is sized by the capacity of the list and not by the one hole in it, so its
        // vertex array is back to the first size too.
        Assert.Equal(firstCapacity, filter.SharedMesh.Vertices.Length);
    }
}
