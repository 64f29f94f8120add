/*
 * Plays whole turns through BattleScene, so that abilities are judged by what the physics and the
 * turn switch leave behind rather than by direct calls. Both tests get their scene from one
 * helper, put the pieces in a fixed layout, flick, and let frames run until the next turn. They
 * read health, position or effect before the switch and compare afterwards.
 */
using System.Numerics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;

namespace Flinkit.Game.Tests.Battle;

/// <summary>Abilities as a player meets them: a flick, the strike through the physics, the settle, the turn switch's tick.</summary>
[Collection(DataGlobalState.Name)]
public class AbilityPlayTests
{
    /// <summary>
    /// Side 0 opens and the computer may not shoot, so only the test's flick moves the board. Side
    /// 1 is made Normal because a piece's type can make it immune to an effect.
    /// </summary>
    static BattleScene PlayerToMove(CardIds[] deck)
    {
        var scene = new BattleScene(playerDeck: deck);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        foreach (var puck in scene.SideOne) puck.type = FlinkitTypes.Normal;
        return scene;
    }

    [Fact]
    public void AFlickedPoisonerPoisonsThePieceItStrikesAndTheTurnSwitchTakesThreeHundred()
    {
        using var scene = PlayerToMove([CardIds.PoisonV2, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small]);
        var poisoner = scene.SideZero[0];
        var target = scene.SideOne[2];
        BattleScene.Place(poisoner, 0f, -1f);
        BattleScene.Place(target, 0f, 0.2f);
        var others = scene.SideOne.Where(p => p != target).ToList();
        // The four others stand in a column at x 2.5, at y 4, 3.2, 2.4 and 1.6, well off the
        // flick's line along x 0.
        for (int i = 0; i < others.Count; i++) BattleScene.Place(others[i], 2.5f, 4f - i * 0.8f);

        scene.Flick(poisoner, new Vector2(0f, 120f));
        // Stopping on the first poisoned frame lets the health be read after the strike's own
        // damage but before the turn switch takes its 300.
        for (int frame = 0; frame < 100 && target.GetCurrentStatusEffect == StatusEffect.None; frame++) scene.Frame();
        Assert.Equal(StatusEffect.Poisoned, target.GetCurrentStatusEffect);
        float afterStrike = target.currentHealth;

        Assert.True(scene.WaitUntilNextTurn());

        Assert.Equal(1, TempData.currentPlayerIndex);
        Assert.Equal(afterStrike - 300f, target.currentHealth);
        // PoisonV2 starts at 3 turns, and this one switch has used up one of them.
        Assert.Equal(2, target.abilities.statusEffectTurnsLeft);
    }

    [Fact]
    public void OnceTheShotSettlesAMagnetOfTheSideThatShotPullsTheOpponentInReach()
    {
        using var scene = PlayerToMove([CardIds.Small, CardIds.Magnet, CardIds.Small, CardIds.Small, CardIds.Small]);
        var magnet = scene.SideZero[1];
        var pulled = scene.SideOne[0];
        BattleScene.Place(magnet, -2f, -0.5f);
        BattleScene.Place(pulled, -2f, 1.5f);
        var before = pulled.rBody.Position;

        // The flicked piece is not the magnet, so the pull cannot come from the magnet's own
        // strike.
        scene.Flick(scene.SideZero[4], new Vector2(0f, 40f));
        Assert.True(scene.WaitUntilNextTurn());

        Assert.True(pulled.rBody.Position.y < before.y);
        Assert.Equal(magnet.damagePerAttack, magnet.overiddenDamagePerAttack);
    }
}
