/*
 * Checks how forces, blasts, drag, gravity, sleep, kinematic moves and teleports change a body's
 * velocity and position. Each test builds its own world, applies the input, steps, and compares
 * the body with a figure worked out from mass and step length. Several set gravity to zero first,
 * so that the input under test alone accounts for the velocity they read. The step must come
 * before the reading, because that is when the pushes are expected to have taken effect.
 */
using System.Numerics;

namespace Host.Tests.Physics;

public class ForceTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 0f)]
    [InlineData(6f, 0f)]
    public void Explosion_force_falls_off_linearly_to_zero_at_the_radius(float distance, float fraction)
    {
        using var world = PhysicsScene.Create();
        Host.Physics.Gravity = Vector3.Zero;
        var body = world.Ball(new Vector3(distance, 0, 0), radius: 0.1f, mass: 4);
        // The share is 1 - distance / 4, held at zero beyond the radius: at distance 2 half of the
        // 100 remains, and divided by mass 4 that gives 12.5 m/s. Distance counts to the ball's
        // centre, for at 4 its surface is already inside the radius and yet the expected speed is
        // zero.
        body.AddExplosionForce(100, Vector3.Zero, 4, 0, ForceMode.Impulse);
        world.Step();
        var expected = 100 * fraction / 4;
        Assert.Equal(expected, body.Velocity.Length(), 3);
        // At distance zero there is no outward direction to expect, so that case checks the speed
        // alone.
        if (distance > 0 && fraction > 0) Assert.True(body.Velocity.X > 0);
    }

    [Fact]
    public void A_blast_sends_nothing_faster_than_the_blast_speed_limit_but_keeps_what_was_faster()
    {
        using var world = PhysicsScene.Create();
        Host.Physics.Gravity = Vector3.Zero;
        // A 50 g splinter beside a barrel: unclamped, this leaves at 20 000 m/s.
        var splinter = world.Ball(new Vector3(0.5f, 0, 0), radius: 0.02f, mass: 0.05f);
        splinter.AddExplosionForce(2000, Vector3.Zero, 5, 0, ForceMode.Impulse);
        splinter.AddExplosionForce(2000, new Vector3(0, -0.5f, 0), 5, 0, ForceMode.Impulse);   // a second charge adds nothing past the limit
        var fast = world.Ball(new Vector3(0, 5, 0), radius: 0.05f, mass: 1);
        fast.Velocity = new Vector3(0, 0, 60);
        // This ball is already faster than the limit. The blast from below may turn it upwards but
        // must neither slow it to the limit nor add to its 60 m/s.
        fast.AddExplosionForce(2000, new Vector3(0, 4.5f, 0), 5, 0, ForceMode.Impulse);
        var heavy = world.Ball(new Vector3(0, -5, 0), radius: 0.2f, mass: 100);
        // The charge is 1 away with radius 5, so 1000·0.8 = 800 reaches the ball, and 800 / 100 =
        // 8 m/s stays under the limit.
        heavy.AddExplosionForce(1000, new Vector3(0, -6, 0), 5, 0, ForceMode.Impulse);
        world.Step();
        Assert.InRange(splinter.Velocity.Length(), Rigidbody.MaximumBlastSpeed - 0.01f, Rigidbody.MaximumBlastSpeed + 0.01f);
        Assert.InRange(fast.Velocity.Length(), 59.9f, 60.1f);
        Assert.True(fast.Velocity.Y > 1, "the blast still turns it");
        Assert.Equal(8, heavy.Velocity.Length(), 2);   // below the limit: untouched
    }

    [Fact]
    public void The_four_force_modes_scale_by_mass_and_step_as_they_should()
    {
        using var world = PhysicsScene.Create();
        Host.Physics.Gravity = Vector3.Zero;
        // For an input of 10, mass 4 and a step of 0.02 the speeds are 0.05, 0.2, 2.5 and 10.
        // Force and Impulse divide by mass; Force and Acceleration multiply by the step length.
        var cases = new (ForceMode Mode, float Expected)[] { (ForceMode.Force, 10 * 0.02f / 4), (ForceMode.Acceleration, 10 * 0.02f), (ForceMode.Impulse, 10 / 4f), (ForceMode.VelocityChange, 10) };
        var bodies = cases.Select((c, i) => world.Ball(new Vector3(i * 3, 0, 0), mass: 4)).ToArray();
        for (int i = 0; i < cases.Length; i++) bodies[i].AddForce(new Vector3(10, 0, 0), cases[i].Mode);
        world.Step();
        for (int i = 0; i < cases.Length; i++) Assert.Equal(cases[i].Expected, bodies[i].Velocity.X, 4);
    }

    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Acceleration)]
    public void A_steady_force_that_cancels_gravity_holds_a_body_where_it_is(ForceMode mode)
    {
        using var world = PhysicsScene.Create();
        Host.Physics.Gravity = new Vector3(0, -9.81f, 0);
        var body = world.Ball(new Vector3(0, 5, 0), mass: 3);
        body.Drag = 0;
        // As a Force the push must equal the weight, 3·9.81 ≈ 29.4; as an Acceleration the mass
        // drops out.
        var up = mode == ForceMode.Force ? new Vector3(0, 9.81f * 3, 0) : new Vector3(0, 9.81f, 0);
        for (int i = 0; i < 100; i++)
        {
            // Force and Acceleration act over one step, so the push is given again before each
            // one. Left out, the body would drop almost 20 m in these two seconds.
            body.AddForce(up, mode);
            world.Step();
        }
        Assert.Equal(5f, body.Position.Y, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    [Fact]
    public void Drag_is_per_second_whatever_the_step_length()
    {
        float SpeedAfterOneSecond(float step)
        {
            using var world = Host.Testing.TestWorld.Create(frameTime: step);
            // The frame time and the fixed step get the same length, so that one frame holds one
            // physics step and the count below adds up to a second.
            world.World.Clock.FixedDeltaTime = step;
            Host.Physics.Gravity = Vector3.Zero;
            var body = world.Ball(Vector3.Zero);
            body.Drag = 1;
            body.Velocity = new Vector3(10, 0, 0);
            world.Step((int)MathF.Round(1 / step));
            return body.Velocity.X;
        }
        // About 3.68. Scaling by 1 - drag·dt each step would give 3.64 at 0.02 and 3.66 at 0.01,
        // so two decimals are enough to tell exponential decay from that shortcut.
        float expected = 10 * MathF.Exp(-1);
        Assert.Equal(expected, SpeedAfterOneSecond(0.02f), 2);
        Assert.Equal(expected, SpeedAfterOneSecond(0.01f), 2);
    }

    [Fact]
    public void Flipped_gravity_leaves_sleepers_asleep_until_they_are_woken()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var box = world.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        world.Step(200);
        Assert.True(box.IsSleeping());
        // Changing gravity alone wakes nothing: the box stays on the floor until WakeUp, which
        // must show at once, before any step.
        Host.Physics.Gravity = new Vector3(0, 9.81f, 0);
        world.Step(10);
        Assert.True(box.IsSleeping());
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        box.WakeUp();
        Assert.False(box.IsSleeping());
        world.Step(50);
        Assert.True(box.Transform.Position.Y > 3);

        box.Sleep();
        Assert.True(box.IsSleeping());
        float y = box.Transform.Position.Y;
        world.Step(10);
        // Exact equality is intended: a body put to sleep in mid-air must not move at all, even
        // with gravity acting on the world.
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.True(box.IsSleeping());
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_follow_moves_pushing_what_they_meet()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var pusher = world.Box(new Vector3(-2, 0.5f, 0), Vector3.One, mass: 50);
        pusher.IsKinematic = true;
        // On a free body of mass 50 this would give 20 m/s upwards; the height check at the end
        // shows that it did nothing.
        pusher.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        var crate = world.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        for (int i = 0; i < 50; i++)
        {
            // The target advances 0.04 a step. The faces meet when the pusher's centre reaches -1,
            // about halfway through, and the last target of -0.04 should leave the crate near
            // 0.96.
            pusher.MovePosition(new Vector3(-2 + i * 0.04f, 0.5f, 0));
            world.Step();
        }
        Assert.Equal(-2 + 49 * 0.04f, pusher.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        Assert.True(crate.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void Teleporting_a_transform_moves_its_body_and_is_not_interpolated()
    {
        using var world = PhysicsScene.Create();
        var body = world.Ball(new Vector3(0, 10, 0));
        world.Step(5);
        body.Transform.Position = new Vector3(20, 10, 0);
        world.Step();
        Assert.InRange(body.Transform.Position.X, 19.99f, 20.01f);
        // Both poses must lie at the new place, or drawing between them would sweep the ball
        // across 20 m. The small allowance covers the fall during this one step, about 0.02 m.
        Assert.InRange(Vector3.Distance(body.PreviousPose.Position, body.Pose.Position), 0, 0.1f);
        Assert.InRange(body.Position.X, 19.99f, 20.01f);
        Assert.True(Rigidbody.IsFinite(body.WorldCenterOfMass));
    }

    [Fact]
    public void Bad_values_are_refused_with_a_log_line_and_leave_the_body_as_it_was()
    {
        using var world = PhysicsScene.Create();
        var body = world.Ball(Vector3.Zero);
        body.Mass = -3;
        body.Velocity = new Vector3(float.NaN, 0, 0);
        body.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        body.AddExplosionForce(float.NaN, Vector3.Zero, 5);
        world.Step();
        // Mass keeps the value the ball was created with, so a refused setter changes nothing.
        Assert.Equal(1f, body.Mass);
        Assert.True(Rigidbody.IsFinite(body.Velocity));
        Assert.True(world.Logged("mass -3 ignored"));

        // A bad position arrives through the transform, not through a body setter, so the test
        // steps the world before it looks for the repair and the log line.
        body.Transform.Position = new Vector3(float.NaN, 0, 0);
        world.Step();
        Assert.True(Rigidbody.IsFinite(body.Transform.Position));
        Assert.True(world.Logged("which is not a place"));
    }
}
