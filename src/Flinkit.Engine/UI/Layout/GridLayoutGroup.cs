/*
 * Measures a grid and places its children in equal cells. The calculate methods report sizes
 * worked out by GridLayout, and both set methods run SetCells, which repeats the whole grid
 * calculation and then positions one axis. The horizontal pass has to come first, because a
 * flexible grid derives its columns, and so its height, from the width already set. Property
 * setters call SetDirty just when a value really changes.
 */
using System.Numerics;

namespace Flinkit.Engine.UI;

/// <summary>Children in cells of one size, filled row by row (or column by column) from a corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    Vector2 cellSize = new(100f, 100f);
    Vector2 spacing;
    GridCorner startCorner;
    GridAxis startAxis;
    GridConstraint constraint;
    int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { if (cellSize == value) return; cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => spacing; set { if (spacing == value) return; spacing = value; SetDirty(); } }
    public GridCorner StartCorner { get => startCorner; set { if (startCorner == value) return; startCorner = value; SetDirty(); } }
    public GridAxis StartAxis { get => startAxis; set { if (startAxis == value) return; startAxis = value; SetDirty(); } }
    public GridConstraint Constraint { get => constraint; set { if (constraint == value) return; constraint = value; SetDirty(); } }
    /// <summary>
    /// Clamped before the comparison, so setting 0 on a grid that has 1 causes no new layout.
    /// SetCells divides by this count.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { value = Math.Max(1, value); if (constraintCount == value) return; constraintCount = value; SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        float preferred = GridLayout.PreferredWidth(constraint, constraintCount, n, cellSize.X, spacing.X, Padding.Horizontal);
        // A flexible grid can wrap down to a single column, so one cell is its minimum; a fixed
        // count cannot give way.
        float min = constraint == GridConstraint.Flexible
            ? Padding.Horizontal + cellSize.X
            : preferred;
        SetLayoutInputForAxis(min, preferred, -1f, Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        // Reads the width as it stands now, so the horizontal layout must have been applied.
        float innerWidth = RectTransform.Rect.Width - Padding.Horizontal;
        float height = GridLayout.PreferredHeight(constraint, constraintCount, n, innerWidth, cellSize.X, cellSize.Y, spacing.X, spacing.Y, Padding.Vertical);
        SetLayoutInputForAxis(height, height, -1f, Axis.Vertical);
    }

    public override void SetLayoutHorizontal() => SetCells(Axis.Horizontal);
    public override void SetLayoutVertical() => SetCells(Axis.Vertical);

    void SetCells(Axis axis)
    {
        int n = RectChildren.Count;
        if (n == 0) return;
        var size = RectTransform.Rect.Size;
        int columns, rows;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            columns = constraintCount;
            rows = GridLayout.CeilDiv(n, columns);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            rows = constraintCount;
            columns = GridLayout.CeilDiv(n, rows);
        }
        else
        {
            columns = GridLayout.Columns(constraint, constraintCount, n, size.X - Padding.Horizontal, cellSize.X, spacing.X);
            rows = GridLayout.Rows(constraint, constraintCount, n, columns);
        }
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);

        // Relies on the order of GridCorner: odd values are the right corners, and values from 2
        // up are the lower ones.
        int cornerX = (int)startCorner % 2;
        int cornerY = (int)startCorner / 2;
        int perLine = startAxis == GridAxis.Horizontal ? columns : rows;
        // Columns and rows actually occupied, which may be fewer than allowed. Four children in 3
        // fixed columns, filled vertically, make 2 rows and so use 2 columns. Alignment and
        // mirroring work on these counts, so empty cells do not shift the block.
        int usedColumns = startAxis == GridAxis.Horizontal ? Math.Min(columns, n) : GridLayout.CeilDiv(n, rows);
        int usedRows = startAxis == GridAxis.Horizontal ? GridLayout.CeilDiv(n, columns) : Math.Min(rows, n);
        var required = new Vector2(
            usedColumns * cellSize.X + (usedColumns - 1) * spacing.X,
            usedRows * cellSize.Y + (usedRows - 1) * spacing.Y);
        // Offsets run from the left and the top; the alignment factors share out the space the
        // used cells leave over, which is negative when the grid is too large.
        var start = new Vector2(
            Padding.Left + (size.X - Padding.Horizontal - required.X) * ChildAlignment.Horizontal(),
            Padding.Top + (size.Y - Padding.Vertical - required.Y) * ChildAlignment.Vertical());

        for (int i = 0; i < n; i++)
        {
            // With 3 per line along the horizontal axis, child 4 lands at column 1, row 1.
            int x = startAxis == GridAxis.Horizontal ? i % perLine : i / perLine;
            int y = startAxis == GridAxis.Horizontal ? i / perLine : i % perLine;
            // Mirrors within the used cells: of 3 used columns, column 0 becomes 2.
            if (cornerX == 1) x = usedColumns - 1 - x;
            if (cornerY == 1) y = usedRows - 1 - y;
            // Sets position and size on the requested axis alone; the other axis is left to its
            // own pass.
            if (axis == Axis.Horizontal) SetChildAlongAxis(RectChildren[i], Axis.Horizontal, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            else SetChildAlongAxis(RectChildren[i], Axis.Vertical, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
