/*
 * Checks how a canvas scales to the screen and how rectangles are placed from anchors, pivot and
 * size. Each test opens a UIFixture of a given screen size and steps its world so that the canvas
 * picks the size up, then compares sizes in canvas units and corners in screen pixels. A changed
 * screen size also needs a step before positions follow it.
 */
using System.Numerics;
using Host.UI;

namespace Host.Tests.UI;

public class CanvasAndRectTests
{
    /// <summary>
    /// The scale blends the width and height ratios to 1920×1080 by match. For 1024×768 they are
    /// 0.5333 and 0.7111; a match of 0.5 gives their geometric mean, √(0.5333 × 0.7111) = 0.6158.
    /// The canvas size is the screen divided by that: 1024 / 0.6158 = 1662.77.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f, 1920f, 1080f)]
    [InlineData(1920, 1080, 1f, 1f, 1920f, 1080f)]
    [InlineData(1024, 768, 0f, 0.533333f, 1920f, 1440f)]
    [InlineData(1024, 768, 1f, 0.711111f, 1440f, 1080f)]
    [InlineData(1024, 768, 0.5f, 0.615840f, 1662.77f, 1247.08f)]
    [InlineData(3840, 2160, 0.5f, 2f, 1920f, 1080f)]
    public void Canvas_scales_from_the_reference_resolution(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        using var ui = new UIFixture(w, h, match);
        ui.World.Step();
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, ui.Canvas.CanvasSize.X, 0);
        Assert.Equal(canvasH, ui.Canvas.CanvasSize.Y, 0);

        // A 200×100 box anchored to the upper-right corner, 20 units in from both edges, lands on the screen's corner.
        var box = UIFactory.CreateRect("Box", ui.Root, new Vector2(200, 100), new Vector2(-120, -70), new Vector2(1, 1));
        // Corner 0 is the lower left and corner 2 the upper right. The centre is 120 units in from
        // the right and the box 200 wide, so its edges lie 20 and 220 units in.
        var c = box.GetWorldCorners();
        Assert.Equal(w - 20 * scale, c[2].X, 1);
        Assert.Equal(h - 20 * scale, c[2].Y, 1);
        Assert.Equal(w - 220 * scale, c[0].X, 1);
        Assert.Equal(h - 120 * scale, c[0].Y, 1);
    }

    [Fact]
    public void Canvas_follows_a_resized_screen_and_survives_bad_reference_sizes()
    {
        using var ui = new UIFixture(1920, 1080);
        var bar = UIFactory.CreateRect("Bar", ui.Root, Vector2.Zero);
        // Stretched across the bottom edge: the anchors span the full width, so a width of 0 means
        // as wide as the parent, and 80 is the height.
        bar.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 80));
        ui.World.Step();
        ui.World.World.Input.ScreenWidth = 1024;
        ui.World.World.Input.ScreenHeight = 768;
        ui.World.Step();
        var c = bar.GetWorldCorners();
        Assert.Equal(0, c[0].X, 2);
        Assert.Equal(1024, c[2].X, 2);
        Assert.Equal(80 * ui.Canvas.ScaleFactor, c[2].Y, 2);

        // Zero, negative or NaN reference sizes fall back to a scale of 1 instead of spreading an
        // infinity or NaN into the layout.
        foreach (var bad in new[] { Vector2.Zero, new Vector2(-5, 10), new Vector2(float.NaN, 1080) })
            Assert.Equal(1f, Canvas.ComputeScaleFactor(new Vector2(1024, 768), bad, 0.5f));
    }

    [Fact]
    public void Rect_follows_anchors_pivot_and_parent_size()
    {
        using var ui = new UIFixture(1920, 1080);
        ui.World.Step();
        var panel = UIFactory.CreateRect("Panel", ui.Root, new Vector2(800, 400));
        var child = UIFactory.CreateRect("Child", panel.Transform, Vector2.Zero);
        // Stretched over the right half with 10 units of inset, pivot at its lower-left corner.
        child.Set(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0, 0), new Vector2(10, 10), new Vector2(-20, -20));
        // The right half of the 800×400 panel is 400×400, and the size delta of -20 leaves 380.
        Assert.Equal(new Vector2(380, 380), child.Size);
        Assert.Equal(new Rect(0, 0, 380, 380), child.Rect);
        var c = child.GetWorldCorners();
        // The panel is centred at (960, 540), so its right half starts at x = 960 and its bottom
        // is at 540 - 200; the inset adds 10 to each.
        Assert.Equal(new Vector3(960 + 10, 540 - 200 + 10, 0), c[0]);
        Assert.Equal(new Vector3(960 + 390, 540 + 190, 0), c[2]);

        // Offsets are the same rectangle seen from the anchors; growing the parent grows the stretched child.
        Assert.Equal(new Vector2(10, 10), child.OffsetMin);
        Assert.Equal(new Vector2(-10, -10), child.OffsetMax);
        panel.SizeDelta = new Vector2(1000, 400);
        // Half of 1000 is 500, less 20. The right edge is then 960 + 500 - 10.
        Assert.Equal(480, child.Size.X, 3);
        Assert.Equal(960 + 490, child.GetWorldCorners()[2].X, 2);

        // Scale on the transform (as a pop-in tween sets it) scales the rectangle about the pivot.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The panel's pivot is at 960, and the child's edge, 490 away from it, comes to half that
        // distance.
        Assert.Equal(960 + 245, child.GetWorldCorners()[2].X, 2);
        Assert.Equal(panel.Transform.Position.X, UIFixture.CentreOf(panel).X, 3);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_survives_a_resize()
    {
        using var ui = new UIFixture(1920, 1080);
        ui.World.Step();
        // A knob anchored to the lower-left corner, placed by setting its transform's screen position.
        var knob = UIFactory.CreateRect("Knob", ui.Root, new Vector2(100, 100), new Vector2(200, 200), Vector2.Zero);
        knob.Transform.Position = new Vector3(260, 230, 0);
        // At 1920×1080 the scale is 1 and the anchor is the screen's origin, so screen position
        // and anchored position are the same numbers.
        Assert.Equal(new Vector2(260, 230), knob.AnchoredPosition);

        ui.World.World.Input.ScreenWidth = 960;
        ui.World.World.Input.ScreenHeight = 540;
        ui.World.Step();
        Assert.Equal(new Vector2(260, 230), knob.AnchoredPosition);
        // Both sides of the screen are halved, so the scale is 0.5 whatever the match. The
        // anchored position is what is kept, and the screen position follows from it.
        Assert.Equal(new Vector3(130, 115, 0), knob.Transform.Position);
    }
}
