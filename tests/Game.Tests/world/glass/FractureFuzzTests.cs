using System.Numerics;

namespace Game.Tests.world.glass;

public class FractureFuzzTests
{
    /// <summary>
    /// 100,000 breaks of random panes and of shards of earlier breaks, at impact points inside, on and outside the
    /// outline: no exception, no NaN in any outline or mesh, the shards always add up to the pane, and no break
    /// gives up and keeps the pane whole.
    /// </summary>
    [Fact]
    public void Hundred_thousand_random_breaks_stay_finite_and_keep_their_area()
    {
        const int Breaks = 100_000;
        var rng = new Random(12345);
        var fracture = new GlassFracture();
        var outline = new List<Vector2>();
        var vertices = new Vector3[6 * 64];
        var normals = new Vector3[6 * 64];
        var indices = new int[12 * 64];
        int shards = 0;

        var fallbacks = new List<string>();
        using var log = Host.Platform.Log.Listen((_, m) => { if (m.Contains("kept whole")) fallbacks.Add(m); });
        NewPane(outline, rng);
        for (int i = 0; i < Breaks; i++)
        {
            double area = Outline.Area(outline);
            Vector2 c = ImpactPoint(outline, rng);
            fracture.Fracture(outline, c, rng);

            double sum = 0;
            for (int k = 0; k < fracture.CellCount; k++)
            {
                var cell = fracture.Cell(k);
                Assert.True(Outline.IsFinite(cell), $"break {i}: a shard outline is not finite");
                sum += Outline.Area(cell);
                PrismMesh.Build(cell, 0.01f, vertices, normals, indices);
                for (int v = 0; v < PrismMesh.VertexCount(cell.Count); v++)
                    Assert.True(float.IsFinite(vertices[v].X + vertices[v].Y + vertices[v].Z + normals[v].X + normals[v].Y), $"break {i}: mesh not finite");
            }
            shards += fracture.CellCount;
            // Slivers below the minimum area are dropped, so allow their share on top of the rounding.
            Assert.True(Math.Abs(sum - area) <= 1e-4 * area + GlassFracture.SiteCount * GlassFracture.MinCellArea,
                $"break {i} at {c}: shards cover {sum} of {area}");

            // Break a shard again now and then, as heavy shards do; otherwise start from a fresh pane.
            if (fracture.CellCount > 0 && rng.Next(3) != 0)
            {
                var next = fracture.Cell(rng.Next(fracture.CellCount));
                if (Outline.Area(next) > 1e-4)
                {
                    outline.Clear();
                    outline.AddRange(next);
                    continue;
                }
            }
            NewPane(outline, rng);
        }
        Assert.InRange(shards, Breaks, Breaks * GlassFracture.SiteCount);
        // Ordinary scattered sites always make a diagram that tiles the pane: none may fall back to the whole pane.
        Assert.Empty(fallbacks);
    }

    static void NewPane(List<Vector2> outline, Random rng)
    {
        var scale = new Vector3((float)(0.05 + rng.NextDouble() * 5), (float)(0.05 + rng.NextDouble() * 3), 0.01f);
        Outline.FromScale(scale, outline);
    }

    static Vector2 ImpactPoint(List<Vector2> outline, Random rng)
    {
        int i = rng.Next(outline.Count);
        Vector2 a = outline[i], b = outline[(i + 1) % outline.Count];
        switch (rng.Next(4))
        {
            case 0: return a;
            case 1: return Vector2.Lerp(a, b, (float)rng.NextDouble());
            case 2:
                Vector2 centre = Vector2.Zero;
                foreach (var p in outline) centre += p;
                centre /= outline.Count;
                return Vector2.Lerp(centre, a, (float)rng.NextDouble());
            default:
                return a + new Vector2((float)(rng.NextDouble() * 6 - 3), (float)(rng.NextDouble() * 6 - 3));
        }
    }
}
