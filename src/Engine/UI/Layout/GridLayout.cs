using Engine.Maths;

namespace Engine.UI;

/// <summary>The corner a grid's first cell is in.</summary>
public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

/// <summary>Which way a grid fills first from its start corner.</summary>
public enum GridAxis
{
    /// <summary>Along a row, then the next row.</summary>
    Horizontal,

    /// <summary>Down a column, then the next column.</summary>
    Vertical,
}

/// <summary>How many columns or rows a grid has.</summary>
public enum GridConstraint
{
    /// <summary>As many cells across as fit in the width (and down as fit in the height).</summary>
    Flexible,

    /// <summary><see cref="GridLayout.ConstraintCount"/> columns.</summary>
    FixedColumnCount,

    /// <summary><see cref="GridLayout.ConstraintCount"/> rows.</summary>
    FixedRowCount,
}

/// <summary>
/// Children in cells of one size, with spacing between cells, filled from a start corner along a start axis.
/// The grid sets every child's size to the cell size.
/// </summary>
public sealed class GridLayout : GroupLayout
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private GridCorner startCorner;
    private GridAxis startAxis;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set => Set(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set => Set(ref startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => startAxis;
        set => Set(ref startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => Set(ref constraint, value);
    }

    /// <summary>Columns or rows of a fixed constraint (at least 1).</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => Set(ref constraintCount, Math.Max(1, value));
    }

    public override void MeasureHorizontal()
    {
        base.MeasureHorizontal();
        var count = LaidOutChildren.Count;
        int minColumns, preferredColumns;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            minColumns = preferredColumns = constraintCount;
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            minColumns = preferredColumns = CeilDiv(count, constraintCount);
        }
        else
        {
            minColumns = 1;
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }

        SetTotals(0, Span(0, minColumns), Span(0, preferredColumns), -1f);
    }

    public override void MeasureVertical()
    {
        var count = LaidOutChildren.Count;
        int rows;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            rows = CeilDiv(count, constraintCount);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            rows = constraintCount;
        }
        else
        {
            rows = CeilDiv(count, FitCount(0));
        }

        var space = Span(1, rows);
        SetTotals(1, space, space, -1f);
    }

    public override void ArrangeHorizontal()
    {
        // Sizes first; places are set with the vertical pass, once the width is known.
        var children = LaidOutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            SetChildAlongAxis(children[i], 0, 0f, cellSize.X);
        }
    }

    public override void ArrangeVertical()
    {
        var children = LaidOutChildren;
        var count = children.Count;
        int columns, rows;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            columns = constraintCount;
            rows = CeilDiv(count, columns);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            rows = constraintCount;
            columns = CeilDiv(count, rows);
        }
        else
        {
            columns = FitCount(0);
            rows = FitCount(1);
        }

        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var perLine = startAxis == GridAxis.Horizontal ? columns : rows;
        int usedColumns, usedRows;
        if (startAxis == GridAxis.Horizontal)
        {
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, count));
            usedRows = Math.Clamp(rows, 1, Math.Max(1, CeilDiv(count, perLine)));
            if (constraint == GridConstraint.Flexible)
            {
                usedRows = Math.Max(1, CeilDiv(count, perLine));
            }
        }
        else
        {
            usedRows = Math.Clamp(rows, 1, Math.Max(1, count));
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, CeilDiv(count, perLine)));
            if (constraint == GridConstraint.Flexible)
            {
                usedColumns = Math.Max(1, CeilDiv(count, perLine));
            }
        }

        var required = new Vector2(
            (usedColumns * cellSize.X) + ((usedColumns - 1) * spacing.X),
            (usedRows * cellSize.Y) + ((usedRows - 1) * spacing.Y));
        var startX = StartOffset(0, required.X);
        var startY = StartOffset(1, required.Y);
        var mirrorX = ((int)startCorner % 2) == 1;
        var mirrorY = ((int)startCorner / 2) == 1;
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (startAxis == GridAxis.Horizontal)
            {
                x = i % perLine;
                y = i / perLine;
            }
            else
            {
                x = i / perLine;
                y = i % perLine;
            }

            if (mirrorX)
            {
                x = usedColumns - 1 - x;
            }

            if (mirrorY)
            {
                y = usedRows - 1 - y;
            }

            SetChildAlongAxis(children[i], 0, startX + ((cellSize.X + spacing.X) * x), cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + ((cellSize.Y + spacing.Y) * y), cellSize.Y);
        }
    }

    private static int CeilDiv(int count, int by) => by <= 0 ? count : (count + by - 1) / by;

    /// <summary>Padding plus the room of <paramref name="cells"/> cells and the spacing between them.</summary>
    private float Span(int axis, int cells) => Padding(axis) + ((cellSize[axis] + spacing[axis]) * cells) - spacing[axis];

    /// <summary>How many cells fit across the rectangle along an axis (at least 1).</summary>
    private int FitCount(int axis)
    {
        var step = cellSize[axis] + spacing[axis];
        if (step <= 0f)
        {
            return int.MaxValue / 4;
        }

        var size = RectTransform.Rect.Size[axis];
        return Math.Max(1, (int)MathF.Floor((size - Padding(axis) + spacing[axis] + 0.001f) / step));
    }
}
