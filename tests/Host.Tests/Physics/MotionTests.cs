/*
 * Checks plain motion against known results: free fall against the formula, and a dropped ball
 * that must settle on the floor and sleep.
 */
using System.Numerics;

namespace Host.Tests.Physics;

public class MotionTests
{
    [Fact]
    public void Free_fall_matches_the_analytic_height_within_one_percent()
    {
        using var world = PhysicsScene.Create();
        var ball = world.Ball(new Vector3(0, 100, 0));
        world.Step(50); // one second
        // The drop is 4.905 and the band ±0.049. Moving by the full updated velocity in each step
        // would give about 5.00 and fail.
        float expectedDrop = 0.5f * 9.81f * 1f * 1f;
        float drop = 100 - ball.Transform.Position.Y;
        Assert.InRange(drop, expectedDrop * 0.99f, expectedDrop * 1.01f);
        Assert.InRange(-ball.Velocity.Y, 9.81f * 0.99f, 9.81f * 1.01f);
    }

    [Fact]
    public void A_ball_comes_to_rest_on_the_floor_and_falls_asleep()
    {
        using var world = PhysicsScene.Create();
        world.Floor();
        var ball = world.Ball(new Vector3(0, 2, 0));
        world.Step(300);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.IsSleeping());
    }
}
