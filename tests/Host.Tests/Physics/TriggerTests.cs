/*
 * Checks when trigger overlaps begin, last and end, as heard by a ContactLog on the zone and in
 * one test on the body too. Beyond plain passage the tests cover the ends that no movement of the
 * body brings about: the body destroyed, either side switched off, and the zone moved away. After
 * such a change a few steps must run before the log is read, as the steps deliver the callbacks.
 */
using System.Numerics;

namespace Host.Tests.Physics;

public class TriggerTests
{
    static (SphereCollider Trigger, ContactLog Log) Zone(Host.Testing.TestWorld world, Vector3 at, float radius = 1.5f)
    {
        var t = world.Static<SphereCollider>(at, s => { s.IsTrigger = true; s.Radius = radius; }, name: "Zone");
        return (t, t.GameObject.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_passing_through_enters_once_stays_and_exits_once_without_being_stopped()
    {
        using var world = PhysicsScene.Create();
        // Zone and ball overlap while their centres are within 1.5 + 0.25 = 1.75, from z = 3.25 to
        // 6.75. A hundred steps carry the ball 10 m, well out the other side.
        var (zone, log) = Zone(world, new Vector3(0, 0, 5));
        var ball = world.Ball(Vector3.Zero, radius: 0.25f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, 5);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        world.Step(100);
        Assert.Single(log.TriggerEnters);
        Assert.Single(log.TriggerExits);
        Assert.InRange(log.TriggerStays.Count, 25, 40); // about 3.5 m at 5 m/s, one per step
        Assert.Single(ballLog.TriggerEnters, c => c == zone);
        Assert.Single(ballLog.TriggerExits);
        // The ball logs no collision and keeps its speed: a trigger reports but does not push.
        Assert.Empty(ballLog.Enters);
        Assert.Equal(5f, ball.Velocity.Z, 3);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside_until_destroyed()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var (_, log) = Zone(world, new Vector3(0, 0.5f, 0));
        var box = world.Box(new Vector3(0, 0.5f, 0), Vector3.One * 0.5f);
        world.Step(200);
        Assert.True(box.IsSleeping());
        // One enter, although the zone also reaches the static floor, which is not reported.
        // Falling asleep must not look like leaving.
        Assert.Single(log.TriggerEnters);
        Assert.Empty(log.TriggerExits);

        HostObject.Destroy(box.GameObject);
        world.Step(2);
        Assert.Single(log.TriggerExits);
    }

    [Fact]
    public void Switching_either_side_off_ends_the_overlap()
    {
        using var world = PhysicsScene.Create();
        var (zone, log) = Zone(world, Vector3.Zero);
        var ball = world.Ball(Vector3.Zero, radius: 0.25f);
        ball.UseGravity = false;
        world.Step(3);
        ball.GameObject.SetActive(false);
        world.Step(2);
        Assert.Single(log.TriggerExits);
        ball.GameObject.SetActive(true);
        world.Step(2);
        Assert.Equal(2, log.TriggerEnters.Count);
        // The zone's object stays active, so its log can still hear the exit.
        zone.Enabled = false;
        world.Step(2);
        Assert.Equal(2, log.TriggerExits.Count);
        // The ball still sits at the origin and may be hit by this ray; the check fails only if
        // the hit is the switched-off zone.
        Assert.False(Host.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10, Host.Physics.AllLayers, QueryTriggerInteraction.Collide) && hit.Collider == zone);
    }

    [Fact]
    public void A_static_trigger_moved_away_from_a_sleeping_body_reports_the_exit()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var (zone, log) = Zone(world, new Vector3(0, 0.5f, 0));
        var box = world.Box(new Vector3(0, 0.25f, 0), Vector3.One * 0.5f);
        world.Step(200);
        Assert.True(box.IsSleeping());
        Assert.Single(log.TriggerEnters);
        // Nothing is awake here, so the exit has to come from the move of the static collider.
        zone.Transform.Position = new Vector3(10, 0.5f, 0);
        world.Step(2);
        Assert.Single(log.TriggerExits);
    }
}
