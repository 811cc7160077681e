using System.Numerics;
using Host.Raylib.Rendering;

namespace Host.Tests.Rendering;

public class LightReachTests
{
    // A floor-sized box 14 × 0.2 × 9 m around the origin, as a room's floor is drawn in one piece.
    static readonly Bounds Floor = new(Vector3.Zero, new Vector3(14, 0.2f, 9));

    [Theory]
    [InlineData(0, 3, 0, 6, true)]        // a lamp above the middle
    [InlineData(6.5f, 2.5f, 4, 6, true)]  // above a corner: far from the centre (8 m), near the box
    [InlineData(0, 6.2f, 0, 6, false)]    // straight above, just out of reach of the top face
    [InlineData(13, 0, 0, 6, false)]      // beside the box, 6 m from its edge: reach ends exactly there
    [InlineData(0, 0, 0, 0.5f, true)]     // inside the box
    public void A_light_reaches_a_box_when_its_range_meets_the_nearest_point(float x, float y, float z, float range, bool reaches)
    {
        var lights = new[] { new Vector4(x, y, z, 1f / range) };
        Assert.Equal(reaches ? 1 : 0, LightReach.Mask(lights, 1, Floor));
    }

    [Fact]
    public void The_mask_names_each_reaching_light_by_its_slot_and_ignores_slots_past_the_count()
    {
        var lights = new[]
        {
            new Vector4(0, 3, 0, 1 / 6f),      // reaches
            new Vector4(40, 3, 0, 1 / 6f),     // far away
            new Vector4(30, 3, 0, 0),          // no range limit: reaches everything
            new Vector4(0, 3, 0, 1 / 6f),      // would reach, but past the count
        };
        Assert.Equal(0b101, LightReach.Mask(lights, 3, Floor));
    }
}
