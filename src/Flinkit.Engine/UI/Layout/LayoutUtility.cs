/*
 * Resolves the minimum, preferred and flexible size of an object from all its active layout
 * elements. The public getters go through Read, which settles each property on its own, so the
 * minimum may come from one component and the preferred size from another.
 */
namespace Flinkit.Engine.UI;

/// <summary>Reads what the layout elements on an object ask for along an axis.</summary>
public static class LayoutUtility
{
    enum Property { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, Axis axis) => Read(rect, axis, Property.Min, 0f);

    /// <summary>Never less than the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, Axis axis) =>
        Math.Max(GetMinSize(rect, axis), Read(rect, axis, Property.Preferred, 0f));

    public static float GetFlexibleSize(RectTransform rect, Axis axis) => Read(rect, axis, Property.Flexible, 0f);

    public static LayoutSizes GetSizes(RectTransform rect, Axis axis) =>
        new(GetMinSize(rect, axis), GetPreferredSize(rect, axis), GetFlexibleSize(rect, axis));

    static float Read(RectTransform rect, Axis axis, Property property, float fallback)
    {
        // The fallback survives only when no active element sets the property.
        float value = fallback;
        int priority = int.MinValue;
        foreach (var component in rect.SceneObject.GetComponents<ILayoutElement>())
        {
            if (component is Flinkit.Engine.Components.Component { IsActiveAndEnabled: false }) continue;
            float v = (axis, property) switch
            {
                (Axis.Horizontal, Property.Min) => component.MinWidth,
                (Axis.Horizontal, Property.Preferred) => component.PreferredWidth,
                (Axis.Horizontal, Property.Flexible) => component.FlexibleWidth,
                (Axis.Vertical, Property.Min) => component.MinHeight,
                (Axis.Vertical, Property.Preferred) => component.PreferredHeight,
                _ => component.FlexibleHeight,
            };
            // An unset value is skipped before priorities are compared, so a LayoutElement of
            // priority 1 left at -1 doesn't hide a group of priority 0 that answers 50.
            if (v < 0f) continue;
            if (component.LayoutPriority > priority)
            {
                priority = component.LayoutPriority;
                value = v;
            }
            else if (component.LayoutPriority == priority && v > value)
            {
                // At equal priority the larger value wins, whatever the component order: 30 and 50
                // give 50.
                value = v;
            }
        }
        return value;
    }
}
