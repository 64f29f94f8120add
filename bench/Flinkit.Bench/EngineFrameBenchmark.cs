/*
 * Measures the time, allocated bytes and gen-0 collections of a frame loop driven by a manual
 * clock. Run starts the loop, builds the scene, warms it up, collects garbage and then times a
 * fixed number of frames. Every frame goes through Frame, which moves the clock on before ticking,
 * so game time doesn't depend on how fast the machine is.
 */
using System.Collections;
using System.Diagnostics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;

namespace Flinkit.Bench;

/// <summary>
/// One headless frame of a busy scene: 2000 active scene objects, half of them with a per-frame callback,
/// and 200 running routines (half waiting a frame at a time, half on a shared timed wait).
/// </summary>
static class EngineFrameBenchmark
{
    const int Objects = 2000;
    const int Routines = 200;
    const int WarmUpFrames = 2000;
    const int MeasuredFrames = 20000;
    const double FrameSeconds = 1.0 / 60;

    /// <summary>
    /// One instance serves all the timed routines, so yielding it allocates nothing in the measured
    /// frames.
    /// </summary>
    static readonly WaitForSeconds SharedWait = new(0.1f);

    public static void Run()
    {
        var clock = new ManualClock();
        FrameLoop.Start(clock);
        Build();

        for (var i = 0; i < WarmUpFrames; i++) Frame(clock);
        // The second collection frees what the finalizers released, so leftovers of the set-up and
        // warm-up don't weigh on the measurement.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var collectionsBefore = GC.CollectionCount(0);
        // This counter covers the current thread only, which is enough because Frame is called on
        // this same thread.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var timer = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++) Frame(clock);
        timer.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var perFrameMs = timer.Elapsed.TotalMilliseconds / MeasuredFrames;
        Console.WriteLine($"engine: {Objects} active objects ({Objects / 2} with a per-frame callback), {Routines} running routines");
        Console.WriteLine($"  frames measured   {MeasuredFrames}");
        Console.WriteLine($"  time per frame    {perFrameMs:F4} ms (target < 0.5 ms)");
        Console.WriteLine($"  bytes per frame   {(double)allocated / MeasuredFrames:F2} (target 0)");
        Console.WriteLine($"  gen-0 collections {GC.CollectionCount(0) - collectionsBefore}");
    }

    static void Frame(ManualClock clock)
    {
        clock.Advance(FrameSeconds);
        FrameLoop.Tick();
    }

    static void Build()
    {
        var root = new SceneObject("Board");
        for (var i = 0; i < Objects; i++)
        {
            var piece = new SceneObject("Piece", root);
            if (i % 2 == 0) piece.AddComponent<Spinner>();
            else piece.AddComponent<Marker>();
        }
        var host = root.AddComponent<Marker>();
        // Even indexes wait a frame and odd ones wait on the timer, 100 of each, all on one host.
        // At 60 frames a second a 0.1 s wait spans about six frames.
        for (var i = 0; i < Routines; i++) host.StartRoutine(i % 2 == 0 ? EveryFrame() : EveryTenthOfASecond());
    }

    /// <summary>
    /// Never ends, like its timed counterpart, so the number of running routines holds steady
    /// through the measurement.
    /// </summary>
    static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    static IEnumerator EveryTenthOfASecond()
    {
        while (true) yield return SharedWait;
    }

    sealed class Spinner : Component
    {
        float angle;
        protected override void Update() => angle += GameTime.DeltaTime * 90f;
    }

    /// <summary>
    /// Has no Update, which makes its objects the half without a per-frame callback; the root
    /// carries one too, as host of the routines.
    /// </summary>
    sealed class Marker : Component
    {
    }
}
