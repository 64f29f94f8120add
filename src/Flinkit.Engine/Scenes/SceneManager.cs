using Flinkit.Engine.Diagnostics;

namespace Flinkit.Engine.Scenes;

/// <summary>
/// The game's four scenes by index. A scene is built by the builder the game registers for its index; loading
/// one destroys every object of the scene before it (persistent objects stay) and builds the new one.
/// Loads take effect at the start of a frame, never in the middle of one.
/// </summary>
public static class SceneManager
{
    static readonly (string Name, Action<Scene>? Build)[] Builders = new (string, Action<Scene>?)[SceneIndex.Count];
    static readonly Queue<SceneLoadOperation> Loads = new();

    /// <summary>The scene new objects join; before the first load, an empty start-up scene with index -1.</summary>
    public static Scene ActiveScene { get; private set; } = NewBootScene();

    /// <summary>Sets what builds the scene at <paramref name="index"/>: its objects and their components.</summary>
    public static void Register(int index, string name, Action<Scene> build)
    {
        CheckIndex(index);
        ArgumentNullException.ThrowIfNull(build);
        Builders[index] = (name, build);
    }

    /// <summary>Whether the game has a builder for the scene at <paramref name="index"/>.</summary>
    public static bool IsRegistered(int index)
    {
        CheckIndex(index);
        return Builders[index].Build is not null;
    }

    /// <summary>Replaces the current scene with scene <paramref name="index"/> at the start of the next frame.</summary>
    public static SceneLoadOperation LoadScene(int index) => LoadSceneAsync(index);

    /// <summary>Starts loading scene <paramref name="index"/>; hold it with <see cref="SceneLoadOperation.AllowSceneActivation"/>.</summary>
    public static SceneLoadOperation LoadSceneAsync(int index)
    {
        CheckIndex(index);
        var operation = new SceneLoadOperation(index);
        Loads.Enqueue(operation);
        return operation;
    }

    /// <summary>Moves the oldest load on: switched in at once when allowed, else ready and held.</summary>
    internal static void AdvanceLoads()
    {
        if (!Loads.TryPeek(out var operation)) return;
        if (!operation.AllowSceneActivation)
        {
            operation.Progress = 0.9f;
            return;
        }
        Loads.Dequeue();
        Activate(operation);
    }

    static void Activate(SceneLoadOperation operation)
    {
        var (name, build) = Builders[operation.SceneIndex];
        var old = ActiveScene;
        DestroyAll(old);
        old.IsLoaded = false;

        var scene = new Scene(operation.SceneIndex, name ?? $"Scene {operation.SceneIndex}") { IsLoaded = true };
        ActiveScene = scene;
        if (build is null) Log.Warning($"SceneManager:: Scene {operation.SceneIndex} has no builder; it starts empty");
        else
        {
            try
            {
                build(scene);
            }
            catch (Exception error)
            {
                Log.Error($"SceneManager:: Building scene {operation.SceneIndex} \"{scene.Name}\" failed: {error}");
            }
        }
        operation.Complete();
    }

    /// <summary>Objects made by the callbacks of departing ones also go, within a few rounds.</summary>
    static void DestroyAll(Scene scene)
    {
        for (var round = 0; round < 4 && scene.Roots.Count > 0; round++)
        {
            foreach (var root in scene.Roots.ToArray()) root.DestroyImmediate();
        }
        if (scene.Roots.Count > 0) Log.Error($"SceneManager:: Objects of scene \"{scene.Name}\" kept making new ones while it unloaded; {scene.Roots.Count} left behind");
    }

    /// <summary>A fresh world knows no scenes until the game registers them.</summary>
    internal static void Reset()
    {
        DestroyAll(ActiveScene);
        Loads.Clear();
        Array.Clear(Builders);
        ActiveScene = NewBootScene();
    }

    static Scene NewBootScene() => new(-1, "Start-up") { IsLoaded = true };

    static void CheckIndex(int index)
    {
        if (index < 0 || index >= SceneIndex.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The game has scenes 0 to {SceneIndex.Count - 1}.");
    }
}
