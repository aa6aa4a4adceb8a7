/*
 * Lays out the participating children of an interface rectangle as a grid of equal cells. Arrange
 * first settles the column and row counts from the constraint, the child count and, for flexible
 * grids, the space inside the padding. It then aligns the whole block of cells in that space and
 * walks the children once, turning a running index into a cell and handing the position to Place.
 * Nothing is kept between calls, so each pass works from the current properties and children.
 */
using System.Numerics;

namespace Farmstead.Platform.Interface;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    /// <summary>Fill a row, then the next row.</summary>
    Horizontal,

    /// <summary>Fill a column, then the next column.</summary>
    Vertical,
}

public enum GridConstraint
{
    /// <summary>As many cells per row (or column) as fit.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, in child order from <see cref="StartCorner"/> along <see cref="StartAxis"/>.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns or rows for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    internal override void Arrange(InterfaceRect rect)
    {
        int n = CountChildren();
        if (n == 0)
        {
            return;
        }

        var size = rect.Size;
        var pad = Padding;
        float freeWidth = size.X - pad.Left - pad.Right;
        float freeHeight = size.Y - pad.Top - pad.Bottom;
        var cell = CellSize;
        var gap = Spacing;
        int fixedCount = Math.Max(1, ConstraintCount);

        int columns;
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = fixedCount;
                // Integer division rounded up, so a partly filled last row still counts: 7
                // children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = fixedCount;
                columns = (n + rows - 1) / rows;
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    columns = Fit(freeWidth, cell.X, gap.X);
                    rows = (n + columns - 1) / columns;
                }
                else
                {
                    rows = Fit(freeHeight, cell.Y, gap.Y);
                    columns = (n + rows - 1) / rows;
                }

                break;
        }

        int along = StartAxis == GridAxis.Horizontal ? columns : rows;

        // The block is measured from the column and row counts, not from the occupied cells, so 2
        // children where 5 columns fit are aligned as a block 5 cells wide.
        float contentWidth = (columns * cell.X) + ((columns - 1) * gap.X);
        float contentHeight = (rows * cell.Y) + ((rows - 1) * gap.Y);
        float left = pad.Left + ((freeWidth - contentWidth) * AlignX);
        float top = pad.Top + ((freeHeight - contentHeight) * AlignY);

        int index = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var child))
            {
                continue;
            }

            int column;
            int row;
            if (StartAxis == GridAxis.Horizontal)
            {
                column = index % along;
                row = index / along;
            }
            else
            {
                row = index % along;
                column = index / along;
            }

            // Cells are numbered from the upper left, and other start corners mirror that number:
            // with 3 columns, column 0 becomes 2. A short last row therefore leaves its gap on the
            // side away from the start corner.
            if (StartCorner is GridCorner.UpperRight or GridCorner.LowerRight)
            {
                column = columns - 1 - column;
            }

            if (StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight)
            {
                row = rows - 1 - row;
            }

            Place(child, left + (column * (cell.X + gap.X)), top + (row * (cell.Y + gap.Y)), cell.X, cell.Y);
            // Advances only for children that take part, so skipped ones leave no empty cell.
            index++;
        }
    }

    private static int Fit(float free, float cell, float gap)
    {
        if (cell + gap <= 0f)
        {
            return 1;
        }

        // The last cell needs no gap after it, so one gap is added to the free length: 320 free
        // with cells of 100 and gaps of 10 gives 330 / 110 = 3. The small term keeps rounding
        // error from losing a cell that fits exactly, and the minimum of 1 keeps the caller from
        // dividing by zero.
        return Math.Max(1, (int)MathF.Floor((free + gap + 1e-4f) / (cell + gap)));
    }
}
