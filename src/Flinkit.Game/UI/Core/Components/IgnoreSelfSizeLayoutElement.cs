using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>Tells layout groups to ignore the object's own content size: nothing asked, nothing flexible, at priority 1.</summary>
public class IgnoreSelfSizeLayoutElement : Component, ILayoutElement
{
    public float MinWidth => 0f;
    public float PreferredWidth => 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 1;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}
