using System.Numerics;
using Host.Raylib.Rendering;

namespace Host.Tests.Rendering;

public class FogReachTests
{
    // Linear fog from 16 to 60 m, as the rooms have it; the camera at the origin.
    static readonly Vector4 Linear = new(0, 16, 60, 0);

    [Theory]
    [InlineData(1, 0, 0, 12, 2, false)]     // a desk 12 m off: wholly before the fog starts
    [InlineData(1, 0, 0, 13, 8, true)]      // centre at 13 m, far end at 17 m: its far part is fogged
    [InlineData(1, 0, 0, 40, 2, true)]      // the skyline through the windows
    [InlineData(0, 0, 0, 40, 2, false)]     // fog off
    [InlineData(2, 0.01f, 0, 10, 2, true)]  // exponential fog shows at any distance of note
    [InlineData(3, 0.0005f, 0, 10, 2, false)] // exponential squared this thin leaves 11 m alone
    public void Fog_shows_when_the_farthest_point_of_the_box_is_fogged(int mode, float density, float x, float z, float size, bool shows)
    {
        var fog = mode == 1 ? Linear : new Vector4(0, 0, 0, density);
        var box = new Bounds(new Vector3(x, 0, z), new Vector3(size, size, size));
        Assert.Equal(shows, FogReach.Shows(mode, fog, Vector3.Zero, box));
    }
}
