/*
 * Plays practice battles to their end with the computer moving for both sides, and compares what
 * is left on the board. Play runs one seeded battle in a scene of its own and condenses it into an
 * Outcome, which the tests check for length or compare between seeds. The last test does without
 * Play, because it needs the menus loaded and looks at the menu stack.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>Whole battles with the computer on both sides: they end, and the same seed plays out the same way.</summary>
[Collection(DataGlobalState.Name)]
public class ScriptedBattleTests
{
    const int MaxTurns = 200;

    sealed record Outcome(int Turns, int Winner, (long x, long y)[] Positions, float[] Health);

    static Outcome Play(int seed)
    {
        using var scene = new BattleScene(seed);
        scene.StartPracticeBattle(firstSide: null);
        // Copied into a list before play, so the same pieces in the same order can be read
        // afterwards even if the battle's end empties the side lists.
        var pieces = scene.SideZero.Concat(scene.SideOne).ToList();

        int turns = scene.PlayComputerAgainstComputer(MaxTurns);

        int aliveZero = pieces.Count(p => p.AssociatedPlayerIndex == 0 && !p.isDead);
        int aliveOne = pieces.Count(p => p.AssociatedPlayerIndex == 1 && !p.isDead);
        return new Outcome(
            turns,
            aliveOne >= aliveZero ? 1 : 0,
            pieces.Select(p => (p.rBody.Position.x, p.rBody.Position.y)).ToArray(),
            pieces.Select(p => p.currentHealth).ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2024)]
    public void AComputerBattleEndsWithAWinnerWithinABoundedNumberOfTurns(int seed)
    {
        var outcome = Play(seed);

        Assert.InRange(outcome.Turns, 1, MaxTurns);
        Assert.Equal(GameState.Menus, TempData.currentGameState);
    }

    [Fact]
    public void TheSameSeedGivesTheSameWinnerAndTheSameFinalPositions()
    {
        var first = Play(77);
        var second = Play(77);

        Assert.Equal(first.Turns, second.Turns);
        Assert.Equal(first.Winner, second.Winner);
        // Positions are whole numbers and are compared exactly, as is health, so the slightest
        // drift between two runs fails the test.
        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Health, second.Health);
    }

    [Fact]
    public void DifferentSeedsPlayDifferentBattles()
    {
        Assert.NotEqual(Play(77).Positions, Play(78).Positions);
    }

    [Fact]
    public void WithTheScreensUpAComputerBattleEndsOnTheBattleSummaryOverTheMainScreen()
    {
        using var scene = new BattleScene(seed: 31, withMenus: true);
        scene.StartPracticeBattle(firstSide: null);
        var menus = MenuManager.Instance!;
        Assert.Same(menus.hudMenu, menus.GetMenuStack.Peek());

        Assert.InRange(scene.PlayComputerAgainstComputer(MaxTurns), 1, MaxTurns);

        // A stack copies out from the top down, so the summary is the screen in front and the main
        // menu lies beneath it.
        Assert.Equal(new MenuBase[] { menus.battleSummaryMenu, menus.mainMenu }, menus.GetMenuStack.ToArray());
    }
}
