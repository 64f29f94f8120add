/*
 * Times a computer-played practice battle in two passes and prints the figures to the console. Run
 * first measures single frames of one seeded scene with graphics and menus, sorting the times by
 * whether a shot was moving, and then times whole battles without graphics through Play. Each
 * battle gets its own scene, disposed when it ends, but the frame loop also steers through the
 * static TempData, so the passes run one after the other.
 */
using System.Diagnostics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Battle;

namespace Flinkit.Bench;

/// <summary>
/// A practice battle on the headless board: the cost of one frame of the main scene in play (physics step,
/// turn logic, computer opponent, HUD, draw calls into the recording backend), then whole battles with the
/// computer on both sides, from fixed seeds.
/// </summary>
static class BattleBenchmark
{
    const int WarmUpFrames = 500;
    const int MaxFrames = 30000;
    const int Battles = 10;
    const int MaxTurns = 400;

    public static void Run()
    {
        MeasureFrames();
        MeasureBattles();
    }

    static void MeasureFrames()
    {
        using var scene = new BattleScene(seed: 5, withGraphics: true, withMenus: true);
        scene.StartPracticeBattle(firstSide: null);
        var graphics = scene.Graphics!;

        var all = new List<double>();
        var moving = new List<double>();
        int drawCalls = 0;
        var timer = new Stopwatch();
        for (int frame = 0; frame < MaxFrames && TempData.currentGameState == GameState.Playing; frame++)
        {
            // The computer plays both sides: this phone always holds the side that waits.
            TempData.networkPlayerIndex = 1 - TempData.currentPlayerIndex;
            // Read before the frame runs, because the frame itself may change the state; a frame
            // that ends a shot therefore still counts as moving.
            bool shotMoving = TempData.switchTimerState == SwitchTimerState.ShotTaken;
            // Cleared outside the timed span, so the count read below belongs to this frame alone
            // and the clearing costs it nothing.
            graphics.ClearCalls();
            timer.Restart();
            scene.Frame();
            timer.Stop();
            if (frame < WarmUpFrames) continue;
            all.Add(timer.Elapsed.TotalMilliseconds);
            if (shotMoving) moving.Add(timer.Elapsed.TotalMilliseconds);
            drawCalls = Math.Max(drawCalls, graphics.Calls.Count);
        }

        // Percentiles are picked by index from the sorted times: of 200 samples the median is
        // index 100 and the 99th percentile index 198. At least one moving frame after the warm-up
        // is required, since Average throws on an empty list.
        var sorted = moving.OrderBy(t => t).ToArray();
        Console.WriteLine("battle frame: the main scene with its HUD over a battle in play, drawn to the recording backend");
        Console.WriteLine($"  frames measured   {all.Count}, {moving.Count} of them while a shot was moving");
        Console.WriteLine($"  mean per frame    {all.Average():F4} ms, {moving.Average():F4} ms while moving (target < 1 ms)");
        Console.WriteLine($"  median, 99th      {sorted[sorted.Length / 2]:F4} ms, {sorted[(int)(sorted.Length * 0.99)]:F4} ms while moving");
        Console.WriteLine($"  draw calls        {drawCalls} at most per frame");
    }

    static void MeasureBattles()
    {
        // An untimed battle first, so that one-time costs such as compiling the code don't land on
        // seed 1.
        Play(seed: 0);
        var timer = new Stopwatch();
        double slowest = 0;
        int turns = 0, unfinished = 0;
        for (int seed = 1; seed <= Battles; seed++)
        {
            timer.Restart();
            int played = Play(seed);
            timer.Stop();
            slowest = Math.Max(slowest, timer.Elapsed.TotalSeconds);
            // A negative answer marks a battle that didn't finish: its time still competes for the
            // slowest, but its turns stay out of the average. With 2 of 10 unfinished the sum is
            // divided by 8.
            if (played < 0) unfinished++;
            else turns += played;
        }
        Console.WriteLine($"computer battle: the computer on both sides, {Battles} seeds, headless without drawing");
        Console.WriteLine($"  turns per battle  {(double)turns / Math.Max(1, Battles - unfinished):F1} ({unfinished} unfinished within {MaxTurns})");
        Console.WriteLine($"  slowest battle    {slowest:F3} s (target < 2 s)");
    }

    static int Play(int seed)
    {
        using var scene = new BattleScene(seed);
        scene.StartPracticeBattle(firstSide: null);
        return scene.PlayComputerAgainstComputer(MaxTurns);
    }
}
