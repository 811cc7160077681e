using System.Numerics;

namespace Game.Tests.voxel;

public class LookupTablesTests
{
    static Vector3 Corner(int i) => (Vector3)LookupTables.CornerTable[i];
    static Vector3 Midpoint(int edge) => (Corner(LookupTables.EdgeIndexes[edge, 0]) + Corner(LookupTables.EdgeIndexes[edge, 1])) / 2;
    static bool Set(int configuration, int corner) => ((configuration >> corner) & 1) != 0;

    /// <summary>The cube faces an edge lies on: the coordinates its two corners share at 0 or 1.</summary>
    static IEnumerable<(int Axis, int Side)> Faces(int edge)
    {
        var a = LookupTables.CornerTable[LookupTables.EdgeIndexes[edge, 0]];
        var b = LookupTables.CornerTable[LookupTables.EdgeIndexes[edge, 1]];
        int[] pa = [a.X, a.Y, a.Z], pb = [b.X, b.Y, b.Z];
        for (int axis = 0; axis < 3; axis++)
            if (pa[axis] == pb[axis]) yield return (axis, pa[axis]);
    }

    /// <summary>
    /// The whole table, row by row, against what defines the standard one: a row's edges are exactly those whose
    /// corners straddle the surface (its edge mask); each triangle has three different edges and faces the empty
    /// corners; the row's patch has no hole inside the cube, so its open border runs only over the cube's faces,
    /// touching each crossing edge once on each of the edge's two faces; and having no vertex inside the cube, each
    /// of its closed border loops of n segments carries n − 2 triangles.
    /// </summary>
    [Fact]
    public void Every_row_is_a_closed_outward_facing_patch_of_the_straddling_edges()
    {
        Assert.Equal(256, LookupTables.TriangleTable.Length);
        Assert.Equal([0, 8, 3], LookupTables.TriangleTable[1]);
        Assert.Equal([2, 8, 3, 2, 10, 8, 10, 9, 8], LookupTables.TriangleTable[7]);
        for (int c = 0; c < 256; c++)
        {
            var row = LookupTables.TriangleTable[c];
            Assert.True(row.Length % 3 == 0, $"row {c} is not whole triangles");
            int mask = 0, crossing = 0;
            foreach (int e in row) mask |= 1 << e;
            for (int e = 0; e < 12; e++)
                if (Set(c, LookupTables.EdgeIndexes[e, 0]) != Set(c, LookupTables.EdgeIndexes[e, 1])) crossing |= 1 << e;
            Assert.True(crossing == mask, $"row {c}: edge mask {mask:x3}, straddling edges {crossing:x3}");

            var directed = new Dictionary<(int, int), int>();
            for (int t = 0; t < row.Length; t += 3)
            {
                int[] tri = [row[t], row[t + 1], row[t + 2]];
                Assert.True(tri.Distinct().Count() == 3, $"row {c}: triangle {t / 3} repeats an edge");
                var normal = Vector3.Cross(Midpoint(tri[1]) - Midpoint(tri[0]), Midpoint(tri[2]) - Midpoint(tri[0]));
                float outward = 0;
                foreach (int e in tri)
                {
                    int a = LookupTables.EdgeIndexes[e, 0], b = LookupTables.EdgeIndexes[e, 1];
                    var towardsEmpty = Set(c, b) ? Corner(b) - Corner(a) : Corner(a) - Corner(b);
                    outward += Vector3.Dot(normal, towardsEmpty);
                }
                Assert.True(outward > 0, $"row {c}: triangle {t / 3} faces the solid side");
                for (int k = 0; k < 3; k++)
                {
                    var key = (tri[k], tri[(k + 1) % 3]);
                    directed[key] = directed.GetValueOrDefault(key) + 1;
                }
            }

            // Border segments: directed edges that no triangle of the row runs the other way.
            var border = directed.Keys.Where(k => !directed.ContainsKey((k.Item2, k.Item1))).ToList();
            Assert.All(directed, d => Assert.Equal(1, d.Value));
            foreach (var (from, to) in border)
                Assert.True(Faces(from).Intersect(Faces(to)).Any(), $"row {c}: border {from}→{to} cuts through the cube");
            for (int e = 0; e < 12; e++)
            {
                if ((crossing & (1 << e)) == 0) continue;
                foreach (var face in Faces(e))
                    Assert.True(1 == border.Count(s => (s.Item1 == e || s.Item2 == e) && Faces(s.Item1).Intersect(Faces(s.Item2)).Contains(face)),
                        $"row {c}: edge {e} is not closed off once on face {face}");
            }
            int loops = 0;
            var next = border.ToDictionary(s => s.Item1, s => s.Item2);
            var seen = new HashSet<int>();
            foreach (var start in next.Keys)
            {
                if (!seen.Add(start)) continue;
                loops++;
                for (int v = next[start]; v != start; v = next[v]) seen.Add(v);
            }
            Assert.True(row.Length / 3 == border.Count - 2 * loops, $"row {c}: {row.Length / 3} triangles for {border.Count} border segments in {loops} loops");
        }
    }

    [Fact]
    public void Block_faces_wind_outwards_towards_their_neighbour()
    {
        for (int f = 0; f < 6; f++)
        {
            var p = LookupTables.BlockCorners[f].Select(i => (Vector3)LookupTables.CornerTable[i]).ToArray();
            var normal = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
            Assert.Equal((Vector3)LookupTables.NeighbourTable[f], normal);
        }
    }
}
