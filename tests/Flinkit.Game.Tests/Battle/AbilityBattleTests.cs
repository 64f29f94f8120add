/*
 * Plays computer-against-computer matches twice from one seed and compares the outcomes. Play sets
 * up a scene with two decks, spawns the traps of a named layout, runs the turns and condenses the
 * end state into an Outcome. Outcome is a record, so a single equality check covers turns, draws
 * and the state of the pieces. One test plays up to the turn cap, the other stops after six turns
 * to compare random draws too.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;

namespace Flinkit.Game.Tests.Battle;

/// <summary>
/// Computer against computer with decks that use every ability family, on a board with traps: the same seed
/// must play out the same way, draw for draw, or two phones would part ways.
/// </summary>
[Collection(DataGlobalState.Name)]
public class AbilityBattleTests
{
    const int MaxTurns = 300;

    public static TheoryData<CardIds[], CardIds[], string> Matches => new()
    {
        {
            [CardIds.PoisonV2, CardIds.LightningV2, CardIds.BombV3, CardIds.Shrapnel, CardIds.MagnetV2],
            [CardIds.FireV3, CardIds.SleepV3, CardIds.RampageV2, CardIds.Healer, CardIds.TrebuchetV3],
            "Arena"
        },
        {
            [CardIds.Slime, CardIds.Ice, CardIds.LightningV3, CardIds.SniperV3, CardIds.CorruptionV2],
            [CardIds.Poison, CardIds.TransformV2, CardIds.SelfDamageV3, CardIds.BerserkerV2, CardIds.Recovery],
            "Gauntlet"
        },
        {
            [CardIds.Fire, CardIds.CompassV3, CardIds.InvertedV2, CardIds.Bomb, CardIds.ShrapnelV2],
            [CardIds.Sleep, CardIds.Rampage, CardIds.PhantomV3, CardIds.Camo, CardIds.Magnet],
            "Elements"
        },
    };

    sealed record Outcome(int Turns, int Draws, string Board);

    /// <summary>Plays a match, or its first turns only; a match cut short also counts the draws it took.</summary>
    static Outcome Play(int seed, CardIds[] sideZero, CardIds[] sideOne, string layout, int maxTurns)
    {
        using var scene = new BattleScene(seed, sideZero, sideOne);
        try
        {
            scene.StartPracticeBattle(firstSide: null);
            // Static state, so it is reset in the finally block, and the collection keeps these
            // tests from running alongside others that share it.
            TempData.canUseTraps = true;
            var traps = TrapController.Instance!;
            // The name must equal a layoutName exactly, as FindIndex gives -1 when nothing
            // matches.
            traps.SpawnTrapsForNetwork(traps.trapLayouts.FindIndex(l => l.layoutName == layout));
            // Copied before play, because a side can be empty once a battle has ended and the
            // board text still has to list its fallen pieces.
            var pieces = scene.SideZero.Concat(scene.SideOne).ToList();

            int turns = scene.PlayComputerAgainstComputer(maxTurns);
            bool ended = TempData.currentGameState != GameState.Playing;
            // A match that ended reports -1, which also makes the draw test fail if six turns were
            // enough to finish it.
            int draws = ended ? -1 : DrawCounter.CountSince(seed);
            var board = string.Join(";", pieces.Select(p =>
                $"{p.ThisCardId}:{p.rBody.Position.x},{p.rBody.Position.y}:{p.currentHealth}:{p.isDead}:{p.abilities.currentStatusEffect}/{p.abilities.statusEffectTurnsLeft}"));
            return new Outcome(turns, draws, board);
        }
        finally
        {
            TempData.canUseTraps = false;
        }
    }

    [Theory]
    [MemberData(nameof(Matches))]
    public void TheSameSeedPlaysTheSameMatchToItsEnd(CardIds[] sideZero, CardIds[] sideOne, string layout)
    {
        var first = Play(31, sideZero, sideOne, layout, MaxTurns);
        var second = Play(31, sideZero, sideOne, layout, MaxTurns);

        // The lower bound matters: two matches without a single turn would be equal and prove
        // nothing.
        Assert.InRange(first.Turns, 1, MaxTurns);
        Assert.Equal(first, second);
    }

    [Theory]
    [MemberData(nameof(Matches))]
    public void TheSameSeedTakesTheSameNumberOfSharedDrawsTurnForTurn(CardIds[] sideZero, CardIds[] sideOne, string layout)
    {
        var first = Play(57, sideZero, sideOne, layout, 6);
        var second = Play(57, sideZero, sideOne, layout, 6);

        Assert.True(first.Draws > 0);
        Assert.Equal(first, second);
    }
}
