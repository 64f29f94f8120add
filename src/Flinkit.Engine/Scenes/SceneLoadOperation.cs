using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Routines;

namespace Flinkit.Engine.Scenes;

/// <summary>
/// A scene load under way. It switches scenes at the start of the first frame at which
/// <see cref="AllowSceneActivation"/> is true (<see cref="Progress"/> 1); until then it stays ready at 0.9.
/// A routine can wait on it; while activation is held it keeps waiting.
/// </summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(int sceneIndex) => SceneIndex = sceneIndex;

    public int SceneIndex { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once, on the main thread, right after the new scene has been built.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception error)
        {
            Log.Error($"SceneManager:: A handler of the load of scene {SceneIndex} failed: {error}");
        }
    }
}
