namespace Host;

/// <summary>How large a picture drawn at a multiple of the window's size may be.</summary>
public static class PictureSize
{
    /// <summary>
    /// The largest whole multiple, up to <paramref name="asked"/>, of a <paramref name="width"/> × <paramref name="height"/>
    /// window whose picture fits within <paramref name="limit"/> pixels a side; 1 when not even twice fits.
    /// </summary>
    public static int FittingScale(int width, int height, int asked, int limit)
    {
        if (width <= 0 || height <= 0 || limit <= 0) return 1;
        int scale = Math.Max(1, asked);
        while (scale > 1 && ((long)width * scale > limit || (long)height * scale > limit)) scale--;
        return scale;
    }
}
