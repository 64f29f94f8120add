using System.Diagnostics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Battle;

namespace Flinkit.Bench;

/// <summary>
/// A practice battle on the headless board, drawn into the recording backend: the cost of one frame while a
/// shot is under way (physics step, turn logic, computer opponent, draw calls), then whole battles with the
/// computer on both sides, from fixed seeds.
/// </summary>
static class BattleBenchmark
{
    const int Shots = 40;
    const int Battles = 10;
    const int MaxTurns = 400;

    public static void Run()
    {
        MeasureFrames();
        MeasureBattles();
    }

    static void MeasureFrames()
    {
        using var scene = new BattleScene(seed: 5, withGraphics: true);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        var graphics = scene.Graphics!;

        var times = new List<double>();
        int drawCalls = 0;
        var timer = new Stopwatch();
        for (int shot = 0; shot < Shots && TempData.currentGameState == GameState.Playing; shot++)
        {
            TempData.currentPlayerIndex = 0;
            TempData.switchTimerState = SwitchTimerState.Running;
            var puck = scene.SideZero.FirstOrDefault(p => !p.isDead);
            if (puck is null) break;
            scene.Flick(puck, new System.Numerics.Vector2((shot % 7 - 3) * 12f, 90f));
            while (TempData.switchTimerState == SwitchTimerState.ShotTaken && TempData.currentGameState == GameState.Playing)
            {
                graphics.ClearCalls();
                timer.Restart();
                scene.Frame();
                timer.Stop();
                times.Add(timer.Elapsed.TotalMilliseconds);
                drawCalls = Math.Max(drawCalls, graphics.Calls.Count);
            }
        }

        // The first shots warm the code up; the rest are what a player sees.
        var measured = times.Skip(times.Count / 4).OrderBy(t => t).ToArray();
        Console.WriteLine("battle frame: a practice battle in play, ten pieces, drawn to the recording backend");
        Console.WriteLine($"  frames measured   {measured.Length} (while shots were moving)");
        Console.WriteLine($"  mean per frame    {measured.Average():F4} ms (target < 1 ms)");
        Console.WriteLine($"  median, 99th      {measured[measured.Length / 2]:F4} ms, {measured[(int)(measured.Length * 0.99)]:F4} ms");
        Console.WriteLine($"  draw calls        {drawCalls} at most per frame");
    }

    static void MeasureBattles()
    {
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
