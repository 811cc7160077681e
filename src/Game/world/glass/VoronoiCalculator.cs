using System.Numerics;

/// <summary>
/// Computes Voronoi diagrams through a Delaunay triangulation. The cell of a site is found by walking the triangles
/// around it in counter-clockwise order: neighbouring triangles give a segment between their circumcentres, and the
/// gap of a site on the convex hull gives two rays along the outward normals of its hull edges. Reuse one
/// calculator: its triangulator and pair list keep their capacity between calls.
/// </summary>
public class VoronoiCalculator
{
    /// <summary>Circumcentres closer than this are one vertex: no segment joins them.</summary>
    const double SameVertexDistance = 0.000001;

    readonly DelaunayCalculator _delaunay = new();
    readonly PointTriangleComparer _comparer = new();
    readonly Comparison<PointTriangle> _compare;
    readonly List<PointTriangle> _pairs = new();

    // Sorting a span with a cached delegate allocates nothing; List.Sort(IComparer) makes a delegate per call.
    public VoronoiCalculator() => _compare = _comparer.Compare;

    /// <summary>A corner of a triangle: the vertex index and the index of the triangle's first entry in the index list.</summary>
    internal readonly struct PointTriangle(int point, int triangle, double centroidX, double centroidY)
    {
        public readonly int Point = point;
        public readonly int Triangle = triangle;
        /// <summary>The triangle's centroid relative to the point.</summary>
        public readonly double CentroidX = centroidX, CentroidY = centroidY;
    }

    /// <summary>Orders corners by point, then counter-clockwise by the centroid's angle from the positive x axis.</summary>
    internal sealed class PointTriangleComparer : IComparer<PointTriangle>
    {
        public int Compare(PointTriangle a, PointTriangle b)
        {
            if (a.Point != b.Point) return a.Point < b.Point ? -1 : 1;
            bool upperA = a.CentroidY > 0 || (a.CentroidY == 0 && a.CentroidX >= 0);
            bool upperB = b.CentroidY > 0 || (b.CentroidY == 0 && b.CentroidX >= 0);
            if (upperA != upperB) return upperA ? -1 : 1;
            double cross = a.CentroidX * b.CentroidY - a.CentroidY * b.CentroidX;
            return cross > 0 ? -1 : cross < 0 ? 1 : 0;
        }
    }

    /// <summary>The diagram of <paramref name="inputVertices"/> as a new result.</summary>
    public VoronoiDiagram CalculateDiagram(IList<Vector2> inputVertices)
    {
        VoronoiDiagram? result = null;
        CalculateDiagram(inputVertices, ref result);
        return result!;
    }

    /// <summary>The diagram of <paramref name="inputVertices"/> into <paramref name="result"/> (created when null, cleared otherwise).</summary>
    public void CalculateDiagram(IList<Vector2> inputVertices, ref VoronoiDiagram? result)
    {
        ArgumentNullException.ThrowIfNull(inputVertices);
        if (inputVertices.Count < 3) throw new ArgumentException("Not implemented for < 3 vertices", nameof(inputVertices));

        result ??= new VoronoiDiagram();
        result.Clear();
        DelaunayTriangulation? triangulation = result.Triangulation;
        _delaunay.CalculateTriangulation(inputVertices, ref triangulation);
        result.Triangulation = triangulation!;

        var sites = triangulation!.Vertices;
        var tris = triangulation.Triangles;
        for (int t = 0; t < tris.Count; t += 3)
        {
            var cc = Geometry2D.Circumcentre(sites[tris[t]], sites[tris[t + 1]], sites[tris[t + 2]]);
            result.PreciseVertices.Add(cc);
            result.Vertices.Add(new Vector2((float)cc.X, (float)cc.Y));
        }

        _pairs.Clear();
        for (int t = 0; t < tris.Count; t += 3)
        {
            Vector2 a = sites[tris[t]], b = sites[tris[t + 1]], c = sites[tris[t + 2]];
            double gx = ((double)a.X + b.X + c.X) / 3, gy = ((double)a.Y + b.Y + c.Y) / 3;
            for (int k = 0; k < 3; k++)
            {
                Vector2 p = sites[tris[t + k]];
                _pairs.Add(new PointTriangle(tris[t + k], t, gx - p.X, gy - p.Y));
            }
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs).Sort(_compare);

        int run = 0;
        for (int site = 0; site < sites.Count; site++)
        {
            result.FirstEdgeBySite.Add(result.Edges.Count);
            int first = run;
            while (run < _pairs.Count && _pairs[run].Point == site) run++;
            int count = run - first;
            // A site without triangles (a repeated point) has an empty cell.
            for (int k = first; k < run; k++)
                AddEdges(result, site, k, k + 1 < run ? k + 1 : first, count);
        }
    }

    void AddEdges(VoronoiDiagram diagram, int site, int k, int next, int runLength)
    {
        var tris = diagram.Triangulation.Triangles;
        var sites = diagram.Triangulation.Vertices;
        PointTriangle pk = _pairs[k], pn = _pairs[next];
        int vk = pk.Triangle / 3, vn = pn.Triangle / 3;

        bool neighbours = runLength switch
        {
            >= 3 => ShareEdge(tris, pk.Triangle, pn.Triangle),
            2 => pk.CentroidX * pn.CentroidY - pk.CentroidY * pn.CentroidX > 0,
            _ => false,
        };

        if (neighbours)
        {
            var (x0, y0) = diagram.PreciseVertices[vk];
            var (x1, y1) = diagram.PreciseVertices[vn];
            double dx = x1 - x0, dy = y1 - y0;
            if (dx * dx + dy * dy >= SameVertexDistance * SameVertexDistance)
                diagram.Edges.Add(new Edge(EdgeType.Segment, site, vk, vn, new Vector2(float.NaN, float.NaN)));
            return;
        }

        // The site is on the hull and the gap between these triangles faces outwards: the cell opens with a ray
        // along the outward normal of the hull edge a → p and closes with one along that of p → b.
        Vector2 p = sites[site];
        Vector2 a = sites[DelaunayTriangulation.CornerBefore(tris, pk.Triangle, site)];
        Vector2 b = sites[DelaunayTriangulation.CornerAfter(tris, pn.Triangle, site)];
        diagram.Edges.Add(new Edge(EdgeType.RayCCW, site, vk, -1, new Vector2(p.Y - a.Y, a.X - p.X)));
        diagram.Edges.Add(new Edge(EdgeType.RayCW, site, vn, -1, new Vector2(b.Y - p.Y, p.X - b.X)));
    }

    static bool ShareEdge(List<int> tris, int t0, int t1)
    {
        int common = 0;
        for (int i = 0; i < 3; i++)
        {
            int v = tris[t0 + i];
            if (v == tris[t1] || v == tris[t1 + 1] || v == tris[t1 + 2]) common++;
        }
        return common >= 2;
    }
}
