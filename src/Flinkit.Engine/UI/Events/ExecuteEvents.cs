using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;

namespace Flinkit.Engine.UI;

/// <summary>Delivers a pointer event to the nearest object, from the hit one up, that handles it.</summary>
public static class ExecuteEvents
{
    /// <summary>The object on or above <paramref name="start"/> with an enabled handler of this kind.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class
    {
        for (var current = start; current is not null; current = current.Parent)
        {
            if (HandlerOn<T>(current) is not null) return current;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of this kind on the object; answers whether there was one.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target is null || target.IsDestroyed) return false;
        bool handled = false;
        foreach (var handler in target.GetComponents<T>())
        {
            if (handler is Component component && !component.IsActiveAndEnabled) continue;
            call(handler);
            handled = true;
        }
        return handled;
    }

    /// <summary>Sends to the nearest handler on or above <paramref name="start"/>; answers the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class
    {
        var target = GetEventHandler<T>(start);
        return Execute(target, call) ? target : null;
    }

    static T? HandlerOn<T>(SceneObject node) where T : class
    {
        foreach (var handler in node.GetComponents<T>())
        {
            if (handler is not Component component || component.IsActiveAndEnabled) return handler;
        }
        return null;
    }
}
