/*
 * Switches one gravity-free bullet off and on again through `Relaunch` and checks flight, drag,
 * changed shapes and allocations after each return. `Bullet` builds the body together with its
 * `ContactLog`, and the tests compare a later launch with the first or with a computed value. The
 * order inside `Relaunch` matters, since the body is moved while off and gets its velocity once it
 * is on.
 */
using System.Numerics;
using Host.Tests.support;

namespace Host.Tests.Physics;

/// <summary>
/// Bodies switched off and on again, as pooled bullets are: each launch flies and hits, keeps its drag, follows
/// changes made while it was off, and costs nothing new once the first launches are done.
/// </summary>
public class PooledBodyTests
{
    static (Rigidbody Bullet, ContactLog Log) Bullet(Host.Testing.TestWorld world, float radius = 0.05f)
    {
        var go = world.Spawn("Bullet", new Vector3(0, 1, -5));
        go.AddComponent<SphereCollider>(s => s.Radius = radius);
        var rb = go.AddComponent<Rigidbody>(r => { r.Mass = 0.25f; r.UseGravity = false; });
        return (rb, go.AddComponent<ContactLog>());
    }

    static void Relaunch(Host.Testing.TestWorld world, Rigidbody bullet, Vector3 from, Vector3 velocity, bool stepWhileOff = true)
    {
        bullet.GameObject.SetActive(false);
        // Without this step, off and on fall between the same two physics steps, so the world
        // never runs with the body absent.
        if (stepWhileOff) world.Step();
        bullet.Transform.Position = from;
        bullet.GameObject.SetActive(true);
        // Set last, on the active body, so the launch speed does not have to survive the switch.
        bullet.Velocity = velocity;
    }

    [Theory]
    [InlineData(true)]    // back on after a step or more switched off
    [InlineData(false)]   // off and on again within one frame, as a pool hands back the member it just took in
    public void A_body_switched_off_and_on_flies_and_hits_again_each_time(bool stepWhileOff)
    {
        using var world = PhysicsScene.Create();
        world.Static<BoxCollider>(new Vector3(0, 1, 5), b => b.Size = new Vector3(10, 10, 1), name: "Wall");
        var (bullet, log) = Bullet(world);
        for (int shot = 0; shot < 6; shot++)
        {
            Relaunch(world, bullet, new Vector3(shot * 0.3f, 1, -5), new Vector3(0, 0, 40), stepWhileOff);
            int hits = log.Enters.Count;
            // The log keeps the hits of earlier shots, so the loop waits for one more than before.
            // At 0.8 per step the wall is about 12 steps away; the cap of 30 ends a shot that
            // never arrives.
            for (int i = 0; i < 30 && log.Enters.Count == hits; i++) world.Step();
            Assert.True(log.Enters.Count > hits, $"shot {shot} never reached the wall (at {bullet.Transform.Position}, sleeping {bullet.IsSleeping()})");
            Assert.Equal(shot * 0.3f, bullet.Transform.Position.X, 1);
            // The wall's face is at 4.5 and the radius 0.05, so contact puts the centre near 4.45.
            Assert.InRange(bullet.Transform.Position.Z, 4.3f, 4.6f);
        }
    }

    [Fact]
    public void A_body_switched_on_again_keeps_its_drag()
    {
        using var world = PhysicsScene.Create();
        var (bullet, _) = Bullet(world);
        bullet.Drag = 2;
        bullet.Velocity = new Vector3(10, 0, 0);
        world.Step(25);
        float first = bullet.Velocity.X;
        Relaunch(world, bullet, new Vector3(0, 1, -5), new Vector3(10, 0, 0));
        world.Step(25);
        // e^(−2·0.5 s) of the launch speed, both times.
        Assert.Equal(10 * MathF.Exp(-1), first, 1);
        Assert.Equal(first, bullet.Velocity.X, 2);
    }

    [Fact]
    public void Changes_made_while_switched_off_show_when_it_is_back()
    {
        using var world = PhysicsScene.Create();
        var (bullet, _) = Bullet(world, radius: 0.05f);
        var sphere = bullet.GetComponent<SphereCollider>()!;
        var child = world.Spawn("Fin", new Vector3(0, 1, -5));
        child.Transform.SetParent(bullet.Transform, true);
        var fin = child.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.02f, 0.02f, 0.02f));
        world.Step();
        // One full off-and-on round comes first, so the changes below meet a body that has already
        // been through a return.
        Relaunch(world, bullet, new Vector3(0, 1, -5), Vector3.Zero);
        world.Step();
        Assert.Equal(0.1f, sphere.Bounds.Size.X, 3);

        bullet.GameObject.SetActive(false);
        // Both edits fall while the body is off and no step runs before it is back, so its return
        // must pick them up: the diameter becomes 0.4 and the fin's centre moves to x = 1.
        sphere.Radius = 0.2f;
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        bullet.GameObject.SetActive(true);
        world.Step();
        Assert.Equal(0.4f, sphere.Bounds.Size.X, 3);
        Assert.Equal(1f, fin.Bounds.Center.X, 3);
    }

    [Fact]
    public void Switching_a_body_off_and_on_again_allocates_nothing_once_warm()
    {
        using var world = PhysicsScene.Create();
        var (bullet, _) = Bullet(world);
        var physics = PhysicsWorld.Of(world.World);
        void Cycle()
        {
            for (int i = 0; i < 10; i++)
            {
                Relaunch(world, bullet, new Vector3(i * 0.1f, 1, -5), new Vector3(0, 0, 5));
                world.Step();
            }
        }
        // An unmeasured run first, so that anything created during the first launches is not
        // counted.
        Cycle();
        Assert.Equal(0, Allocations.Fewest(Cycle));
        // Twenty or more relaunches must still leave a single body in the world, not one for each
        // return.
        Assert.Equal(1, physics.BodyCount);
    }
}
