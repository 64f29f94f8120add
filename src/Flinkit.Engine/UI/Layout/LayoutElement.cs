using Flinkit.Engine.Components;

namespace Flinkit.Engine.UI;

/// <summary>Overrides the sizes an element reports to its layout group; -1 leaves a size to the other elements.</summary>
public class LayoutElement : Component, ILayoutElement
{
    public bool IgnoreLayout { get; set; }
    public virtual float MinWidth { get; set; } = -1f;
    public virtual float PreferredWidth { get; set; } = -1f;
    public virtual float FlexibleWidth { get; set; } = -1f;
    public virtual float MinHeight { get; set; } = -1f;
    public virtual float PreferredHeight { get; set; } = -1f;
    public virtual float FlexibleHeight { get; set; } = -1f;
    public virtual int LayoutPriority { get; set; } = 1;

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
}
