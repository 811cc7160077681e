using System.Numerics;

/// <summary>
/// Clips one Voronoi cell against a convex outline: one Sutherland–Hodgman pass per cell edge, keeping the part of
/// the outline to the left of the edge's directed line. Reuse one clipper: its two scratch outlines keep their capacity.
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

        var (first, end) = diag.EdgeRange(site);
        // A site without edges owns nothing (it repeats another site, which keeps the cell).
        if (first == end) return;

        pointsIn.Clear();
        for (int i = 0; i < polygon.Count; i++) pointsIn.Add((polygon[i].X, polygon[i].Y));

        for (int e = first; e < end; e++)
        {
            var edge = diag.Edges[e];
            double ox, oy, dx, dy;
            switch (edge.Type)
            {
                case EdgeType.RayCCW:
                    (ox, oy) = diag.PreciseVertices[edge.Vert0];
                    (dx, dy) = ((double)edge.Direction.X, (double)edge.Direction.Y);
                    break;
                case EdgeType.RayCW:
                    (ox, oy) = diag.PreciseVertices[edge.Vert0];
                    (dx, dy) = (-(double)edge.Direction.X, -(double)edge.Direction.Y);
                    break;
                case EdgeType.Segment:
                    (ox, oy) = diag.PreciseVertices[edge.Vert0];
                    var (x1, y1) = diag.PreciseVertices[edge.Vert1];
                    (dx, dy) = (x1 - ox, y1 - oy);
                    break;
                case EdgeType.Line:
                    throw new NotSupportedException("Haven't implemented voronoi halfplanes yet");
                default:
                    goto done;
            }
            ClipAgainst(ox, oy, dx, dy);
            if (pointsIn.Count == 0) break;
        }
        done:
        for (int i = 0; i < pointsIn.Count; i++) clipped.Add(new Vector2((float)pointsIn[i].X, (float)pointsIn[i].Y));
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
}
