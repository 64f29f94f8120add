/*
 * Checks what a piece sets off as it faints, and how magnets pull and push, by calling the battle
 * code directly instead of playing turns. Each test starts from a plain battle with the pieces
 * spread out, gives a piece a card, places it and damages it or engages its magnet. Pieces start
 * with 5000 health, so a blow of 10000 makes them faint. Tests about chance reseed BattleRandom
 * right before the act, then count the draws or replay them from the same seed.
 */
using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>What a piece does as it faints (poison, explosions, reflected damage, shrapnel), and the magnets after a shot.</summary>
[Collection(DataGlobalState.Name)]
public class AbilityFaintingTests : IDisposable
{
    readonly BattleScene scene;

    public AbilityFaintingTests()
    {
        scene = new BattleScene();
        scene.StartPlainBattle();
        scene.SpreadPieces();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Turns the first piece of a side into a bomb at the given place. The attack value is what the
    /// blast deals: 400 takes an opponent from 5000 to 4600. The bomb goes off only when a test
    /// makes it faint.
    /// </summary>
    Puck Bomb(CardIds card, float attack, float x, float y, int side = 0)
    {
        var bomb = (side == 0 ? scene.SideZero : scene.SideOne)[0];
        bomb.abilities.abilityCardId = card;
        bomb.overiddenDamagePerAttack = attack;
        BattleScene.Place(bomb, x, y);
        return bomb;
    }

    [Fact]
    public void ABombCatchesNobodyWhenItsNearestOpponentIsOutsideTheSquareEvenIfAFartherOneIsInside()
    {
        var bomb = Bomb(CardIds.BombV3, 400f, 0f, 0f);
        // The nearest opponent in a straight line, at 3.2 against about 3.54 for the one at (2.5,
        // 2.5), yet the only one outside the square. The search ends with the nearest, so the
        // farther one is spared too.
        BattleScene.Place(scene.SideOne[0], 3.2f, 0f);
        BattleScene.Place(scene.SideOne[1], 2.5f, 2.5f);

        bomb.Damage(10000f, null);

        Assert.Equal(5000f, scene.SideOne[0].currentHealth);
        Assert.Equal(5000f, scene.SideOne[1].currentHealth);
    }

    [Fact]
    public void ABombDamagesPushesAndBurnsTheOpponentsWithinReachNearestFirst()
    {
        var bomb = Bomb(CardIds.BombV3, 400f, 0f, 0f);
        BattleScene.Place(scene.SideOne[0], 1f, 0f);
        BattleScene.Place(scene.SideOne[1], -2f, 0.5f);
        BattleScene.Place(scene.SideZero[1], 0.5f, 0f);
        BattleRandom.Reseed(4);

        bomb.Damage(10000f, null);

        Assert.Equal(4600f, scene.SideOne[0].currentHealth);
        Assert.Equal(4600f, scene.SideOne[1].currentHealth);
        Assert.Equal(StatusEffect.Burning, scene.SideOne[1].GetCurrentStatusEffect);
        Assert.True(scene.SideOne[0].rBody.ConvertedVelocity.x > 0);
        // The bomb's own side is spared, although this piece stood nearest of all, at 0.5.
        Assert.Equal(5000f, scene.SideZero[1].currentHealth);
        // The third strength burns without rolling for it, so the blast takes nothing from the
        // shared random sequence.
        Assert.Equal(0, DrawCounter.CountSince(4));
    }

    [Fact]
    public void ABaseBombDrawsOneChanceOfBurningForEachPieceItCatches()
    {
        var bomb = Bomb(CardIds.Bomb, 100f, 0f, 0f);
        BattleScene.Place(scene.SideOne[0], 1f, 0f);
        BattleScene.Place(scene.SideOne[1], 0f, 1.5f);
        var reference = new RandomGenerator(21);
        // A draw from 0 to 9 burns when it is 4 or less, five chances in ten. The order counts:
        // the piece at distance 1 takes the first draw and the one at 1.5 the second.
        var expected = new[] { reference.Range(0, 10) <= 4, reference.Range(0, 10) <= 4 };
        BattleRandom.Reseed(21);

        bomb.Damage(10000f, null);

        Assert.Equal(2, DrawCounter.CountSince(21));
        Assert.Equal(expected, new[] { scene.SideOne[0], scene.SideOne[1] }.Select(p => p.GetCurrentStatusEffect == StatusEffect.Burning));
    }

    [Fact]
    public void ABombThatSetsOffAnotherWhoseBlastEndsTheBattleStopsMidBlast()
    {
        // Side 0 keeps only its bomb and one piece next to side 1's bomb; side 1 keeps two pieces.
        foreach (var puck in scene.SideZero.Skip(2)) puck.Damage(100000f, null);
        foreach (var puck in scene.SideOne.Skip(2)) puck.Damage(100000f, null);
        var bomb = Bomb(CardIds.BombV2, 1000f, 0f, 0f);
        var lastFriend = scene.SideZero[1];
        // Belongs to the first bomb's side, so only the second blast can hurt it, from about 0.86
        // away.
        BattleScene.Place(lastFriend, 1.5f, 1.5f);
        var otherBomb = scene.SideOne[0];
        otherBomb.abilities.abilityCardId = CardIds.BombV3;
        // More than the friend's 5000 health, so the second blast kills it; the 500 health set
        // next lets the first blast of 1000 set this bomb off.
        otherBomb.overiddenDamagePerAttack = 6000f;
        otherBomb.currentHealth = 500f;
        BattleScene.Place(otherBomb, 1f, 0.8f);
        var untouched = scene.SideOne[1];
        // About 2.06 from the first bomb against 1.28 for the other bomb, so its turn in the blast
        // comes later. Its full health at the end shows that the first blast stopped once the
        // battle was over.
        BattleScene.Place(untouched, 1.8f, -1f);

        bomb.Damage(10000f, null);

        Assert.True(otherBomb.isDead);
        Assert.True(lastFriend.isDead);
        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.Equal(5000f, untouched.currentHealth);
        Assert.Empty(scene.SideZero);
    }

    /// <summary>
    /// SelfDamageV3 hands the 700 back to the killer, 5000 - 700 = 4300. With no killer nobody is
    /// hit, and the first strength gives nothing back on fainting.
    /// </summary>
    [Theory]
    [InlineData(CardIds.SelfDamageV3, true, 4300f, StatusEffect.None)]
    [InlineData(CardIds.SelfDamageV3, false, 5000f, StatusEffect.None)]
    [InlineData(CardIds.PoisonV3, true, 5000f, StatusEffect.Poisoned)]
    [InlineData(CardIds.SelfDamage, true, 5000f, StatusEffect.None)]
    public void AFaintingPieceTurnsOnItsKiller(CardIds fainting, bool hasKiller, float killerHealth, StatusEffect killerEffect)
    {
        var victim = scene.SideOne[0];
        var killer = scene.SideZero[0];
        victim.abilities.abilityCardId = fainting;
        // Equal to the damage below, so the blow is just enough to make the piece faint.
        victim.currentHealth = 700f;

        victim.Damage(700f, hasKiller ? killer : null);

        Assert.Equal(killerHealth, killer.currentHealth);
        Assert.Equal(killerEffect, killer.GetCurrentStatusEffect);
    }

    [Fact]
    public void ADisabledPoisonV3LeavesItsKillerAlone()
    {
        var victim = scene.SideOne[0];
        victim.abilities.abilityCardId = CardIds.PoisonV3;
        // With this status a fainting piece passes on no effect, though its card would poison the
        // killer.
        victim.abilities.currentStatusEffect = StatusEffect.StatusDealingDisabled;

        victim.Damage(10000f, scene.SideZero[0]);

        Assert.Equal(StatusEffect.None, scene.SideZero[0].GetCurrentStatusEffect);
    }

    /// <summary>
    /// An owner of -1 is a neutral spike, and 1 is the side of the piece that fainted.
    /// </summary>
    [Theory]
    [InlineData(CardIds.Shrapnel, -1)]
    [InlineData(CardIds.ShrapnelV3, 1)]
    public void AShrapnelPieceDropsItsSpikeWhereItFaintedAThirdOfASecondLater(CardIds card, int owner)
    {
        var piece = scene.SideOne[0];
        piece.abilities.abilityCardId = card;
        BattleScene.Place(piece, 1f, 1f);
        BattleRandom.Reseed(8);

        piece.Damage(10000f, null);
        // Both cards take one draw, and the same one for seed 8, yet they end with different
        // owners: the card decides here, not the draw.
        Assert.Equal(1, DrawCounter.CountSince(8));
        var traps = TrapController.Instance!;
        // Stops one step short of the delay, so the spike must still be missing and the single
        // frame after it must bring it.
        scene.Frames(TrapController.TrapDelaySteps - 1);
        Assert.Empty(traps.activeTrapsNotPartOfLayout);

        scene.Frame();

        var spike = Assert.IsType<DroppableSpikeTrap>(Assert.Single(traps.activeTrapsNotPartOfLayout));
        Assert.Equal(owner, spike.associatedPlayerIndex);
        Assert.Equal(ConversionUtility.ConvertToVector2Long(1f, 1f), spike.trapCollider.Position);
        Assert.Equal(owner == -1, spike.neutralSpikeObj.ActiveSelf);
        Assert.Equal(owner == 1, spike.opponentSpikeObj.ActiveSelf);
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    [InlineData(4, -1)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    public void ASecondStrengthShrapnelDropsANeutralSpikeHalfTheTime(int chance, int owner)
    {
        // Looks for a seed whose first draw is the wanted chance, so that the ability's own draw
        // gives it. Draws of 0 to 4 leave a neutral spike and 5 to 9 one owned by side 1; First
        // throws if none of the 500 seeds fits.
        int seed = Enumerable.Range(0, 500).First(s => new RandomGenerator(s).Range(0, 10) == chance);
        var piece = scene.SideOne[0];
        piece.abilities.abilityCardId = CardIds.ShrapnelV2;
        BattleRandom.Reseed(seed);

        piece.Damage(10000f, null);
        // Just over the third of a second that the spike takes to appear.
        scene.WaitSeconds(0.34f);

        var spike = (DroppableSpikeTrap)Assert.Single(TrapController.Instance!.activeTrapsNotPartOfLayout);
        Assert.Equal(owner, spike.associatedPlayerIndex);
    }

    [Fact]
    public void NoSpikeIsDroppedWhenTheBattleEndsWithinTheDelay()
    {
        // Leaves side 1 a single piece, so its fainting ends the battle while the spike is still
        // pending.
        foreach (var puck in scene.SideOne.Skip(1)) puck.Damage(100000f, null);
        var last = scene.SideOne[0];
        last.abilities.abilityCardId = CardIds.ShrapnelV3;
        var traps = TrapController.Instance!;

        last.Damage(10000f, null);
        scene.WaitSeconds(0.5f);

        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.Empty(traps.activeTrapsNotPartOfLayout);
    }

    [Fact]
    public void AMagnetPullsOpponentsInReachAfterItsSidesShotAndNeverMovesAnotherMagnet()
    {
        var magnet = scene.SideZero[0];
        magnet.abilities.abilityCardId = CardIds.Magnet;
        BattleScene.Place(magnet, 0f, 0f);
        var pulled = scene.SideOne[0];
        BattleScene.Place(pulled, 2f, 0f);
        var otherMagnet = scene.SideOne[1];
        otherMagnet.abilities.abilityCardId = CardIds.MagnetV2;
        // Nearer to the magnet than the pulled piece, so it is not distance that keeps it still
        // but being a magnet itself.
        BattleScene.Place(otherMagnet, 0f, 1f);
        var outOfReach = scene.SideOne[2];
        // At 3.5 it lies beyond the magnet's reach, while the pulled piece at 2 lies within it.
        BattleScene.Place(outOfReach, 0f, -3.5f);
        // A magnet pulls after a shot by its own side, so side 0 has to be the one to move.
        TempData.currentPlayerIndex = 0;

        magnet.EngageMagneticEffect();

        // The magnet stands at x = 0 and the piece at x = 2, so a negative speed is a pull towards
        // it.
        Assert.True(pulled.rBody.ConvertedVelocity.x < 0);
        Assert.Equal(Vector2Long.zero, otherMagnet.rBody.ConvertedVelocity);
        Assert.Equal(Vector2Long.zero, outOfReach.rBody.ConvertedVelocity);
        Assert.True(magnet.abilities.magneticPullParticles.isPlaying);
    }

    [Theory]
    [InlineData(CardIds.MagnetV2, 1, true)]
    [InlineData(CardIds.Magnet, 1, false)]
    public void OnlyASecondStrengthMagnetPushesAfterTheOtherSidesShot(CardIds card, int sideToMove, bool pushes)
    {
        var magnet = scene.SideZero[0];
        magnet.abilities.abilityCardId = card;
        BattleScene.Place(magnet, 0f, 0f);
        var opponent = scene.SideOne[0];
        BattleScene.Place(opponent, 2f, 0f);
        // Side 1 is to move and the magnet belongs to side 0, so this counts as the other side's
        // shot.
        TempData.currentPlayerIndex = sideToMove;

        magnet.abilities.TryStartMagnetAblity();

        // A positive speed leads away from the magnet. The push and its particles must come
        // together or not at all.
        Assert.Equal(pushes, opponent.rBody.ConvertedVelocity.x > 0);
        Assert.Equal(pushes, magnet.abilities.magneticPushParticles.isPlaying);
    }
}
