/*
 * Checks when components get their callbacks and how they are looked up in the object tree. A test
 * first builds an EngineHarness, which starts the frame loop, then adds components and runs frames
 * with chosen lengths. Probe components record the callbacks in a journal, and the tests compare
 * that journal with the expected order or count. The journal is cleared where only the later
 * callbacks matter.
 */
using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;

namespace Flinkit.Engine.Tests.Components;

public class ComponentTests
{
    [Fact]
    public void CallbacksComeInLifeOrder()
    {
        var engine = new EngineHarness();
        var probe = new SceneObject("Puck").AddComponent<Probe>();

        // Both callbacks come from within AddComponent, before any frame has run; Start waits for
        // the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Journal);

        engine.Frame(0.02);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, probe.Journal);

        probe.Journal.Clear();
        probe.SceneObject.Destroy();
        // Destroy only marks the object: nothing is called until the next frame, which still runs
        // its updates in full and ends with OnDisable and OnDestroy.
        Assert.Empty(probe.Journal);
        engine.Frame(0.02);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, probe.Journal);
    }

    /// <summary>
    /// A step is 0.02 seconds and unused time carries over: a first frame of 0.05 gives 2 steps and
    /// leaves 0.01, while one of 0.01 gives none yet.
    /// </summary>
    [Theory]
    [InlineData(0.02, 1)]
    [InlineData(0.01, 0)]
    [InlineData(0.05, 2)]
    [InlineData(1.0 / 144, 0)]
    public void FixedStepsRunAtFiftyHertzWhateverTheFrameRate(double frameSeconds, int stepsInFirstFrame)
    {
        var engine = new EngineHarness();
        var probe = new SceneObject().AddComponent<Probe>();

        engine.Frame(frameSeconds);
        Assert.Equal(stepsInFirstFrame, probe.Journal.Count(j => j == "FixedUpdate"));

        // One frame has already run, so this fills up two seconds: at 0.05 a frame, 40 - 1 = 39
        // more.
        var frames = (int)Math.Round(2.0 / frameSeconds) - 1;
        engine.Frames(frames, frameSeconds);
        // Two seconds hold 100 steps; 99 is allowed because summed frame times may fall just short
        // of the last step.
        Assert.InRange(probe.Journal.Count(j => j == "FixedUpdate"), 99, 100);
    }

    [Fact]
    public void ALongStallRunsAtMostAThirdOfASecondOfFixedSteps()
    {
        var engine = new EngineHarness();
        var probe = new SceneObject().AddComponent<Probe>();

        engine.Frame(10);

        // The ten seconds are cut to a third of one, which holds 16 whole steps of 0.02 (0.32
        // seconds); uncut, they would give 500.
        Assert.Equal(16, probe.Journal.Count(j => j == "FixedUpdate"));
    }

    [Fact]
    public void DisabledComponentsGetNoFrameCallbacksAndStartWaitsForTheirFirstEnable()
    {
        var engine = new EngineHarness();
        var probe = new SceneObject().AddComponent<Probe>();
        // Takes effect at once, so OnDisable is recorded without waiting for a frame, and Start
        // stays pending through both frames that follow.
        probe.Enabled = false;
        engine.Frames(2);

        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, probe.Journal);

        probe.Enabled = true;
        engine.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, probe.Journal);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void FocusChangesReachEnabledComponents()
    {
        var engine = new EngineHarness();
        var probe = new SceneObject().AddComponent<Probe>();
        var hidden = new SceneObject().AddComponent<Probe>();
        hidden.Tag = "hidden";
        hidden.SceneObject.SetActive(false);
        engine.Frame();
        probe.Journal.Clear();

        engine.Input.HasFocus = false;
        engine.Frame();
        // A second frame without focus shows that the callback follows the change, not the state:
        // FocusLost must still appear once.
        engine.Frame();
        engine.Input.HasFocus = true;
        engine.Frame();

        Assert.Equal(new[] { "FocusLost", "FocusGained" }, probe.Journal.Where(j => j.StartsWith("Focus")));
        // The tag puts "hidden." before this probe's entries, so the search looks for "Focus"
        // anywhere in the text.
        Assert.DoesNotContain(hidden.Journal, j => j.Contains("Focus"));
        Assert.True(Flinkit.Engine.Platform.Application.IsFocused);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedWithItsClassAndTheFrameGoesOn()
    {
        var engine = new EngineHarness();
        new SceneObject("Broken").AddComponent<Thrower>();
        // Added after the thrower, so its LateUpdate entry shows that the failure ended neither
        // the frame nor the later phases.
        var probe = new SceneObject().AddComponent<Probe>();

        using var log = Log.Capture();
        engine.Frame();

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Thrower:: Update of \"Broken (Thrower)\" failed"));
        Assert.Contains("LateUpdate", probe.Journal);
    }

    [Fact]
    public void ComponentsAreFoundByTypeOnTheObjectItsChildrenAndItsParents()
    {
        _ = new EngineHarness();
        var root = new SceneObject("Board");
        var rootProbe = root.AddComponent<Probe>();
        var child = new SceneObject("Piece", root);
        var hiddenChild = new SceneObject("Hidden", root);
        hiddenChild.SetActive(false);
        var hiddenThrower = hiddenChild.AddComponent<Thrower>();
        var grandChild = new SceneObject("Ring", child);
        var ringProbe = grandChild.AddComponent<Probe>();

        Assert.Same(rootProbe, root.GetComponent<Probe>());
        // The search begins on the object itself, so the ring must find its own probe; any other
        // result turns the right side into null and fails.
        Assert.Same(rootProbe, grandChild.GetComponentInParent<Probe>() == ringProbe ? rootProbe : null);
        Assert.Same(rootProbe, child.GetComponentInParent<Probe>());
        // The only Thrower sits on an inactive child, which the search skips unless told to
        // include it.
        Assert.Null(root.GetComponentInChildren<Thrower>());
        Assert.Same(hiddenThrower, root.GetComponentInChildren<Thrower>(includeInactive: true));
        Assert.Equal(new[] { rootProbe, ringProbe }, root.GetComponentsInChildren<Probe>());
        // Asking for the base class matches any derived component. The piece has none of its own,
        // so the search goes down to the ring's probe.
        Assert.Same(ringProbe, child.GetComponentInChildren<Component>());
        Assert.Same(grandChild, child.FindChild("Ring"));
        Assert.True(root.TryGetComponent<Probe>(out var found) && found == rootProbe);
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }
}
