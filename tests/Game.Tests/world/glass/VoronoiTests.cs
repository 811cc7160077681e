/*
 * Tests Voronoi diagrams and the cutting of their cells to a convex outline. Sites go into
 * VoronoiCalculator.CalculateDiagram, and VoronoiClipper.ClipSite then cuts one site's cell at a
 * time into a list passed by ref. ClippedAreaSum does this for every site, so the tiling tests can
 * compare the summed cell area with the outline's own. The other tests read the diagram's edge
 * list directly, try a cut almost parallel to an outline edge, or overwrite an edge by hand to
 * reach the clipper's rarer branches. Random input comes from fixed seeds, so a failing run
 * repeats.
 */
using System.Numerics;

namespace Game.Tests.world.glass;

public class VoronoiTests
{
    /// <summary>
    /// Counter-clockwise, 2 wide and 1 high around the origin. The area 2 and the half extents 1
    /// and 0.5 are written out as numbers in tests below, so they must change together with these
    /// corners.
    /// </summary>
    static readonly List<Vector2> Pane = [new(-1, -0.5f), new(1, -0.5f), new(1, 0.5f), new(-1, 0.5f)];
    /// <summary>
    /// Corners every 60 degrees at radius 0.8, also counter-clockwise, with an area of about 1.663.
    /// Four of its edges slope, unlike the pane's.
    /// </summary>
    static readonly List<Vector2> Hexagon = Enumerable.Range(0, 6)
        .Select(i => new Vector2(0.8f * MathF.Cos(i * MathF.PI / 3), 0.8f * MathF.Sin(i * MathF.PI / 3))).ToList();

    /// <summary>
    /// Areas are added with their sign, so a cell wound clockwise lowers the total instead of
    /// passing unnoticed.
    /// </summary>
    static double ClippedAreaSum(VoronoiDiagram diagram, VoronoiClipper clipper, IReadOnlyList<Vector2> outline, out int cells)
    {
        double sum = 0;
        cells = 0;
        // Starts as null and is handed back to the clipper for each site, so one cell's corners
        // must be used before the next call.
        List<Vector2>? clipped = null;
        for (int s = 0; s < diagram.Sites.Count; s++)
        {
            clipper.ClipSite(diagram, outline, s, ref clipped);
            // A NaN corner would fail the later area comparison too, but here the test stops at
            // the very cell that has it.
            foreach (var p in clipped!) Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
            if (clipped.Count > 0) cells++;
            sum += Geometry2D.SignedArea(clipped);
        }
        return sum;
    }

    [Theory]
    [InlineData(0)]   // impact points inside the pane
    [InlineData(1)]   // impact points on the outline: edges and corners
    [InlineData(2)]   // impact points outside the pane, near and far
    public void Clipped_cells_tile_the_outline(int where)
    {
        var rng = new Random(100 + where);
        var fracture = new GlassFracture();
        var clipper = new VoronoiClipper();
        foreach (var outline in new[] { Pane, Hexagon })
        {
            double area = Outline.Area(outline);
            for (int i = 0; i < 3000; i++)
            {
                // The ranges are sized for the pane: in case 0 a point such as (0.85, 0.4) lies
                // outside the hexagon. The last case draws from the whole square from -4 to 4, so
                // about one point in 32 still lands in the pane.
                Vector2 c = where switch
                {
                    0 => new Vector2((float)(rng.NextDouble() * 1.8 - 0.9), (float)(rng.NextDouble() * 0.9 - 0.45)),
                    1 => OnOutline(outline, rng),
                    _ => new Vector2((float)(rng.NextDouble() * 8 - 4), (float)(rng.NextDouble() * 8 - 4)),
                };
                fracture.ScatterSites(c, rng);
                var diagram = new VoronoiCalculator().CalculateDiagram(fracture.Sites.ToList());
                double sum = ClippedAreaSum(diagram, clipper, outline, out _);
                // The tolerance scales with the outline: 0.0002 for the pane, about 0.00017 for
                // the hexagon.
                Assert.True(Math.Abs(sum - area) <= 1e-4 * area, $"impact {c}: cells cover {sum}, pane {area}");
            }
        }
    }

    static Vector2 OnOutline(List<Vector2> outline, Random rng)
    {
        int i = rng.Next(outline.Count);
        // One draw in four returns an exact corner, which a random fraction along an edge would
        // hardly ever hit.
        if (rng.Next(4) == 0) return outline[i];
        // The remainder closes the loop: with four corners, i = 3 runs from corner 3 back to
        // corner 0.
        return Vector2.Lerp(outline[i], outline[(i + 1) % outline.Count], (float)rng.NextDouble());
    }

    [Fact]
    public void Thousands_of_uniform_sites_tile_the_outline_and_every_site_owns_its_cell()
    {
        var rng = new Random(7);
        var sites = new List<Vector2>();
        // The sites overhang the pane by 0.1 on each side, so cells owned by outside sites also
        // reach across its border.
        for (int i = 0; i < 3000; i++) sites.Add(new Vector2((float)(rng.NextDouble() * 2.2 - 1.1), (float)(rng.NextDouble() * 1.2 - 0.6)));
        var diagram = new VoronoiCalculator().CalculateDiagram(sites);
        Assert.True(diagram.Triangulation.Verify());
        var clipper = new VoronoiClipper();
        double sum = ClippedAreaSum(diagram, clipper, Pane, out _);
        Assert.Equal(2.0, sum, 2e-4);

        // A site inside the pane lies inside its own clipped cell.
        List<Vector2>? cell = null;
        // Every 37th site is sampled, 82 in all. Those on or beyond the border are skipped, as a
        // cell cut to the pane need not contain them.
        for (int s = 0; s < sites.Count; s += 37)
        {
            if (MathF.Abs(sites[s].X) >= 1 || MathF.Abs(sites[s].Y) >= 0.5f) continue;
            clipper.ClipSite(diagram, Pane, s, ref cell);
            // The site must lie to the left of each counter-clockwise edge or on it; the small
            // negative bound leaves room for rounding.
            for (int i = 0; i < cell!.Count; i++)
                Assert.True(Geometry2D.Orient(cell[i], cell[(i + 1) % cell.Count], sites[s]) >= -1e-9);
        }
    }

