/*
 * Checks scene loading, which is requested at once but carried out by a later frame, and the
 * objects that outlive it. The constructor registers scenes whose builders add a journalling
 * probe, do nothing or throw. Each loading test then requests a scene, runs frames and inspects
 * the active scene and the objects left from before. xUnit creates the class anew for each test,
 * so the harness, journal and registrations are set up afresh.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Tests.Components;

namespace Flinkit.Engine.Tests.Scenes;

public class SceneManagerTests
{
    readonly EngineHarness engine = new();
    readonly List<string> journal = new();

    public SceneManagerTests()
    {
        SceneManager.Register(SceneIndex.First, "First", _ => new SceneObject("Preloader").AddComponent<Probe>().Configure(journal, "first"));
        SceneManager.Register(SceneIndex.Main, "Main", _ => new SceneObject("MenuManager").AddComponent<Probe>().Configure(journal, "main"));
        SceneManager.Register(SceneIndex.SignIn, "SignIn", _ => { });
        // Throws on purpose, for the test of a load whose builder fails.
        SceneManager.Register(SceneIndex.Onboarding, "Onboarding", _ => throw new InvalidOperationException("broken scene"));
    }

    [Fact]
    public void LoadingReplacesEveryObjectOfTheOldSceneButNotPersistentOnes()
    {
        SceneManager.LoadScene(SceneIndex.First);
        engine.Frame();
        var preloader = SceneManager.ActiveScene.RootObjects.Single();
        var keeper = new SceneObject("ServerAccount");
        keeper.DontDestroyOnLoad();
        var keeperChild = new SceneObject("ServerProfile", keeper);
        var plain = new SceneObject("Plain");

        SceneManager.LoadScene(SceneIndex.Main);
        // The request alone destroys nothing: the old objects live until the next frame carries
        // out the load.
        Assert.False(preloader.IsDestroyed);
        engine.Frame();

        Assert.Equal(SceneIndex.Main, SceneManager.ActiveScene.Index);
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        Assert.True(preloader.IsDestroyed);
        Assert.True(plain.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // The child was never marked itself; it counts as persistent through its parent. The
        // parent in turn belongs to no scene.
        Assert.True(keeperChild.IsPersistent);
        Assert.Null(keeper.Scene);
        Assert.Equal("MenuManager", Assert.Single(SceneManager.ActiveScene.RootObjects).Name);
        Assert.Contains("first.OnDestroy", journal);
        Assert.Contains("main.Start", journal);
    }

    [Fact]
    public void AnAsyncLoadReportsProgressAndWaitsToBeActivated()
    {
        SceneManager.LoadScene(SceneIndex.First);
        engine.Frame();
        var operation = SceneManager.LoadSceneAsync(SceneIndex.Main);
        // Holding back activation stops the load at 0.9, however many frames pass, and the old
        // scene stays active. Only the switch itself brings progress to 1 and raises Completed,
        // once.
        operation.AllowSceneActivation = false;
        var completed = 0;
        operation.Completed += _ => completed++;

        Assert.Equal(0f, operation.Progress);
        engine.Frames(5);
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Equal(SceneIndex.First, SceneManager.ActiveScene.Index);

        operation.AllowSceneActivation = true;
        engine.Frame();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(SceneIndex.Main, SceneManager.ActiveScene.Index);
    }

    [Fact]
    public void ARoutineOnAPersistentObjectCanWaitForTheLoadAndSurviveIt()
    {
        var keeper = new SceneObject("Loader");
        // Without this the load would destroy the object and stop its routine before the wait
        // could end.
        keeper.DontDestroyOnLoad();
        var probe = keeper.AddComponent<Probe>();
        // Lies outside the scene indices, so a routine that never resumes cannot pass by chance.
        var seenScene = -2;
        var operation = SceneManager.LoadSceneAsync(SceneIndex.Main);
        probe.StartRoutine(AwaitLoad(operation, () => seenScene = SceneManager.ActiveScene.Index));

        engine.Frames(3);

        Assert.Equal(SceneIndex.Main, seenScene);
    }

    [Fact]
    public void ASceneWhoseBuilderFailsIsLoggedAndLeftAsBuilt()
    {
        using var log = Log.Capture();
        var operation = SceneManager.LoadScene(SceneIndex.Onboarding);
        engine.Frames(2);

        Assert.True(operation.IsDone);
        // The load still counts as done and the scene becomes active, with the builder's exception
        // logged instead of reaching the caller.
        Assert.Equal(SceneIndex.Onboarding, SceneManager.ActiveScene.Index);
        Assert.True(log.Contains("broken scene"));
    }

    [Fact]
    public void ObjectsMadeWhileASceneUnloadsGoWithIt()
    {
        SceneManager.LoadScene(SceneIndex.First);
        engine.Frame();
        // Its OnDestroy creates a new object in the middle of the unload. That late object must be
        // destroyed as well, or it would turn up among the next scene's roots.
        var spawner = new SceneObject("Spawner").AddComponent<SpawnsOnDestroy>();

        SceneManager.LoadScene(SceneIndex.SignIn);
        engine.Frame();

        Assert.NotNull(spawner.Spawned);
        Assert.True(spawner.Spawned!.IsDestroyed);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }

    /// <summary>
    /// The two values lie just outside the valid range of 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void OnlyTheFourScenesExist(int index)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(index));
    }

    [Fact]
    public void APersistentInstanceIsMadeOnFirstUseNamedAfterItsClassAndRemadeAfterDestruction()
    {
        var first = PersistentInstance<ServerThing>.Get();
        Assert.Same(first, PersistentInstance<ServerThing>.Get());
        Assert.Equal("ServerThing", first.SceneObject.Name);
        Assert.True(first.SceneObject.IsPersistent);

        // The delegate names the object under which a newly made instance is placed.
        var child = PersistentInstance<ChildThing>.Get(() => PersistentInstance<ServerThing>.Get().SceneObject);
        Assert.Same(first.SceneObject, child.SceneObject.Parent);

        SceneManager.LoadScene(SceneIndex.SignIn);
        // The instance must come through a scene change as the same object, because its scene
        // object is persistent.
        engine.Frames(2);
        Assert.Same(first, PersistentInstance<ServerThing>.Current);

        first.SceneObject.Destroy();
        engine.Frame();
        // Current only looks and gives null once the instance is destroyed, whereas Get makes a
        // new one.
        Assert.Null(PersistentInstance<ServerThing>.Current);
        Assert.NotSame(first, PersistentInstance<ServerThing>.Get());
    }

    /// <summary>
    /// Yields the load operation itself, so the callback runs only after the load has finished.
    /// </summary>
    static System.Collections.IEnumerator AwaitLoad(SceneLoadOperation operation, Action then)
    {
        yield return operation;
        then();
    }

    sealed class SpawnsOnDestroy : Flinkit.Engine.Components.Component
    {
        public SceneObject? Spawned;
        protected internal override void OnDestroy() => Spawned = new SceneObject("Straggler");
    }

    sealed class ServerThing : Flinkit.Engine.Components.Component { }
    sealed class ChildThing : Flinkit.Engine.Components.Component { }
}
