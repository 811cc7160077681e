namespace Host.Tests.Rendering;

public class PictureSizeTests
{
    [Theory]
    [InlineData(1280, 720, 2, 16384, 2)]    // the usual case: twice the window fits easily
    [InlineData(1280, 720, 4, 4096, 3)]     // as large as fits: 3840 × 2160, not 5120
    [InlineData(2560, 1440, 2, 4096, 1)]    // not even twice fits: the window's size
    [InlineData(3000, 200, 2, 4096, 1)]     // the wider side decides
    [InlineData(1280, 720, 2, 0, 1)]        // a driver that said nothing: no guessing
    [InlineData(0, 720, 2, 16384, 1)]       // a minimised window draws no picture larger than itself
    public void A_larger_picture_is_as_large_as_the_driver_allows(int width, int height, int asked, int limit, int expected) =>
        Assert.Equal(expected, PictureSize.FittingScale(width, height, asked, limit));
}
