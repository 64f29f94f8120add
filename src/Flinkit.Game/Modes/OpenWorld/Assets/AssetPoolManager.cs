using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;

namespace Flinkit.Game.Modes;

/// <summary>
/// One pool per loadable asset: the asset loads once, every caller gets its own instance (also callers that
/// asked while it was loading), and the asset is let go when its last instance is destroyed with release.
/// </summary>
public sealed partial class AssetPoolManager : Component
{
    public static AssetPoolManager Instance => PersistentInstance<AssetPoolManager>.Get();

    public readonly List<ManagedObjectPool> objectPools = new();

    /// <summary>The action gets the instance at once when the asset is loaded, otherwise when its load completes.</summary>
    public void CreateAsset(AssetReference _reference, Action<SceneObject> _onCreated)
    {
        if (!ContainsAssetReference(_reference, out int index))
        {
            objectPools.Add(new ManagedObjectPool(_reference));
            index = objectPools.Count - 1;
        }
        objectPools[index].InstantiateAsset(_onCreated);
    }

    public void DestroyAsset(SceneObject? _instance, bool _release)
    {
        if (!SceneObject.IsAlive(_instance)) return;
        var pool = objectPools.FirstOrDefault(p => p.PoolContains(_instance!));
        if (pool is null) _instance!.Destroy();
        else DestroyIn(pool, _instance!, _release);
    }

    public void DestroyAsset(AssetReference? _reference, SceneObject? _instance, bool _release)
    {
        if (!SceneObject.IsAlive(_instance)) return;
        if (_reference is null || !ContainsAssetReference(_reference, out int index)) _instance!.Destroy();
        else DestroyIn(objectPools[index], _instance!, _release);
    }

    void DestroyIn(ManagedObjectPool _pool, SceneObject _instance, bool _release)
    {
        if (_pool.DestroyAsset(_instance, _release)) objectPools.Remove(_pool);
    }

    public bool ContainsAssetReference(AssetReference _reference, out int _index)
    {
        _index = objectPools.FindIndex(p => _reference.RefersTo(p.reference));
        return _index >= 0;
    }

    public void NuclearAnnihilation()
    {
        foreach (var pool in objectPools) pool.NukeAll();
        objectPools.Clear();
    }
}
