/*
 * Feeds awkward site sets straight into the cell clipping of GlassFracture and measures the shards
 * with geometry of its own. Each named set in Sets becomes one test case that clips the same 2 by
 * 1 pane. IsConvex checks the shape and winding of each shard, and Intersection measures how much
 * of it lies inside the pane and how much it shares with the other shards. Area sums then show
 * whether the shards cover the pane without holes.
 */
using System.Numerics;

/// <summary>
/// Site sets that random scattering rarely makes but a break must survive: on the border, on a lattice, on one circle,
/// in tight clusters, on one line, repeated, or only one or two. Whatever the sites, the shards are convex, do not
/// overlap and cover the pane, so a break never leaves a hole or makes glass vanish.
/// </summary>
public class FractureDegenerateSitesTests
{
    /// <summary>
    /// Must run counter-clockwise, because Intersection keeps what lies to the left of each edge.
    /// Its area is 2.
    /// </summary>
    static readonly List<Vector2> Pane = [new(-1, -0.5f), new(1, -0.5f), new(1, 0.5f), new(-1, 0.5f)];

    /// <summary>
    /// Evaluated on each request, so it reads Sets after the static fields are filled although it
    /// stands above it. Only the key is passed to the test, which looks up the sites itself and
    /// puts the name in its messages.
    /// </summary>
    public static TheoryData<string> SiteSets => new(Sets.Keys);

    /// <summary>
    /// The far circle has centre (30, 0) and radius 30.4, and its angles run from 3.1 to 3.172, on
    /// both sides of pi. Its ten sites thus form a short, almost straight arc near x = -0.4, both
    /// co-circular and nearly collinear. The tight clusters keep their sites about a millionth
    /// apart, close to what a float can still tell apart.
    /// </summary>
    static readonly Dictionary<string, List<Vector2>> Sets = new()
    {
        ["corners and edges"] = [new(-1, -0.5f), new(1, -0.5f), new(1, 0.5f), new(-1, 0.5f), new(0, 0.5f), new(0, -0.5f), new(-1, 0), new(1, 0), new(0.5f, 0.5f), new(-0.5f, -0.5f)],
        ["lattice"] = Lattice(0.5f, 0.25f),
        ["fine lattice"] = Lattice(0.1f, 0.1f),
        ["co-circular"] = Enumerable.Range(0, 10).Select(i => new Vector2(0.1f + 0.4f * MathF.Cos(i * MathF.PI / 5), 0.4f * MathF.Sin(i * MathF.PI / 5))).ToList(),
        ["co-circular around a far centre"] = Enumerable.Range(0, 10).Select(i => new Vector2(30 + 30.4f * MathF.Cos(3.1f + i * 0.008f), 30.4f * MathF.Sin(3.1f + i * 0.008f))).ToList(),
        ["tight clusters"] = [new(0.3f, 0.1f), new(0.300001f, 0.1f), new(0.3f, 0.100001f), new(0.300001f, 0.100001f), new(0.3000005f, 0.1000005f),
                              new(-0.6f, -0.2f), new(-0.600002f, -0.2f), new(-0.6f, -0.200002f), new(-0.599999f, -0.199999f), new(-0.6f, -0.2000001f)],
        ["collinear"] = Enumerable.Range(0, 10).Select(i => new Vector2(-0.9f + 0.2f * i, 0.05f + 0.02f * i)).ToList(),
        ["collinear along an edge"] = Enumerable.Range(0, 10).Select(i => new Vector2(-1 + 0.2f * i, 0.5f)).ToList(),
        ["duplicates"] = [new(0.1f, 0.1f), new(0.1f, 0.1f), new(-0.3f, 0.2f), new(-0.3f, 0.2f), new(0.5f, -0.3f), new(0.1f, 0.1f), new(0.5f, -0.3f), new(-0.3f, 0.2f), new(0.1f, 0.1f), new(0.5f, -0.3f)],
        ["one point ten times"] = Enumerable.Repeat(new Vector2(0.2f, -0.1f), 10).ToList(),
        ["two distinct points"] = [new(-0.2f, 0), new(0.4f, 0.1f), new(-0.2f, 0), new(0.4f, 0.1f)],
        ["one point"] = [new(0.7f, 0.2f)],
        ["two points"] = [new(-0.5f, 0.1f), new(0.5f, -0.1f)],
        ["all outside the pane"] = [new(5, 5), new(6, 5), new(5, 7), new(-8, 3), new(9, -9)],
        ["far apart and close together"] = [new(0, 0), new(0.0000001f, 0), new(1000, 1000), new(-1000, 1000), new(0, -1000)],
        // Sets found by scattering sites on those shapes at random; each once broke a pane into overlapping shards.
        ["random lattice"] = [new(-1.1958449f, -0.6538649f), new(1.4325137f, -0.6538649f), new(-0.6701732f, -0.6538649f), new(0.3811702f, -0.6538649f), new(-0.6701732f, 0.92315024f),
                              new(0.90684193f, -1.7052083f), new(-1.1958449f, -0.6538649f), new(0.3811702f, 0.39747852f), new(-1.1958449f, -1.7052083f), new(1.9581854f, -1.1795366f)],
        ["random wide circle"] = [new(-18.915709f, 4.4644804f), new(-4.8485317f, 18.821152f), new(-6.27907f, 18.397148f), new(17.758114f, 7.6037197f), new(14.101844f, -13.11597f),
                                  new(-13.195387f, -14.154384f), new(0.90865606f, -19.262318f), new(-1.4672711f, 19.370201f), new(18.596199f, -5.0537133f), new(-5.431433f, 18.662842f)],
        ["random clusters"] = [new(0.79714364f, -0.04226189f), new(0.7971505f, -0.042257644f), new(0.7971455f, -0.042261127f), new(0.79714286f, -0.04225813f), new(0.79714805f, -0.04225546f),
                               new(0.2704228f, 0.169174f), new(0.27042273f, 0.16917436f), new(0.27042192f, 0.16917121f), new(0.270424f, 0.16917363f), new(0.2704225f, 0.16917355f)],
        ["random near-collinear"] = [new(1.8070002f, -0.26137435f), new(1.0359869f, -0.004253078f), new(1.0860367f, -0.020944588f), new(0.73081994f, 0.09751502f), new(0.8312673f, 0.06401763f),
                                     new(1.2480098f, -0.07495995f), new(0.35398942f, 0.22318144f), new(0.88032246f, 0.047658388f), new(0.9528202f, 0.023481581f), new(1.6984191f, -0.22516389f)],
    };

