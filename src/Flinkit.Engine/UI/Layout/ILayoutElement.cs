namespace Flinkit.Engine.UI;

/// <summary>
/// Sizes an element asks of the layout group it sits in. A value below 0 means "not set"; when several
/// elements on one object answer, the highest priority that sets a value wins.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Sets the sizes of its own element or of its children, width first, then height.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children (a layout group).</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes only its own element (a fitter).</summary>
public interface ILayoutSelfController : ILayoutController { }
