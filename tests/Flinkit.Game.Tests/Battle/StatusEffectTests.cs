/*
 * Covers a piece's status effect from being set, through its ticks, to its removal, along with the
 * overlays, trails and camouflage that show it. The constructor starts a practice battle with the
 * computer held back, so effects and health move only when a test makes them. Most tests prepare a
 * piece with Victim, go through TrySetNewStatusEffect or UpdateStatusEffects, and read back
 * effect, turns left and health. Sleep tests also reseed BattleRandom, since waking depends on a
 * draw.
 */
using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>Setting, ticking and showing a piece's one status effect, on a board whose computer does not play.</summary>
[Collection(DataGlobalState.Name)]
public class StatusEffectTests : IDisposable
{
    readonly BattleScene scene;

    /// <summary>
    /// The test framework creates a new instance for each test case, so every theory row starts on
    /// a fresh board and Dispose tears it down again.
    /// </summary>
    public StatusEffectTests()
    {
        scene = new BattleScene();
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Prepares the first piece of side one by writing its fields directly, so the starting effect
    /// passes no immunity check and sets off no visuals. It is the same piece on each call, reset
    /// to 5000 health, which lets loops reuse it and makes damage easy to read off. The count
    /// defaults to 1, a value that the default counts tested below do not share, so an untouched
    /// count can be told from a restarted one.
    /// </summary>
    Puck Victim(FlinkitTypes type, CardIds ability, StatusEffect current, int turnsLeft = 1)
    {
        var puck = scene.SideOne[0];
        puck.type = type;
        puck.abilities.abilityCardId = ability;
        puck.abilities.currentStatusEffect = current;
        puck.abilities.statusEffectTurnsLeft = turnsLeft;
        puck.startingHealth = puck.currentHealth = 5000f;
        return puck;
    }

    /// <summary>
    /// Columns run: effect tried, creature type, ability card, current effect, forced, turns
    /// override, then the expected result, effect and count. An override of -1 asks for the
    /// effect's default count, while 0 or more is taken literally, as the row that slimes a piece
    /// for 0 turns shows. Refused rows end with the count of 1 that Victim set.
    /// </summary>
    [Theory]
    // The creature type's immunities; a refused effect leaves the current one and its count alone.
    [InlineData(StatusEffect.Poisoned, FlinkitTypes.Poison, CardIds.Small, StatusEffect.None, false, -1, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.Slimed, FlinkitTypes.Slime, CardIds.Small, StatusEffect.None, false, -1, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.Burning, FlinkitTypes.Fire, CardIds.Small, StatusEffect.None, false, -1, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.Burning, FlinkitTypes.Ice, CardIds.Small, StatusEffect.Frozen, false, -1, false, StatusEffect.Frozen, 1)]
    [InlineData(StatusEffect.Frozen, FlinkitTypes.Fire, CardIds.Small, StatusEffect.Burning, false, -1, false, StatusEffect.Burning, 1)]
    [InlineData(StatusEffect.StatusDealingDisabled, FlinkitTypes.Electric, CardIds.Small, StatusEffect.None, false, -1, false, StatusEffect.None, 1)]
    // The ability's immunities hold even when forced.
    [InlineData(StatusEffect.CompassMovement, FlinkitTypes.Normal, CardIds.CompassV2, StatusEffect.None, false, -1, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.CorruptedShotDirAndPower, FlinkitTypes.Normal, CardIds.Corruption, StatusEffect.None, true, 10000, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.Berserk, FlinkitTypes.Normal, CardIds.BerserkerV2, StatusEffect.None, false, -1, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.InvertedControls, FlinkitTypes.Normal, CardIds.Inverted, StatusEffect.None, false, -1, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.Enraged, FlinkitTypes.Normal, CardIds.RampageV2, StatusEffect.None, false, -1, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.Asleep, FlinkitTypes.Normal, CardIds.SleepV3, StatusEffect.None, false, -1, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.Nightmare, FlinkitTypes.Normal, CardIds.Sleep, StatusEffect.None, false, -1, false, StatusEffect.None, 1)]
    // Default counts; the same effect again restarts its count; another effect blocks.
    [InlineData(StatusEffect.Poisoned, FlinkitTypes.Normal, CardIds.Small, StatusEffect.None, false, -1, true, StatusEffect.Poisoned, 3)]
    [InlineData(StatusEffect.Poisoned, FlinkitTypes.Normal, CardIds.Small, StatusEffect.Poisoned, false, -1, true, StatusEffect.Poisoned, 3)]
    [InlineData(StatusEffect.Poisoned, FlinkitTypes.Normal, CardIds.Small, StatusEffect.Slimed, false, -1, false, StatusEffect.Slimed, 1)]
    [InlineData(StatusEffect.Burning, FlinkitTypes.Normal, CardIds.Small, StatusEffect.None, false, -1, true, StatusEffect.Burning, 5)]
    [InlineData(StatusEffect.Frozen, FlinkitTypes.Normal, CardIds.Small, StatusEffect.None, false, -1, true, StatusEffect.Frozen, 2)]
    [InlineData(StatusEffect.Enraged, FlinkitTypes.Normal, CardIds.Small, StatusEffect.None, false, -1, true, StatusEffect.Enraged, 2)]
    [InlineData(StatusEffect.InvertedControls, FlinkitTypes.Normal, CardIds.Small, StatusEffect.None, false, -1, true, StatusEffect.InvertedControls, 3)]
    [InlineData(StatusEffect.Slimed, FlinkitTypes.Normal, CardIds.Small, StatusEffect.None, false, 0, true, StatusEffect.Slimed, 0)]
    [InlineData(StatusEffect.Asleep, FlinkitTypes.Normal, CardIds.Small, StatusEffect.Nightmare, false, -1, false, StatusEffect.Nightmare, 1)]
    // Fire and frost put each other out: the effect is cleared, its count untouched, and the call reports success.
    [InlineData(StatusEffect.Burning, FlinkitTypes.Normal, CardIds.Small, StatusEffect.Frozen, false, -1, true, StatusEffect.None, 1)]
    [InlineData(StatusEffect.Frozen, FlinkitTypes.Normal, CardIds.Small, StatusEffect.Burning, false, -1, true, StatusEffect.None, 1)]
    // A nightmare replaces sleep.
    [InlineData(StatusEffect.Nightmare, FlinkitTypes.Normal, CardIds.Small, StatusEffect.Asleep, false, 10000, true, StatusEffect.Nightmare, 10000)]
    [InlineData(StatusEffect.Nightmare, FlinkitTypes.Normal, CardIds.Small, StatusEffect.Poisoned, false, -1, false, StatusEffect.Poisoned, 1)]
    // The immune cards lose any effect to an unforced attempt, yet a forced one sticks.
    [InlineData(StatusEffect.Poisoned, FlinkitTypes.Normal, CardIds.ShieldV3, StatusEffect.Burning, false, -1, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.None, FlinkitTypes.Normal, CardIds.BoulderV3, StatusEffect.Frozen, false, -1, false, StatusEffect.None, 1)]
    [InlineData(StatusEffect.Burning, FlinkitTypes.Normal, CardIds.BoulderV2, StatusEffect.None, true, 2, true, StatusEffect.Burning, 2)]
    // Outside the effects.
    [InlineData(StatusEffect.None, FlinkitTypes.Normal, CardIds.Small, StatusEffect.Frozen, false, -1, false, StatusEffect.Frozen, 1)]
    [InlineData((StatusEffect)15, FlinkitTypes.Normal, CardIds.Small, StatusEffect.None, true, -1, false, StatusEffect.None, 1)]
    public void TheEntryPointAcceptsRefusesOrCancelsByTypeAbilityAndCurrentEffect(
        StatusEffect effect, FlinkitTypes type, CardIds ability, StatusEffect current, bool forced, int overrideTurns,
        bool expectedResult, StatusEffect expectedEffect, int expectedTurns)
    {
        var puck = Victim(type, ability, current);

        // The call takes the turns before the forced flag, the reverse of this test's own
        // parameter order.
        bool result = puck.abilities.TrySetNewStatusEffect(effect, overrideTurns, forced);

        Assert.Equal(expectedResult, result);
        // The result alone is not enough: fire on a frozen piece returns true and yet leaves no
        // effect, and an immune card returns false although its effect was removed.
        Assert.Equal(expectedEffect, puck.GetCurrentStatusEffect);
        Assert.Equal(expectedTurns, puck.abilities.statusEffectTurnsLeft);
    }

    [Fact]
    public void AFaintedPieceAcceptsNothingAndKeepsItsLooks()
    {
        var puck = Victim(FlinkitTypes.Normal, CardIds.Small, StatusEffect.None);
        // Twice the 5000 health Victim gives, so the piece is sure to faint.
        puck.Damage(10000f, null);
        int updates = 0;
        // Subscribed after the faint, so the updates of fainting itself are not counted and any
        // update must come from the attempt below.
        puck.uiShouldUpdate += () => updates++;

        // Forced on purpose: even an attempt that gets past a card's general immunity must fail on
        // a fainted piece.
        Assert.False(puck.abilities.TrySetNewStatusEffect(StatusEffect.Poisoned, -1, true));
        Assert.Equal(StatusEffect.None, puck.GetCurrentStatusEffect);
        Assert.Equal(0, updates);
    }

    [Fact]
    public void APhantomLeavesThePhysicsAndComesBackOnlyWhereNoBodyOverlapsIt()
    {
        var phantom = Victim(FlinkitTypes.Ghost, CardIds.Small, StatusEffect.None);
        var other = scene.SideOne[1];
        // Given one turn, so the next tick would end the state if nothing stood in the way.
        Assert.True(phantom.abilities.TrySetNewStatusEffect(StatusEffect.PhantomState, 1, false));
        Assert.DoesNotContain(phantom.rBody, PhysicsController.instance!.rigidbodiesList);
        Assert.False(phantom.circleCollider.enabled);

        // Moves the other piece close enough to overlap the phantom, whose return would otherwise
        // put two bodies in the same place.
        other.rBody.TeleportConvertedPosition(phantom.rBody.Position + new Vector2Long(20000, 0), false, true);
        phantom.abilities.UpdateStatusEffects();
        Assert.Equal(StatusEffect.PhantomState, phantom.GetCurrentStatusEffect);
        // A blocked return does not use up the turn: the count stays at 1, so the next tick tries
        // again.
        Assert.Equal(1, phantom.abilities.statusEffectTurnsLeft);

        // Now far enough apart not to overlap, so the same tick ends the state and must restore
        // both body and collider.
        other.rBody.TeleportConvertedPosition(phantom.rBody.Position + new Vector2Long(300000, 0), false, true);
        phantom.abilities.UpdateStatusEffects();
        Assert.Equal(StatusEffect.None, phantom.GetCurrentStatusEffect);
        Assert.Contains(phantom.rBody, PhysicsController.instance!.rigidbodiesList);
        Assert.True(phantom.circleCollider.enabled);
    }

    [Fact]
    public void AnImmuneCardClearedOfAForcedPhantomStateRejoinsThePhysics()
    {
        var puck = Victim(FlinkitTypes.Normal, CardIds.ShieldV3, StatusEffect.None);
        // Forcing is what lets the effect onto an immune card, and it takes the piece out of the
        // physics.
        puck.abilities.TrySetNewStatusEffect(StatusEffect.PhantomState, 5, true);

        // The unforced attempt fails but strips the present effect on the way. That path must undo
        // the phantom's removal from the physics as an ordinary expiry does, or the piece would
        // stay on the board without colliding.
        Assert.False(puck.abilities.TrySetNewStatusEffect(StatusEffect.Burning, -1, false));

        Assert.Equal(StatusEffect.None, puck.GetCurrentStatusEffect);
        Assert.Contains(puck.rBody, PhysicsController.instance!.rigidbodiesList);
        Assert.True(puck.circleCollider.enabled);
    }

    [Fact]
    public void PoisonDealsItsTurnsLeftTimesAHundredEachTickAndARepoisonRestartsAtThreeHundred()
    {
        var puck = Victim(FlinkitTypes.Normal, CardIds.Small, StatusEffect.None);
        puck.abilities.TrySetNewStatusEffect(StatusEffect.Poisoned, -1, false);

        var health = new List<float>();
        for (int tick = 0; tick < 2; tick++)
        {
            puck.abilities.UpdateStatusEffects();
            health.Add(puck.currentHealth);
        }
        // Damage uses the count before it drops: 5000 - 3 x 100 = 4700, then 4700 - 2 x 100 =
        // 4500, with one turn left.
        Assert.Equal([4700f, 4500f], health);
        Assert.Equal(1, puck.abilities.statusEffectTurnsLeft);

        // Setting poison again lifts the count from 1 back to 3, so the next tick deals 300 and
        // not 100: 4500 becomes 4200, then 4000, then 3900, where the effect ends.
        puck.abilities.TrySetNewStatusEffect(StatusEffect.Poisoned, -1, false);
        puck.abilities.UpdateStatusEffects();
        Assert.Equal(4200f, puck.currentHealth);
        puck.abilities.UpdateStatusEffects();
        puck.abilities.UpdateStatusEffects();
        Assert.Equal(3900f, puck.currentHealth);
        Assert.Equal(StatusEffect.None, puck.GetCurrentStatusEffect);

        // One tick more than the poison lasts, to show that an expired effect deals nothing.
        puck.abilities.UpdateStatusEffects();
        Assert.Equal(3900f, puck.currentHealth);
    }

    [Fact]
    public void BurningDealsAHundredAndFiftyForFiveTicksThenGoesOut()
    {
        var puck = Victim(FlinkitTypes.Normal, CardIds.Small, StatusEffect.None);
        puck.abilities.TrySetNewStatusEffect(StatusEffect.Burning, -1, false);

        // Six ticks for a five-turn effect: the first five deal 150 each, 750 in all and leaving
        // 4250, and the sixth must change nothing.
        for (int tick = 0; tick < 6; tick++) puck.abilities.UpdateStatusEffects();

        Assert.Equal(5000f - 5 * 150f, puck.currentHealth);
        Assert.Equal(StatusEffect.None, puck.GetCurrentStatusEffect);
    }

    /// <summary>
    /// A count of 0 is never lowered, so the effect does not expire. It deals no damage either, as
    /// the health is still 5000 after four ticks of burning.
    /// </summary>
    [Fact]
    public void AnEffectSetForNoTurnsIsNeverCountedAway()
    {
        var puck = Victim(FlinkitTypes.Normal, CardIds.Small, StatusEffect.None);
        puck.abilities.TrySetNewStatusEffect(StatusEffect.Burning, 0, false);

        for (int tick = 0; tick < 4; tick++) puck.abilities.UpdateStatusEffects();

        Assert.Equal(StatusEffect.Burning, puck.GetCurrentStatusEffect);
        Assert.Equal(5000f, puck.currentHealth);
    }

    /// <summary>The wake-up draw is made only while more than this tick is left, and wakes on 0 to 33.</summary>
    [Theory]
    [InlineData(StatusEffect.Asleep, 0f)]
    [InlineData(StatusEffect.Nightmare, 150f)]
    public void ASleeperWakesOnADrawOfAtMostThirtyThreeAndOnlyDrawsWhileMoreThanOneTurnIsLeft(StatusEffect effect, float damagePerTick)
    {
        int wakes = 0;
        // Many seeds are needed to meet both outcomes; each pass sets the piece up again, so
        // neither damage nor a previous waking carries over.
        for (int seed = 0; seed < 60; seed++)
        {
            var puck = Victim(FlinkitTypes.Normal, CardIds.Small, effect, turnsLeft: 2);
            BattleRandom.Reseed(seed);
            // A separate generator with the same seed foretells the number the tick will draw.
            // This holds only while the wake-up is the first draw after the reseed, so an extra
            // draw ahead of it would break the prediction.
            bool expectedWake = new RandomGenerator(seed).Range(0, 100) <= 33;

            puck.abilities.UpdateStatusEffects();

            Assert.Equal(1, DrawCounter.CountSince(seed));
            Assert.Equal(expectedWake ? StatusEffect.None : effect, puck.GetCurrentStatusEffect);
            // The damage falls whether or not the sleeper wakes: 150 for a nightmare, 0 for plain
            // sleep.
            Assert.Equal(5000f - damagePerTick, puck.currentHealth);
            if (expectedWake) wakes++;
        }
        // About a third of 60 seeds, some 20, should wake. The wide range makes sure that both
        // outcomes were really exercised without tying the test to an exact number.
        Assert.InRange(wakes, 10, 35);

        // On the last turn the effect simply runs out, so no draw may be spent. An extra one would
        // shift the random numbers that follow it in the battle.
        var last = Victim(FlinkitTypes.Normal, CardIds.Small, effect, turnsLeft: 1);
        BattleRandom.Reseed(3);
        last.abilities.UpdateStatusEffects();
        Assert.Equal(0, DrawCounter.CountSince(3));
        Assert.Equal(StatusEffect.None, last.GetCurrentStatusEffect);
    }

    [Fact]
    public void ATickThatFaintsTheLastPieceEndsTheBattleAndStillCompletes()
    {
        // With the rest of side one fainted, the next faint decides the battle.
        foreach (var puck in scene.SideOne.Skip(1)) puck.Damage(100000f, null);
        var last = Victim(FlinkitTypes.Normal, CardIds.Small, StatusEffect.None);
        // Below the 150 a burning tick deals, so the first tick is fatal.
        last.currentHealth = 100f;
        last.abilities.TrySetNewStatusEffect(StatusEffect.Burning, -1, false);

        last.abilities.UpdateStatusEffects();

        Assert.True(last.isDead);
        // Burning starts at 5, and a count of 4 shows that the tick carried on to its countdown
        // after the faint had already ended the battle.
        Assert.Equal(4, last.abilities.statusEffectTurnsLeft);
        Assert.Equal(GameState.Menus, TempData.currentGameState);
    }

    /// <summary>
    /// Each row gives an effect, its overlay and its trail, with null for none. The names are
    /// matched against the fields of PuckAbilities by reflection, so renaming a field there means
    /// changing it here as well.
    /// </summary>
    public static TheoryData<StatusEffect, string?, string?> Looks => new()
    {
        { StatusEffect.Poisoned, "poisonedObject", "poisonTrail" },
        { StatusEffect.Slimed, "slimedObject", "slimeTrail" },
        { StatusEffect.Burning, "onFireObject", "onFireTrail" },
        { StatusEffect.StatusDealingDisabled, null, "disabledParticles" },
        { StatusEffect.Frozen, "frozenObject", null },
        { StatusEffect.CorruptedShotDirAndPower, "corruptedFullObject", null },
        { StatusEffect.InvertedControls, "confusedObject", null },
        { StatusEffect.Nightmare, "nightmareObject", null },
        { StatusEffect.PhantomState, "phantomStateObject", null },
        { StatusEffect.CompassMovement, null, null },
        { StatusEffect.None, null, null },
    };

    /// <summary>
    /// Guards against pieces sharing one effect object, in which case starting the trail on one
    /// would light it on the others of either side.
    /// </summary>
    [Fact]
    public void EachPieceHasItsOwnTrailsAndShotTrail()
    {
        var (burning, other) = (scene.SideZero[0], scene.SideZero[1]);

        burning.abilities.onFireTrail.Play();
        burning.bulletTrailImage.shown = true;

        Assert.False(other.abilities.onFireTrail.isPlaying);
        Assert.False(scene.SideOne[0].abilities.onFireTrail.isPlaying);
        Assert.False(other.bulletTrailImage.shown);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachEffectShowsItsOneOverlayAndPlaysOnlyItsTrail(StatusEffect effect, string? overlay, string? trail)
    {
        var puck = Victim(FlinkitTypes.Normal, CardIds.Small, StatusEffect.None);
        var abilities = puck.abilities;
        // Starts from a wrong state, with all four trails playing and an overlay showing, so the
        // update has to switch off what does not belong as well as switch on what does.
        abilities.poisonTrail.Play();
        abilities.onFireTrail.Play();
        abilities.slimeTrail.Play();
        abilities.disabledParticles.Play();
        abilities.frozenObject.SetActive(true);
        int updates = 0;
        puck.uiShouldUpdate += () => updates++;

        // Written to the field and not through TrySetNewStatusEffect, so the single UI update
        // counted below comes from the visual refresh alone.
        abilities.currentStatusEffect = effect;
        abilities.UpdateStatusEffectVisuals();

        // Collects the public fields of the overlay type by reflection. The count of 12 makes a
        // newly added overlay fail here, a prompt to give it a row in Looks if an effect shows it.
        var overlays = typeof(PuckAbilities).GetFields().Where(f => f.FieldType == typeof(Flinkit.Engine.Scenes.SceneObject)).ToList();
        Assert.Equal(12, overlays.Count);
        var shown = overlays.Where(f => ((Flinkit.Engine.Scenes.SceneObject)f.GetValue(abilities)!).ActiveSelf).Select(f => f.Name).ToList();
        Assert.Equal(overlay is null ? [] : [overlay], shown);

        var trails = new[] { "poisonTrail", "slimeTrail", "onFireTrail", "disabledParticles" };
        var playing = trails.Where(t => ((EffectParticles)typeof(PuckAbilities).GetField(t)!.GetValue(abilities)!).isPlaying).ToList();
        Assert.Equal(trail is null ? [] : [trail], playing);
        Assert.Equal(1, updates);
    }

    /// <summary>
    /// Against bots, a camouflaged piece of either side drops to 0.01 while side one moves, and
    /// shows at 0.5 while side zero does. In a scenario an unused opposing piece is at 0.01 on the
    /// player's turn, but the player's own piece, or one already used, is at 0.5. Local play stays
    /// at 0.5 in the row tested.
    /// </summary>
    [Theory]
    [InlineData(GameType.Bots, 0, 1, false, 0.01f)]
    [InlineData(GameType.Bots, 1, 1, false, 0.01f)]
    [InlineData(GameType.Bots, 1, 0, false, 0.5f)]
    [InlineData(GameType.Scenario, 1, 0, false, 0.01f)]
    [InlineData(GameType.Scenario, 0, 0, false, 0.5f)]
    [InlineData(GameType.Scenario, 1, 0, true, 0.5f)]
    [InlineData(GameType.LocalPlay, 1, 1, false, 0.5f)]
    public void ACamouflagedPieceShowsByGameTypeSideAndUse(GameType gameType, int side, int sideToMove, bool used, float expectedAlpha)
    {
        var puck = (side == 0 ? scene.SideZero : scene.SideOne)[2];
        puck.abilities.abilityCardId = CardIds.Camo;
        puck.hasBeenUsed = used;
        TempData.currentGameType = gameType;
        TempData.currentPlayerIndex = sideToMove;

        puck.abilities.UpdateCamo();

        Assert.Equal(expectedAlpha, puck.abilities.puckAlpha);
    }

    /// <summary>
    /// Uses pieces from the same side, so the camouflage card is what sets them apart.
    /// </summary>
    [Fact]
    public void AMovingCamouflagedPieceShowsInProportionToItsSpeedWhileOtherPiecesIgnoreCamouflage()
    {
        var camo = scene.SideOne[2];
        var plain = scene.SideOne[3];
        camo.abilities.abilityCardId = CardIds.CamoV2;
        // Fixes the scale that speed is measured against: with a maximum power of 8, a speed of
        // 400000 comes out as an alpha of 0.5.
        Puck.maxPower = 8f;
        camo.rBody.ConvertedVelocity = new Vector2Long(400000, 0);
        TempData.switchTimerState = SwitchTimerState.ShotTaken;

        camo.abilities.OnUpdate();
        // Asks for complete invisibility, yet the alpha must stay at 1 because this piece does not
        // carry a camouflage card.
        plain.abilities.SetCamo(0f);

        Assert.Equal(0.5f, camo.abilities.puckAlpha, 3);
        Assert.Equal(1f, plain.abilities.puckAlpha);
    }
}
