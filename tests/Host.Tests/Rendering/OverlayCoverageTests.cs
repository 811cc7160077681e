namespace Host.Tests.Rendering;

public class OverlayCoverageTests
{
    [Theory]
    [InlineData(0, 0, 0.0)]      // nothing drawn over
    [InlineData(6, 0, 0.0)]      // rounding noise does not count
    [InlineData(7, 0, 0.25)]     // one pixel of four changed
    [InlineData(90, 3, 1.0)]     // a translucent panel over all of it
    public void Share_of_pixels_the_overlay_changed(int change, int extraPixels, double share)
    {
        var scene = new byte[16];
        var with = new byte[16];
        for (int i = 0; i < 16; i++) scene[i] = with[i] = 100;
        for (int p = 0; p <= extraPixels; p++) with[p * 4 + 1] = (byte)(100 + change);
        Assert.Equal(share, OverlayCoverage.CoveredShare(scene, with), 6);
    }
}
