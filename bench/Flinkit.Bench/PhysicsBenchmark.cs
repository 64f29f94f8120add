/*
 * Times two physics engines on identical scenes and prints their figures side by side. Run
 * discards warm-up shots, then alternates rounds of break shots, each shot on a fresh board with
 * only its simulation inside the timed span. One Tally per engine gathers steps and ticks, and
 * EndRound has to close each round, because the printed times rest on the median of the closed
 * rounds. RunScaling then does the same for flicked pucks, keeping its rounds in local arrays
 * instead of a Tally.
 */
using System.Diagnostics;
using Flinkit.Physics.Tests;
using TolPhysics;

namespace Flinkit.Bench;

/// <summary>
/// The break shot on the tests' walled board of ten pucks, simulated to rest with our physics
/// and with Aether.Physics2D: fixed steps to rest, time per fixed step and per shot of each,
/// their ratio, and bytes our physics allocates per fixed step. Then the cost of a step as the
/// number of moving pucks grows, on the walled board and with the "Arena" traps on it.
/// </summary>
static class PhysicsBenchmark
{
    const int WarmUpShots = 200;
    /// <summary>
    /// Keep this odd and at least 1: the medians take the sorted element at half the count, 21 / 2
    /// = 10, which has ten rounds on either side.
    /// </summary>
    const int Rounds = 21;
    const int ShotsPerRound = 250;
    /// <summary>
    /// Shots recorded per engine, 21 * 250 = 5250; warm-up shots are not among them, so it matches
    /// the number of Add calls each Tally gets.
    /// </summary>
    const int MeasuredShots = Rounds * ShotsPerRound;
    static readonly Vector2Long BreakShot = new(0L, 800000L);
    const int BreakingPuck = 2;

    static readonly int[] MovingPuckCounts = [2, 10, 20];
    const int FlickSteps = 60;
    const int FlickWarmUps = 30;
    const int FlicksPerRound = 40;

    /// <summary>Steps and time of one engine's measured shots, kept per round.</summary>
    sealed class Tally
    {
        readonly List<double> roundMicrosecondsPerStep = new(Rounds);
        /// <summary>
        /// Steps and Stopwatch ticks since the last EndRound, which turns them into one entry of
        /// the list and clears both for the next round.
        /// </summary>
        long roundSteps;
        long roundTicks;

        public long Steps;
        /// <summary>
        /// Filled by ShootOurs alone; Aether's tally leaves it at zero, so BytesPerStep has meaning
        /// only for our engine.
        /// </summary>
        public long Allocated;
        /// <summary>
        /// Overwritten by each recorded shot, so the report shows the last one's count; zero or
        /// less is read as a board that did not settle.
        /// </summary>
        public int StepsToRest;

        public void Add(int stepsToRest, long elapsedTicks)
        {
            StepsToRest = stepsToRest;
            // A board that never settles still ran every step it was given.
            long steps = stepsToRest > 0 ? stepsToRest : BoardScene.MaxStepsToRest;
            Steps += steps;
            roundSteps += steps;
            roundTicks += elapsedTicks;
        }

        public void EndRound()
        {
            // The ticks are a sum of Stopwatch differences, so measuring from 0 converts them to
            // time at the Stopwatch's own frequency. A round needs at least one recorded shot, or
            // the division gives no usable number.
            roundMicrosecondsPerStep.Add(Stopwatch.GetElapsedTime(0, roundTicks).TotalMicroseconds / roundSteps);
            roundSteps = 0;
            roundTicks = 0;
        }

        /// <summary>The median round (the round count is odd), so rounds slowed by other work on the machine do not count.</summary>
        public double MicrosecondsPerStep => roundMicrosecondsPerStep.Order().ElementAt(Rounds / 2);

        /// <summary>
        /// Median step time multiplied by the mean steps of a shot. With 2 us a step and 1,050,000
        /// steps over 5250 shots, that is 200 steps, 400 us or 0.4 ms. The product is a double
        /// before the divisions, so no fraction is cut off.
        /// </summary>
        public double MillisecondsPerShot => MicrosecondsPerStep * Steps / MeasuredShots / 1000;
        public double BytesPerStep => (double)Allocated / Steps;
        public string RestText => StepsToRest > 0 ? StepsToRest.ToString() : $"not at rest after {BoardScene.MaxStepsToRest}";
    }

