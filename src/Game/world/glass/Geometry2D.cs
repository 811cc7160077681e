using System.Numerics;

/// <summary>
/// The plane predicates and constructions the glass code shares. They work in double precision: products of
/// float coordinates are exact there, so orientation signs are reliable for the small point sets of a break.
/// </summary>
public static class Geometry2D
{
    /// <summary>
    /// Circle test tolerance, relative to the size of the determinant's terms: far above double rounding, and
    /// independent of the scale of the points (a fixed threshold would let small triangles stay illegal).
    /// </summary>
    public const double InCircleTolerance = 1e-12;

    /// <summary>Twice the signed area of a, b, c: positive when they turn counter-clockwise.</summary>
    public static double Orient(Vector2 a, Vector2 b, Vector2 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    /// <summary>True when p lies strictly inside the circumcircle of the counter-clockwise triangle c0, c1, c2.</summary>
    public static bool InCircumcircle(Vector2 c0, Vector2 c1, Vector2 c2, Vector2 p) =>
        InCircleStrict(c0.X, c0.Y, c1.X, c1.Y, c2.X, c2.Y, p.X, p.Y);

    /// <summary>The circle test of <see cref="InCircle"/>, true only when the determinant is clearly positive.</summary>
    public static bool InCircleStrict(double x0, double y0, double x1, double y1, double x2, double y2, double px, double py)
    {
        double ax = x0 - px, ay = y0 - py;
        double bx = x1 - px, by = y1 - py;
        double cx = x2 - px, cy = y2 - py;
        double a2 = ax * ax + ay * ay, b2 = bx * bx + by * by, c2 = cx * cx + cy * cy;
        double t0 = a2 * (bx * cy - by * cx), t1 = b2 * (ax * cy - ay * cx), t2 = c2 * (ax * by - ay * bx);
        double det = t0 - t1 + t2;
        return det > InCircleTolerance * (Math.Abs(t0) + Math.Abs(t1) + Math.Abs(t2));
    }

    /// <summary>
    /// The circle determinant: with a, b, c the corners relative to p, |a|² cross(b, c) − |b|² cross(a, c) + |c|² cross(a, b);
    /// positive when p is inside the circle of a counter-clockwise triangle.
    /// </summary>
    public static double InCircle(double x0, double y0, double x1, double y1, double x2, double y2, double px, double py)
    {
        double ax = x0 - px, ay = y0 - py;
        double bx = x1 - px, by = y1 - py;
        double cx = x2 - px, cy = y2 - py;
        double a2 = ax * ax + ay * ay, b2 = bx * bx + by * by, c2 = cx * cx + cy * cy;
        return a2 * (bx * cy - by * cx) - b2 * (ax * cy - ay * cx) + c2 * (ax * by - ay * bx);
    }

    /// <summary>
    /// Circumcentre of a triangle: where the perpendicular bisectors of its first two edges meet. A degenerate
    /// (collinear) triangle has none; its vertices' average is returned so callers never see NaN.
    /// </summary>
    public static (double X, double Y) Circumcentre(Vector2 a, Vector2 b, Vector2 c)
    {
        double bx = (double)b.X - a.X, by = (double)b.Y - a.Y;
        double cx = (double)c.X - a.X, cy = (double)c.Y - a.Y;
        double d = 2 * (bx * cy - by * cx);
        if (d == 0) return (((double)a.X + b.X + c.X) / 3, ((double)a.Y + b.Y + c.Y) / 3);
        double b2 = bx * bx + by * by, c2 = cx * cx + cy * cy;
        return (a.X + (cy * b2 - by * c2) / d, a.Y + (bx * c2 - cx * b2) / d);
    }

    /// <summary>Signed area of an outline; positive when it runs counter-clockwise.</summary>
    public static double SignedArea(IReadOnlyList<Vector2> outline)
    {
        double sum = 0;
        int n = outline.Count;
        for (int i = 0, j = n - 1; i < n; j = i++)
            sum += (double)outline[j].X * outline[i].Y - (double)outline[i].X * outline[j].Y;
        return sum / 2;
    }
}
