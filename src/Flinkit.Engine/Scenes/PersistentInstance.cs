using Flinkit.Engine.Components;

namespace Flinkit.Engine.Scenes;

/// <summary>
/// The one component of type <typeparamref name="T"/>, made on first use: a new scene object named after the
/// class holds it and survives scene loads (directly, or through the parent it is given). A destroyed
/// instance counts as none, so the next use makes a new one.
/// </summary>
public static class PersistentInstance<T> where T : Component, new()
{
    static T? instance;

    /// <param name="parent">The object the new one becomes a child of, living as long as it; null makes a persistent root.</param>
    public static T Get(Func<SceneObject>? parent = null)
    {
        if (Component.IsAlive(instance)) return instance!;
        var holder = parent?.Invoke();
        var sceneObject = new SceneObject(typeof(T).Name, holder);
        if (holder is null) sceneObject.DontDestroyOnLoad();
        instance = sceneObject.AddComponent<T>();
        return instance;
    }

    /// <summary>The instance when one is alive, without making one.</summary>
    public static T? Current => Component.IsAlive(instance) ? instance : null;

    /// <summary>Registers a component made some other way (set when its scene object is created).</summary>
    public static void Set(T component) => instance = component;
}
