/*
 * Checks what ray casts and sphere overlaps report: which colliders pass the layer mask and
 * trigger option, in what order, and with what hit data. Each test creates its own world first and
 * then asks through the static Host.Physics calls, which take no world as argument, so the scene
 * must stay undisposed until the last query. Several tests move, scale or switch objects and query
 * again with no step between, so a query has to catch up with the transforms by itself. The buffer
 * variants are also held to allocating nothing.
 */
using System.Numerics;
using Host.Tests.support;

namespace Host.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Ray_casts_respect_layer_masks_and_the_trigger_option()
    {
        // Four colliders stand in line on the Z axis, each reaching 0.5 towards the ray's start,
        // so the surfaces lie at 0.5 (IgnoreRaycast), 1.5 (Near), 3.5 (Trigger) and 5.5 (Far).
        using var world = PhysicsScene.Create();
        var near = world.Static<BoxCollider>(new Vector3(0, 0, 2), layer: 3, name: "Near");
        var trigger = world.Static<SphereCollider>(new Vector3(0, 0, 4), s => s.IsTrigger = true, name: "Trigger");
        var far = world.Static<BoxCollider>(new Vector3(0, 0, 6), name: "Far");
        var ignored = world.Static<BoxCollider>(new Vector3(0, 0, 1), layer: 2, name: "IgnoreRaycast");

        // Each case takes away what hid the next collider. The default mask already leaves out
        // layer 2, or the box at 0.5 would win the first case; clearing bit 3 removes Near and
        // uncovers the trigger, and ignoring triggers then uncovers Far. The last case asks for
        // layer 2 alone.
        var cases = new (int Mask, QueryTriggerInteraction Triggers, Collider Expected, float Distance)[]
        {
            (Host.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, near, 1.5f),
            (~(1 << 3) & Host.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, trigger, 3.5f),
            (~(1 << 3) & Host.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, far, 5.5f),
            (1 << 2, QueryTriggerInteraction.Ignore, ignored, 0.5f),
        };
        foreach (var (mask, triggers, expected, distance) in cases)
        {
            Assert.True(Host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100, mask, triggers), expected.Name);
            Assert.Same(expected, hit.Collider);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 0, distance), hit.Point);
            Assert.Equal(-Vector3.UnitZ, hit.Normal);
            // A collider without a body gives a null Rigidbody, and the hit's Transform falls back
            // to the collider's own.
            Assert.Null(hit.Rigidbody);
            Assert.Same(expected.Transform, hit.Transform);
        }

        // Near's surface is at 1.5, just past the 1.4 limit. A miss must also clear the out value,
        // so that no caller reads an old hit.
        Assert.False(Host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var none, 1.4f, 1 << 3));
        Assert.Equal(default, none);
        Assert.Null(none.Collider);
        // A zero direction or a NaN origin counts as a miss and does not throw.
        Assert.False(Host.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Host.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _));

        var all = new RayHit[8];
        // Hits come back sorted by distance, not by the order the colliders were made in:
        // IgnoreRaycast was spawned last and is listed first.
        int n = Host.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, all, 100, Host.Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "IgnoreRaycast", "Near", "Trigger", "Far" }, all[..n].Select(h => h.Collider!.Name));
        // With room for two of the four hits the nearest two are kept, so the second is Near at
        // 1.5 and the count stops at the buffer's length.
        var two = new RayHit[2];
        Assert.Equal(2, Host.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, two, 100, Host.Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Near", two[1].Collider!.Name);
    }

    [Fact]
    public void Ray_hits_on_a_body_report_the_body_and_its_transform()
    {
        // The ray runs at height 2, over the body's own box (which ends at 0.5), and can meet just
        // the child's sphere. The hit names the child's collider, but its Rigidbody and Transform
        // are those of the body above it.
        using var world = PhysicsScene.Create();
        var body = world.Box(new Vector3(0, 0, 5), Vector3.One);
        body.UseGravity = false;
        var child = new GameObject("Part", body.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        child.AddComponent<SphereCollider>();
        Assert.True(Host.Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitZ, out var hit));
        Assert.Same(child.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(body.Transform, hit.Transform);
    }

    [Fact]
    public void Sphere_overlap_reports_exactly_the_colliders_within_the_radius()
    {
        using var world = PhysicsScene.Create();
        // A unit box whose corner region lies inside the query's bounding box but outside the sphere.
        var corner = world.Static<BoxCollider>(new Vector3(2.2f, 2.2f, 0), name: "Corner");
        // Distances to the surface decide: Touching comes as near as 2.4 - 0.5 = 1.9 and counts,
        // Beyond stays at 2.6 - 0.5 = 2.1 and does not. Corner's closest edge is at (1.7, 1.7),
        // about 2.4 away, though both coordinates are under 2.
        var touching = world.Static<SphereCollider>(new Vector3(0, 0, 2.4f), s => s.Radius = 0.5f, name: "Touching");
        var inside = world.Static<BoxCollider>(new Vector3(0.5f, 0, 0), name: "Inside");
        var beyond = world.Static<SphereCollider>(new Vector3(-2.6f, 0, 0), s => s.Radius = 0.5f, name: "Beyond");
        var trigger = world.Static<SphereCollider>(new Vector3(0, 1, 0), s => s.IsTrigger = true, layer: 4, name: "Trigger");

        var buffer = new Collider[10];
        int n = Host.Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, buffer);
        // Called without a mask or trigger option the overlap includes triggers. The names are
        // sorted before comparing, as the order of an overlap's results is not part of what is
        // tested.
        Assert.Equal(new[] { "Inside", "Touching", "Trigger" }, buffer[..n].Select(c => c.Name).Order());
        n = Host.Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, buffer, ~(1 << 4));
        Assert.Equal(new[] { "Inside", "Touching" }, buffer[..n].Select(c => c.Name).Order());
        n = Host.Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, buffer, Host.Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(2, n);

        // A full buffer ends the count at its length, though three colliders match; a NaN radius
        // finds nothing.
        var one = new Collider[1];
        Assert.Equal(1, Host.Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, one));
        Assert.Equal(0, Host.Physics.OverlapSphereNonAlloc(Vector3.Zero, float.NaN, buffer));
        Assert.Empty(Host.Physics.OverlapSphere(new Vector3(50, 0, 0), 1));
    }

    [Fact]
    public void Moving_a_static_collider_by_code_moves_what_queries_find()
    {
        using var world = PhysicsScene.Create();
        var wall = world.Static<BoxCollider>(new Vector3(0, 0, 5));
        // No step follows the move, so the next query must pick up the new transform itself.
        wall.Transform.Position = new Vector3(10, 0, 5);
        Assert.False(Host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Host.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        // Three times as deep, the wall reaches 1.5 from its centre at z = 5, which brings its
        // face from 4.5 to 3.5.
        wall.Transform.LocalScale = new Vector3(1, 1, 3);
        Assert.True(Host.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(3.5f, hit.Distance, 3);
        // A point outside is brought to the surface (y from 9 to 0.5), while a point inside comes
        // back unchanged.
        var closest = wall.ClosestPoint(new Vector3(10, 9, 5));
        Assert.Equal(0.5f, closest.Y, 3);
        Assert.Equal(new Vector3(10, 0, 5), wall.ClosestPoint(new Vector3(10, 0, 5)));
        wall.Enabled = false;
        Assert.False(Host.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Colliders_and_bodies_follow_an_ancestor_moved_by_code_and_one_switched_back_on_where_it_was_moved()
    {
        using var world = PhysicsScene.Create();
        var shelf = world.Spawn("Shelf", new Vector3(0, 0, 5));
        var wall = world.Static<BoxCollider>(new Vector3(0, 0, 5));
        // Parented with the world position kept, so wall and crate stay where they were spawned
        // and afterwards move by the shelf's own shift of 20 along X.
        wall.Transform.SetParent(shelf.Transform, true);
        var crate = world.Box(new Vector3(0, 3, 5), new Vector3(1, 1, 1));
        crate.UseGravity = false;
        crate.Transform.SetParent(shelf.Transform, true);
        world.Step();
        // The static wall and the body both move with the object they hang under.
        shelf.Transform.Position = new Vector3(20, 0, 5);
        Assert.True(Host.Physics.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.True(Host.Physics.Raycast(new Vector3(20, 3, 0), Vector3.UnitZ, out hit));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.Collider);
        // The body's Position has to agree with the moved transform before any step has run.
        Assert.Equal(new Vector3(20, 3, 5), crate.Position);

        // Moved while switched off, it is found where it went once it is back.
        wall.GameObject.SetActive(false);
        wall.Transform.Position = new Vector3(-20, 0, 5);
        wall.GameObject.SetActive(true);
        // The old place must be empty too: a shape left behind there would still be hit.
        Assert.False(Host.Physics.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, out _));
        Assert.True(Host.Physics.Raycast(new Vector3(-20, 0, 0), Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.Collider);
    }

    sealed class LateQuery : IWorldSystem
    {
        /// <summary>
        /// Starts at -1 so that a hook that never ran can't pass for a query that found nothing.
        /// </summary>
        public int Hits = -1;
        public void AfterLateUpdate(World world) => Hits = Host.Physics.OverlapSphere(System.Numerics.Vector3.Zero, 1).Length;
    }

    [Fact]
    public void The_first_query_of_a_world_may_come_from_another_system_mid_frame()
    {
        // The query runs inside the frame's late update, from a system the test added itself. A
        // result of 0 shows that the hook ran and that the empty world answered.
        using var world = PhysicsScene.Create();
        var late = world.World.AddSystem(new LateQuery());
        world.Step(2);
        Assert.Equal(0, late.Hits);
        Assert.NotNull(world.World.GetSystem<PhysicsWorld>());
    }

    [Fact]
    public void Queries_into_caller_buffers_allocate_nothing()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        for (int i = 0; i < 30; i++) world.Static<BoxCollider>(new Vector3(i % 6 - 3, 0.5f, i / 6 - 3), name: "Crate");
        // Buffers are made before measuring, so whatever is counted comes from the queries.
        var hits = new RayHit[16];
        var found = new Collider[16];
        void Query()
        {
            Host.Physics.Raycast(new Vector3(0, 5, -10), Vector3.UnitZ + Vector3.UnitY * -0.3f, out _, 50);
            Host.Physics.RaycastNonAlloc(new Vector3(-5, 0.5f, 0), Vector3.UnitX, hits, 20);
            Host.Physics.OverlapSphereNonAlloc(Vector3.Zero, 2.5f, found);
        }
        // One unmeasured round lets lists that grow on first use do so before the count starts.
        Query();
        Assert.Equal(0, Allocations.Fewest(() => { for (int i = 0; i < 20; i++) Query(); }));
    }

    [Fact]
    public void A_body_moved_between_queries_of_one_frame_is_found_where_it_went()
    {
        using var world = PhysicsScene.Create();
        var a = world.Ball(new Vector3(0, 0, 0), radius: 0.2f);
        var b = world.Ball(new Vector3(10, 0, 0), radius: 0.2f);
        world.Step();
        var buffer = new Collider[8];
        // Queries in a row with nothing moved between them skip the walk for moved objects; a move must still count.
        Assert.Equal(1, Host.Physics.OverlapSphereNonAlloc(new Vector3(10, 0, 0), 0.5f, buffer));
        // The repeated query changes nothing, which puts the skip in force before the next line
        // moves a ball.
        Assert.Equal(1, Host.Physics.OverlapSphereNonAlloc(new Vector3(10, 0, 0), 0.5f, buffer));
        a.Transform.Position = new Vector3(10, 0.1f, 0);
        Assert.Equal(2, Host.Physics.OverlapSphereNonAlloc(new Vector3(10, 0, 0), 0.5f, buffer));
        // The ball now at 10 is the first one, so one collider is left there and the other is
        // found at -5.
        b.Transform.Position = new Vector3(-5, 0, 0);
        Assert.Equal(1, Host.Physics.OverlapSphereNonAlloc(new Vector3(10, 0, 0), 0.5f, buffer));
        Assert.Equal(1, Host.Physics.OverlapSphereNonAlloc(new Vector3(-5, 0, 0), 0.5f, buffer));
    }
}
