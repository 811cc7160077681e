using System.Numerics;
using Host.Tests.support;

namespace Host.Tests.Physics;

/// <summary>
/// Bodies readied while switched off (a prop's fragments, waiting inside it): switched on later they move exactly as
/// bodies built on the spot do, and switching them on and letting them land allocates nothing.
/// </summary>
public class PreparedBodyTests
{
    // A fragment as a prop's broken version holds it: off, a box on its own object and a second box on a child off
    // to one side, so the centre of mass is off the body's origin (the shapes are built twice, shifted).
    static Rigidbody Fragment(Host.Testing.TestWorld world, Vector3 at, string name)
    {
        var go = world.Spawn(name, at);
        go.SetActive(false);
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.2f, 0.3f));
        var side = world.Spawn(name + " side");
        side.Transform.SetParent(go.Transform, worldPositionStays: false);
        side.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
        side.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 0.2f));
        return go.AddComponent<Rigidbody>(r => r.Mass = 2f);
    }

    [Fact]
    public void A_prepared_body_falls_lands_and_spins_as_one_built_when_switched_on()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var plain = Fragment(world, new Vector3(-2, 1.5f, 0), "Plain");
        var prepared = Fragment(world, new Vector3(2, 1.5f, 0), "Prepared");
        prepared.Prepare();
        world.Step();
        foreach (var rb in new[] { plain, prepared })
        {
            rb.GameObject.SetActive(true);
            rb.Velocity = new Vector3(0, 0, 1);
            rb.AngularVelocity = new Vector3(0, 2, 0);
        }
        for (int i = 0; i < 90; i++)
        {
            world.Step();
            var apart = prepared.Transform.Position - plain.Transform.Position - new Vector3(4, 0, 0);
            // Alike to float noise, which the landing spreads a little: a shape built in the wrong place or without
            // the centre's shift puts them centimetres and degrees apart.
            Assert.True(apart.Length() < 0.01f, $"step {i}: {apart} apart");
            Assert.True(MathF.Abs(Quaternion.Dot(plain.Transform.Rotation, prepared.Transform.Rotation)) > 0.9999f, $"step {i}: turned apart");
        }
        Assert.InRange(prepared.Transform.Position.Y, 0.05f, 0.4f);   // on the floor, not through it
        Assert.True(Vector3.Distance(plain.WorldCenterOfMass + new Vector3(4, 0, 0), prepared.WorldCenterOfMass) < 0.01f);
    }

    [Fact]
    public void A_prepared_body_whose_collider_changed_while_off_is_built_from_the_change()
    {
        using var world = PhysicsScene.Create();
        var rb = Fragment(world, new Vector3(0, 3, 0), "Fragment");
        rb.Prepare();
        var box = rb.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(1, 1, 1);
        rb.GameObject.SetActive(true);
        world.Step();
        Assert.True(box.Bounds.Size.Y > 0.9f, $"built {box.Bounds.Size} from the old size");
    }

    [Fact]
    public void Switching_a_prepared_body_on_and_letting_it_land_allocates_nothing()
    {
        Assert.Equal(0, Allocations.FewestInFreshWorlds(DropsOneByOne));
    }

    static long DropsOneByOne()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var fragments = new Queue<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            var rb = Fragment(world, new Vector3(i * 1.5f - 6, 1.2f, 0), "Fragment " + i);
            rb.Prepare();
            fragments.Enqueue(rb);
        }
        world.Step();
        void DropOne()
        {
            var rb = fragments.Dequeue();
            rb.GameObject.SetActive(true);
            rb.Velocity = new Vector3(0, -1, 0);
            for (int i = 0; i < 40; i++) world.Step();
        }
        // The first drops grow the world's own lists (bodies, watched transforms, contacts) once.
        for (int i = 0; i < 3; i++) DropOne();
        long bytes = Allocations.Fewest(DropOne);
        Assert.True(fragments.Count < 5);
        return bytes;
    }

    [Fact]
    public void A_pile_of_prepared_pieces_landing_together_on_the_floor_allocates_nothing_once_one_pile_has()
    {
        Assert.Equal(0, Allocations.FewestInFreshWorlds(DropsPiles));
    }

    static long DropsPiles()
    {
        // A broken bookcase: two dozen pieces fall as one heap, touching each other and the floor all at once.
        using var world = PhysicsScene.Create();
        world.Floor();
        var piles = new Queue<List<Rigidbody>>();
        for (int pile = 0; pile < 4; pile++)
        {
            var pieces = new List<Rigidbody>();
            for (int i = 0; i < 24; i++)
            {
                var at = new Vector3(pile * 5 - 8 + (i % 3) * 0.45f, 0.3f + (i / 9) * 0.35f, (i / 3 % 3) * 0.45f);
                var rb = Fragment(world, at, $"Pile {pile} piece {i}");
                rb.Prepare();
                pieces.Add(rb);
            }
            piles.Enqueue(pieces);
        }
        world.Step();
        int touching = 0;
        List<Rigidbody>? last = null;
        void DropPile()
        {
            // The last heap is cleared away first (a room's pieces fading), so as many things touch as before.
            if (last is not null) foreach (var rb in last) rb.GameObject.SetActive(false);
            var pieces = last = piles.Dequeue();
            foreach (var rb in pieces) rb.GameObject.SetActive(true);
            for (int i = 0; i < 60; i++) world.Step();
            touching = 0;
            foreach (var rb in pieces) if (rb.Transform.Position.Y < 0.3f) touching++;
        }
        DropPile();
        Assert.True(touching > 17, $"only {touching} pieces of the pile reached the floor");
        return Allocations.Fewest(DropPile);
    }

    [Fact]
    public void With_room_made_for_them_more_pairs_touching_than_ever_before_allocate_nothing()
    {
        Assert.Equal(0, Allocations.FewestInFreshWorlds(LandsASecondHeap));
    }

    static long LandsASecondHeap()
    {
        // The frames after a room's first big blast: a heap lands beside the one already lying there, and far more
        // things touch at once than at any moment before.
        using var world = PhysicsScene.Create();
        world.Floor();
        PhysicsWorld.Of(world.World).ReuseCollisionCallbacks = true;   // as the game scene has it
        List<Rigidbody> Heap(float x)
        {
            var boxes = new List<Rigidbody>();
            for (int i = 0; i < 32; i++)
            {
                var rb = world.Box(new Vector3(x + i % 8 * 3, 20, i / 8 * 3 - 8), new Vector3(0.4f, 0.4f, 0.4f), name: "Box " + i);
                rb.UseGravity = false;
                boxes.Add(rb);
            }
            return boxes;
        }
        void Drop(List<Rigidbody> boxes, float x)
        {
            for (int i = 0; i < boxes.Count; i++)
            {
                boxes[i].Position = new Vector3(x + i % 4 * 0.42f, 0.25f + i / 16 * 0.42f, i / 4 % 4 * 0.42f);
                boxes[i].UseGravity = true;
            }
            for (int i = 0; i < 60; i++) world.Step();
        }
        var first = Heap(-12);
        var second = Heap(0);
        world.Step(2);
        Drop(first, -6);
        int pairs = PhysicsWorld.Of(world.World).ContactPairCount;
        Host.Physics.ReserveContacts(512);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drop(second, 6);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(PhysicsWorld.Of(world.World).ContactPairCount > pairs * 3 / 2, $"{pairs} pairs, then {PhysicsWorld.Of(world.World).ContactPairCount}");
        return bytes;
    }
}
