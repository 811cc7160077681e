/*
 * Checks the geometry that the UI puts in its draw list for filled images, sliced panels and text.
 * Each test builds widgets under a UIFixture, calls BuildDrawList and reads vertices, indices and
 * commands in screen pixels. After a widget is changed the list has to be built again before it is
 * read.
 */
using System.Numerics;
using Host.UI;

namespace Host.Tests.UI;

public class DrawingTests
{
    /// <summary>Screen area covered by the draw list's triangles.</summary>
    static float Area(UIDrawList list)
    {
        var v = list.Vertices;
        var idx = list.Indices;
        float area = 0;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position; var b = v[idx[i + 1]].Position; var c = v[idx[i + 2]].Position;
            // Half the cross product of two edges. The absolute value makes the winding
            // irrelevant, but overlapping triangles would be counted twice, so the sum also shows
            // that a fill does not overlap itself.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Amounts outside 0 to 1 are clamped: 1.7 covers the whole image and -2 covers none of it.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.8f, 0.8f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 1, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 3, 0.875f, 0.875f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0, 1.7f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, -2f, 0f)]
    public void Fill_amount_covers_that_share_of_the_image(FillMethod method, int origin, float amount, float share)
    {
        using var ui = new UIFixture();
        var image = UIFactory.CreateImage("Dial", ui.Root, new Vector2(200, 200), Color.White);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        // The direction changes which part is covered, not how much.
        foreach (var clockwise in new[] { true, false })
        {
            image.FillClockwise = clockwise;
            // The image covers 200 × 200 = 40000 pixels, so a share of 0.3 must give 12000, to the
            // nearest whole pixel.
            Assert.Equal(share * 200 * 200, Area(ui.UI.BuildDrawList()), 0);
        }
    }

    [Fact]
    public void Radial_fill_starts_at_its_origin_and_turns_the_chosen_way()
    {
        using var ui = new UIFixture();
        var image = UIFactory.CreateImage("Dial", ui.Root, new Vector2(200, 200), Color.White);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;   // top
        image.FillAmount = 0.25f;
        // Clockwise from the top, a quarter covers the upper-right quadrant: every point lies right of the centre line.
        var list = ui.UI.BuildDrawList();
        // The image is centred at x = 960; the 0.01 allows for rounding in the computed edge
        // points.
        foreach (var v in list.Vertices) Assert.True(v.Position.X >= 960 - 0.01f);
        image.FillClockwise = false;
        list = ui.UI.BuildDrawList();
        foreach (var v in list.Vertices) Assert.True(v.Position.X <= 960 + 0.01f);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_sliced_panels_keep_their_corners()
    {
        using var ui = new UIFixture();
        var outer = UIFactory.CreateRect("Outer", ui.Root, new Vector2(800, 800));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIFactory.CreateRect("Inner", outer.Transform, new Vector2(800, 800));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = UIFactory.CreatePanel("Panel", inner.Transform, new Vector2(300, 200), new Color(1, 0, 0, 0.8f), cornerRadius: 24);

        var list = ui.UI.BuildDrawList();
        // All nine pieces of the panel share one texture and must go out as one command.
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Same(UISprites.RoundedCorner.Texture, cmd.Texture);
        uint alpha = list.Vertices[0].Color >> 24;
        // Both groups multiply the panel's own alpha: 0.8 × 0.5 × 0.5 = 0.2, or 51 of 255. Alpha
        // is the top byte of the packed colour.
        Assert.Equal((uint)MathF.Round(0.8f * 0.25f * 255), alpha);
        // Nine quads of two triangles each: 9 × 6 = 54 indices.
        Assert.Equal(54, cmd.IndexCount);   // nine quads

        // The corner quads keep the radius whatever the panel's size, and shrink when the panel is too small.
        var xs = list.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // Four distinct columns of x: the outer edges of the 300 wide panel and the inner edges of
        // its 24 wide corners.
        Assert.Equal([960 - 150, 960 - 150 + 24, 960 + 150 - 24, 960 + 150], xs);
        panel.RectTransform.SizeDelta = new Vector2(30, 200);
        xs = ui.UI.BuildDrawList().Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // Two corners of 24 don't fit in a width of 30, so each shrinks to 15 and they meet at
        // 960. The middle column has no width left, which leaves three distinct values.
        Assert.Equal([960 - 15, 960, 960 + 15], xs);

        outer.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0;
        // An alpha of 0 on the outer group leaves no commands at all, rather than invisible ones.
        Assert.Equal(0, ui.UI.BuildDrawList().Commands.Length);
    }

    [Fact]
    public void Texts_are_placed_by_alignment_and_best_fit_shrinks_to_fit()
    {
        using var ui = new UIFixture(1024, 768, match: 1f);
        ui.World.Step();
        var text = UIFactory.CreateText("Title", ui.Root, "Reset the room", 40, new Vector2(600, 100), alignment: TextAnchor.UpperRight);
        var list = ui.UI.BuildDrawList();
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Equal(UIDrawKind.Text, cmd.Kind);
        float s = ui.Canvas.ScaleFactor;
        // The size is in screen pixels, rounded to the nearest half: 40 × 0.7111 = 28.44 becomes
        // 28.5.
        Assert.Equal(MathF.Round(40 * s * 2) / 2, cmd.Text.FontSize);
        Assert.Equal(TextAlignment.Right, cmd.Text.Alignment);
        // Upper-right corner of the block at the rectangle's upper-right corner, in whole pixels.
        var ur = list.Vertices[list.Indices[cmd.FirstIndex + 2]].Position;
        // The rectangle reaches 300 units right of the centre and 50 above it. One pixel of slack
        // allows for the rounding to whole pixels.
        Assert.InRange(ur.X, 512 + 300 * s - 1, 512 + 300 * s + 1);
        Assert.InRange(ur.Y, 384 + 50 * s - 1, 384 + 50 * s + 1);
        Assert.Equal(MathF.Round(list.Vertices[list.Indices[cmd.FirstIndex]].Position.X), list.Vertices[list.Indices[cmd.FirstIndex]].Position.X);

        text.Content = string.Concat(Enumerable.Repeat("Reset the room ", 20));
        text.BestFit = true;
        text.MinSize = 8;
        text.MaxSize = 60;
        float fitted = text.GetFittedFontSize();
        // The long text has to end up below the 40 it started with, though MaxSize would allow 60.
        Assert.InRange(fitted, 8, 39);
        // Measured at scale 1 against the rectangle's 600×100, so in canvas units.
        var m = ApproximateTextEngine.Instance.Measure(new TextRequest(text.Content, fitted, 600, TextAlignment.Right, FontStyle.Normal, 1));
        Assert.True(m.Size.Y <= 100);
        var bigger = ApproximateTextEngine.Instance.Measure(new TextRequest(text.Content, fitted + 1, 600, TextAlignment.Right, FontStyle.Normal, 1));
        // One size larger must overflow, which shows that the fitted size is the largest that fits
        // and not just any that does.
        Assert.True(bigger.Size.Y > 100 || bigger.Size.X > 600);
    }
}
