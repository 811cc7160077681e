using System.Numerics;

namespace Host.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Children in cells of one size, filled row by row from the upper left; as many columns as fit unless the
/// column or row count is fixed. The block of cells is aligned in the rectangle by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Design] Vector2 _cellSize = new(100, 100);
    [Design] Vector2 _spacing;
    [Design] GridConstraint _constraint;
    [Design] int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => _cellSize = Vector2.Max(value, Vector2.Zero); }
    public Vector2 Spacing { get => _spacing; set => _spacing = value; }
    public GridConstraint Constraint { get => _constraint; set => _constraint = value; }
    public int ConstraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }

    /// <summary>Number of columns for <paramref name="count"/> children.</summary>
    public int ColumnsFor(int count)
    {
        if (count <= 0) return 1;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Min(_constraintCount, count);
            case GridConstraint.FixedRowCount: return (count + _constraintCount - 1) / _constraintCount;
        }
        float width = RectTransform.Size.X - Padding.Horizontal;
        float step = _cellSize.X + _spacing.X;
        int fit = step > 0 ? (int)MathF.Floor((width + _spacing.X + 0.001f) / step) : count;
        return Math.Clamp(fit, 1, count);
    }

    public override void SetLayout()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        int cols = ColumnsFor(children.Count);
        int rows = (children.Count + cols - 1) / cols;
        var size = RectTransform.Size;
        var pad = Padding;
        float blockW = cols * _cellSize.X + (cols - 1) * _spacing.X;
        float blockH = rows * _cellSize.Y + (rows - 1) * _spacing.Y;
        var align = AlignmentFraction;
        float x0 = pad.Left + (size.X - pad.Horizontal - blockW) * align.X;
        float y0 = pad.Top + (size.Y - pad.Vertical - blockH) * align.Y;
        for (int i = 0; i < children.Count; i++)
        {
            int c = i % cols, r = i / cols;
            Place(children[i], x0 + c * (_cellSize.X + _spacing.X), y0 + r * (_cellSize.Y + _spacing.Y), _cellSize);
        }
    }
}