    /// <summary>
    /// The loops add floats, so the limits carry 0.0001 of slack; otherwise rounding could drop the
    /// last row or column. Steps of 0.5 and 0.25 give 5 by 5 = 25 sites, and 0.1 and 0.1 give 21 by
    /// 11 = 231.
    /// </summary>
    static List<Vector2> Lattice(float dx, float dy)
    {
        var sites = new List<Vector2>();
        for (float x = -1; x <= 1.0001f; x += dx)
            for (float y = -0.5f; y <= 0.5001f; y += dy)
                sites.Add(new Vector2(x, y));
        return sites;
    }

    [Theory]
    [MemberData(nameof(SiteSets))]
    public void Shards_are_convex_do_not_overlap_and_cover_the_pane(string set)
    {
        var fracture = new GlassFracture();
        // Calling ClipCells with chosen sites leaves out the random scattering, so each case tests
        // exactly the set it names.
        fracture.ClipCells(Pane, Sets[set]);

        double pane = Outline.Area(Pane);
        Assert.True(fracture.CellCount >= 1, $"{set}: the pane vanished");
        // Each cell is copied into a list of its own, so that all pairs can be compared
        // afterwards.
        var cells = Enumerable.Range(0, fracture.CellCount).Select(i => fracture.Cell(i).ToList()).ToList();
        double sum = 0;
        foreach (var cell in cells)
        {
            Assert.True(Outline.IsFinite(cell), $"{set}: a shard is not finite");
            Assert.True(IsConvex(cell), $"{set}: shard {string.Join(" ", cell)} is not convex and counter-clockwise");
            Assert.Equal(Outline.Area(cell), Intersection(cell, Pane), 1e-9);   // inside the pane
            sum += Outline.Area(cell);
        }
        double overlap = 0;
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
                overlap += Intersection(cells[i], cells[j]);
        // The tolerance is relative to the pane: a millionth of 2, or 0.000002.
        Assert.True(overlap <= 1e-6 * pane, $"{set}: shards overlap by {overlap}");
        Assert.True(Math.Abs(sum - pane) <= 1e-6 * pane, $"{set}: shards cover {sum} of {pane}");
        // Where three shards meet in one overlap, the pairs subtract it more than once, so sum -
        // overlap is never more than the true union. A value close to the pane's area therefore
        // means that no hole is hidden behind an overlap.
        Assert.True(Math.Abs(sum - overlap - pane) <= 1e-6 * pane, $"{set}: the union of the shards is {sum - overlap} of {pane}");
    }

    static bool IsConvex(List<Vector2> cell)
    {
        if (cell.Count < 3) return false;
        // The turn is tested at each corner, with the indices wrapping round. The small negative
        // limit lets straight corners and rounding through.
        for (int i = 0; i < cell.Count; i++)
            if (Geometry2D.Orient(cell[i], cell[(i + 1) % cell.Count], cell[(i + 2) % cell.Count]) < -1e-9) return false;
        // An outline with all corners on one line passes the turn test but has no area, so it is
        // rejected here.
        return Geometry2D.SignedArea(cell) > 0;
    }

    /// <summary>Area shared by two convex counter-clockwise outlines: one clipped by every edge of the other.</summary>
    static double Intersection(List<Vector2> a, List<Vector2> b)
    {
        // Doubles keep the rounding of repeated clipping well below the 1e-9 that the containment
        // check allows.
        var poly = a.Select(p => (X: (double)p.X, Y: (double)p.Y)).ToList();
        // Ends early once nothing is left; an empty polygon then gives an area of 0.
        for (int i = 0; i < b.Count && poly.Count > 0; i++)
        {
            (double X, double Y) o = (b[i].X, b[i].Y), e = (b[(i + 1) % b.Count].X, b[(i + 1) % b.Count].Y);
            // Positive to the left of the edge from o to e, which is the inside of a
            // counter-clockwise outline. Points on the line count as inside, so shards that share
            // only an edge leave a flat polygon without area.
            double Side((double X, double Y) q) => (e.X - o.X) * (q.Y - o.Y) - (e.Y - o.Y) * (q.X - o.X);
            var next = new List<(double X, double Y)>();
            for (int k = 0; k < poly.Count; k++)
            {
                var p = poly[k]; var q = poly[(k + 1) % poly.Count];
                double sp = Side(p), sq = Side(q);
                if (sp >= 0) next.Add(p);
                if ((sp >= 0) != (sq >= 0))
                {
                    // The two sides differ in sign here, so the divisor cannot be zero. With sp =
                    // 3 and sq = -1, t is 0.75, three quarters of the way from p to q.
                    double t = sp / (sp - sq);
                    next.Add((p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t));
                }
            }
            // The next edge clips what this one left, so the result ends up inside all edges of b.
            poly = next;
        }
        double area = 0;
        // j trails i and starts at the last corner, so the closing edge is part of the sum.
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            area += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        return Math.Abs(area) / 2;
    }
}
