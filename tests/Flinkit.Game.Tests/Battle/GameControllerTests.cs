/*
 * Drives whole battles through a BattleScene, frame by frame, to check when a turn passes to the
 * other side and what starting and ending a battle leave behind. Most tests start a practice
 * battle, set the static TempData fields directly to reach a moment such as a nearly spent turn
 * clock, run frames and then read the same statics back. The last test calls a pure interval check
 * and needs no scene.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>
/// The battle state lives in statics, so these tests share one xUnit collection, whose tests never
/// run in parallel with each other.
/// </summary>
[Collection(DataGlobalState.Name)]
public class GameControllerTests
{
    /// <summary>
    /// After a frame of 0.03125 s the first clock is at exactly 0 and side 1 is up with a refilled
    /// clock; the second still has 0.00005 s, so side 0 keeps the turn.
    /// </summary>
    [Theory]
    [InlineData(0.03125f, true)]
    [InlineData(0.0313f, false)]
    public void TheTurnRunsOutOnTheFrameTheClockReachesZero(float secondsLeft, bool timesOut)
    {
        using var scene = new BattleScene();
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        TempData.playerSwitchTimer = secondsLeft;

        // A frame of 1/32 s, exact in binary, so the clock lands on exactly 0.
        scene.Frame(0.03125f);

        Assert.Equal(timesOut ? 1 : 0, TempData.currentPlayerIndex);
        Assert.Equal(timesOut ? GameConstants.PlayerSwitchTime : secondsLeft - 0.03125f, TempData.playerSwitchTimer, 4);
    }

    [Fact]
    public void ATimeOutCancelsTheAimThatWasUnderWay()
    {
        using var scene = new BattleScene();
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        var puck = scene.SideZero[2];
        scene.Input.PointerPosition = scene.ScreenPoint(puck);
        scene.Input.PointerHeld = true;
        scene.Frame();
        scene.Input.PointerPosition += new System.Numerics.Vector2(0f, 80f);
        scene.Frame();
        Assert.True(puck.aimArrow.ActiveSelf);

        // The pointer is still held here, so the aim can only end through the time-out, not
        // through a release.
        TempData.playerSwitchTimer = 0.01f;
        scene.Frame();

        Assert.False(puck.aimArrow.ActiveSelf);
        Assert.False(scene.Pucks.controllingPuck);
        Assert.Equal(1, TempData.currentPlayerIndex);
    }

    [Fact]
    public void ASkillShotNeverTimesOut()
    {
        using var scene = new BattleScene();
        scene.StartPracticeBattle(firstSide: 0);
        TempData.currentGameType = GameType.SkillShot;
        TempData.playerSwitchTimer = 0.01f;

        scene.Frames(5);

        Assert.Equal(0, TempData.currentPlayerIndex);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
    }

    [Fact]
    public void StartingAPracticeBattleShowsTheBoardAndRunsTheFirstTurn()
    {
        using var scene = new BattleScene(seed: 42);
        // Replays the scene's draws from the same seed, in the same order: the arena first, then 0
        // to 9 for the side, where 5 or more means side 1.
        var mirror = new Flinkit.Engine.Randomness.RandomGenerator(42);
        mirror.Range(0, BattleBoard.ArenaCount);
        int expectedFirst = mirror.Range(0, 10) > 4 ? 1 : 0;
        scene.Game.gameBoardHolder.SetActive(false);
        scene.StartPracticeBattle(firstSide: null);

        Assert.Equal(expectedFirst, TempData.currentPlayerIndex);
        Assert.Equal(0, TempData.networkPlayerIndex);
        Assert.True(scene.Game.gameBoardHolder.ActiveSelf);
        Assert.True(PhysicsController.PhysicsUpdateEnabled);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
        Assert.Equal(GameConstants.PlayerSwitchTime, TempData.playerSwitchTimer);
        Assert.Equal(1, TempData.matchTurns);
        Assert.True(scene.Ai.canTakeShot);
        Assert.Single(scene.Game.arenas, a => a.ActiveSelf);
    }

    [Fact]
    public void EndingABattleClearsTheBoardAndThePhysics()
    {
        using var scene = new BattleScene();
        scene.StartPracticeBattle(firstSide: 0);
        // ToList takes the pieces before the end empties the lists; a lazy Concat could be empty
        // by Assert.All, which then passes without checking anything.
        var pieces = scene.SideZero.Concat(scene.SideOne).ToList();

        scene.Game.EndGame(true, null, null);
        scene.Frame();

        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.False(PhysicsController.PhysicsUpdateEnabled);
        Assert.Empty(scene.Pucks.playerOnePucks);
        Assert.Empty(PhysicsController.instance!.rigidbodiesList);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
        Assert.DoesNotContain(Physics2DQuery.circleColliderList, c => c.owner is Puck);
    }

    /// <summary>
    /// An interval of 0 is due only at 0 battles, and a negative one counts by its size: 4 is a
    /// multiple of -2, 5 is not.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(4, 3, false)]
    [InlineData(6, 3, true)]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(7, -1, true)]
    [InlineData(4, -2, true)]
    [InlineData(5, -2, false)]
    public void TheSpecialOfferIsDueOnWholeMultiplesOfTheInterval(int battlesCompleted, int interval, bool due)
    {
        Assert.Equal(due, GameController.IsIapOfferDue(battlesCompleted, interval));
    }
}
