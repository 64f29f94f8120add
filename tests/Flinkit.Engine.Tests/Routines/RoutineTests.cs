/*
 * Checks how routines written as iterators are started, resumed by the frame loop and stopped. A
 * test starts them on a Probe component, then runs frames of a chosen length through the harness,
 * which ties each resumption to an exact frame or game time. The iterators near the end supply the
 * routine bodies and report progress through lists and callbacks that the test passes in.
 */
using System.Collections;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Tests.Components;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// One instance serves many routines, which works only while a wait object keeps no deadline of
    /// its own.
    /// </summary>
    static readonly WaitForSeconds QuarterSecond = new(0.25f);

    /// <summary>
    /// Field initialisers run in textual order, so the harness is built before the owner object.
    /// </summary>
    readonly EngineHarness engine = new();
    readonly Probe owner = new SceneObject("Owner").AddComponent<Probe>();

    [Fact]
    public void TheFirstStepRunsAtOnceAndANullYieldResumesNextFrame()
    {
        var steps = new List<int>();
        owner.StartRoutine(Steps(steps, 3));

        Assert.Equal(new[] { 0 }, steps);
        engine.Frame();
        Assert.Equal(new[] { 0, 1 }, steps);
        // One more frame would finish the routine; the other two show that an ended routine adds
        // nothing.
        engine.Frames(3);
        Assert.Equal(new[] { 0, 1, 2 }, steps);
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.1)]
    [InlineData(0.02)]
    [InlineData(0.07)]
    public void AGameSecondsWaitEndsOnTheFirstFrameAtOrPastItsDeadline(double frame)
    {
        // Moves the clock off zero, so the deadline has to be measured from the start of the
        // routine.
        engine.Frame(0.03);
        var start = GameTime.TimeAsDouble;
        double? resumedAt = null;
        owner.StartRoutine(WaitThen(QuarterSecond, () => resumedAt = GameTime.TimeAsDouble));

        while (resumedAt is null) engine.Frame(frame);

        var elapsed = resumedAt.Value - start;
        // The 1e-6 absorbs rounding in summed frame times. With frames of 0.1 the wait ends on the
        // third, at 0.3, between 0.25 and 0.35; a fourth would give 0.4 and fail.
        Assert.True(elapsed >= 0.25 - 1e-6, $"resumed early after {elapsed}");
        Assert.True(elapsed < 0.25 + frame - 1e-6, $"resumed a frame late after {elapsed}");
    }

    [Fact]
    public void OneSharedWaitServesManyRoutinesStartedAtDifferentTimes()
    {
        var ended = new List<(string Name, double At)>();
        owner.StartRoutine(WaitThen(QuarterSecond, () => ended.Add(("first", GameTime.TimeAsDouble))));
        // Five frames of 0.05 bring the clock to 0.25, where the first wait ends and the second
        // begins, to end at 0.5.
        engine.Frames(5, 0.05);
        owner.StartRoutine(WaitThen(QuarterSecond, () => ended.Add(("second", GameTime.TimeAsDouble))));
        engine.Frames(10, 0.05);

        Assert.Equal(2, ended.Count);
        Assert.Equal(0.25, ended[0].At, 6);
        Assert.Equal(0.5, ended[1].At, 6);
    }

    [Fact]
    public void GameSecondsFollowTheTimeScaleAndRealSecondsDoNot()
    {
        var gameDone = false;
        var realDone = false;
        // Game time now stands still, while ten frames of 0.02 still add up to 0.2 real seconds,
        // enough for the realtime wait.
        GameTime.TimeScale = 0;
        owner.StartRoutine(WaitThen(new WaitForSeconds(0.1f), () => gameDone = true));
        owner.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.1f), () => realDone = true));

        engine.Frames(10, 0.02);
        Assert.True(realDone);
        Assert.False(gameDone);

        GameTime.TimeScale = 1;
        // Six frames add 0.12 game seconds. The wait still needs its full 0.1, as none of it
        // passed while time was stopped.
        engine.Frames(6, 0.02);
        Assert.True(gameDone);
    }

    [Fact]
    public void WaitUntilWhileEndOfFrameAndNestedRoutines()
    {
        var order = new List<string>();
        var open = false;
        owner.StartRoutine(Sequence(order, () => open));

        engine.Frames(3);
        Assert.Equal(new[] { "start" }, order);

        open = true;
        // Once the condition holds, the same frame also runs the nested iterator up to its first
        // yield.
        engine.Frame();
        Assert.Equal(new[] { "start", "until", "inner" }, order);

        // The inner iterator ends, its parent resumes without losing a frame, and the end-of-frame
        // wait is met in this same frame.
        engine.Frame();
        Assert.Equal(new[] { "start", "until", "inner", "inner done", "end of frame" }, order);

        open = false;
        engine.Frame();
        Assert.Equal("while", order.Last());

        // The awaited routine ran its first step when it was started and needs a further frame to
        // end before its parent goes on.
        engine.Frames(2);
        Assert.Equal("awaited", order.Last());
    }

    [Fact]
    public void EndOfFrameResumesAfterTheLateUpdates()
    {
        var probe = new SceneObject().AddComponent<Probe>();
        // Uses up the waking callbacks and Start, so that the cleared journal will hold just one
        // ordinary frame.
        engine.Frame();
        probe.Journal.Clear();
        probe.StartRoutine(MarkAtEndOfFrame(probe.Journal));

        engine.Frame();

        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "end of frame" }, probe.Journal);
    }

    [Fact]
    public void StopOneStopAllAndFinallyBlocksRun()
    {
        var cleaned = new List<string>();
        var a = owner.StartRoutine(Guarded("a", cleaned));
        var b = owner.StartRoutine(Guarded("b", cleaned));
        var c = owner.StartRoutine(Guarded("c", cleaned));

        owner.StopRoutine(a);
        Assert.False(a.IsRunning);
        // The finally block has run by the time StopRoutine returns; no frame is needed.
        Assert.Equal(new[] { "a" }, cleaned);

        owner.StopAllRoutines();
        engine.Frame();
        Assert.False(b.IsRunning || c.IsRunning);
        // The remaining two are cleaned up in reverse order of starting, c before b.
        Assert.Equal(new[] { "a", "c", "b" }, cleaned);
    }

    [Fact]
    public void RoutinesStopWithTheirObjectHiddenOrDestroyedButNotWithTheComponentDisabled()
    {
        var steps = new List<int>();
        var running = owner.StartRoutine(Steps(steps, 100));
        owner.Enabled = false;
        engine.Frame();
        Assert.True(running.IsRunning);

        owner.SceneObject.SetActive(false);
        // Hiding the object stops the routine at once, whereas disabling only the component above
        // left it running.
        Assert.False(running.IsRunning);

        owner.SceneObject.SetActive(true);
        var again = owner.StartRoutine(Steps(steps, 100));
        owner.SceneObject.Destroy();
        // Destruction takes effect at the end of a frame, so the routine is checked after one.
        engine.Frame();
        Assert.False(again.IsRunning);

        using var log = Log.Capture();
        // Starting on a destroyed object neither throws nor returns null: the caller gets a
        // routine that is not running, and the refusal is logged.
        var refused = owner.StartRoutine(Steps(steps, 100));
        Assert.False(refused.IsRunning);
        Assert.True(log.Contains("Routine not started"));
    }

    [Fact]
    public void AScreensRoutinesRunOnWhileOnlyItsMenuRootIsHidden()
    {
        // The menu root is a child of the owner's object, and hiding a child does not reach up to
        // its parent.
        var menuRoot = new SceneObject("menuRootObject", owner.SceneObject);
        var steps = new List<int>();
        var running = owner.StartRoutine(Steps(steps, 100));

        menuRoot.SetActive(false);
        engine.Frames(3);

        Assert.True(running.IsRunning);
        // One step at the start and one in each of three frames make four.
        Assert.Equal(4, steps.Count);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStoppedWithoutHarmingOthers()
    {
        var steps = new List<int>();
        var healthy = owner.StartRoutine(Steps(steps, 100));
        using var log = Log.Capture();
        var broken = owner.StartRoutine(FailsOnSecondStep());

        engine.Frame();

        Assert.False(broken.IsRunning);
        Assert.True(healthy.IsRunning);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Probe:: Routine failed"));
    }

    [Fact]
    public void AWaitWhoseConditionThrowsStopsOnlyItsRoutine()
    {
        var armed = false;
        var failsAtOnce = owner.StartRoutine(WaitThen(new WaitUntil(() => throw new InvalidOperationException("at once")), () => { }));
        var failsLater = owner.StartRoutine(WaitThen(new WaitUntil(() => armed ? throw new InvalidOperationException("later") : false), () => { }));
        var steps = new List<int>();
        var healthy = owner.StartRoutine(Steps(steps, 100));

        using var log = Log.Capture();
        // Until now the second condition gave false. It can throw only when polled during the
        // frames below, so that failure arises inside the loop and must not stop the healthy
        // routine.
        armed = true;
        engine.Frames(2);

        Assert.False(failsAtOnce.IsRunning);
        Assert.False(failsLater.IsRunning);
        Assert.True(healthy.IsRunning);
        Assert.True(log.Contains("later"));
    }

    [Fact]
    public void ARoutineMayStopItselfFromInside()
    {
        Routine? self = null;
        var after = false;
        // The first step runs before StartRoutine returns, when self is still null. The iterator
        // therefore takes a delegate and asks for the routine only after its first yield.
        self = owner.StartRoutine(StopsItself(() => self!, () => after = true));
        engine.Frames(2);

        Assert.False(self.IsRunning);
        Assert.False(after);
    }

    /// <summary>
    /// Adds 0 to count - 1, one number per step, and ends right after the last without yielding: a
    /// count of 3 takes the start and two frames.
    /// </summary>
    static IEnumerator Steps(List<int> steps, int count)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add(i);
            if (i < count - 1) yield return null;
        }
    }

    /// <summary>
    /// The wait is typed as object because a non-generic iterator yields untyped values, so any
    /// kind of wait can be passed.
    /// </summary>
    static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    static IEnumerator MarkAtEndOfFrame(List<string> journal)
    {
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        journal.Add("end of frame");
    }

    /// <summary>
    /// Passes through each kind of wait in turn and notes every one it gets past. It is an instance
    /// method because it starts a further routine on owner.
    /// </summary>
    IEnumerator Sequence(List<string> order, Func<bool> open)
    {
        order.Add("start");
        yield return new WaitUntil(open);
        order.Add("until");
        yield return Inner(order);
        yield return WaitForEndOfFrame.Instance;
        order.Add("end of frame");
        yield return new WaitWhile(open);
        order.Add("while");
        yield return owner.StartRoutine(Steps(new List<int>(), 2));
        order.Add("awaited");
    }

    static IEnumerator Inner(List<string> order)
    {
        order.Add("inner");
        yield return null;
        order.Add("inner done");
    }

    /// <summary>
    /// Never ends by itself, so the name is added only when the stopped iterator is disposed, which
    /// runs its finally block.
    /// </summary>
    static IEnumerator Guarded(string name, List<string> cleaned)
    {
        try
        {
            while (true) yield return null;
        }
        finally
        {
            cleaned.Add(name);
        }
    }

    static IEnumerator FailsOnSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>
    /// The yield after Stop hands control back to the scheduler, which must not resume the
    /// iterator, so the last callback stays uncalled.
    /// </summary>
    static IEnumerator StopsItself(Func<Routine> self, Action after)
    {
        yield return null;
        self().Stop();
        yield return null;
        after();
    }
}
