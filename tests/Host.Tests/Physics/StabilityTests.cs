/*
 * Puts the simulation under loads that tend to break a solver: heavy bodies on light ones, absurd
 * speeds, NaN inside the engine, and long rest. The scenes come mainly from PhysicsRigs, and
 * bodies are judged by their poses, joint anchors and log lines after a number of steps. Two tests
 * look at the stepping itself: equal scenes must end in equal poses, and a sleeping scene must
 * step without allocating.
 */
using System.Numerics;
using Host.Testing;
using Host.Tests.support;

namespace Host.Tests.Physics;

public class StabilityTests
{
    [Fact]
    public void A_sixty_kilogram_ragdoll_dropped_on_light_boxes_does_not_push_them_through_a_one_metre_floor()
    {
        using var world = PhysicsScene.Create();
        PhysicsRigs.Floor(top: 0, thickness: 1);
        var boxes = new List<Rigidbody>();
        // Six boxes of 0.4 stand 0.45 apart, a gap of 0.05, with centres at 0.2 so that they rest
        // on the floor from the start. Together they weigh a tenth of the ragdoll.
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 2; z++)
                boxes.Add(PhysicsRigs.Box(new Vector3(x * 0.45f - 0.45f, 0.2f, z * 0.45f - 0.2f), new Vector3(0.4f), 1));
        var ragdoll = PhysicsRigs.Ragdoll(new Vector3(0, 1.5f, 0));
        // Makes sure the rig still has the mass ratio that the test is about.
        Assert.Equal(60f, ragdoll.Sum(r => r.Mass), 2);
        world.Step(250);
        // Box centres stay above the floor's top (0.2 when resting): none is pressed into it, let alone through.
        Assert.All(boxes, b => Assert.True(b.Transform.Position.Y > 0.05f, $"box at {b.Transform.Position}"));
        Assert.All(ragdoll, r => Assert.True(r.Transform.Position.Y > 0, $"{r.Name} at {r.Transform.Position}"));
        // The joints held: each limb is still near its parent.
        var joints = ragdoll.Select(r => r.GetComponent<CharacterJoint>()).Where(j => j is not null).ToArray();
        // The count keeps the check below from passing on an empty list. The two anchors are the
        // joint's point as seen from either body, so their distance is how far the joint has been
        // pulled apart.
        Assert.Equal(10, joints.Length);
        Assert.All(joints, j => Assert.InRange(Vector3.Distance(j!.WorldAnchor, j.ConnectedWorldAnchor), 0, 0.05f));
    }

    [Fact]
    public void A_body_thrown_at_an_absurd_speed_is_stopped_where_it_was_and_logged_once()
    {
        using var world = PhysicsScene.Create();
        var shard = world.Ball(new Vector3(0, 5, 0), radius: 0.05f, mass: 0.01f, name: "Shard");
        world.Step(2);
        var before = shard.Transform.Position;
        // One step at this speed would carry the shard thousands of kilometres. It must instead
        // end the step with no velocity and within a centimetre of where it began.
        shard.Velocity = new Vector3(3e8f, 0, 0);
        world.Step();
        Assert.Equal(Vector3.Zero, shard.Velocity);
        Assert.True(Vector3.Distance(before, shard.Transform.Position) < 0.01f, $"moved to {shard.Transform.Position}");
        // A second throw of the same body, along another axis, is stopped as well but adds no
        // second log line.
        shard.Velocity = new Vector3(0, 0, -5e7f);
        world.Step(3);
        Assert.Single(world.LogLines, l => l.Message.Contains("the solver threw it"));
        // An ordinary fast body (a bullet) is left alone.
        var bullet = world.Ball(new Vector3(0, 20, 0), radius: 0.02f, name: "Bullet");
        bullet.Velocity = new Vector3(400, 0, 0);
        world.Step();
        Assert.True(bullet.Velocity.X > 390);
    }

    [Fact]
    public void A_body_gone_to_NaN_inside_the_simulation_is_stopped_and_logged_instead_of_ending_the_game()
    {
        using var world = PhysicsScene.Create();
        PhysicsRigs.Floor();
        var ragdoll = PhysicsRigs.Ragdoll(new Vector3(0, 1.5f, 0));
        // A lone body beside the ragdoll, with its capsule set 0.2 above the origin, so that its
        // centre of mass and its transform differ.
        var limb = world.Spawn("Limb", new Vector3(2, 1, 0));
        limb.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0, 0.2f, 0); c.Radius = 0.1f; c.Height = 0.5f; });
        var body = limb.AddComponent<Rigidbody>();
        world.Step(20);
        var before = limb.Transform.Position;
        // A broken value inside the simulation, as a solver blow-up leaves it: Jitter itself refuses it mid-step.
        body.Body!.Orientation = new Jitter2.LinearMath.JQuaternion(float.NaN, 0, 0, 1);
        // This body hangs on joints, so the NaN could spread to its neighbours through them.
        ragdoll[3].Body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);
        var exception = Record.Exception(() => world.Step(30));
        Assert.Null(exception);
        Assert.True(Vector3.Distance(before, limb.Transform.Position) < 0.5f, $"the limb is at {limb.Transform.Position}");
        // One NaN or infinite coordinate makes the sum non-finite, so a single test covers all
        // three.
        Assert.All(ragdoll, r => Assert.True(float.IsFinite(r.Transform.Position.X + r.Transform.Position.Y + r.Transform.Position.Z), $"{r.Name} at {r.Transform.Position}"));
        // The ragdoll's joints were made afresh from the stopped poses: its limbs hang together again.
        var joints = ragdoll.Select(r => r.GetComponent<CharacterJoint>()).Where(j => j is not null).ToArray();
        Assert.All(joints, j => Assert.InRange(Vector3.Distance(j!.WorldAnchor, j.ConnectedWorldAnchor), 0, 0.1f));
        Assert.True(world.Logged("failed on a value that is not a number"));
    }

    [Fact]
    public void Stepping_the_same_scene_twice_gives_the_same_poses()
    {
        // Each run has its own world, disposed before the next begins, so nothing can carry over.
        // The boxes are 0.5 wide but only 0.3 apart sideways, so they strike each other as they
        // fall.
        Vector3[] Run()
        {
            using var world = PhysicsScene.Create();
            PhysicsRigs.Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 20; i++) bodies.Add(PhysicsRigs.Box(new Vector3(i % 5 * 0.3f, 1 + i * 0.6f, i / 5 * 0.3f), new Vector3(0.5f), 1));
            bodies.AddRange(PhysicsRigs.Ragdoll(new Vector3(0.2f, 3, 0.1f)));
            world.Step(100);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
        // Compares the positions exactly, without a tolerance.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_scene_at_rest_steps_without_allocating()
    {
        using var world = PhysicsScene.Create();
        var physics = PhysicsWorld.Of(world.World);
        PhysicsRigs.Floor();
        // Ten columns of five boxes, each box set exactly on the one below (centres at 0.25, 0.75
        // up to 2.25), so that they settle quickly.
        for (int i = 0; i < 50; i++) PhysicsRigs.Box(new Vector3(i % 10 - 5, 0.25f + i / 10 * 0.5f, 0), new Vector3(0.5f), 1);
        var listener = PhysicsRigs.Box(new Vector3(8, 0.25f, 0), new Vector3(0.5f), 1).GameObject.AddComponent<ContactLog>();
        world.Step(400);
        // The measurement means something only once everything sleeps, so this is checked first.
        Assert.Equal(0, physics.Jitter.RawData.ActiveRigidBodies.Length);
        // Steps the physics directly, which keeps the rest of the frame out of the count.
        Assert.Equal(0, Allocations.Fewest(() => { for (int i = 0; i < 50; i++) physics.Step(0.02f); }));
    }
}
