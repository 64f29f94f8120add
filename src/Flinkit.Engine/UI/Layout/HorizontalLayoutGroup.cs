/*
 * Routes both layout passes to the stacking code of its base class with the horizontal axis as the
 * stacking one, running the base horizontal calculation before measuring that axis.
 */
namespace Flinkit.Engine.UI;

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override Axis StackAxis => Axis.Horizontal;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongOrAcross(Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongOrAcross(Axis.Vertical);
    public override void SetLayoutHorizontal() => SetChildren(Axis.Horizontal);
    public override void SetLayoutVertical() => SetChildren(Axis.Vertical);
}
