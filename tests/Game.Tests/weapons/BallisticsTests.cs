/*
 * Pins the launch maths for thrown and fired weapons with plain numbers and no game world.
 * Velocities are checked against the motion equation, where the flight time is the straight-line
 * distance divided by the speed, and the launch points against fixed offsets from the rig.
 */
using System.Numerics;

namespace Game.Tests.weapons;

public class BallisticsTests
{
    [Fact]
    public void Level_throw_of_twenty_units_at_speed_ten_flies_two_seconds()
    {
        var start = new Vector3(0, 1, 0);
        var target = new Vector3(0, 1, 20);
        var v = Ballistics.VelocityToTarget(start, target, start, speed: 10, gravityY: -9.81f);
        Assert.Equal(0, v.X, 5);
        Assert.Equal(10, v.Z, 4);          // 20 units horizontally in 2 s
        Assert.Equal(9.81f, v.Y, 4);       // -½ g t with t = 2
    }

    [Theory]
    [InlineData(-9.81f)]
    [InlineData(9.81f)]
    [InlineData(0f)]
    public void Arc_lands_on_the_target_after_the_flight_time(float g)
    {
        var start = new Vector3(-2, 3, -6);
        var target = new Vector3(4, 0.5f, 7);
        const float speed = 12;
        var v = Ballistics.VelocityToTarget(start, target, start, speed, g);
        // Distance includes the height difference: the offset (6, -2.5, 13) is about 14.53 long,
        // so at speed 12 the flight lasts about 1.21 s, whatever the gravity.
        float t = Vector3.Distance(target, start) / speed;
        var landed = start + v * t + new Vector3(0, 0.5f * g * t * t, 0);
        Assert.True(Vector3.Distance(landed, target) < 1e-3f, $"landed at {landed}");
    }

    [Fact]
    public void Straight_up_or_down_throw_has_no_horizontal_direction()
    {
        var start = new Vector3(1, 0, 1);
        // Five units at speed 5 take 1 s, so the upward speed is 5 plus 4.905 to offset gravity.
        var v = Ballistics.VelocityToTarget(start, new Vector3(1, 5, 1), start, 5, -9.81f);
        Assert.Equal(0, v.X);
        Assert.Equal(0, v.Z);
        Assert.True(v.Y > 0);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void No_speed_or_no_distance_gives_no_velocity_rather_than_infinities(float speed)
    {
        var p = new Vector3(0, 1, 0);
        // The parameter covers zero and negative speed over a real distance; the next assertion
        // covers zero distance at a valid speed.
        Assert.Equal(Vector3.Zero, Ballistics.VelocityToTarget(p, new Vector3(0, 1, 5), p, speed, -9.81f));
        Assert.Equal(Vector3.Zero, Ballistics.VelocityToTarget(p, p, p, 10, -9.81f));
    }

    /// <summary>
    /// From a rig height of 2, the point lies 0.5 lower, or 0.5 higher under upward gravity. The
    /// 0.01 case shows that a tiny positive value still counts as not pointing up.
    /// </summary>
    [Theory]
    [InlineData(-9.81f, 1.5f)]
    [InlineData(0f, 1.5f)]
    [InlineData(0.01f, 1.5f)]
    [InlineData(9.81f, 2.5f)]
    public void Throws_leave_below_the_rig_unless_gravity_points_up(float g, float expectedY)
    {
        Assert.Equal(new Vector3(3, expectedY, -4), Ballistics.ThrowLaunchPoint(new Vector3(3, 2, -4), g));
    }

    [Fact]
    public void Shots_leave_from_the_rig_with_its_height_divided_by_one_and_a_quarter()
    {
        Assert.Equal(new Vector3(1, 2, -6), Ballistics.ShotLaunchPoint(new Vector3(1, 2.5f, -6)));
    }
}
