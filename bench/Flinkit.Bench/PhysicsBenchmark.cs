using System.Diagnostics;
using Flinkit.Physics.Tests;
using TolPhysics;

namespace Flinkit.Bench;

/// <summary>
/// The break shot on the tests' walled board of ten pucks, simulated to rest: fixed steps
/// to rest, time per fixed step and per shot, and bytes allocated per fixed step.
/// </summary>
static class PhysicsBenchmark
{
    const int WarmUpShots = 200;
    const int MeasuredShots = 2000;
    static readonly Vector2Long BreakShot = new(0L, 800000L);
    const int BreakingPuck = 2;

    public static void Run()
    {
        for (var i = 0; i < WarmUpShots; i++) Shoot(out _);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long steps = 0;
        long allocated = 0;
        long elapsedTicks = 0;
        var stepsToRest = 0;
        for (var i = 0; i < MeasuredShots; i++)
        {
            var board = new BoardScene();
            board.Shoot(BreakingPuck, BreakShot);
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            stepsToRest = board.SimulateToRest();
            elapsedTicks += Stopwatch.GetTimestamp() - started;
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            steps += stepsToRest;
        }

        var elapsed = Stopwatch.GetElapsedTime(0, elapsedTicks);
        Console.WriteLine($"physics: 6 x 9.4 board with walls, ten pucks, break shot of {BreakShot} simulated to rest");
        Console.WriteLine($"  shots measured    {MeasuredShots}");
        Console.WriteLine($"  steps to rest     {stepsToRest}");
        Console.WriteLine($"  time per step     {elapsed.TotalMilliseconds * 1000 / steps:F2} us");
        Console.WriteLine($"  time per shot     {elapsed.TotalMilliseconds / MeasuredShots:F3} ms (target < 2 ms)");
        Console.WriteLine($"  bytes per step    {(double)allocated / steps:F2} (target 0)");
    }

    static void Shoot(out int stepsToRest)
    {
        var board = new BoardScene();
        board.Shoot(BreakingPuck, BreakShot);
        stepsToRest = board.SimulateToRest();
    }
}
