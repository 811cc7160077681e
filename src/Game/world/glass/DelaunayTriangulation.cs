using System.Numerics;

/// <summary>A triangulation of a point set: the points as given and three indices per counter-clockwise triangle.</summary>
public class DelaunayTriangulation
{
    public readonly List<Vector2> Vertices = new();
    public readonly List<int> Triangles = new();

    /// <summary>The corner before <paramref name="p"/> in the counter-clockwise triangle whose first index is at <paramref name="t"/>.</summary>
    internal static int CornerBefore(List<int> tris, int t, int p) =>
        tris[t] == p ? tris[t + 2] : tris[t + 1] == p ? tris[t] : tris[t + 1];

    /// <summary>The corner after <paramref name="p"/> in the counter-clockwise triangle whose first index is at <paramref name="t"/>.</summary>
    internal static int CornerAfter(List<int> tris, int t, int p) =>
        tris[t] == p ? tris[t + 1] : tris[t + 1] == p ? tris[t + 2] : tris[t];

    public void Clear()
    {
        Vertices.Clear();
        Triangles.Clear();
    }

    /// <summary>
    /// Self-check: false if an index is out of range, a triangle is not counter-clockwise, or any vertex lies
    /// inside the circumcircle of any triangle; true otherwise.
    /// </summary>
    public bool Verify()
    {
        if (Triangles.Count % 3 != 0) return false;
        int n = Vertices.Count;
        for (int t = 0; t < Triangles.Count; t += 3)
        {
            int i0 = Triangles[t], i1 = Triangles[t + 1], i2 = Triangles[t + 2];
            if ((uint)i0 >= (uint)n || (uint)i1 >= (uint)n || (uint)i2 >= (uint)n) return false;
            Vector2 c0 = Vertices[i0], c1 = Vertices[i1], c2 = Vertices[i2];
            if (Geometry2D.Orient(c0, c1, c2) <= 0) return false;
            for (int v = 0; v < n; v++)
            {
                if (v == i0 || v == i1 || v == i2) continue;
                if (Geometry2D.InCircumcircle(c0, c1, c2, Vertices[v])) return false;
            }
        }
        return true;
    }
}
