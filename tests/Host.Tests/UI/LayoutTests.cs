/*
 * Checks the rectangles that the horizontal, vertical and grid layout groups give their children.
 * Each test builds a parent of known size, adds children, steps the world so that layout runs, and
 * compares boxes measured by Box from the parent's upper left corner. Changes to a group or its
 * children show up in the boxes after the next step.
 */
using System.Numerics;
using Host.UI;

namespace Host.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// World corners run lower left, upper left, upper right, with y pointing up. Top is therefore
    /// the parent's upper edge minus the child's, which makes it grow downwards.
    /// </summary>
    static (float X, float Top, float W, float H) Box(RectTransform rt, RectTransform parent)
    {
        var c = rt.GetWorldCorners();
        var p = parent.GetWorldCorners();
        return (c[0].X - p[0].X, p[1].Y - c[1].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Fact]
    public void Horizontal_group_shares_width_and_respects_preferred_sizes()
    {
        using var ui = new UIFixture();
        var row = UIFactory.CreateRect("Row", ui.Root, new Vector2(340, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = RectOffset.All(10);
        group.Spacing = 10;
        // The 5×5 size is overwritten by the group. Width is 340 - 20 padding - 20 spacing = 300,
        // or 100 each; height is 100 - 20 = 80.
        var items = Enumerable.Range(0, 3).Select(i => UIFactory.CreateRect($"Item{i}", row.Transform, new Vector2(5, 5))).ToArray();
        ui.World.Step();
        Assert.Equal((10f, 10f, 100f, 80f), Box(items[0], row));
        Assert.Equal((230f, 10f, 100f, 80f), Box(items[2], row));

        // A fixed-width item with no flexibility; the others share what is left.
        items[1].GameObject.AddComponent<LayoutElement>(le => { le.PreferredWidth = 60; le.FlexibleWidth = 0; });
        // With forced expansion off, the middle item's FlexibleWidth of 0 holds. It keeps 60 of
        // the 300, and the other two get 240 / 2 = 120 each.
        group.ChildForceExpandWidth = false;
        items[0].GameObject.AddComponent<LayoutElement>(le => le.FlexibleWidth = 1);
        items[2].GameObject.AddComponent<LayoutElement>(le => le.FlexibleWidth = 1);
        ui.World.Step();
        Assert.Equal(120f, Box(items[0], row).W, 3);
        Assert.Equal((140f, 10f, 60f, 80f), Box(items[1], row));
        Assert.Equal(210f, Box(items[2], row).X, 3);

        // Inactive children take no room.
        items[1].GameObject.SetActive(false);
        ui.World.Step();
        // Two items and one gap remain: (340 - 20 - 10) / 2 = 155. The hidden item's spacing goes
        // too.
        Assert.Equal(155f, Box(items[0], row).W, 3);
    }

    [Fact]
    public void Vertical_group_stacks_fixed_size_children_by_alignment()
    {
        using var ui = new UIFixture();
        var column = UIFactory.CreateRect("Column", ui.Root, new Vector2(200, 400));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = false;
        // Without this the spare 260 units of height could be shared out among the children
        // instead of staying above and below them.
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.Spacing = 20;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = UIFactory.CreateRect("A", column.Transform, new Vector2(100, 50));
        var b = UIFactory.CreateRect("B", column.Transform, new Vector2(160, 70));
        ui.World.Step();
        // 140 units of content centred in 400.
        Assert.Equal((50f, 130f, 100f, 50f), Box(a, column));
        // B starts below A and the gap, 130 + 50 + 20 = 200, and is centred across: (200 - 160) /
        // 2 = 20.
        Assert.Equal((20f, 200f, 160f, 70f), Box(b, column));
    }

    [Fact]
    public void Controlled_children_take_the_size_of_their_text()
    {
        using var ui = new UIFixture();
        var column = UIFactory.CreateRect("Column", ui.Root, new Vector2(300, 600));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        var one = UIFactory.CreateText("One", column.Transform, "Reset", 20, Vector2.One);
        // At 10 units a character, 300 units hold 30. Two phrases with a space take 29, so five
        // phrases wrap to three lines.
        var three = UIFactory.CreateText("Three", column.Transform, string.Join(' ', Enumerable.Repeat("Reset the room", 5)), 20, Vector2.One);
        ui.World.Step();
        ui.World.Step();   // the second pass wraps at the width the first gave
        // Half an em per character and 1.2 em lines in the headless engine: 24 units a line.
        Assert.Equal((0f, 0f, 300f, 24f), Box(one.RectTransform, column));
        Assert.Equal(3 * 24f, Box(three.RectTransform, column).H, 2);
        Assert.Equal(34f, Box(three.RectTransform, column).Top, 2);
    }

    [Fact]
    public void Grid_fills_rows_from_the_upper_left_with_as_many_columns_as_fit()
    {
        using var ui = new UIFixture();
        var grid = UIFactory.CreateRect("Grid", ui.Root, new Vector2(350, 400));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 7).Select(i => UIFactory.CreateRect($"Cell{i}", grid.Transform, Vector2.One)).ToArray();
        ui.World.Step();
        // Three columns need 3 × 100 + 2 × 10 = 320 of the 350 units; a fourth would need 430.
        Assert.Equal(3, g.ColumnsFor(7));
        Assert.Equal((0f, 0f, 100f, 80f), Box(cells[0], grid));
        Assert.Equal((220f, 0f, 100f, 80f), Box(cells[2], grid));
        // The seventh cell opens the third row, at 2 × (80 + 10) = 180.
        Assert.Equal((0f, 180f, 100f, 80f), Box(cells[6], grid));

        g.Constraint = GridConstraint.FixedRowCount;
        g.ConstraintCount = 2;
        // Seven cells in two rows need 7 / 2 rounded up, 4 columns. No step is needed, as
        // ColumnsFor reads the current settings.
        Assert.Equal(4, g.ColumnsFor(7));
    }
}
