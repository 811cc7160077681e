/*
 * Exercises the bookkeeping of ignored collider pairs through the counts and queries of
 * `PhysicsWorld`. One test builds and destroys a whole ragdoll thirty times in the same world, and
 * the other follows a single pair through a disable, a re-enable and the destruction of one
 * collider. Both step the world after a destroy before they read the count.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Physics;

public class IgnoredPairTests
{
    [Fact]
    public void Ragdolls_made_and_destroyed_many_times_leave_no_ignored_pairs_behind()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var physics = PhysicsWorld.Of(world.World);
        int perRagdoll = 0;
        for (int round = 0; round < 30; round++)
        {
            var parts = PhysicsRigs.Ragdoll(new Vector3(0, 0.1f, 0));
            world.Step();
            // The first round sets the yardstick, so pairs left over or missed in a later round
            // show up as a different count.
            if (round == 0) perRagdoll = physics.IgnoredColliderPairCount;
            Assert.Equal(perRagdoll, physics.IgnoredColliderPairCount);
            HostObject.Destroy(parts[0].Transform.Root.GameObject);
            world.Step();
            Assert.Equal(0, physics.IgnoredColliderPairCount);
        }
        Assert.Equal(55, perRagdoll);   // eleven limbs, every pair once
    }

    [Fact]
    public void An_ignored_pair_survives_a_disable_and_ends_with_either_collider()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var lower = world.Ball(new Vector3(0, 0.5f, 0));
        var upper = world.Ball(new Vector3(0, 2f, 0), name: "Upper");
        var a = lower.GetComponent<Collider>()!;
        var b = upper.GetComponent<Collider>()!;
        Host.Physics.IgnoreCollision(a, b);
        Host.Physics.IgnoreCollision(a, b);   // a second call adds nothing
        Assert.Equal(1, PhysicsWorld.Of(world.World).IgnoredColliderPairCount);

        upper.GameObject.SetActive(false);
        world.Step();
        upper.GameObject.SetActive(true);
        // Sixty steps are 1.2 s; a fall from 2 to 0.5 takes about 0.55 s, which leaves time to
        // settle.
        world.Step(60);
        // Still ignored: the upper ball fell through the lower one onto the floor.
        Assert.True(PhysicsWorld.Of(world.World).GetIgnoreCollision(a, b));
        Assert.InRange(upper.Transform.Position.Y, 0.45f, 0.55f);

        HostObject.Destroy(lower.GameObject);
        world.Step();
        Assert.False(PhysicsWorld.Of(world.World).GetIgnoreCollision(a, b));
        Assert.Equal(0, PhysicsWorld.Of(world.World).IgnoredColliderPairCount);
        // The survivor keeps its own partner list, which must forget the destroyed collider too;
        // the world's count alone would not show that.
        Assert.Empty(b.IgnoredPartners!);
    }
}
