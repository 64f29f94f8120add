using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;

namespace Flinkit.Engine.Scenes;

/// <summary>
/// The component callbacks that follow from creating, showing, hiding and destroying scene objects.
/// A callback that throws is logged and the rest carry on, as one broken screen must not stop the game.
/// </summary>
static class Lifecycle
{
    public static void Awake(Component component)
    {
        component.Awoken = true;
        World.Register(component);
        Call(component, static c => c.Awake(), nameof(Component.Awake));
    }

    public static void Enable(Component component)
    {
        if (!component.Started && !component.StartQueued) World.QueueStart(component);
        Call(component, static c => c.OnEnable(), nameof(Component.OnEnable));
    }

    public static void Disable(Component component) => Call(component, static c => c.OnDisable(), nameof(Component.OnDisable));

    /// <summary>An object has just become active in the hierarchy: wake and enable what it holds, then its children.</summary>
    public static void Activate(SceneObject sceneObject)
    {
        if (sceneObject.IsTemplate) return;
        // Components and children added by these callbacks were woken as they were added; only the ones
        // present now are ours to wake.
        var components = sceneObject.ComponentList;
        var componentCount = components.Count;
        var children = sceneObject.ChildList;
        var childCount = children.Count;
        for (var i = 0; i < componentCount && i < components.Count; i++)
        {
            var component = components[i];
            if (component.Destroyed || !sceneObject.ActiveInHierarchy) continue;
            if (!component.Awoken) Awake(component);
            if (component.Enabled && sceneObject.ActiveInHierarchy && !component.Destroyed) Enable(component);
        }
        for (var i = 0; i < childCount && i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy) Activate(child);
        }
    }

    /// <summary>An object has just stopped being active in the hierarchy: disable what it holds and stop its routines.</summary>
    public static void Deactivate(SceneObject sceneObject)
    {
        var components = sceneObject.ComponentList;
        var componentCount = components.Count;
        var children = sceneObject.ChildList;
        var childCount = children.Count;
        for (var i = 0; i < componentCount && i < components.Count; i++)
        {
            var component = components[i];
            component.StopAllRoutines();
            if (component.Awoken && component.Enabled && !component.Destroyed) Disable(component);
        }
        for (var i = 0; i < childCount && i < children.Count; i++)
        {
            if (children[i].ActiveSelf) Deactivate(children[i]);
        }
    }

    public static void Destroy(Component component)
    {
        component.StopAllRoutines();
        var wasAwake = component.Awoken;
        component.Destroyed = true;
        World.ComponentDestroyed();
        if (!wasAwake) return;
        Call(component, static c => c.OnDestroy(), nameof(Component.OnDestroy));
    }

    /// <summary>Runs one callback of a component; a throw is logged, never passed on.</summary>
    public static void Call(Component component, Action<Component> callback, string name) =>
        Call(component, static (c, run) => run(c), callback, name);

    /// <summary>Runs one callback of a component with an argument; a throw is logged, never passed on.</summary>
    public static void Call<TArg>(Component component, Action<Component, TArg> callback, TArg arg, string name)
    {
        try
        {
            callback(component, arg);
        }
        catch (Exception error)
        {
            Report(component, name, error);
        }
    }

    static void Report(Component component, string callback, Exception error) =>
        Log.Error($"{component.GetType().Name}:: {callback} of \"{SafeName(component)}\" failed: {error}");

    static string SafeName(Component component) => component.IsDestroyed ? "(destroyed)" : component.ToString();
}
