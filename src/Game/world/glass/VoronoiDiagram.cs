using System.Numerics;

/// <summary>
/// The Voronoi diagram of a set of sites, derived from their Delaunay triangulation: one vertex per triangle (its
/// circumcentre) and, for every site, its cell's edges in counter-clockwise order.
/// </summary>
public class VoronoiDiagram
{
    public DelaunayTriangulation Triangulation = new();
    public readonly List<Vector2> Vertices = new();
    public readonly List<Edge> Edges = new();
    public readonly List<int> FirstEdgeBySite = new();

    /// <summary>The circumcentres again at full precision; clipping reads these so far-off vertices stay exact.</summary>
    internal readonly List<(double X, double Y)> PreciseVertices = new();

    /// <summary>The input sites: the triangulation's vertices, in input order.</summary>
    public List<Vector2> Sites => Triangulation.Vertices;

    public void Clear()
    {
        Triangulation.Clear();
        Vertices.Clear();
        PreciseVertices.Clear();
        Edges.Clear();
        FirstEdgeBySite.Clear();
    }

    /// <summary>Index range in <see cref="Edges"/> of one site's cell.</summary>
    public (int First, int End) EdgeRange(int site)
    {
        if ((uint)site >= (uint)FirstEdgeBySite.Count)
            throw new ArgumentOutOfRangeException(nameof(site), site, $"The diagram has {FirstEdgeBySite.Count} sites.");
        int end = site + 1 < FirstEdgeBySite.Count ? FirstEdgeBySite[site + 1] : Edges.Count;
        return (FirstEdgeBySite[site], end);
    }
}
