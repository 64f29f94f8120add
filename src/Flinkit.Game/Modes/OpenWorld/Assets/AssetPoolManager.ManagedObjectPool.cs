/*
 * Keeps one asset's template and hands out instances of it. InstantiateAsset queues the callback
 * and starts a load, queues behind a load already running, or creates the instance at once,
 * depending on LoadingStage. AssetLoadingComplete then serves the queue through InstantiateNow.
 * DestroyAsset and NukeAll take instances away and can release the template, which puts the pool
 * back to NotLoaded.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;

namespace Flinkit.Game.Modes;

public sealed partial class AssetPoolManager
{
    /// <summary>The live instances of one asset and the requests waiting for it to load.</summary>
    public sealed class ManagedObjectPool(AssetReference _reference)
    {
        public readonly AssetReference reference = _reference;
        public readonly List<SceneObject> loadedAssets = new();
        public readonly List<Action<SceneObject>> onLoadList = new();
        public AssetLoadingStage LoadingStage { get; private set; } = AssetLoadingStage.NotLoaded;
        SceneObject? loadedAsset;

        /// <summary>
        /// Counts the instances still listed here; one destroyed without going through the pool
        /// stays counted.
        /// </summary>
        public int NumOfLiveAssets => loadedAssets.Count;

        public void InstantiateAsset(Action<SceneObject> _onCreated)
        {
            switch (LoadingStage)
            {
                case AssetLoadingStage.Loading:
                    onLoadList.Add(_onCreated);
                    break;
                case AssetLoadingStage.Loaded:
                    InstantiateNow(_onCreated);
                    break;
                default:
                    onLoadList.Add(_onCreated);
                    // Set before the load starts, so requests arriving meanwhile join the queue
                    // instead of starting a second load.
                    LoadingStage = AssetLoadingStage.Loading;
                    AssetLoading.LoadAsync(reference, AssetLoadingComplete);
                    break;
            }
        }

        public void InstantiateNow(Action<SceneObject> _onCreated)
        {
            // Without a living template no instance is made and the callback is not called.
            if (!SceneObject.IsAlive(loadedAsset)) return;
            var instance = SceneObject.Instantiate(loadedAsset!);
            // Listed before the callback runs, so the callback can already hand the instance back
            // to the pool.
            loadedAssets.Add(instance);
            _onCreated(instance);
        }

        /// <summary>A failed load keeps its requests: the next request loads again and serves them all, oldest first.</summary>
        public void AssetLoadingComplete(AssetLoadResult _result)
        {
            if (!_result.Succeeded)
            {
                LoadingStage = AssetLoadingStage.NotLoaded;
                Log.Error($"AssetPoolManager:: Failed to load asset \"{reference.RuntimeKey}\"");
                return;
            }
            loadedAsset = _result.Asset;
            LoadingStage = AssetLoadingStage.Loaded;
            // The queue is copied and emptied first because a callback may ask for another
            // instance. The stage is already Loaded by then, so that request is served on the spot
            // and the loop's array stays unchanged.
            var waiting = onLoadList.ToArray();
            onLoadList.Clear();
            foreach (var action in waiting) InstantiateNow(action);
        }

        /// <summary>True when the asset was let go, so the pool is done with.</summary>
        public bool DestroyAsset(SceneObject _instance, bool _release)
        {
            loadedAssets.Remove(_instance);
            _instance.Destroy();
            // With two instances, destroying the first with release returns false and keeps the
            // template; destroying the second releases it and returns true, on which
            // AssetPoolManager drops the pool.
            if (!_release || loadedAssets.Count > 0) return false;
            Release();
            return true;
        }

        public bool PoolContains(SceneObject _instance) => loadedAssets.Contains(_instance);

        public void NukeAll()
        {
            // Instances destroyed elsewhere may still be listed, so dead ones are skipped.
            foreach (var instance in loadedAssets.Where(SceneObject.IsAlive)) instance.Destroy();
            loadedAssets.Clear();
            Release();
        }

        /// <summary>
        /// Only queues and starts no load; the callback waits for the next load that succeeds.
        /// </summary>
        public void QueueAction(Action<SceneObject> _onCreated) => onLoadList.Add(_onCreated);

        void Release()
        {
            AssetLoading.Release(loadedAsset);
            loadedAsset = null;
            LoadingStage = AssetLoadingStage.NotLoaded;
        }
    }
}
