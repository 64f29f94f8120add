using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;

namespace Flinkit.Engine.UI;

/// <summary>
/// Lays out the branches whose content changed, before the canvas draws. A change marks the topmost layout
/// group above it as the branch to redo, so one text changing relays out only the groups that hold it.
/// Each branch runs in phases: sizes asked for, bottom-up; then widths set, top-down; then heights likewise.
/// </summary>
public static class LayoutRebuilder
{
    static readonly HashSet<RectTransform> Dirty = new();
    static readonly List<RectTransform> Pending = new();
    static bool rebuilding;

    /// <summary>Branches laid out since start-up; the benchmark and tests read it.</summary>
    public static long RebuildCount { get; private set; }

    public static bool HasPending => Dirty.Count > 0;

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rebuilding || rect.IsDestroyed) return;
        var root = LayoutRoot(rect);
        if (root is not null) Dirty.Add(root);
    }

    /// <summary>Lays out every marked branch now.</summary>
    public static void RebuildDirty()
    {
        if (Dirty.Count == 0) return;
        Pending.AddRange(Dirty);
        Dirty.Clear();
        foreach (var root in Pending)
        {
            if (!root.IsDestroyed && root.SceneObject.ActiveInHierarchy) Rebuild(root);
        }
        Pending.Clear();
    }

    /// <summary>Lays out the branch of <paramref name="rect"/> at once, as a screen does before reading sizes.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        var root = LayoutRoot(rect) ?? rect;
        Dirty.Remove(root);
        Rebuild(root);
    }

    /// <summary>
    /// The topmost group whose placement may depend on <paramref name="rect"/>. The climb stops at an element whose
    /// size a layout element fixes, since a change inside it cannot move anything around it.
    /// </summary>
    static RectTransform? LayoutRoot(RectTransform rect)
    {
        RectTransform? root = HasController(rect.SceneObject) ? rect : null;
        var child = rect;
        for (var parent = rect.ParentRect; parent is not null; child = parent, parent = parent.ParentRect)
        {
            if (!HasGroup(parent.SceneObject) || (root is not null && HasFixedSize(child))) break;
            root = parent;
        }
        return root;
    }

    static bool HasFixedSize(RectTransform rect)
    {
        var element = rect.SceneObject.GetComponent<LayoutElement>();
        return element is not null && element.IsActiveAndEnabled && !element.IgnoreLayout
            && element.MinWidth >= 0f && element.PreferredWidth >= 0f && element.MinHeight >= 0f && element.PreferredHeight >= 0f;
    }

    static void Rebuild(RectTransform root)
    {
        rebuilding = true;
        try
        {
            RebuildCount++;
            CalculateInputs(root.SceneObject, Axis.Horizontal);
            SetLayout(root.SceneObject, Axis.Horizontal);
            CalculateInputs(root.SceneObject, Axis.Vertical);
            SetLayout(root.SceneObject, Axis.Vertical);
        }
        finally
        {
            rebuilding = false;
        }
    }

    static void CalculateInputs(SceneObject node, Axis axis)
    {
        if (!node.ActiveInHierarchy) return;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CalculateInputs(children[i], axis);
        foreach (var element in node.GetComponents<ILayoutElement>())
        {
            if (element is Component { IsActiveAndEnabled: false }) continue;
            if (axis == Axis.Horizontal) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    static void SetLayout(SceneObject node, Axis axis)
    {
        if (!node.ActiveInHierarchy) return;
        var controllers = node.GetComponents<ILayoutController>();
        // A fitter sizes its own element before a group on the same object places the children in it.
        foreach (var controller in controllers)
        {
            if (controller is ILayoutSelfController && controller is Component { IsActiveAndEnabled: true }) Apply(controller, axis);
        }
        foreach (var controller in controllers)
        {
            if (controller is not ILayoutSelfController && controller is Component { IsActiveAndEnabled: true }) Apply(controller, axis);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) SetLayout(children[i], axis);
    }

    static void Apply(ILayoutController controller, Axis axis)
    {
        if (axis == Axis.Horizontal) controller.SetLayoutHorizontal();
        else controller.SetLayoutVertical();
    }

    static bool HasController(SceneObject node)
    {
        foreach (var controller in node.GetComponents<ILayoutController>())
        {
            if (controller is Component { IsActiveAndEnabled: true }) return true;
        }
        return false;
    }

    static bool HasGroup(SceneObject node)
    {
        foreach (var group in node.GetComponents<ILayoutGroup>())
        {
            if (group is Component { IsActiveAndEnabled: true }) return true;
        }
        return false;
    }

    /// <summary>Forgets marked branches, as a fresh world does.</summary>
    public static void Reset()
    {
        Dirty.Clear();
        Pending.Clear();
    }
}
