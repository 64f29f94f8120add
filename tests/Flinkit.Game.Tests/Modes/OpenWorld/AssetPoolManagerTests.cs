/*
 * Checks the shared asset pool against a fake asset whose loader counts its runs. Each test
 * registers its own key, asks the pool for instances through callbacks and steps frames until they
 * arrive. The load counter then tells a reused asset from a reloaded one, and objectPools shows
 * whether a pool still exists. Because the pool manager is a singleton, Dispose empties it and
 * removes the key, so later tests start without leftovers.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;

namespace Flinkit.Game.Tests.Modes;

/// <summary>One load per asset, an instance per caller, and the asset let go with its last instance.</summary>
[Collection(EngineWorld.Name)]
public sealed class AssetPoolManagerTests : IDisposable
{
    readonly UIDriver driver = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives each test its own
    /// registration in the static AssetLoading.
    /// </summary>
    readonly string key = "Tests/Asset-" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Raised through Interlocked, so the count also holds if the loader runs away from the test's
    /// thread.
    /// </summary>
    int loads;

    public AssetPoolManagerTests() => Register(key);

    /// <summary>
    /// Loading has two steps: the outer function counts the load, and the function it returns makes
    /// the template. Instances made later from that template leave the count alone.
    /// </summary>
    void Register(string _key) => AssetLoading.Register(_key, () =>
    {
        Interlocked.Increment(ref loads);
        return () => SceneObject.CreateTemplate("Template");
    });

    public void Dispose()
    {
        // Clears pools from the shared manager; otherwise the tests that expect one pool or none
        // would see those of an earlier test.
        AssetPoolManager.Instance.NuclearAnnihilation();
        AssetLoading.Unregister(key);
    }

    static AssetPoolManager Pools => AssetPoolManager.Instance;

    [Fact]
    public void Requests_made_while_loading_share_one_load_and_are_served_in_the_order_asked()
    {
        var served = new List<(string who, SceneObject instance)>();
        Pools.CreateAsset(new AssetReference(key), o => served.Add(("first", o)));
        Pools.CreateAsset(new AssetReference(key), o => served.Add(("second", o)));
        // Nothing is served inside the CreateAsset call while the asset is still loading, so both
        // requests are really waiting at this point.
        Assert.Empty(served);
        Assert.True(Pools.ContainsAssetReference(new AssetReference(key), out int index));
        Assert.Equal(AssetLoadingStage.Loading, Pools.objectPools[index].LoadingStage);

        OpenWorldFixtures.FramesUntil(driver, () => served.Count == 2);

        Assert.Equal(["first", "second"], served.Select(s => s.who));
        Assert.NotSame(served[0].instance, served[1].instance);
        Assert.Equal(1, loads);
        Assert.Equal(2, Pools.objectPools[index].NumOfLiveAssets);

        SceneObject? third = null;
        // No frame is stepped before the check: once the asset is loaded, the callback runs within
        // the call itself.
        Pools.CreateAsset(new AssetReference(key), o => third = o);
        Assert.NotNull(third);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Ids_differing_only_in_letter_case_are_one_pool_and_the_last_released_instance_lets_the_asset_go()
    {
        var instances = new List<SceneObject>();
        Pools.CreateAsset(new AssetReference(key), instances.Add);
        Pools.CreateAsset(new AssetReference(key.ToUpperInvariant()), instances.Add);
        OpenWorldFixtures.FramesUntil(driver, () => instances.Count == 2);
        Assert.Single(Pools.objectPools);

        // This overload gets no reference, so the manager has to find the pool from the instance
        // alone. The call further down names the pool by its reference, and both ways must lower
        // the live count.
        Pools.DestroyAsset(instances[0], true);
        Assert.True(Pools.ContainsAssetReference(new AssetReference(key), out int index));
        Assert.Equal(1, Pools.objectPools[index].NumOfLiveAssets);

        Pools.DestroyAsset(new AssetReference(key), instances[1], true);
        Assert.False(Pools.ContainsAssetReference(new AssetReference(key), out index));
        Assert.Equal(-1, index);
        // The instances are checked for destruction only after a frame has run.
        driver.Frame();
        Assert.All(instances, i => Assert.True(i.IsDestroyed));

        // A later request starts from a fresh pool and loads again.
        SceneObject? again = null;
        Pools.CreateAsset(new AssetReference(key), o => again = o);
        OpenWorldFixtures.FramesUntil(driver, () => again is not null);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Destroying_without_release_keeps_the_loaded_asset_for_the_next_request()
    {
        SceneObject? first = null, second = null;
        Pools.CreateAsset(new AssetReference(key), o => first = o);
        OpenWorldFixtures.FramesUntil(driver, () => first is not null);
        // With false the asset is not released although its last instance goes, so the next
        // request is answered at once and the load count stays at 1.
        Pools.DestroyAsset(first, false);

        Pools.CreateAsset(new AssetReference(key), o => second = o);

        Assert.NotNull(second);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_failed_load_keeps_its_requests_and_the_next_successful_load_serves_them_oldest_first()
    {
        // Not registered yet, so the first load has nothing to find and fails.
        string missing = key + "-late";
        var served = new List<string>();
        Pools.CreateAsset(new AssetReference(missing), _ => served.Add("old"));
        Assert.True(Pools.ContainsAssetReference(new AssetReference(missing), out int index));
        // The pool object is kept so that its stage can be watched directly. Falling back from
        // Loading to NotLoaded is the sign that the load has failed.
        var pool = Pools.objectPools[index];
        OpenWorldFixtures.FramesUntil(driver, () => pool.LoadingStage == AssetLoadingStage.NotLoaded);
        Assert.Empty(served);

        Register(missing);
        try
        {
            // Registering alone does not serve the waiting request; this second request starts the
            // load that answers both.
            Pools.CreateAsset(new AssetReference(missing), _ => served.Add("new"));
            OpenWorldFixtures.FramesUntil(driver, () => served.Count == 2);
            Assert.Equal(["old", "new"], served);
        }
        finally
        {
            // Dispose unregisters only the field's key, so this extra one has to be removed here,
            // even when an assertion fails.
            AssetLoading.Unregister(missing);
        }
    }

    [Fact]
    public void An_instance_no_pool_knows_is_just_destroyed()
    {
        var stranger = new SceneObject("Stranger");

        Pools.DestroyAsset(stranger, true);
        // A null instance is accepted and must not create a pool either.
        Pools.DestroyAsset(null, true);
        driver.Frame();

        Assert.True(stranger.IsDestroyed);
        Assert.Empty(Pools.objectPools);
    }
}
