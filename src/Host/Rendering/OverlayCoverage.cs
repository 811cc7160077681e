namespace Host;

/// <summary>
/// How much of the screen an overlay covers, measured from two pictures of one frame: the scene alone and the
/// scene with the overlay drawn over it. A pixel counts as covered when any colour channel differs by more than
/// <see cref="Threshold"/> (of 255), so translucent panels count and rounding noise does not.
/// </summary>
public static class OverlayCoverage
{
    public const int Threshold = 6;

    /// <summary>The share (0–1) of pixels that differ between two RGBA pictures of the same size.</summary>
    public static double CoveredShare(ReadOnlySpan<byte> scene, ReadOnlySpan<byte> withOverlay)
    {
        if (scene.Length != withOverlay.Length || scene.Length % 4 != 0)
            throw new ArgumentException($"The two pictures must be RGBA of one size; got {scene.Length} and {withOverlay.Length} bytes.");
        int pixels = scene.Length / 4;
        if (pixels == 0) return 0;
        int covered = 0;
        for (int i = 0; i < scene.Length; i += 4)
        {
            if (Math.Abs(scene[i] - withOverlay[i]) > Threshold || Math.Abs(scene[i + 1] - withOverlay[i + 1]) > Threshold ||
                Math.Abs(scene[i + 2] - withOverlay[i + 2]) > Threshold)
                covered++;
        }
        return covered / (double)pixels;
    }
}
