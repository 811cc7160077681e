using Host.Raylib.UI;

namespace Host.Tests.UI;

public class OverlayQuadTests
{
    /// <summary>The triangles rlgl draws for a quad (a, b, c, d).</summary>
    static IEnumerable<(int, int, int)> Split((int A, int B, int C, int D) q) => [(q.A, q.B, q.C), (q.A, q.C, q.D)];

    [Theory]
    [InlineData(new[] { 0, 1, 2, 0, 2, 3 }, 1)]                          // a panel's quad
    [InlineData(new[] { 9, 1, 2, 9, 2, 3, 9, 3, 4 }, 2)]                  // a radial fill's fan of three
    [InlineData(new[] { 0, 1, 2 }, 1)]                                    // one triangle
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 3, 5, 6 }, 2)]                  // a triangle, then a quad
    public void Triangles_become_quads_that_draw_the_same_triangles(int[] indices, int quads)
    {
        var drawn = new List<(int, int, int)>();
        int count = 0;
        for (int i = 0; i + 2 < indices.Length; count++)
        {
            i = UIOverlay.NextQuad(indices, i, indices.Length, out int a, out int b, out int c, out int d);
            // A doubled corner gives a second, empty triangle; only real ones count.
            drawn.AddRange(Split((a, b, c, d)).Where(t => t.Item1 != t.Item2 && t.Item2 != t.Item3 && t.Item1 != t.Item3));
        }
        var expected = Enumerable.Range(0, indices.Length / 3).Select(k => (indices[3 * k], indices[3 * k + 1], indices[3 * k + 2]));
        Assert.Equal(expected, drawn);
        Assert.Equal(quads, count);
    }
}
