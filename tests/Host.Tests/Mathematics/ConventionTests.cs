/*
 * Pins the sign, order, range and rounding conventions of the vector, quaternion and scalar
 * helpers with small inputs whose results can be worked out by hand. Most rotation checks turn an
 * axis and compare where it lands instead of comparing quaternion components, so q and -q, which
 * mean the same rotation, both pass. The tests build no scene and share no state, so they can run
 * in any order.
 */
using System.Numerics;
using Host.Mathematics;

namespace Host.Tests.Mathematics;

public class ConventionTests
{
    /// <summary>
    /// Measures the straight distance between the two points, so the tolerance bounds the whole
    /// error and not each component. A NaN in either vector makes the comparison false and fails
    /// the test.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // Left-handed, y up: positive yaw turns forward to the right, positive pitch looks down, positive roll tips up to the left.
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]      // x before y: pitch down stays down after the yaw
    [InlineData(0, 90, 90, 0, 1, 0, 0, 0, 1)]       // z before y: rolled to the left, then turned to face forward
    public void Euler_angles_turn_axes_the_worlds_way(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), Quaternion.Euler(x, y, z)));

    /// <summary>
    /// Different angles can name one rotation, so the test compares the rebuilt rotation, not the
    /// numbers: -10 may come back as 350, and 400 as 40. A pitch of 89.9 lies just short of the
    /// pole, where yaw and roll turn about nearly the same axis.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, -20, -30)]
    [InlineData(350, 400, 0)]
    [InlineData(89.9f, 45, 0)]
    public void Euler_angles_read_back_in_0_to_360_and_rebuild_the_rotation(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var e = q.EulerAngles;
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        Assert.True(Quaternion.Angle(q, Quaternion.Euler(e)) < 0.05f, $"{e} does not rebuild ({x}, {y}, {z})");
    }

    [Fact]
    public void Look_and_from_to_rotations_point_where_asked()
    {
        var look = Quaternion.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, look));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, Quaternion.LookRotation(Vector3.Zero)));   // no direction: identity
        // Straight down is parallel to the up axis, so the two span no sideways direction; the
        // forward axis must still land on the target.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quaternion.LookRotation(-Vector3.UnitY)));

        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Quaternion.FromToRotation(Vector3.UnitY, Vector3.UnitX)));
        // Opposite vectors have no single shortest turn, as any perpendicular axis will do, so the
        // check covers just where the vector lands.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitY, Quaternion.FromToRotation(Vector3.UnitY, -Vector3.UnitY)));
        Assert.Equal(90f, Quaternion.Angle(Quaternion.Identity, Quaternion.AngleAxis(90, Vector3.UnitY)), 2);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    [InlineData(-0.5f, 0)]
    public void Rounding_sends_halves_to_the_even_neighbour(float v, int expected) => Assert.Equal(expected, Mathx.RoundToInt(v));

    [Fact]
    public void Vector_helpers()
    {
        Near(new Vector3(1, 0, 1), Vector3.ProjectOnPlane(new Vector3(1, 5, 1), Vector3.UnitY));
        Near(new Vector3(1, 1, 0), Vector3.Reflect(new Vector3(1, -1, 0), Vector3.UnitY));
        Assert.Equal(2f, Vector3.ClampMagnitude(new Vector3(0, 10, 0), 2).Length(), 4);
        Near(new Vector3(1, 0, 0), Vector3.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 1));
        // A step of 10 exceeds the distance of 5 and must stop on the target, not run past it.
        Near(new Vector3(5, 0, 0), Vector3.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 10));
        Assert.Equal(0.5f, Mathx.Lerp(0, 1, 0.5f));
        Assert.Equal(1f, Mathx.Lerp(0, 1, 3));
    }
}
