/*
 * Checks the mode in which the physics world passes one shared Collision object to its callbacks.
 * Readers on two falling balls copy the values during the call and also keep the reference, so the
 * test can compare what each call said with which object said it.
 */
using System.Numerics;

namespace Host.Tests.Physics;

public class ReusedCollisionTests
{
    sealed class ImpactReader : Behaviour
    {
        /// <summary>
        /// Seen holds references that later callbacks overwrite; Read holds values copied while the
        /// call ran, and these alone can be trusted afterwards.
        /// </summary>
        public readonly List<Collision> Seen = new();
        public readonly List<(Collider Other, int Points, float Speed)> Read = new();

        protected internal override void OnCollisionEnter(Collision c)
        {
            Seen.Add(c);
            Read.Add((c.Collider, c.ContactCount, c.RelativeVelocity.Length()));
        }
    }

    [Fact]
    public void Reused_callbacks_refill_one_collision_that_reads_right_during_each_call()
    {
        using var world = PhysicsScene.Create();
        PhysicsWorld.Of(world.World).ReuseCollisionCallbacks = true;
        var floor = world.Floor();
        // Has neither collider nor body, so it must hear of no impact.
        var reader = world.Spawn("Probe").AddComponent<ImpactReader>();
        var first = world.Ball(new Vector3(-2, 1, 0), name: "First");
        var second = world.Ball(new Vector3(2, 3, 0), name: "Second");
        first.GameObject.AddComponent<ImpactReader>();
        second.GameObject.AddComponent<ImpactReader>();
        world.Step(100);
        var a = first.GetComponent<ImpactReader>()!;
        var b = second.GetComponent<ImpactReader>()!;
        Assert.Equal(floor, Assert.Single(a.Read).Other);
        Assert.Equal(floor, Assert.Single(b.Read).Other);
        Assert.True(a.Read[0].Points > 0 && b.Read[0].Points > 0);
        // The later fall was faster: each call saw its own impact, through the one instance.
        Assert.True(b.Read[0].Speed > a.Read[0].Speed + 1, $"{a.Read[0].Speed} then {b.Read[0].Speed}");
        Assert.Same(a.Seen[0], b.Seen[0]);
        Assert.Empty(reader.Seen);
    }
}
