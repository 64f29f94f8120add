using System.Numerics;
using Flinkit.Engine.Components;

namespace Flinkit.Engine.UI;

/// <summary>
/// Places the active children of its element. Children with a layout element that ignores layout are left alone.
/// The group's own sizes, computed from its children, are what a parent group or fitter reads.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutGroup, ILayoutElement, IRectChangedHandler
{
    protected readonly List<RectTransform> RectChildren = new();
    RectTransform? rectTransform;
    RectOffset padding;
    TextAnchor childAlignment = TextAnchor.UpperLeft;

    float minWidth, preferredWidth, flexibleWidth = -1f, minHeight, preferredHeight, flexibleHeight = -1f;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public RectOffset Padding { get => padding; set { padding = value; SetDirty(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    public float MinWidth => minWidth;
    public float PreferredWidth => preferredWidth;
    public float FlexibleWidth => flexibleWidth;
    public float MinHeight => minHeight;
    public float PreferredHeight => preferredHeight;
    public float FlexibleHeight => flexibleHeight;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveInHierarchy) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null) continue;
            var ignorer = child.GetComponent<LayoutElement>();
            if (ignorer is not null && ignorer.IsActiveAndEnabled && ignorer.IgnoreLayout) continue;
            RectChildren.Add(rect);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, Axis axis)
    {
        if (axis == Axis.Horizontal) (minWidth, preferredWidth, flexibleWidth) = (min, preferred, flexible);
        else (minHeight, preferredHeight, flexibleHeight) = (min, preferred, flexible);
    }

    /// <summary>Puts a child at <paramref name="position"/> from the group's leading edge (left, or top) with a size.</summary>
    protected void SetChildAlongAxis(RectTransform child, Axis axis, float position, float? size)
    {
        // Children of a group are anchored at its upper-left corner so positions read from the top.
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        var sizeDelta = child.SizeDelta;
        if (size is { } s)
        {
            if (axis == Axis.Horizontal) sizeDelta.X = s;
            else sizeDelta.Y = s;
            child.SizeDelta = sizeDelta;
        }
        var anchored = child.AnchoredPosition;
        if (axis == Axis.Horizontal) anchored.X = position + child.SizeDelta.X * child.Pivot.X;
        else anchored.Y = -position - child.SizeDelta.Y * (1f - child.Pivot.Y);
        child.AnchoredPosition = anchored;
    }

    protected float GetSize(Axis axis) => axis == Axis.Horizontal ? RectTransform.Rect.Width : RectTransform.Rect.Height;

    /// <summary>Alignment share along an axis: 0 leading (left or top), 0.5 middle, 1 trailing.</summary>
    protected float AlignmentOnAxis(Axis axis) => axis == Axis.Horizontal ? childAlignment.Horizontal() : childAlignment.Vertical();

    public void SetDirty()
    {
        if (SceneObject is { } && IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable()
    {
        var parent = RectTransform.ParentRect;
        if (parent is not null) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    public virtual void OnRectTransformDimensionsChange() => SetDirty();
}
