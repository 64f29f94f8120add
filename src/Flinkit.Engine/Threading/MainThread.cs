using System.Collections.Concurrent;
using Flinkit.Engine.Diagnostics;

namespace Flinkit.Engine.Threading;

/// <summary>
/// Work posted from any thread runs on the main thread at the start of the next frame, in the order posted.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> Pending = new();
    static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == mainThreadId;

    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Pending.Enqueue(work);
    }

    /// <summary>The frame loop's thread becomes the main thread.</summary>
    internal static void Claim() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal static void RunPending()
    {
        for (var count = Pending.Count; count > 0 && Pending.TryDequeue(out var work); count--)
        {
            try
            {
                work();
            }
            catch (Exception error)
            {
                Log.Error($"MainThread:: Posted work failed: {error}");
            }
        }
    }

    internal static void Clear() => Pending.Clear();
}
