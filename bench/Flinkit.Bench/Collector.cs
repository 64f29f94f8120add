using System.Runtime;

namespace Flinkit.Bench;

/// <summary>
/// The hub benchmark's hold on the collector: a clean heap before each run, and in the clients' process a measured
/// window without collections. Thousands of connections in one process make its pauses long, and a message that
/// arrives during one would count the client's pause as the hub's relay time.
/// </summary>
static class Collector
{
    /// <summary>Every generation, compacted, with the finalizers of what it freed run too.</summary>
    public static void CollectAll()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>No collection in this process until this many bytes are allocated or <see cref="Resume"/>; false when the runtime refuses.</summary>
    public static bool HoldOff(long bytes)
    {
        try
        {
            return GC.TryStartNoGCRegion(bytes);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>Ends the hold, unless the allocations already ended it with a collection.</summary>
    public static void Resume()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }
}
