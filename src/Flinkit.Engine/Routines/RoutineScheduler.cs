using System.Collections;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Time;

namespace Flinkit.Engine.Routines;

/// <summary>
/// Resumes routines once per frame after the updates, and again at the end of the frame for those waiting on
/// it. A wait begun in one frame ends in a later one (end-of-frame waits excepted), and a time wait ends on the
/// first frame whose time is at or past its deadline.
/// </summary>
static class RoutineScheduler
{
    // Waits are stored as floats (0.1f is a shade above 0.1), so a deadline counts as reached within this much.
    const double Tolerance = 1e-6;

    static readonly List<Routine> Running = new();
    static bool hasFinished;

    /// <summary>Runs the first step now, as the caller expects the routine to have begun when it returns.</summary>
    public static void Start(Routine routine)
    {
        Running.Add(routine);
        Step(routine);
    }

    public static void ResumeAfterUpdates() => Resume(endOfFrame: false);

    public static void ResumeAtEndOfFrame() => Resume(endOfFrame: true);

    static void Resume(bool endOfFrame)
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = Running[i];
            if (!routine.IsRunning)
            {
                hasFinished = true;
                continue;
            }
            if (IsDue(routine, endOfFrame)) Step(routine);
            if (!routine.IsRunning) hasFinished = true;
        }
        if (hasFinished)
        {
            Running.RemoveAll(r => !r.IsRunning);
            hasFinished = false;
        }
    }

    static bool IsDue(Routine routine, bool endOfFrame)
    {
        if (endOfFrame) return routine.WaitKind == RoutineWaitKind.EndOfFrame;
        if (routine.WaitKind == RoutineWaitKind.EndOfFrame || GameTime.FrameCount <= routine.WaitFrame) return false;
        return routine.WaitKind switch
        {
            RoutineWaitKind.GameTime => GameTime.TimeAsDouble + Tolerance >= routine.Deadline,
            RoutineWaitKind.RealTime => GameTime.RealtimeSinceStartupAsDouble + Tolerance >= routine.Deadline,
            RoutineWaitKind.Wait => !StillWaiting(routine, (IRoutineWait)routine.WaitingOn!),
            _ => true,
        };
    }

    /// <summary>A wait whose condition throws ends its routine, as a throwing step would.</summary>
    static bool StillWaiting(Routine routine, IRoutineWait wait)
    {
        try
        {
            return wait.KeepWaiting;
        }
        catch (Exception error)
        {
            Fail(routine, error);
            return true;
        }
    }

    static void Fail(Routine routine, Exception error)
    {
        Log.Error($"{routine.Owner.GetType().Name}:: Routine failed and was stopped: {error}");
        routine.Stop();
    }

    /// <summary>Advances the routine to its next wait, or to its end.</summary>
    static void Step(Routine routine)
    {
        while (routine.IsRunning)
        {
            bool moved;
            try
            {
                moved = routine.Current.MoveNext();
            }
            catch (Exception error)
            {
                Fail(routine, error);
                return;
            }
            if (!routine.IsRunning) return;
            if (!moved)
            {
                routine.Pop();
                if (routine.Depth == 0)
                {
                    routine.Finish();
                    return;
                }
                continue;
            }
            if (BeginWait(routine, routine.Current.Current)) return;
        }
    }

    /// <summary>Records what the routine now waits for; false when it can go straight on.</summary>
    static bool BeginWait(Routine routine, object? yielded)
    {
        routine.WaitFrame = GameTime.FrameCount;
        routine.WaitingOn = null;
        switch (yielded)
        {
            case null:
                routine.WaitKind = RoutineWaitKind.NextFrame;
                return true;
            case WaitForSeconds wait:
                routine.WaitKind = RoutineWaitKind.GameTime;
                routine.Deadline = GameTime.TimeAsDouble + wait.Seconds;
                return true;
            case WaitForSecondsRealtime wait:
                routine.WaitKind = RoutineWaitKind.RealTime;
                routine.Deadline = GameTime.RealtimeSinceStartupAsDouble + wait.Seconds;
                return true;
            case WaitForEndOfFrame:
                routine.WaitKind = RoutineWaitKind.EndOfFrame;
                return true;
            case IEnumerator inner:
                routine.Push(inner);
                return false;
            case IRoutineWait wait:
                if (ReferenceEquals(wait, routine)) return false;
                var waiting = StillWaiting(routine, wait);
                if (!routine.IsRunning) return true;
                if (!waiting) return false;
                routine.WaitKind = RoutineWaitKind.Wait;
                routine.WaitingOn = wait;
                return true;
            default:
                routine.WaitKind = RoutineWaitKind.NextFrame;
                return true;
        }
    }

    public static void Reset()
    {
        foreach (var routine in Running.ToArray()) routine.Stop();
        Running.Clear();
        hasFinished = false;
    }
}
