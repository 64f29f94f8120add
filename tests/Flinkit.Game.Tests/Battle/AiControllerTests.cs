/*
 * Checks how the computer side picks a strategy, sees targets, aims, shoots, surrenders and sends
 * emojis. The pure helpers of AiController are called directly. The rest runs in a practice battle
 * where the computer moves first but is held back by canTakeShot until the test has arranged the
 * board; frames are then run until the shared switch timer state in TempData shows a shot. Random
 * choices come from the shared generator, which tests reseed where the numbers matter.
 */
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;
using TolServer;
using static Flinkit.Game.Battle.AiController;

namespace Flinkit.Game.Tests.Battle;

[Collection(DataGlobalState.Name)]
public class AiControllerTests
{
    /// <summary>
    /// A rating just below 800, a plain bot game at any rating and a missing rating all give the
    /// closest pair.
    /// </summary>
    [Fact]
    public void BelowRating800TheClosestPairAlwaysRunsWithoutADraw()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            BattleRandom.Reseed(seed);
            Assert.Equal(AiStrategy.ClosestPair, PickStrategy(GameType.NetworkedFallbackBots, 799));
            Assert.Equal(AiStrategy.ClosestPair, PickStrategy(GameType.Bots, 2500));
            Assert.Equal(AiStrategy.ClosestPair, PickStrategy(GameType.NetworkedFallbackBots, null));
            // The shared generator's next number equals the first number of a fresh generator with
            // the same seed only if none of the three calls drew from it.
            Assert.Equal(new RandomGenerator(seed).NextUInt(), GameRandom.Shared.NextUInt());
        }
    }

    /// <summary>
    /// The percentage is cut to a whole number, so a lower bound of 100 demands that every trial be
    /// smarter: 1999 of 2000 would already give 99. The fixed seed makes the share at 800
    /// repeatable.
    /// </summary>
    [Theory]
    [InlineData(800, 5, 20)]
    [InlineData(2000, 100, 100)]
    [InlineData(3000, 100, 100)]
    public void FromRating800TheSmarterStrategiesRunMoreOften(int rating, int lowPercent, int highPercent)
    {
        BattleRandom.Reseed(11);
        int smarter = 0;
        const int Trials = 2000;
        for (int i = 0; i < Trials; i++)
        {
            if (PickStrategy(GameType.NetworkedFallbackBots, rating) != AiStrategy.ClosestPair) smarter++;
        }
        Assert.InRange(smarter * 100 / Trials, lowPercent, highPercent);
    }

    /// <summary>
    /// The computer's side is on turn but may not shoot yet, so a test can change pieces before the
    /// choice begins.
    /// </summary>
    static BattleScene ComputerToMove(CardIds[]? opponentDeck = null)
    {
        var scene = new BattleScene(opponentDeck: opponentDeck);
        scene.StartPracticeBattle(firstSide: 1);
        scene.Ai.canTakeShot = false;
        return scene;
    }

    static void Place(Puck puck, float x, float y) => puck.rBody.TeleportPosition(new Vector2(x, y), false, true);

    [Fact]
    public void ATargetBehindAnotherPuckIsNotSeenAndAHalfHiddenOneOnlyByASniper()
    {
        using var scene = ComputerToMove([CardIds.Small, CardIds.Sniper, CardIds.Small, CardIds.Small, CardIds.Small]);
        var shooter = scene.SideOne[0];
        var sniper = scene.SideOne[1];
        var target = scene.SideZero[0];
        var blocker = scene.SideZero[1];
        // Everyone is parked in a column at x 2.5, away from the line of sight at x -2. The two
        // sides are offset by 0.4, so the puck with index 2 of side 1 stands at 4 - 1.6 - 0.4 = 2.
        foreach (var puck in scene.SideZero.Concat(scene.SideOne)) Place(puck, 2.5f, 4f - puck.puckIndex * 0.8f - puck.AssociatedPlayerIndex * 0.4f);

        Place(shooter, -2f, 2f);
        Place(target, -2f, -2f);
        Place(blocker, 2.5f, 0f);
        Assert.True(CanSeeTarget(shooter, target));

        Place(blocker, -2f, 0f);
        Assert.False(CanSeeTarget(shooter, target));

        // Off the line by most of a radius: the centre ray passes, one side ray meets the blocker.
        Place(blocker, -2f + 0.55f, 0f);
        Assert.False(CanSeeTarget(shooter, target));
        Place(sniper, -2f, 2.1f);
        // The shooter has to leave, because at y 2 it would stand between the sniper at 2.1 and
        // the target. The blocker stays half in the way, which now does not stop the sniper.
        Place(shooter, 2.5f, 3.5f);
        Assert.True(CanSeeTarget(sniper, target));
    }

    [Fact]
    public void AComputerSideThatCannotMoveChoosesNothingAndDoesNotShoot()
    {
        using var scene = ComputerToMove();
        foreach (var puck in scene.SideOne) puck.abilities.TrySetNewStatusEffect(StatusEffect.Frozen, 5, true);
        scene.Ai.canTakeShot = true;

        // Five seconds is longer than a normal choice and shot take in practice, so a shot would
        // have shown by now.
        scene.WaitSeconds(5f);

        Assert.Null(scene.Ai.myPuckToShoot);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
        Assert.All(scene.SideOne, p => Assert.Equal(Vector2Long.zero, p.rBody.ConvertedVelocity));
    }

    [Fact]
    public void WithOneEnragedPuckOnlyThatPuckIsConsidered()
    {
        using var scene = ComputerToMove();
        var enraged = scene.SideOne[3];
        // The rage is set before the computer is let loose, so its choice already sees it.
        enraged.abilities.TrySetNewStatusEffect(StatusEffect.Enraged, 2, true);
        scene.Ai.canTakeShot = true;

        Assert.True(WaitForShot(scene));
        Assert.Same(enraged, scene.Ai.myPuckToShoot);
        Assert.NotEqual(Vector2Long.zero, enraged.rBody.ConvertedVelocity);
    }

    /// <summary>
    /// The time window comes to 0.5 + 1.25 + 0.5 + 0.5 = 2.75 s at least and 4.25 s at most, the
    /// upper end including half a second of slack.
    /// </summary>
    [Fact]
    public void InPracticeTheAimSweepsTheTargetsAndTheShotFollowsWithinTheTurn()
    {
        using var scene = ComputerToMove();
        scene.Ai.canTakeShot = true;
        bool aimed = false;
        float waited = 0f;
        while (TempData.switchTimerState == SwitchTimerState.Running && waited < 20f)
        {
            scene.Frame();
            waited += BattleScene.FrameSeconds;
            // The arrows are hidden again once the shot is taken, so a single sighting in any
            // frame is remembered.
            aimed |= scene.SideOne.Any(p => p.aimArrow.ActiveSelf);
        }
        Assert.True(aimed);
        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);
        // A pause of 0.5 to 1.5 s, the sweep of 5 × 5 targets and 5 pucks, then half a second.
        Assert.InRange(waited, 0.5f + 25 * 0.05f + 5 * 0.1f + 0.5f, 1.5f + 25 * 0.05f + 5 * 0.1f + 0.5f + 0.5f);
        Assert.NotNull(scene.Ai.targetPuck);
        Assert.All(scene.SideOne, p => Assert.False(p.aimArrow.ActiveSelf));
    }

    [Fact]
    public void PiecesThatFaintWhileTheComputerChoosesAreNeverItsTargetAndItStillShoots()
    {
        using var scene = ComputerToMove();
        var survivor = scene.SideZero[4];
        scene.Ai.canTakeShot = true;
        // A failure inside the computer's routine is looked for in the log, since a missing shot
        // alone would not show its cause.
        using var log = Flinkit.Engine.Diagnostics.Log.Capture();

        bool shot = false;
        for (float t = 0; t < 20f && !shot; t += BattleScene.FrameSeconds)
        {
            scene.Frame();
            // Each piece the computer settles on faints at once, until only the last one is left.
            if (scene.Ai.targetPuck is { isDead: false } chosen && chosen != survivor) chosen.Damage(1_000_000f, null);
            shot = TempData.switchTimerState == SwitchTimerState.ShotTaken;
        }

        Assert.True(shot);
        Assert.Same(survivor, scene.Ai.targetPuck);
        Assert.False(scene.Ai.myPuckToShoot!.isDead);
        Assert.False(log.Contains("Routine failed"));
    }

    [Fact]
    public void AMatchThatEndsWhileTheComputerChoosesStopsItsChoiceQuietly()
    {
        using var scene = ComputerToMove();
        scene.Ai.canTakeShot = true;
        using var log = Flinkit.Engine.Diagnostics.Log.Capture();
        // Runs only until a target is picked, so the match ends in the middle of the choice; the
        // next check makes sure the routine is still busy.
        for (float t = 0; t < 5f && scene.Ai.targetPuck is null; t += BattleScene.FrameSeconds) scene.Frame();
        Assert.True(scene.Ai.shootingShot);

        // Losing the whole side ends the match. The loop walks a copy, so the side's list may
        // change while its pieces faint.
        foreach (var puck in scene.SideZero.ToList()) puck.Damage(1_000_000f, null);
        scene.WaitSeconds(3f);

        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.False(log.Contains("Routine failed"));
    }

    /// <summary>
    /// Gives up after 20 seconds of game time and returns false, so a computer that does not shoot
    /// fails the test instead of hanging it.
    /// </summary>
    static bool WaitForShot(BattleScene scene)
    {
        for (float t = 0; t < 20f; t += BattleScene.FrameSeconds)
        {
            scene.Frame();
            if (TempData.switchTimerState == SwitchTimerState.ShotTaken) return true;
        }
        return false;
    }

    [Fact]
    public void ANewPlayerFacesShotsUpToFortyFiveDegreesOffAndLaterTen()
    {
        BattleRandom.Reseed(2);
        float widest = 0f;
        for (int i = 0; i < 500; i++)
        {
            var direction = GetDirectionWithDeviation(Vector3.Zero, new Vector3(0f, 5f, 0f), 45f);
            // The target lies straight up, so the angle is measured from the y axis: an x equal to
            // y gives 45 degrees.
            widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI));
            Assert.Equal(1f, direction.Length(), 4);
        }
        // The lower bound shows that the spread is really used, and the extra 0.001 allows for
        // rounding.
        Assert.InRange(widest, 40f, 45.001f);
        // Equal points have no direction; the result must be zero rather than a division by a
        // length of zero.
        Assert.Equal(Vector3.Zero, GetDirectionWithDeviation(Vector3.One, Vector3.One, 10f));
    }

    [Fact]
    public void TheSurrenderTestRunsFromTheFifthTurnWithTwoPucksLeftAndGrowsItsChance()
    {
        using var scene = ComputerToMove();
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        // The computer keeps two pucks of 50 health against a full side, which is far enough
        // behind to consider giving up.
        for (int i = 2; i < 5; i++) scene.SideOne[i].KillPrematurelyAndWithPrejudice();
        foreach (var puck in scene.SideOne.Take(2)) puck.currentHealth = 50f;

        TempData.matchTurns = 4;
        Assert.False(scene.Ai.TrySurrender());
        Assert.Equal(10f, TempData.aiSurrenderChance);

        TempData.matchTurns = 5;
        // A failed roll adds 10 to the chance, so 0 becomes 10 and, below, -1 becomes 9. A chance
        // of 101 is then above any roll, and the match ends.
        TempData.aiSurrenderChance = 0f;
        Assert.False(scene.Ai.TrySurrender());
        Assert.Equal(10f, TempData.aiSurrenderChance);
        TempData.aiSurrenderChance = -1f;
        Assert.False(scene.Ai.TrySurrender());
        Assert.Equal(9f, TempData.aiSurrenderChance);

        TempData.aiSurrenderChance = 101f;
        Assert.True(scene.Ai.TrySurrender());
        Assert.Equal(GameState.Menus, TempData.currentGameState);
    }

    [Fact]
    public void AComputerThatIsNotBehindEnoughNeverSurrenders()
    {
        using var scene = ComputerToMove();
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        TempData.matchTurns = 9;
        TempData.aiSurrenderChance = 101f;
        // The computer keeps two pucks against one. With the turn and the chance both in favour of
        // surrender, only the comparison of the sides can refuse it.
        for (int i = 2; i < 5; i++) scene.SideOne[i].KillPrematurelyAndWithPrejudice();
        for (int i = 1; i < 5; i++) scene.SideZero[i].KillPrematurelyAndWithPrejudice();

        Assert.False(scene.Ai.TrySurrender());
        Assert.Equal(GameState.Playing, TempData.currentGameState);
    }

    [Fact]
    public void EmojisComeOnlyFromTheFallbackOpponentAndAtMostFourOfThem()
    {
        using var scene = ComputerToMove();
        BattleRandom.Reseed(8);
        // Outside a fallback game the call must return before its roll, which the untouched
        // generator proves.
        scene.Ai.TrySendEmoji(100);
        Assert.Equal(new RandomGenerator(8).NextUInt(), GameRandom.Shared.NextUInt());
        Assert.False(TempData.hasAiShowEmoji);

        TempData.currentGameType = GameType.NetworkedFallbackBots;
        // Ten calls are more than the allowance, so the counter must stop at 0 and not go below
        // it.
        for (int i = 0; i < 10; i++) scene.Ai.TrySendEmoji(100);
        Assert.True(TempData.hasAiShowEmoji);
        Assert.Equal(0, TempData.aiEmojisLeft);
    }

    /// <summary>
    /// The value climbs to 15 and falls back over a period of 30: 22.5 gives 30 - 22.5 = 7.5.
    /// Negative values mirror the positive ones.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(7.5f, 7.5f)]
    [InlineData(15f, 15f)]
    [InlineData(22.5f, 7.5f)]
    [InlineData(30f, 0f)]
    [InlineData(-7.5f, 7.5f)]
    public void PingPongRunsUpAndBackEveryThirty(float value, float expected) => Assert.Equal(expected, PingPong(value), 4);

    [Fact]
    public void BezierRunsFromStartThroughMidToEndWithTimeClamped()
    {
        Assert.Equal(4f, Bezier(4f, -2f, 0f, -1f));
        Assert.Equal(0f, Bezier(4f, -2f, 0f, 2f));
        // The weights at the middle are 0.25, 0.5 and 0.25; the end point is 0, so its term is
        // left out. Times of -1 and 2 above give the start and the end.
        Assert.Equal(0.25f * 4f + 0.5f * -2f, Bezier(4f, -2f, 0f, 0.5f), 5);
    }
}
