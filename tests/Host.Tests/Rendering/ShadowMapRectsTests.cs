using Host.Raylib.Rendering;

namespace Host.Tests.Rendering;

public class ShadowMapRectsTests
{
    [Fact]
    public void Overlapping_and_nearly_touching_rectangles_merge_into_their_bounds_and_far_ones_stay_apart()
    {
        var rects = new List<(int X, int Y, int W, int H)>
        {
            (100, 100, 10, 10),   // a dummy's chest
            (300, 300, 5, 5),     // another dummy, far off
            (125, 100, 10, 10),   // an arm: joins the chest only once the shin below has joined it
            (108, 112, 20, 6),    // a shin overlapping the chest, within reach of the arm
            (500, 500, 8, 8),
            (510, 500, 8, 8),     // two texels from the last: within the gap that merges
        };
        ShadowMap.MergeOverlapping(rects);
        Assert.Equal(3, rects.Count);
        Assert.Contains((100, 100, 35, 18), rects);
        Assert.Contains((300, 300, 5, 5), rects);
        Assert.Contains((500, 500, 18, 8), rects);
    }
}
