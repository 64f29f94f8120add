using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Threading;

namespace Flinkit.Game.Modes;

/// <summary>
/// Loading by reference: each key names a source that reads its data off the main thread and then builds a
/// scene-object template on it. A load always completes on a later frame, on the main thread.
/// </summary>
public static class AssetLoading
{
    static readonly Dictionary<string, Func<Func<SceneObject>>> Sources = new(StringComparer.OrdinalIgnoreCase);

    /// <summary><paramref name="_read"/> runs on a worker thread and answers the builder that makes the template on the main thread.</summary>
    public static void Register(string _key, Func<Func<SceneObject>> _read)
    {
        lock (Sources) Sources[_key] = _read;
    }

    public static void Unregister(string _key)
    {
        lock (Sources) Sources.Remove(_key);
    }

    public static void LoadAsync(AssetReference _reference, Action<AssetLoadResult> _onComplete)
    {
        Func<Func<SceneObject>>? read;
        lock (Sources) Sources.TryGetValue(_reference.RuntimeKey, out read);
        if (read is null)
        {
            MainThread.Post(() => _onComplete(new AssetLoadResult(null)));
            return;
        }
        Task.Run(() =>
        {
            Func<SceneObject>? build = null;
            try
            {
                build = read();
            }
            catch (Exception error)
            {
                Log.Error($"AssetLoading:: Reading \"{_reference.RuntimeKey}\" failed: {error.Message}");
            }
            MainThread.Post(() => _onComplete(new AssetLoadResult(Build(_reference, build))));
        });
    }

    static SceneObject? Build(AssetReference _reference, Func<SceneObject>? _build)
    {
        if (_build is null) return null;
        try
        {
            return _build();
        }
        catch (Exception error)
        {
            Log.Error($"AssetLoading:: Building \"{_reference.RuntimeKey}\" failed: {error.Message}");
            return null;
        }
    }

    /// <summary>Lets the loaded template go; instances made from it live on until they are destroyed themselves.</summary>
    public static void Release(SceneObject? _asset)
    {
        if (SceneObject.IsAlive(_asset)) _asset!.Destroy();
    }
}
