using Flinkit.Engine.Components;

namespace Flinkit.Engine.Scenes;

public sealed partial class SceneObject
{
    /// <summary>Adds a component; on an active object it is woken and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        components.Add(component);
        if (!ActiveInHierarchy || IsTemplate) return component;
        Lifecycle.Awake(component);
        if (component.Enabled && !component.Destroyed && ActiveInHierarchy) Lifecycle.Enable(component);
        return component;
    }

    /// <summary>The first component of the type (a class or an interface) on this object; null when destroyed.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.Destroyed) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        AddComponentsOf(this, found);
        return found.ToArray();
    }

    /// <summary>The first match on this object or below it, depth first; hidden objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy && !IsTemplate)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        if (!IsDestroyed && (includeInactive || ActiveInHierarchy || IsTemplate)) CollectInChildren(this, found, includeInactive);
        return found.ToArray();
    }

    /// <summary>The first match on this object or up through its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            var found = current.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (string.Equals(child.Name, name, StringComparison.Ordinal)) return child;
        }
        return null;
    }

    static void AddComponentsOf<T>(SceneObject sceneObject, List<T> found) where T : class
    {
        foreach (var component in sceneObject.components)
        {
            if (component is T match && !component.Destroyed) found.Add(match);
        }
    }

    static void CollectInChildren<T>(SceneObject sceneObject, List<T> found, bool includeInactive) where T : class
    {
        AddComponentsOf(sceneObject, found);
        foreach (var child in sceneObject.children)
        {
            if (includeInactive || child.activeSelf) CollectInChildren(child, found, includeInactive);
        }
    }
}
