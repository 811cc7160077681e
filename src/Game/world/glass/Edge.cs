using System.Numerics;

/// <summary>
/// One edge of a Voronoi cell. A segment joins two diagram vertices; a ray starts at one and runs to infinity along
/// <see cref="Direction"/> (rays sit on the outer cells, where a site lies on the convex hull of all sites).
/// </summary>
public readonly struct Edge
{
    public readonly EdgeType Type;
    public readonly int Site;
    public readonly int Vert0;
    /// <summary>Second vertex of a segment; −1 for rays.</summary>
    public readonly int Vert1;
    /// <summary>Ray direction; NaN for segments.</summary>
    public readonly Vector2 Direction;

    public Edge(EdgeType type, int site, int vert0, int vert1, Vector2 direction)
    {
        Type = type;
        Site = site;
        Vert0 = vert0;
        Vert1 = vert1;
        Direction = direction;
    }

    public override string ToString() => Type == EdgeType.Segment
        ? $"{Type} site {Site}: {Vert0} -> {Vert1}"
        : $"{Type} site {Site}: {Vert0} along {Direction}";
}
