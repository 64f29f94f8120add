/*
 * Works out a grid's cell size and constraint before handing the placing of children to the base
 * layout group. Enabling, a change of the rectangle and both layout passes lead to UpdateCellSize,
 * which may first resize the rectangle to its parent, then derives the cells from it, and may last
 * resize it to its content. That order matters, since each step reads what the one before has set.
 */
using System.Numerics;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Controls;

/// <summary>
/// A grid whose cell size follows from its column and row counts, custom sizes, or the other axis, and which
/// can take its parent's size or grow to fit its content along one axis.
/// </summary>
public class FlexibleGridLayoutGroup : GridLayoutGroup
{
    public enum AxisType { FixedCount = 0, CustomSize = 1, MatchAspect = 2 }

    public AxisType columnType = AxisType.FixedCount;
    public AxisType rowType = AxisType.FixedCount;
    public int columnCount = 1;
    /// <summary>
    /// Shares out the height unless rowType is CustomSize, and also becomes the constraint when
    /// columnType is CustomSize.
    /// </summary>
    public int rowCount = 1;
    public float customHeight = 100f;
    public float customWidth = 100f;
    /// <summary>
    /// Both calculated sizes are results that UpdateCellSize overwrites, so a value set by hand
    /// does not last.
    /// </summary>
    public float xCalculated;
    public float yCalculated;
    public bool fitInsideParentHorizontal;
    public bool fitInsideParentVertical;
    public bool fitContentHorizontally;
    public bool fitContentVertically;

    protected override void OnEnable()
    {
        base.OnEnable();
        SetLayoutHorizontal();
        SetLayoutVertical();
    }

    public override void OnRectTransformDimensionsChange()
    {
        UpdateCellSize();
        base.OnRectTransformDimensionsChange();
    }

    public override void SetLayoutHorizontal() => LayOutAxis(base.SetLayoutHorizontal, "Horizontal");

    public override void SetLayoutVertical() => LayOutAxis(base.SetLayoutVertical, "Vertical");

    // A grid that fails to lay out is logged and left as it was, so one bad screen does not stop the game.
    void LayOutAxis(Action layOut, string axis)
    {
        UpdateCellSize();
        try
        {
            layOut();
        }
        catch (Exception error)
        {
            Log.Warning($"FlexibleGridLayoutGroup:: {axis} layout failed: {error.Message}");
        }
    }

    public void UpdateCellSize()
    {
        float preferredWidth = PreferredWidth, preferredHeight = PreferredHeight;
        var parent = RectTransform.ParentRect;
        if (fitInsideParentHorizontal && parent is not null) RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, parent.Rect.Width);
        if (fitInsideParentVertical && parent is not null) RectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, parent.Rect.Height);
        SetLayoutInputForAxis(preferredWidth, preferredWidth, -1f, Axis.Horizontal);
        SetLayoutInputForAxis(preferredHeight, preferredHeight, -1f, Axis.Vertical);

        // Read after the parent fit above, so the cells divide the new size and not the old one.
        var size = RectTransform.Rect.Size;
        // A count of 0 is read as 1, so a half-authored grid sizes its cells instead of dividing by zero.
        int columns = Math.Max(1, columnCount), rows = Math.Max(1, rowCount);
        // A width of 330 with 10 of padding, 10 of spacing and 3 columns leaves 330 - 10 - 20 =
        // 300, so each cell is 100 wide.
        xCalculated = columnType == AxisType.CustomSize
            ? customWidth
            : (size.X - Padding.Horizontal - Spacing.X * (columns - 1)) / columns;
        yCalculated = rowType == AxisType.CustomSize
            ? customHeight
            : (size.Y - Padding.Vertical - Spacing.Y * (rows - 1)) / rows;
        // The order decides the case where both axes are MatchAspect: the width takes the height
        // worked out from the rows, and the next line then changes nothing.
        if (columnType == AxisType.MatchAspect) xCalculated = yCalculated;
        if (rowType == AxisType.MatchAspect) yCalculated = xCalculated;

        // With a custom width, columnCount plays no part, so the grid is held to its row count
        // instead.
        if (columnType == AxisType.CustomSize)
        {
            Constraint = GridConstraint.FixedRowCount;
            ConstraintCount = rowCount;
        }
        else
        {
            Constraint = GridConstraint.FixedColumnCount;
            ConstraintCount = columnCount;
        }
        CellSize = new Vector2(xCalculated, yCalculated);

        int constraintCount = ConstraintCount;
        // Runs only for a CustomSize columnType, as the other types fix the column count; the
        // vertical branch needs one of those, so the two cannot both apply.
        if (fitContentHorizontally && Constraint != GridConstraint.FixedColumnCount)
        {
            int lines = GridLayout.CeilDiv(ActiveChildCount(), Math.Max(1, constraintCount));
            RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, CellSize.X * lines + Spacing.X * (constraintCount - 1) + Padding.Horizontal);
        }
        else if (fitContentVertically && Constraint != GridConstraint.FixedRowCount)
        {
            int lines = GridLayout.CeilDiv(ActiveChildCount(), Math.Max(1, constraintCount));
            RectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, CellSize.Y * lines + Spacing.Y * (constraintCount - 1) + Padding.Vertical);
        }
    }

    int ActiveChildCount()
    {
        int count = 0;
        // Goes by each child's own active flag, so switched-off children add no lines to the
        // fitted size.
        foreach (var child in SceneObject.Children) if (child.ActiveSelf) count++;
        return count;
    }
}
