/*
 * Works out grid dimensions from plain numbers, without touching any element, so GridLayoutGroup
 * can use it for both measuring and placing. Columns and Rows give at least 1, while the preferred
 * sizes let an empty grid shrink to its padding.
 */
namespace Flinkit.Engine.UI;

/// <summary>The arithmetic of a grid: how many columns and rows a child count needs, and the grid's sizes.</summary>
public static class GridLayout
{
    /// <summary>
    /// A flexible grid fits what the width allows; one spacing is added because the last column has
    /// no gap after it. For width 320, cells of 100 and spacing 10, that is 330 / 110, so 3. The
    /// 0.001 guards against rounding down an exact fit. A cell plus spacing of zero or less puts
    /// all children in one row.
    /// </summary>
    public static int Columns(GridConstraint constraint, int constraintCount, int childCount, float innerWidth, float cellWidth, float spacingX)
    {
        constraintCount = Math.Max(1, constraintCount);
        return constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, CeilDiv(childCount, constraintCount)),
            _ => cellWidth + spacingX <= 0f
                ? Math.Max(1, childCount)
                : Math.Max(1, (int)MathF.Floor((innerWidth + spacingX + 0.001f) / (cellWidth + spacingX))),
        };
    }

    public static int Rows(GridConstraint constraint, int constraintCount, int childCount, int columns)
    {
        constraintCount = Math.Max(1, constraintCount);
        return constraint == GridConstraint.FixedRowCount ? constraintCount : Math.Max(1, CeilDiv(childCount, Math.Max(1, columns)));
    }

    /// <summary>Preferred width: the columns a fixed constraint asks for, or a square-ish grid when flexible.</summary>
    public static float PreferredWidth(GridConstraint constraint, int constraintCount, int childCount, float cellWidth, float spacingX, float padding)
    {
        constraintCount = Math.Max(1, constraintCount);
        // Ten children in a flexible grid ask for 4 columns, the square root rounded up.
        int columns = constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => CeilDiv(childCount, constraintCount),
            _ => (int)MathF.Ceiling(MathF.Sqrt(childCount)),
        };
        // Drops the gap after the last column: three cells of 100 with spacing 10 take 320 plus
        // padding.
        return padding + (cellWidth + spacingX) * columns - (columns > 0 ? spacingX : 0f);
    }

    public static float PreferredHeight(GridConstraint constraint, int constraintCount, int childCount, float innerWidth,
        float cellWidth, float cellHeight, float spacingX, float spacingY, float padding)
    {
        int columns = Columns(constraint, constraintCount, childCount, innerWidth, cellWidth, spacingX);
        int rows = constraint == GridConstraint.FixedRowCount ? Math.Max(1, constraintCount) : CeilDiv(childCount, columns);
        return padding + (cellHeight + spacingY) * rows - (rows > 0 ? spacingY : 0f);
    }

    /// <summary>
    /// Division rounded up for counts of zero or more: 7 by 3 gives 3. A divisor of zero or less
    /// returns the value itself.
    /// </summary>
    public static int CeilDiv(int value, int divisor) => divisor <= 0 ? value : (value + divisor - 1) / divisor;
}
