/*
 * Checks the Delaunay triangulation against independent geometry. Random and degenerate point sets
 * go through DelaunayCalculator, then Verify tests the result and the summed triangle area is
 * compared with the convex hull area that HullArea works out separately. Further tests feed Verify
 * hand-made triangulations that it must reject, and give the calculator input that it must refuse.
 */
using System.Numerics;

namespace Game.Tests.world.glass;

public class DelaunayTests
{
    static List<Vector2> RandomPoints(Random rng, int count, float spread = 2f)
    {
        var points = new List<Vector2>(count);
        for (int i = 0; i < count; i++)
            points.Add(new Vector2((float)(rng.NextDouble() * 2 - 1) * spread, (float)(rng.NextDouble() * 2 - 1) * spread));
        return points;
    }

    /// <summary>Area of the convex hull (monotone chain), to check that the triangles cover it exactly.</summary>
    static double HullArea(List<Vector2> points, out int hullCount)
    {
        // The chain needs points sorted by x and then y, and a repeated point would only add a
        // zero turn.
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        var hull = new List<Vector2>();
        // The first pass builds the lower chain from left to right; the reversed list then builds
        // the upper chain. Turns of zero or less are popped, so points along a hull edge are not
        // counted as corners.
        for (int pass = 0; pass < 2; pass++)
        {
            // Marks where this chain begins, so the second pass cannot pop corners of the first.
            int start = hull.Count;
            foreach (var v in p)
            {
                while (hull.Count >= start + 2 && Geometry2D.Orient(hull[^2], hull[^1], v) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(v);
            }
            // The last point of one chain is the first of the other and would appear twice.
            hull.RemoveAt(hull.Count - 1);
            p.Reverse();
        }
        hullCount = hull.Count;
        return Geometry2D.SignedArea(hull);
    }

    [Theory]
    [InlineData(3, 200)]
    [InlineData(10, 2000)]
    [InlineData(100, 100)]
    [InlineData(2000, 3)]
    public void Random_sets_triangulate_to_a_verified_cover_of_their_hull(int count, int sets)
    {
        // Seeding with the count gives each row its own repeatable sets.
        var rng = new Random(count);
        var calculator = new DelaunayCalculator();
        // The same result object is passed back in for every set, so anything left over from the
        // previous one would show up in the checks.
        DelaunayTriangulation? result = null;
        for (int s = 0; s < sets; s++)
        {
            var points = RandomPoints(rng, count);
            calculator.CalculateTriangulation(points, ref result);

            Assert.Equal(points, result!.Vertices);
            Assert.True(result.Verify(), $"set {s} of {count} points is not Delaunay");
            // Orient gives twice the signed area, so a clockwise triangle would lower the sum
            // instead of hiding in it.
            double area = 0;
            for (int t = 0; t < result.Triangles.Count; t += 3)
                area += Geometry2D.Orient(points[result.Triangles[t]], points[result.Triangles[t + 1]], points[result.Triangles[t + 2]]) / 2;
            double hull = HullArea(points, out int h);
            Assert.Equal(hull, area, hull * 1e-9);
            // A triangulation of n points with h on the hull has 2n - 2 - h triangles: three
            // points give 6 - 2 - 3 = 1. This holds only without repeats or points along a hull
            // edge, so the degenerate test leaves it out.
            Assert.Equal(2 * count - 2 - h, result.Triangles.Count / 3);
        }
    }

    [Fact]
    public void Degenerate_sets_still_verify_and_cover_their_hull()
    {
        var grid = new List<Vector2>();
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 5; y++) grid.Add(new Vector2(x * 0.25f, y * 0.25f));
        var withRepeats = new List<Vector2>(grid);
        withRepeats.AddRange(grid.Take(6));
        var cases = new[]
        {
            grid,                                                                          // collinear rows, cocircular squares
            withRepeats,                                                                   // repeated points
            [new(0, 0), new(1, 0), new(2, 0), new(1, 1)],                                  // a point on the hull edge
            [new(0, 0), new(2, 0), new(1, 2), new(1, 0), new(1.5f, 1), new(0.5f, 1)],      // points on every edge
        };
        var calculator = new DelaunayCalculator();
        foreach (var points in cases)
        {
            var result = calculator.CalculateTriangulation(points);
            Assert.True(result.Verify());
            double area = 0;
            for (int t = 0; t < result.Triangles.Count; t += 3)
            {
                double a = Geometry2D.Orient(points[result.Triangles[t]], points[result.Triangles[t + 1]], points[result.Triangles[t + 2]]) / 2;
                // Checked for each triangle, because a flat one would add nothing to the sum and
                // go unnoticed there.
                Assert.True(a > 0, "a triangle without area");
                area += a;
            }
            // The 7 by 5 grid spans 1.5 by 1, so its triangles must add up to 1.5, with or without
            // the repeats.
            Assert.Equal(HullArea(points, out _), area, 1e-9);
        }
    }

    [Fact]
    public void Collinear_points_give_no_triangles()
    {
        var result = new DelaunayCalculator().CalculateTriangulation([new(0, 0), new(1, 1), new(2, 2), new(3, 3)]);
        Assert.Empty(result.Triangles);
        // An empty triangulation counts as valid.
        Assert.True(result.Verify());
    }

    [Fact]
    public void Verify_rejects_a_triangulation_with_a_point_inside_a_circumcircle()
    {
        var t = new DelaunayTriangulation();
        // A square split along the wrong diagonal after its corner moved in: (0.9, 0.9) lies in circle (0,0),(1,0),(0,1).
        t.Vertices.AddRange([new(0, 0), new(1, 0), new(0.9f, 0.9f), new(0, 1)]);
        // That circle has its centre at (0.5, 0.5) and a squared radius of 0.5; the squared
        // distance of (0.9, 0.9) is only 0.32.
        t.Triangles.AddRange([0, 1, 3, 1, 2, 3]);
        Assert.False(t.Verify());
        t.Triangles.Clear();
        // Along the other diagonal, the circle of the first triangle has centre (0.5, 0.4) and
        // squared radius 0.41, while (0, 1) is at 0.61 and so outside.
        t.Triangles.AddRange([0, 1, 2, 0, 2, 3]);
        Assert.True(t.Verify());
        // With 0 and 1 added below, the index list is still made of whole triples, so the
        // rejection comes from index 7, which has no vertex.
        t.Triangles.Add(7);
        t.Triangles.AddRange([0, 1]);
        Assert.False(t.Verify());
    }

    [Fact]
    public void Too_few_missing_or_broken_points_are_refused()
    {
        var calculator = new DelaunayCalculator();
        var none = Assert.Throws<ArgumentNullException>(() => calculator.CalculateTriangulation(null!));
        Assert.Equal("points", none.ParamName);
        var two = Assert.Throws<ArgumentException>(() => calculator.CalculateTriangulation([new(0, 0), new(1, 0)]));
        Assert.StartsWith("You need at least 3 points for a triangulation", two.Message);
        // Three points pass the count check, so it is the NaN that is refused here.
        Assert.Throws<ArgumentException>(() => calculator.CalculateTriangulation([new(0, 0), new(1, 0), new(float.NaN, 1)]));
    }
}
