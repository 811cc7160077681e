using System.Numerics;

/// <summary>Small helpers for pane outlines.</summary>
public static class Outline
{
    /// <summary>
    /// Corners closer than this to the previous one are the same corner: a float step or two, so that merging them
    /// never shaves a visible sliver off a shard (a coarser merge lost up to 5e-6 of a pane between neighbours).
    /// </summary>
    public const float SameCornerDistance = 1e-7f;

    /// <summary>The rectangle of a unit box scaled by <paramref name="scale"/>, counter-clockwise from the lower left.</summary>
    public static void FromScale(Vector3 scale, List<Vector2> outline)
    {
        outline.Clear();
        float hx = scale.X / 2, hy = scale.Y / 2;
        outline.Add(new Vector2(-hx, -hy));
        outline.Add(new Vector2(hx, -hy));
        outline.Add(new Vector2(hx, hy));
        outline.Add(new Vector2(-hx, hy));
    }

    /// <summary>Drops corners that repeat their predecessor (clipping through a corner emits it twice).</summary>
    public static void RemoveDuplicates(List<Vector2> outline)
    {
        int w = 0;
        for (int i = 0; i < outline.Count; i++)
        {
            if (w > 0 && Vector2.DistanceSquared(outline[i], outline[w - 1]) <= SameCornerDistance * SameCornerDistance) continue;
            outline[w++] = outline[i];
        }
        while (w > 1 && Vector2.DistanceSquared(outline[w - 1], outline[0]) <= SameCornerDistance * SameCornerDistance) w--;
        outline.RemoveRange(w, outline.Count - w);
    }

    public static double Area(IReadOnlyList<Vector2> outline) => Math.Abs(Geometry2D.SignedArea(outline));

    public static bool IsFinite(IReadOnlyList<Vector2> outline)
    {
        for (int i = 0; i < outline.Count; i++)
            if (!float.IsFinite(outline[i].X) || !float.IsFinite(outline[i].Y)) return false;
        return true;
    }
}
