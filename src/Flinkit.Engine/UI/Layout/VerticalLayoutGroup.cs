namespace Flinkit.Engine.UI;

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override Axis StackAxis => Axis.Vertical;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongOrAcross(Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongOrAcross(Axis.Vertical);
    public override void SetLayoutHorizontal() => SetChildren(Axis.Horizontal);
    public override void SetLayoutVertical() => SetChildren(Axis.Vertical);
}
