/*
 * Lays out children in a line, using one body of code for both axes. LayoutRebuilder drives it in
 * the order calculate horizontal, set horizontal, calculate vertical, set vertical. Each of those
 * steps calls Gather to load the children's sizes into scratch arrays, then leaves the arithmetic
 * to LinearLayout. The calculate steps store the group's own totals for a parent to read, and the
 * set steps write positions, and sizes where controlled, back to the children.
 */
namespace Flinkit.Engine.UI;

/// <summary>A row or a column of children with spacing, control of their sizes and expansion into spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float spacing;
    bool childControlWidth, childControlHeight;
    bool childForceExpandWidth = true, childForceExpandHeight = true;

    /// <summary>
    /// Scratch arrays reused between passes, with index i in each belonging to RectChildren[i].
    /// They hold one axis at a time, and slots past the child count may be stale, so readers slice
    /// or loop to that count.
    /// </summary>
    LayoutSizes[] sizes = new LayoutSizes[16];
    float[] currentSizes = new float[16];
    float[] positions = new float[16];
    float[] placed = new float[16];

    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public bool ChildControlWidth { get => childControlWidth; set { childControlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => childControlHeight; set { childControlHeight = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { childForceExpandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { childForceExpandHeight = value; SetDirty(); } }

    protected abstract Axis StackAxis { get; }

    bool Controls(Axis axis) => axis == Axis.Horizontal ? childControlWidth : childControlHeight;
    bool Expands(Axis axis) => axis == Axis.Horizontal ? childForceExpandWidth : childForceExpandHeight;
    float PaddingLead(Axis axis) => axis == Axis.Horizontal ? Padding.Left : Padding.Top;
    float PaddingTrail(Axis axis) => axis == Axis.Horizontal ? Padding.Right : Padding.Bottom;

    // Both axes run the same code; only which one is the stacking axis differs.
    public override void CalculateLayoutInputHorizontal()
    {
        // The base call refills RectChildren, which the later steps reuse, so it must run before
        // anything is gathered.
        base.CalculateLayoutInputHorizontal();
        CalculateAlongOrAcross(Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongOrAcross(Axis.Vertical);
    public override void SetLayoutHorizontal() => SetChildren(Axis.Horizontal);
    public override void SetLayoutVertical() => SetChildren(Axis.Vertical);

    void CalculateAlongOrAcross(Axis axis)
    {
        Gather(axis);
        var children = sizes.AsSpan(0, RectChildren.Count);
        float pad = PaddingLead(axis) + PaddingTrail(axis);
        var total = axis == StackAxis
            ? LinearLayout.AlongAxis(children, pad, spacing)
            : LinearLayout.AcrossAxis(children, pad);
        SetLayoutInputForAxis(total.Min, total.Preferred, total.Flexible, axis);
    }

    void SetChildren(Axis axis)
    {
        // Gathered afresh because the arrays carry no record of the axis they were last filled
        // for.
        Gather(axis);
        int n = RectChildren.Count;
        float size = GetSize(axis);
        bool control = Controls(axis);
        float alignment = AlignmentOnAxis(axis);
        if (axis == StackAxis)
        {
            LinearLayout.PlaceAlong(sizes.AsSpan(0, n), currentSizes.AsSpan(0, n), size, PaddingLead(axis), PaddingTrail(axis),
                spacing, control, alignment, positions.AsSpan(0, n), placed.AsSpan(0, n));
            // A null size leaves the child's own size alone and only moves it.
            for (int i = 0; i < n; i++) SetChildAlongAxis(RectChildren[i], axis, positions[i], control ? placed[i] : null);
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var (position, childSize) = LinearLayout.PlaceAcross(sizes[i], currentSizes[i], size, PaddingLead(axis), PaddingTrail(axis),
                control, Expands(axis), alignment);
            SetChildAlongAxis(RectChildren[i], axis, position, control ? childSize : null);
        }
    }

    void Gather(Axis axis)
    {
        int n = RectChildren.Count;
        if (sizes.Length < n)
        {
            // Growth at least doubles: 17 children take 16 slots to 32, while 40 go straight to
            // 40.
            int grown = Math.Max(n, sizes.Length * 2);
            Array.Resize(ref sizes, grown);
            Array.Resize(ref currentSizes, grown);
            Array.Resize(ref positions, grown);
            Array.Resize(ref placed, grown);
        }
        bool control = Controls(axis);
        bool expand = Expands(axis);
        for (int i = 0; i < n; i++)
        {
            var child = RectChildren[i];
            var current = axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
            currentSizes[i] = current;
            // An uncontrolled child counts as rigid at its current size: one 80 wide gives 80, 80
            // and 0.
            var s = control ? LayoutUtility.GetSizes(child, axis) : new LayoutSizes(current, current, 0f);
            // Expansion lifts each weight to at least 1. Controlled children with weights 0 and 3
            // become 1 and 3, so 40 spare units split into 10 and 30.
            if (expand) s.Flexible = Math.Max(s.Flexible, 1f);
            sizes[i] = s;
        }
    }
}