    [Fact]
    public void Diagram_lists_one_edge_group_per_site_with_rays_only_on_the_hull()
    {
        // A square of four sites around a centre site: the centre's cell is closed, the corners' cells open.
        List<Vector2> sites = [new(0, 0), new(1, 1), new(-1, 1), new(-1, -1), new(1, -1)];
        var diagram = new VoronoiCalculator().CalculateDiagram(sites);
        Assert.Same(diagram.Triangulation.Vertices, diagram.Sites);
        Assert.Equal(sites.Count, diagram.FirstEdgeBySite.Count);
        // Triangles holds three indices per triangle, and each triangle gives one Voronoi vertex:
        // four here, at (0, 1), (-1, 0), (0, -1) and (1, 0).
        Assert.Equal(diagram.Triangulation.Triangles.Count / 3, diagram.Vertices.Count);
        for (int s = 0; s < sites.Count; s++)
        {
            // The range excludes its end, so a site owns end - first consecutive edges.
            var (first, end) = diagram.EdgeRange(s);
            var types = diagram.Edges.Skip(first).Take(end - first).Select(e => e.Type).ToList();
            Assert.All(diagram.Edges.Skip(first).Take(end - first), e => Assert.Equal(s, e.Site));
            if (s == 0) Assert.Equal(Enumerable.Repeat(EdgeType.Segment, 4), types);
            else
            {
                // A corner's cell is open between two rays, one of each turning sense. For (1, 1)
                // they start at (1, 0) and (0, 1).
                Assert.Equal(1, types.Count(t => t == EdgeType.RayCCW));
                Assert.Equal(1, types.Count(t => t == EdgeType.RayCW));
            }
        }
        Assert.All(diagram.Edges.Where(e => e.Type == EdgeType.Segment), e => Assert.True(float.IsNaN(e.Direction.X)));
        Assert.All(diagram.Edges.Where(e => e.Type != EdgeType.Segment), e => Assert.Equal(-1, e.Vert1));
    }

    [Fact]
    public void An_outline_edge_almost_along_a_clip_line_keeps_both_sides_exact()
    {
        // Sites A and B have a bisector through (0, 0.5) that rises 0.0004 per unit: it crosses the pane's top edge at
        // x = 0 at an angle far below the 0.001 that a line–line intersection calls parallel. A keeps the thin wedge
        // above the bisector on the left, 0.5 · 1 · 0.0004 = 0.0002; B keeps the rest; C is far away and owns nothing.
        const float e = 0.0002f;
        // The list order gives A, B and C the indices 0, 1 and 2 used below. The bisector of B and
        // C runs near y = -30, far under the pane's lower edge at -0.5.
        List<Vector2> sites = [new(-e, 1f), new(e, 0f), new(0, -60)];
        var diagram = new VoronoiCalculator().CalculateDiagram(sites);
        var clipper = new VoronoiClipper();
        List<Vector2>? a = null, b = null, c = null;
        clipper.ClipSite(diagram, Pane, 0, ref a);
        clipper.ClipSite(diagram, Pane, 1, ref b);
        clipper.ClipSite(diagram, Pane, 2, ref c);
        double slope = 2.0 * e / 1.0;
        // The tolerance is a two-thousandth of the wedge's 0.0002, so losing the wedge or
        // misplacing the cut noticeably fails.
        Assert.Equal(0.5 * slope, Outline.Area(a!), 1e-7);
        Assert.Equal(2 - 0.5 * slope, Outline.Area(b!), 1e-6);
        Assert.Empty(c!);
    }

    [Fact]
    public void Fewer_than_three_sites_and_half_plane_edges_are_errors()
    {
        var calculator = new VoronoiCalculator();
        var few = Assert.Throws<ArgumentException>(() => calculator.CalculateDiagram([new(0, 0), new(1, 1)]));
        // Only the start is compared, because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith("Not implemented for < 3 vertices", few.Message);

        var diagram = calculator.CalculateDiagram([new(0, 0), new(1, 0), new(0, 1)]);
        // Three sites that are not in line give no such edge themselves, so one is planted in the
        // first slot of site 0.
        diagram.Edges[diagram.FirstEdgeBySite[0]] = new Edge(EdgeType.Line, 0, 0, -1, Vector2.UnitX);
        List<Vector2>? clipped = null;
        var line = Assert.Throws<NotSupportedException>(() => new VoronoiClipper().ClipSite(diagram, Pane, 0, ref clipped));
        Assert.Equal("Haven't implemented voronoi halfplanes yet", line.Message);
    }

    [Fact]
    public void An_unknown_edge_type_ends_the_clipping_with_the_outline_so_far()
    {
        var diagram = new VoronoiCalculator().CalculateDiagram([new(0, 0), new(1, 0), new(0, 1)]);
        var (first, end) = diagram.EdgeRange(0);
        diagram.Edges[first] = new Edge((EdgeType)9, 0, 0, -1, Vector2.UnitX);
        List<Vector2>? clipped = null;
        new VoronoiClipper().ClipSite(diagram, Pane, 0, ref clipped);
        // The planted edge is the first of its cell, so no cut has been made yet and the result is
        // the whole pane, corner for corner.
        Assert.Equal(Pane, clipped);
    }
}
