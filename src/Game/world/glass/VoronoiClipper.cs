using System.Numerics;

/// <summary>
/// Clips one Voronoi cell against a convex outline: one Sutherland–Hodgman pass per cell edge, keeping the part of
/// the outline on the site's side of the edge. Each edge separates the site from one Delaunay neighbour, and the
/// clip line is built from those two sites in double precision (their perpendicular bisector) rather than from the
/// diagram's vertices and float ray directions: a circumcentre far away, paired with a rounded direction, would move
/// the line by whole units. Reuse one clipper: its two scratch outlines keep their capacity.
/// </summary>
public class VoronoiClipper
{
    List<(double X, double Y)> pointsIn = new();
    List<(double X, double Y)> pointsOut = new();

    /// <summary>The part of <paramref name="polygon"/> inside the cell of <paramref name="site"/>, into <paramref name="clipped"/> (created when null).</summary>
    public void ClipSite(VoronoiDiagram diag, IReadOnlyList<Vector2> polygon, int site, ref List<Vector2>? clipped)
    {
        ArgumentNullException.ThrowIfNull(diag);
        ArgumentNullException.ThrowIfNull(polygon);
        clipped ??= new List<Vector2>();
        clipped.Clear();
        LastArea = 0;

        var (first, end) = diag.EdgeRange(site);
        // A site without edges owns nothing (it repeats another site, which keeps the cell).
        if (first == end) return;

        Load(polygon);
        var sites = diag.Sites;
        var tris = diag.Triangulation.Triangles;
        for (int e = first; e < end && pointsIn.Count > 0; e++)
        {
            var edge = diag.Edges[e];
            switch (edge.Type)
            {
                case EdgeType.RayCCW:
                    KeepSideOf(sites[site], sites[DelaunayTriangulation.CornerBefore(tris, 3 * edge.Vert0, site)]);
                    break;
                case EdgeType.RayCW:
                    KeepSideOf(sites[site], sites[DelaunayTriangulation.CornerAfter(tris, 3 * edge.Vert0, site)]);
                    break;
                case EdgeType.Segment:
                    // The two triangles meet along the Delaunay edge from the site to the neighbour they share.
                    int shared = SharedCorner(tris, 3 * edge.Vert0, 3 * edge.Vert1, site);
                    if (shared >= 0) KeepSideOf(sites[site], sites[shared]);
                    else KeepSideOfCorners(sites, tris, site, 3 * edge.Vert0, 3 * edge.Vert1);
                    break;
                case EdgeType.Line:
                    throw new NotSupportedException("Haven't implemented voronoi halfplanes yet");
                default:
                    goto done;
            }
        }
        done:
        Emit(clipped);
    }

    /// <summary>
    /// The part of <paramref name="polygon"/> closer to <c>sites[site]</c> than to every other site, into
    /// <paramref name="clipped"/>: the cell by its definition, for site sets with no usable triangulation (all on
    /// one line, fewer than three). A site that repeats an earlier one owns nothing.
    /// </summary>
    public void ClipToAllSites(IReadOnlyList<Vector2> polygon, IList<Vector2> sites, int site, List<Vector2> clipped)
    {
        clipped.Clear();
        LastArea = 0;
        Load(polygon);
        Vector2 p = sites[site];
        for (int i = 0; i < sites.Count && pointsIn.Count > 0; i++)
        {
            if (i == site) continue;
            if (sites[i] == p)
            {
                if (i < site) return;
                continue;
            }
            KeepSideOf(p, sites[i]);
        }
        Emit(clipped);
    }

    void Load(IReadOnlyList<Vector2> polygon)
    {
        pointsIn.Clear();
        for (int i = 0; i < polygon.Count; i++) pointsIn.Add((polygon[i].X, polygon[i].Y));
    }

    /// <summary>
    /// Area of the last clipped cell before its corners were rounded to floats: sums of these show whether cells
    /// tile an outline far more exactly than the rounded outlines can.
    /// </summary>
    public double LastArea { get; private set; }

    void Emit(List<Vector2> clipped)
    {
        double sum = 0;
        for (int i = 0, j = pointsIn.Count - 1; i < pointsIn.Count; j = i++)
        {
            sum += pointsIn[j].X * pointsIn[i].Y - pointsIn[i].X * pointsIn[j].Y;
            clipped.Add(new Vector2((float)pointsIn[i].X, (float)pointsIn[i].Y));
        }
        LastArea = Math.Abs(sum) / 2;
    }

    /// <summary>Keeps the part of the working outline at least as close to <paramref name="site"/> as to <paramref name="other"/>.</summary>
    void KeepSideOf(Vector2 site, Vector2 other)
    {
        // Sums and differences of two floats are exact in double, so the bisector is exact up to one rounding.
        double nx = (double)other.X - site.X, ny = (double)other.Y - site.Y;
        if (nx == 0 && ny == 0) return;
        double mx = ((double)other.X + site.X) / 2, my = ((double)other.Y + site.Y) / 2;
        // The site lies to the left of the bisector run along (−ny, nx).
        ClipAgainst(mx, my, -ny, nx);
    }

    /// <summary>Fallback when two triangles share no corner but the site: every corner of both is a Delaunay neighbour.</summary>
    void KeepSideOfCorners(List<Vector2> sites, List<int> tris, int site, int t0, int t1)
    {
        for (int i = 0; i < 3; i++)
        {
            if (tris[t0 + i] != site) KeepSideOf(sites[site], sites[tris[t0 + i]]);
            if (tris[t1 + i] != site) KeepSideOf(sites[site], sites[tris[t1 + i]]);
        }
    }

    /// <summary>
    /// Keeps the part of the working outline left of the line through o along d. A point is inside when its side
    /// value s = d × (q − o) is not negative. A crossing is placed on the outline edge by the two endpoints' side
    /// values, p + (p' − p) · s / (s − s'): it exists for every edge whose endpoints lie on different sides, however
    /// shallow the angle, and the same numbers decide both the sides and the crossing, so a cell neither gains nor
    /// loses a sliver where an outline edge runs almost along the clip line.
    /// </summary>
    void ClipAgainst(double ox, double oy, double dx, double dy)
    {
        double len = Math.Sqrt(dx * dx + dy * dy);
        if (len > 0) { dx /= len; dy /= len; }
        pointsOut.Clear();
        int n = pointsIn.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pointsIn[i];
            var q = pointsIn[i + 1 < n ? i + 1 : 0];
            double sp = dx * (p.Y - oy) - dy * (p.X - ox);
            double sq = dx * (q.Y - oy) - dy * (q.X - ox);
            bool pIn = sp >= 0, qIn = sq >= 0;
            if (pIn && qIn) pointsOut.Add(q);
            else if (pIn) pointsOut.Add(Crossing(p, q, sp, sq));
            else if (qIn)
            {
                pointsOut.Add(Crossing(p, q, sp, sq));
                pointsOut.Add(q);
            }
        }
        (pointsIn, pointsOut) = (pointsOut, pointsIn);
    }

    static (double X, double Y) Crossing((double X, double Y) p, (double X, double Y) q, double sp, double sq)
    {
        double t = sp / (sp - sq);
        return (p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t);
    }

    static int SharedCorner(List<int> tris, int t0, int t1, int site)
    {
        for (int i = 0; i < 3; i++)
        {
            int v = tris[t0 + i];
            if (v != site && (v == tris[t1] || v == tris[t1 + 1] || v == tris[t1 + 2])) return v;
        }
        return -1;
    }
}
