namespace Flinkit.Engine.UI;

/// <summary>
/// The arithmetic of a horizontal or vertical layout along one axis: the group's own sizes from its children,
/// and where each child goes once the group's size is known. Positions run from the group's leading edge.
/// </summary>
public static class LinearLayout
{
    /// <summary>Sizes along the stacking axis: padding plus every child plus the gaps.</summary>
    public static LayoutSizes AlongAxis(ReadOnlySpan<LayoutSizes> children, float padding, float spacing)
    {
        float min = padding, preferred = padding, flexible = 0f;
        for (int i = 0; i < children.Length; i++)
        {
            if (i > 0) { min += spacing; preferred += spacing; }
            min += children[i].Min;
            preferred += Math.Max(children[i].Min, children[i].Preferred);
            flexible += Math.Max(0f, children[i].Flexible);
        }
        return new LayoutSizes(min, preferred, flexible);
    }

    /// <summary>Sizes across the stacking axis: the largest child plus padding.</summary>
    public static LayoutSizes AcrossAxis(ReadOnlySpan<LayoutSizes> children, float padding)
    {
        float min = 0f, preferred = 0f, flexible = 0f;
        foreach (var child in children)
        {
            min = Math.Max(min, child.Min);
            preferred = Math.Max(preferred, Math.Max(child.Min, child.Preferred));
            flexible = Math.Max(flexible, Math.Max(0f, child.Flexible));
        }
        return new LayoutSizes(min + padding, preferred + padding, flexible);
    }

    /// <summary>
    /// Places children along the stacking axis. With control, sizes go from minimum towards preferred as room
    /// allows and leftover room is shared by flexible weight; without, each child keeps its current size.
    /// Leftover room with no flexible child is split by <paramref name="alignment"/> (0 leading, 1 trailing).
    /// </summary>
    public static void PlaceAlong(ReadOnlySpan<LayoutSizes> children, ReadOnlySpan<float> currentSizes, float size,
        float paddingLead, float paddingTrail, float spacing, bool control, float alignment,
        Span<float> positions, Span<float> sizes)
    {
        var total = AlongAxis(children, paddingLead + paddingTrail, spacing);
        float lerp = 0f, perFlexible = 0f;
        if (control)
        {
            if (total.Min != total.Preferred) lerp = Math.Clamp((size - total.Min) / (total.Preferred - total.Min), 0f, 1f);
            if (size > total.Preferred && total.Flexible > 0f) perFlexible = (size - total.Preferred) / total.Flexible;
        }

        float used = paddingLead + paddingTrail;
        for (int i = 0; i < children.Length; i++)
        {
            var c = children[i];
            float childSize = control
                ? Easing.Lerp(c.Min, Math.Max(c.Min, c.Preferred), lerp) + Math.Max(0f, c.Flexible) * perFlexible
                : currentSizes[i];
            sizes[i] = childSize;
            used += childSize + (i > 0 ? spacing : 0f);
        }

        float pos = paddingLead;
        if (perFlexible == 0f && used < size) pos += (size - used) * alignment;
        for (int i = 0; i < children.Length; i++)
        {
            positions[i] = pos;
            pos += sizes[i] + spacing;
        }
    }

    /// <summary>Places one child across the stacking axis, aligned inside the padding.</summary>
    public static (float Position, float Size) PlaceAcross(LayoutSizes child, float currentSize, float size,
        float paddingLead, float paddingTrail, bool control, bool expand, float alignment)
    {
        float inner = size - paddingLead - paddingTrail;
        float childSize = currentSize;
        if (control)
        {
            float max = expand || child.Flexible > 0f ? inner : Math.Max(child.Min, child.Preferred);
            childSize = Math.Clamp(inner, child.Min, Math.Max(child.Min, max));
        }
        return (paddingLead + (inner - childSize) * alignment, childSize);
    }
}
