using Flinkit.Engine.Components;

namespace Flinkit.Engine.Scenes;

public sealed partial class SceneObject
{
    /// <summary>
    /// A deep copy of <paramref name="original"/> and everything below it, placed as the last child of
    /// <paramref name="parent"/> (null: a root of the active scene). Copies keep their active flags and local
    /// transforms; references inside the copied subtree point at the copies, arrays and lists are copied,
    /// other objects held in fields are shared, and on an active parent the copies are woken and enabled at once.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        parent?.ThrowIfDestroyed();

        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, copies);
        foreach (var (from, to) in copies)
        {
            if (from is Component) InstantiatePlan.Remap((Component)to, copies);
        }

        if (parent is null)
        {
            copy.scene = SceneManager.ActiveScene;
            copy.scene.Roots.Add(copy);
        }
        else
        {
            if (parent.IsTemplate) throw new InvalidOperationException("Copies cannot be placed inside a template.");
            copy.Parent = parent;
            parent.children.Add(copy);
        }
        copy.RefreshActiveInHierarchy();
        if (copy.ActiveInHierarchy) Lifecycle.Activate(copy);
        return copy;
    }

    /// <summary>Copies the object that holds <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, SceneObject? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = Instantiate(original.SceneObject, parent);
        var index = original.SceneObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    static SceneObject CopyTree(SceneObject original, Dictionary<object, object> copies)
    {
        var copy = new SceneObject(original.Name, isTemplate: false) { activeSelf = original.activeSelf };
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        copies[original] = copy;
        copies[original.Transform] = copy.Transform;

        foreach (var component in original.components)
        {
            if (component.Destroyed) continue;
            var componentCopy = component.CopyForInstantiate();
            componentCopy.Attach(copy);
            copy.components.Add(componentCopy);
            copies[component] = componentCopy;
        }
        foreach (var child in original.children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child, copies);
            childCopy.Parent = copy;
            copy.children.Add(childCopy);
        }
        return copy;
    }
}