    public static void Run()
    {
        var ours = new Tally();
        var aether = new Tally();
        for (var i = 0; i < WarmUpShots; i++)
        {
            // Warm-up takes the same path as a measured shot, so the code is compiled before
            // timing starts, and leaves the tally untouched.
            ShootOurs(ours, record: false);
            ShootAether(aether, record: false);
        }
        // The second collection frees objects whose finalizers had to run after the first, so the
        // warm-up's garbage does not burden the measured rounds.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Alternating rounds spread any drift of the machine over both engines alike.
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < ShotsPerRound; i++) ShootOurs(ours, record: true);
            ours.EndRound();
            for (var i = 0; i < ShotsPerRound; i++) ShootAether(aether, record: true);
            aether.EndRound();
        }

        Console.WriteLine($"physics: 6 x 9.4 board with walls, ten pucks, break shot of {BreakShot} simulated to rest");
        Console.WriteLine($"  shots measured          {MeasuredShots} per engine, {Rounds} alternating rounds, median round");
        Console.WriteLine($"  steps to rest           ours {ours.RestText}, Aether {aether.RestText}");
        Console.WriteLine($"  time per step, ours     {ours.MicrosecondsPerStep:F2} us");
        Console.WriteLine($"  time per step, Aether   {aether.MicrosecondsPerStep:F2} us");
        Console.WriteLine($"  ratio ours / Aether     {ours.MicrosecondsPerStep / aether.MicrosecondsPerStep:F2}");
        Console.WriteLine($"  time per shot, ours     {ours.MillisecondsPerShot:F3} ms (target < 2 ms)");
        Console.WriteLine($"  time per shot, Aether   {aether.MillisecondsPerShot:F3} ms");
        Console.WriteLine($"  bytes per step, ours    {ours.BytesPerStep:F2} (target 0)");

        RunScaling();
    }

    static void RunScaling()
    {
        Console.WriteLine();
        Console.WriteLine($"scaling: every puck flicked across at once, the first {FlickSteps} fixed steps, {Rounds} alternating rounds of {FlicksPerRound}, median round");
        Console.WriteLine($"  board    pucks   ours us/step   Aether us/step   ratio   ours bytes/step   moving at the end (ours, Aether)");
        foreach (bool withTraps in new[] { false, true })
        {
            foreach (int pucks in MovingPuckCounts)
            {
                var figures = MeasureFlicks(pucks, withTraps);
                string board = withTraps ? FlickScene.TrapLayoutName : "walled";
                Console.WriteLine($"  {board,-8} {pucks,5}   {figures.Ours,12:F2}   {figures.Aether,14:F2}   {figures.Ours / figures.Aether,5:F2}   {figures.BytesPerStep,15:F2}   {figures.OursMoving}, {figures.AetherMoving}");
            }
        }
        Console.WriteLine($"  Arena: one solid block, four triggers and a neutral puck; the block never breaks here");
    }

    /// <summary>
    /// Ours and Aether are median microseconds per step; the two moving counts come from the last
    /// flick measured, not from an average.
    /// </summary>
    readonly record struct FlickFigures(double Ours, double Aether, double BytesPerStep, int OursMoving, int AetherMoving);

    static FlickFigures MeasureFlicks(int pucks, bool withTraps)
    {
        for (int i = 0; i < FlickWarmUps; i++)
        {
            FlickOurs(pucks, withTraps, out _, out _);
            FlickAether(pucks, withTraps, out _);
        }
        var oursRounds = new double[Rounds];
        var aetherRounds = new double[Rounds];
        long allocated = 0;
        int oursMoving = 0, aetherMoving = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long oursTicks = 0, aetherTicks = 0;
            for (int i = 0; i < FlicksPerRound; i++)
            {
                oursTicks += FlickOurs(pucks, withTraps, out oursMoving, out long bytes);
                allocated += bytes;
            }
            for (int i = 0; i < FlicksPerRound; i++) aetherTicks += FlickAether(pucks, withTraps, out aetherMoving);
            oursRounds[round] = MicrosecondsPerFlickStep(oursTicks);
            aetherRounds[round] = MicrosecondsPerFlickStep(aetherTicks);
        }
        // Bytes are averaged over all measured steps, 21 * 40 * 60 = 50,400, while the times are
        // medians of rounds.
        return new FlickFigures(Median(oursRounds), Median(aetherRounds), (double)allocated / (Rounds * FlicksPerRound * FlickSteps), oursMoving, aetherMoving);
    }

    static long FlickOurs(int pucks, bool withTraps, out int moving, out long allocated)
    {
        var scene = new FlickScene(pucks, withTraps);
        scene.FlickAll();
        // The counter covers this thread only and is read after the scene is set up, so neither
        // construction nor work on other threads is counted.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        moving = scene.Step(FlickSteps);
        var elapsedTicks = Stopwatch.GetTimestamp() - started;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return elapsedTicks;
    }

    static long FlickAether(int pucks, bool withTraps, out int moving)
    {
        var scene = new FlickScene(pucks, withTraps);
        scene.FlickAll();
        var board = new AetherBoard(scene.Bodies);
        // The flick has to come first, since this loop passes each body's resulting velocity on to
        // the Aether board, matching bodies by index.
        for (int i = 0; i < scene.Bodies.Count; i++) board.Shoot(i, scene.Bodies[i].ConvertedVelocity);
        var started = Stopwatch.GetTimestamp();
        moving = board.Step(FlickSteps);
        return Stopwatch.GetTimestamp() - started;
    }

    /// <summary>
    /// One round's ticks spread over 40 * 60 = 2400 steps: 4800 us gives 2 us a step.
    /// </summary>
    static double MicrosecondsPerFlickStep(long ticks) => Stopwatch.GetElapsedTime(0, ticks).TotalMicroseconds / (FlicksPerRound * FlickSteps);

    /// <summary>
    /// Sorts into a new sequence and leaves the array in round order; an empty array would throw.
    /// </summary>
    static double Median(double[] rounds) => rounds.Order().ElementAt(rounds.Length / 2);

    static void ShootOurs(Tally tally, bool record)
    {
        var board = new BoardScene();
        board.Shoot(BreakingPuck, BreakShot);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        var stepsToRest = board.SimulateToRest();
        var elapsedTicks = Stopwatch.GetTimestamp() - started;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Returning only after the measurement lets warm-up shots exercise the timing and
        // allocation reads too.
        if (!record) return;
        tally.Add(stepsToRest, elapsedTicks);
        tally.Allocated += allocated;
    }

    static void ShootAether(Tally tally, bool record)
    {
        // Built from a new BoardScene, so both engines start from the same layout; the conversion
        // stays outside the timed span.
        var board = new AetherBoard(new BoardScene());
        board.Shoot(BreakingPuck, BreakShot);
        var started = Stopwatch.GetTimestamp();
        var stepsToRest = board.SimulateToRest();
        var elapsedTicks = Stopwatch.GetTimestamp() - started;
        if (record) tally.Add(stepsToRest, elapsedTicks);
    }
}
