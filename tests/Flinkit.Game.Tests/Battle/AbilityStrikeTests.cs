/*
 * Calls the ability methods of striking pieces directly, without physics, and checks the effect,
 * its turns, the health and the random draws that result. Each test gets a fresh plain battle from
 * the constructor, then writes ability cards, types and effects straight into the pieces.
 * Opponents go through DealStatusEffectFromOpponent, or through TryDealStatusEffectsFromCollision
 * where the striker's own state or a lightning chain matters; friends go through
 * ApplyStatusEffectsToFriendly. Chance abilities roll on the shared battle generator, so tests
 * that count draws reseed it just before the strike.
 */
using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>What a striking piece does with its ability: effects on opponents, the lightning chains, friends, transform and corruption.</summary>
[Collection(DataGlobalState.Name)]
public class AbilityStrikeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees pieces changed by
    /// another; Dispose ends the battle again.
    /// </summary>
    readonly BattleScene scene;

    public AbilityStrikeTests()
    {
        scene = new BattleScene();
        scene.StartPlainBattle();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The last number is the count of random draws: 1 for abilities that land only on a good roll,
    /// 0 for those that land for certain or deal nothing. The number before it is how many turns
    /// the effect starts with, and is compared only when an effect lands.
    /// </summary>
    [Theory]
    [InlineData(CardIds.Poison, StatusEffect.Poisoned, 3, 1)]
    [InlineData(CardIds.PoisonV2, StatusEffect.Poisoned, 3, 0)]
    [InlineData(CardIds.PoisonV3, StatusEffect.Poisoned, 3, 0)]
    [InlineData(CardIds.Slime, StatusEffect.Slimed, 3, 1)]
    [InlineData(CardIds.SlimeV3, StatusEffect.Slimed, 3, 0)]
    [InlineData(CardIds.Ice, StatusEffect.Frozen, 2, 1)]
    [InlineData(CardIds.IceV2, StatusEffect.Frozen, 2, 0)]
    [InlineData(CardIds.Fire, StatusEffect.Burning, 5, 1)]
    [InlineData(CardIds.FireV3, StatusEffect.Burning, 5, 0)]
    [InlineData(CardIds.Lightning, StatusEffect.StatusDealingDisabled, 3, 0)]
    [InlineData(CardIds.LightningV2, StatusEffect.StatusDealingDisabled, 3, 0)]
    [InlineData(CardIds.LightningV3, StatusEffect.StatusDealingDisabled, 2, 0)]
    [InlineData(CardIds.CompassV3, StatusEffect.CompassMovement, 3, 0)]
    [InlineData(CardIds.BerserkerV2, StatusEffect.Berserk, 3, 0)]
    [InlineData(CardIds.InvertedV2, StatusEffect.InvertedControls, 3, 0)]
    [InlineData(CardIds.Sleep, StatusEffect.Asleep, 2, 0)]
    [InlineData(CardIds.SleepV2, StatusEffect.Asleep, 10000, 0)]
    [InlineData(CardIds.SleepV3, StatusEffect.Nightmare, 10000, 0)]
    [InlineData(CardIds.Rampage, StatusEffect.Enraged, 2, 0)]
    [InlineData(CardIds.RampageV2, StatusEffect.Enraged, 2, 0)]
    [InlineData(CardIds.Camo, StatusEffect.None, 0, 0)]
    [InlineData(CardIds.Healer, StatusEffect.None, 0, 0)]
    [InlineData(CardIds.Bomb, StatusEffect.None, 0, 0)]
    public void EachAbilityDealsItsEffectAndDrawsOnlyForItsChance(CardIds ability, StatusEffect effect, int turns, int draws)
    {
        var attacker = scene.SideZero[0].abilities;
        var victim = scene.SideOne[0].abilities;
        attacker.abilityCardId = ability;
        attacker.enrageUses = 1;

        // Several seeds let the chance abilities both land and miss. The victim is wiped each
        // round because a piece already under an effect can refuse a new one.
        for (int seed = 0; seed < 8; seed++)
        {
            victim.currentStatusEffect = StatusEffect.None;
            victim.statusEffectTurnsLeft = 0;
            BattleRandom.Reseed(seed);
            // A second generator with the same seed foretells the roll without touching the shared
            // one: 4 or less lets the effect land. With no draws expected, the effect must land on
            // every seed.
            bool chanceMet = draws == 0 || new RandomGenerator(seed).Range(0, 10) <= 4;

            victim.DealStatusEffectFromOpponent(attacker);

            // An extra or missing draw would shift all later random results of a seeded battle, so
            // the count matters as much as the effect.
            Assert.Equal(draws, DrawCounter.CountSince(seed));
            Assert.Equal(chanceMet ? effect : StatusEffect.None, victim.currentStatusEffect);
            if (chanceMet && effect != StatusEffect.None) Assert.Equal(turns, victim.statusEffectTurnsLeft);
            // A Rampage that lands spends its charge, so it is given back before the next seed.
            attacker.enrageUses = 1;
        }
    }

    /// <summary>
    /// Shows where the roll stands among the checks. A victim that is immune by type still costs a
    /// draw, while one with the same ability or one that has fainted is turned away before it. None
    /// of the three ends up poisoned, so only the draw count tells them apart.
    /// </summary>
    [Theory]
    [InlineData(FlinkitTypes.Poison, CardIds.Small, false, 1)]
    [InlineData(FlinkitTypes.Normal, CardIds.Poison, false, 0)]
    [InlineData(FlinkitTypes.Normal, CardIds.Small, true, 0)]
    public void TheChanceIsDrawnForAnImmuneVictimButNotForTheSameAbilityOrAFaintedOne(FlinkitTypes victimType, CardIds victimAbility, bool fainted, int draws)
    {
        var attacker = scene.SideZero[0].abilities;
        var victim = scene.SideOne[0];
        attacker.abilityCardId = CardIds.Poison;
        victim.type = victimType;
        victim.abilities.abilityCardId = victimAbility;
        if (fainted) victim.Damage(10000f, null);
        // Reseeding comes after the setup, so that nothing drawn while damaging the victim is
        // counted as part of the strike.
        BattleRandom.Reseed(11);

        victim.abilities.DealStatusEffectFromOpponent(attacker);

        Assert.Equal(draws, DrawCounter.CountSince(11));
        Assert.Equal(StatusEffect.None, victim.GetCurrentStatusEffect);
    }

    [Fact]
    public void ARampageEnragesOneOpponentPerBattleAndARefusedStrikeKeepsTheCharge()
    {
        var rampage = scene.SideZero[0].abilities;
        rampage.abilityCardId = CardIds.Rampage;
        rampage.enrageUses = 1;
        var busy = scene.SideOne[0].abilities;
        busy.currentStatusEffect = StatusEffect.Poisoned;

        // The victim is already poisoned, so the rage does not take and the single charge must
        // stay at 1.
        busy.DealStatusEffectFromOpponent(rampage);
        Assert.Equal(1, rampage.enrageUses);

        // The first free opponent uses up the charge; the next strike finds 0 left and leaves its
        // victim without an effect.
        scene.SideOne[1].abilities.DealStatusEffectFromOpponent(rampage);
        scene.SideOne[2].abilities.DealStatusEffectFromOpponent(rampage);

        Assert.Equal(0, rampage.enrageUses);
        Assert.Equal(StatusEffect.Enraged, scene.SideOne[1].GetCurrentStatusEffect);
        Assert.Equal(StatusEffect.None, scene.SideOne[2].GetCurrentStatusEffect);
    }

    [Fact]
    public void ABerserkerV2DealsBerserkOnlyAcrossSidesAndRecoveryClearsAnOpponent()
    {
        var berserker = scene.SideZero[0].abilities;
        berserker.abilityCardId = CardIds.BerserkerV2;
        // Even when the opponent method is called on a piece of the striker's own side, the sides
        // are compared and nothing is dealt.
        scene.SideZero[1].abilities.DealStatusEffectFromOpponent(berserker);
        scene.SideOne[1].abilities.DealStatusEffectFromOpponent(berserker);
        Assert.Equal(StatusEffect.None, scene.SideZero[1].GetCurrentStatusEffect);
        Assert.Equal(StatusEffect.Berserk, scene.SideOne[1].GetCurrentStatusEffect);

        // The same piece now carries Recovery, which removes an opponent's effect instead of
        // adding one, here the Berserk it has just dealt.
        berserker.abilityCardId = CardIds.Recovery;
        scene.SideOne[1].abilities.DealStatusEffectFromOpponent(berserker);
        Assert.Equal(StatusEffect.None, scene.SideOne[1].GetCurrentStatusEffect);
    }

    /// <summary>
    /// Side 1 laid out so the fourth nearest by summed gaps (diagonal, 3.5 and 3.5) is inside the 4-unit square
    /// while the third (4.5 along x) is not: the second-strength chain stops at the third.
    /// </summary>
    void LayOutChain(out Puck struck, out Puck near, out Puck outside, out Puck diagonal, out Puck far)
    {
        struck = scene.SideOne[0];
        near = scene.SideOne[1];
        outside = scene.SideOne[2];
        diagonal = scene.SideOne[3];
        far = scene.SideOne[4];
        // Summed gaps from the struck piece are 3 for near, 4.5 for outside, 3.5 + 3.5 = 7 for
        // diagonal and 9 for far. With the struck piece itself counted first, diagonal comes
        // fourth.
        BattleScene.Place(struck, 0f, 0f);
        BattleScene.Place(near, 3f, 0f);
        BattleScene.Place(outside, -4.5f, 0f);
        BattleScene.Place(diagonal, 3.5f, 3.5f);
        BattleScene.Place(far, 0f, -9f);
    }

    [Fact]
    public void TheSecondLightningChainStopsAtTheFirstPieceOutsideTheSquareAndSkipsItsOwnKind()
    {
        LayOutChain(out var struck, out var near, out var outside, out var diagonal, out var far);
        // Sharing the striker's ability makes near immune, but it does not end the chain; outside
        // does that, which is why diagonal stays free although it lies within the square.
        near.abilities.abilityCardId = CardIds.LightningV2;
        var striker = scene.SideZero[0].abilities;
        striker.abilityCardId = CardIds.LightningV2;

        striker.TryDealStatusEffectsFromCollision(struck.abilities);

        Assert.Equal(StatusEffect.StatusDealingDisabled, struck.GetCurrentStatusEffect);
        Assert.Equal(StatusEffect.None, near.GetCurrentStatusEffect);
        Assert.Equal(StatusEffect.None, outside.GetCurrentStatusEffect);
        Assert.Equal(StatusEffect.None, diagonal.GetCurrentStatusEffect);
        Assert.Equal(StatusEffect.None, far.GetCurrentStatusEffect);

        near.abilities.abilityCardId = CardIds.Small;
        // With outside drawn inside the square, the chain passes through it and gets as far as
        // diagonal, while far at 9 units still ends it. The struck piece is already disabled from
        // the first strike, and the chain runs on from it all the same.
        outside.rBody.TeleportConvertedPosition(new Vector2Long(-390000, 0), false, true);
        striker.TryDealStatusEffectsFromCollision(struck.abilities);
        Assert.Equal(StatusEffect.StatusDealingDisabled, near.GetCurrentStatusEffect);
        Assert.Equal(StatusEffect.StatusDealingDisabled, outside.GetCurrentStatusEffect);
        Assert.Equal(StatusEffect.StatusDealingDisabled, diagonal.GetCurrentStatusEffect);
        Assert.Equal(StatusEffect.None, far.GetCurrentStatusEffect);
    }

    [Fact]
    public void TheThirdLightningReachesTheWholeSideButFaintedAndImmunePiecesTakeNothing()
    {
        LayOutChain(out var struck, out var near, out var outside, out var diagonal, out var far);
        // An Electric piece is immune to the effect, and the fainted diagonal is passed over too.
        // Far, at 9 units, is hit, so neither distance nor a piece that takes nothing stops this
        // strength.
        outside.type = FlinkitTypes.Electric;
        diagonal.Damage(10000f, null);
        var striker = scene.SideZero[0].abilities;
        striker.abilityCardId = CardIds.LightningV3;

        striker.TryDealStatusEffectsFromCollision(struck.abilities);

        Assert.Equal([StatusEffect.StatusDealingDisabled, StatusEffect.StatusDealingDisabled, StatusEffect.None, StatusEffect.None, StatusEffect.StatusDealingDisabled],
            new[] { struck, near, outside, diagonal, far }.Select(p => p.GetCurrentStatusEffect));
        // The third strength reaches further but lasts 2 turns, where the first two last 3.
        Assert.Equal(2, far.abilities.statusEffectTurnsLeft);
    }

    [Fact]
    public void TheChainOfAShortSideEndsWithTheSide()
    {
        var striker = scene.SideZero[0].abilities;
        striker.abilityCardId = CardIds.LightningV2;
        // This is the battle's own list rather than a copy, so removing from it really shortens
        // the side. The scene objects go first, while the list still names them.
        var side = scene.Pucks.playerTwoPucks;
        var kept = side[0];
        foreach (var puck in side.Skip(1)) puck.SceneObject.Destroy();
        side.RemoveRange(1, side.Count - 1);

        // With one piece on the side there is no next nearest to look up, and the chain has to end
        // there without failing.
        striker.TryDealStatusEffectsFromCollision(kept.abilities);

        Assert.Equal(StatusEffect.StatusDealingDisabled, kept.GetCurrentStatusEffect);
    }

    /// <summary>
    /// Two separate locks are tried one at a time: an effect on the striker that forbids dealing,
    /// and the flag that a first-strength Transform clears. PoisonV2 needs no roll, so a victim
    /// left clean can only be due to the lock.
    /// </summary>
    [Theory]
    [InlineData(StatusEffect.StatusDealingDisabled, true)]
    [InlineData(StatusEffect.None, false)]
    public void ADisabledOrTransformedStrikerDealsNothing(StatusEffect strikerEffect, bool canDeal)
    {
        var striker = scene.SideZero[0].abilities;
        striker.abilityCardId = CardIds.PoisonV2;
        striker.currentStatusEffect = strikerEffect;
        striker.canDealStatusEffects = canDeal;

        striker.TryDealStatusEffectsFromCollision(scene.SideOne[0].abilities);

        Assert.Equal(StatusEffect.None, scene.SideOne[0].GetCurrentStatusEffect);
    }

    [Fact]
    public void AStrikeOnAFriendWakesItAndHealersPayForTheHealingFromTheirOwnHealth()
    {
        var healer = scene.SideZero[0];
        var friend = scene.SideZero[1];
        healer.abilities.abilityCardId = CardIds.Healer;
        // In both halves the friend gains exactly the healer's present health: 4000 + 400 = 4400
        // here, then 4400 + 100 = 4500. The plain Healer pays that out of its own health and so
        // faints, while HealerV3 keeps its 100.
        healer.currentHealth = 400f;
        friend.currentHealth = 4000f;
        friend.abilities.currentStatusEffect = StatusEffect.Nightmare;
        friend.abilities.statusEffectTurnsLeft = 10000;

        healer.abilities.ApplyStatusEffectsToFriendly(friend.abilities);

        Assert.Equal(StatusEffect.None, friend.GetCurrentStatusEffect);
        Assert.Equal(4400f, friend.currentHealth);
        Assert.True(healer.isDead);

        var free = scene.SideZero[2];
        free.abilities.abilityCardId = CardIds.HealerV3;
        free.currentHealth = 100f;
        free.abilities.ApplyStatusEffectsToFriendly(friend.abilities);
        Assert.Equal(4500f, friend.currentHealth);
        Assert.Equal(100f, free.currentHealth);
    }

    /// <summary>
    /// IceV2 puts out burning but leaves poison alone, and both Recovery cards clear what they
    /// meet. A card with no such power still wakes a sleeper, yet does not put out a fire. The last
    /// row checks that a poisoner does not poison its own side.
    /// </summary>
    [Theory]
    [InlineData(CardIds.IceV2, StatusEffect.Burning, StatusEffect.None)]
    [InlineData(CardIds.IceV2, StatusEffect.Poisoned, StatusEffect.Poisoned)]
    [InlineData(CardIds.RecoveryV2, StatusEffect.Poisoned, StatusEffect.None)]
    [InlineData(CardIds.Recovery, StatusEffect.Frozen, StatusEffect.None)]
    [InlineData(CardIds.Small, StatusEffect.Asleep, StatusEffect.None)]
    [InlineData(CardIds.Small, StatusEffect.Burning, StatusEffect.Burning)]
    [InlineData(CardIds.PoisonV2, StatusEffect.None, StatusEffect.None)]
    public void FriendsGetPutOutClearedOrWokenByTheirStriker(CardIds striker, StatusEffect friendEffect, StatusEffect expected)
    {
        var friend = scene.SideZero[1].abilities;
        scene.SideZero[0].abilities.abilityCardId = striker;
        friend.currentStatusEffect = friendEffect;
        friend.statusEffectTurnsLeft = 2;

        scene.SideZero[0].abilities.ApplyStatusEffectsToFriendly(friend);

        Assert.Equal(expected, friend.currentStatusEffect);
    }

    /// <summary>
    /// Healing needs both the third strength and the matching effect. The fourth row has the right
    /// strength with the wrong effect, the fifth the right effect with the second strength.
    /// </summary>
    [Theory]
    [InlineData(CardIds.FireV3, StatusEffect.Burning, true)]
    [InlineData(CardIds.IceV3, StatusEffect.Frozen, true)]
    [InlineData(CardIds.SlimeV3, StatusEffect.Slimed, true)]
    [InlineData(CardIds.FireV3, StatusEffect.Frozen, false)]
    [InlineData(CardIds.FireV2, StatusEffect.Burning, false)]
    public void ThirdStrengthElementsFeedOnTheirOwnEffect(CardIds striker, StatusEffect otherEffect, bool heals)
    {
        scene.SideZero[0].abilities.abilityCardId = striker;
        scene.SideOne[0].abilities.currentStatusEffect = otherEffect;

        Assert.Equal(heals, scene.SideZero[0].abilities.CanHealFromOthersStatusEffect(scene.SideOne[0].abilities));
    }

    [Fact]
    public void ACorrupterSpendsItselfEvenWhenTheEffectDoesNotTakeButNeverOnAnImmuneCard()
    {
        var corrupter = scene.SideZero[0];
        corrupter.SetUp(false, 0, CardIds.CorruptionV2, 0);
        var busy = scene.SideOne[0];
        busy.abilities.currentStatusEffect = StatusEffect.Slimed;
        var shielded = scene.SideOne[1];
        shielded.abilities.abilityCardId = CardIds.ShieldV3;
        var open = scene.SideOne[2];

        // The result says whether the corrupter is used up, not whether the effect took: the
        // slimed piece keeps its old effect and the answer is still true. Only the ShieldV3 card
        // gives false, which leaves the corrupter available for the open piece.
        Assert.True(corrupter.abilities.ShouldPerformCorruptionAbility(busy));
        Assert.Equal(StatusEffect.Slimed, busy.GetCurrentStatusEffect);
        Assert.False(corrupter.abilities.ShouldPerformCorruptionAbility(shielded));
        Assert.True(corrupter.abilities.ShouldPerformCorruptionAbility(open));
        Assert.Equal(StatusEffect.CorruptedShotDirAndPower, open.GetCurrentStatusEffect);
        Assert.Equal(10000, open.abilities.statusEffectTurnsLeft);
    }

    [Fact]
    public void ATransformTakesTheStruckPiecesAbilityOrStopsDealingEffectsAndNeverCopiesATransform()
    {
        var second = scene.SideZero[0];
        second.SetUp(false, 0, CardIds.TransformV2, 0);
        var first = scene.SideZero[1];
        first.SetUp(false, 0, CardIds.Transform, 1);
        var fire = scene.SideOne[0];
        fire.SetUp(false, 1, CardIds.FireV2, 0);

        // A refused transform must leave the card as it was, since the next line uses the same
        // piece to copy the fire card.
        Assert.False(second.abilities.ShouldPerformTransformAbility(first));
        Assert.True(second.abilities.ShouldPerformTransformAbility(fire));
        Assert.Equal(CardIds.FireV2, second.abilities.abilityCardId);
        Assert.True(second.abilities.canDealStatusEffects);

        // The first strength also reports a transform, but it keeps its own card and loses the
        // right to deal effects, where the second strength takes the card and may deal its
        // effects.
        Assert.True(first.abilities.ShouldPerformTransformAbility(fire));
        Assert.Equal(CardIds.Transform, first.abilities.abilityCardId);
        Assert.False(first.abilities.canDealStatusEffects);
    }
}
