using System.Collections;
using Flinkit.Engine.Components;

namespace Flinkit.Engine.Routines;

/// <summary>
/// A running timed routine, as returned by <see cref="Component.StartRoutine"/>. Another routine can yield it
/// to wait until it ends. Yielded values: null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, an <see cref="IRoutineWait"/>,
/// another <see cref="Routine"/>, or an <see cref="IEnumerator"/> run as a nested routine.
/// </summary>
public sealed class Routine : IRoutineWait
{
    readonly Stack<IEnumerator> nested = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        nested.Push(body);
    }

    internal Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public bool KeepWaiting => IsRunning;

    internal RoutineWaitKind WaitKind;
    internal double Deadline;
    internal int WaitFrame;
    internal object? WaitingOn;

    internal IEnumerator Current => nested.Peek();
    internal int Depth => nested.Count;
    internal void Push(IEnumerator inner) => nested.Push(inner);
    internal void Pop() => Dispose(nested.Pop());

    /// <summary>Ends the routine where it stands; its finally blocks run.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        while (nested.Count > 0) Pop();
        Finish();
    }

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        WaitingOn = null;
        Owner.Forget(this);
    }

    static void Dispose(IEnumerator enumerator) => (enumerator as IDisposable)?.Dispose();
}
