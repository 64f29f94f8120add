/*
 * Resizes its own RectTransform, one axis per layout pass, to the minimum or preferred size that
 * LayoutUtility reports for it.
 */
using Flinkit.Engine.Components;

namespace Flinkit.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own element to what its content asks for (a text's lines, a group's children).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    RectTransform? rectTransform;

    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    /// <summary>
    /// Looked up at first use and then kept; an object without a RectTransform is given one.
    /// </summary>
    RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public void SetLayoutHorizontal() => Fit(Axis.Horizontal, HorizontalFit);
    public void SetLayoutVertical() => Fit(Axis.Vertical, VerticalFit);

    void Fit(Axis axis, FitMode mode)
    {
        // Leaves the axis untouched, so its size can be set by hand.
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(RectTransform, axis) : LayoutUtility.GetPreferredSize(RectTransform, axis);
        RectTransform.SetSizeWithCurrentAnchors(axis, size);
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
}
