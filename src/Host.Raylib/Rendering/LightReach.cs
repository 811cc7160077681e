using System.Numerics;

namespace Host.Raylib.Rendering;

/// <summary>
/// Which of a frame's point and spot lights can light anything inside a box: those whose sphere of reach meets it.
/// A draw then loops over only those, which on a software rasteriser is work saved on every pixel it covers.
/// </summary>
internal static class LightReach
{
    /// <summary>
    /// Bit i set when light i (position in xyz, 1 / range in w; w of 0 means no limit) reaches
    /// <paramref name="box"/>: the box's nearest point to the light lies within the light's range.
    /// </summary>
    public static int Mask(ReadOnlySpan<Vector4> lights, int count, Bounds box)
    {
        int mask = 0;
        var min = box.Min;
        var max = box.Max;
        for (int i = 0; i < count && i < 31; i++)
        {
            var l = lights[i];
            if (l.W <= 0) { mask |= 1 << i; continue; }
            var p = new Vector3(l.X, l.Y, l.Z);
            float d2 = Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p);
            float range = 1f / l.W;
            if (d2 < range * range) mask |= 1 << i;
        }
        return mask;
    }
}
