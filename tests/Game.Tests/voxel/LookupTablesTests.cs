namespace Game.Tests.voxel;

public class LookupTablesTests
{
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 0, 8, 3 })]
    [InlineData(7, new[] { 2, 8, 3, 2, 10, 8, 10, 9, 8 })]
    [InlineData(255, new int[0])]
    public void Known_rows_of_the_triangle_table(int configuration, int[] row) =>
        Assert.Equal(row, LookupTables.TriangleTable[configuration]);

    [Fact]
    public void Every_row_uses_exactly_the_edges_whose_corners_straddle_the_surface()
    {
        Assert.Equal(256, LookupTables.TriangleTable.Length);
        for (int c = 0; c < 256; c++)
        {
            var row = LookupTables.TriangleTable[c];
            Assert.True(row.Length % 3 == 0, $"row {c} is not whole triangles");
            var crossing = Enumerable.Range(0, 12)
                .Where(e => ((c >> LookupTables.EdgeIndexes[e, 0]) & 1) != ((c >> LookupTables.EdgeIndexes[e, 1]) & 1));
            Assert.Equal(crossing.ToHashSet(), row.ToHashSet());
        }
    }

    [Fact]
    public void Block_faces_wind_outwards_towards_their_neighbour()
    {
        for (int f = 0; f < 6; f++)
        {
            var p = LookupTables.BlockCorners[f].Select(i => (System.Numerics.Vector3)LookupTables.CornerTable[i]).ToArray();
            var normal = System.Numerics.Vector3.Cross(p[1] - p[0], p[2] - p[0]);
            Assert.Equal((System.Numerics.Vector3)LookupTables.NeighbourTable[f], normal);
        }
    }
}
