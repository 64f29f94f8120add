/*
 * Spawns pieces from chosen decks and checks what their cards make of them: health and damage,
 * strike counters, sliding distance, markers and the hidden phantom state. Decks, events and seeds
 * have to be in place before the battle starts or the pieces spawn, since that is when the pieces
 * read them. Strikes are made by calling the collision handler directly, while sliding is measured
 * by a real flick run to the end of the turn. The last tests cover the seeded phantom decision and
 * a networked piece set up from its synchronised fields.
 */
using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>A piece made from its card: stats by side, the elemental event, counters and drag, the phantom start.</summary>
[Collection(DataGlobalState.Name)]
public class PuckSetUpTests
{
    [Fact]
    public void TheLocalSideTakesItsOwnCardsStatsAndTheOtherSideTheOpponentDecksLevels()
    {
        using var scene = new BattleScene(playerDeck: [CardIds.Large, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small]);
        // Replaced before the battle starts, because the opponent's pieces take their levels from
        // this deck as they spawn.
        TempData.opponentDeck[0] = new DeckInfo { cardId = CardIds.Large, level = 7 };
        scene.StartPracticeBattle(firstSide: 0);

        var own = CardData.GetDataForId(CardIds.Large)!;
        Assert.Equal(own.startingHealth, scene.SideZero[0].GetStartingHealth);
        Assert.Equal(own.attackDamage, scene.SideZero[0].GetAttackDamage);

        // The same card is looked up at level 7 for the other side, whereas the local side is
        // compared with the card's own values.
        CardData.Instance.statData.GetStatsForLevel(CardIds.Large, 7, out var attack, out var health);
        Assert.Equal(health, scene.SideOne[0].GetCurrentHealth);
        Assert.Equal(attack, scene.SideOne[0].damagePerAttack);
        Assert.True(scene.SideZero[0].useBluePuckMesh);
        Assert.False(scene.SideOne[0].useBluePuckMesh);
    }

    [Fact]
    public void AnElementalEventRaisesTheStatOfItsTypeOnBothSides()
    {
        using var scene = new BattleScene(playerDeck: [CardIds.Fire, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small],
            opponentDeck: [CardIds.Fire, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small]);
        // The amount is a percentage: 20 multiplies the health of Fire cards by 1.2, so 500 would
        // become 600.
        TempData.networkedGameArgs = new NetworkedGameArgs { elementalEventData = new ElementalEventData { type = ElementalType.Fire, stat = ElementalStatType.Health, amount = 20 } };
        scene.StartPracticeBattle(firstSide: 0);

        var definition = CardData.GetDataForId(CardIds.Fire)!;
        CardData.Instance.statData.GetStatsForLevel(CardIds.Fire, 1, out _, out var opponentHealth);
        Assert.Equal(definition.startingHealth * 1.2f, scene.SideZero[0].GetStartingHealth, 2);
        Assert.Equal(opponentHealth * 1.2f, scene.SideOne[0].GetCurrentHealth, 2);
        // A Small card in the same deck keeps its plain health, which shows that the event goes by
        // type and not by side.
        Assert.Equal(CardData.GetDataForId(CardIds.Small)!.startingHealth, scene.SideZero[1].GetStartingHealth);
    }

    [Theory]
    [InlineData(CardIds.Shield, 1, 0)]
    [InlineData(CardIds.ShieldV2, 2, 0)]
    [InlineData(CardIds.ShieldV3, 2, 0)]
    [InlineData(CardIds.Guard, 1, 0)]
    [InlineData(CardIds.GuardV2, 2, 0)]
    [InlineData(CardIds.Spike, 0, 1)]
    [InlineData(CardIds.SpikeV2, 0, 2)]
    [InlineData(CardIds.Small, 0, 0)]
    public void ShieldAndSpikeCardsAbsorbAndPayBackAsManyStrikesAsTheirCardsSay(CardIds card, int shields, int spikes)
    {
        using var scene = new BattleScene(opponentDeck: [card, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small]);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        var striker = scene.SideZero[0];
        var struck = scene.SideOne[0];
        // Equal and very large health keeps both pieces alive through all the strikes, and makes
        // each loss easy to read off.
        foreach (var puck in new[] { striker, struck }) puck.startingHealth = puck.currentHealth = 100000f;
        striker.damagePerAttack = striker.overiddenDamagePerAttack = 100f;

        var seen = new List<(float struck, float striker)>();
        // One strike more than the counters allow, so the last one shows what happens when they
        // are used up.
        for (int strike = 0; strike < shields + spikes + 1; strike++)
        {
            striker.OnCollisionDetected2D(struck.circleCollider);
            seen.Add((struck.currentHealth, striker.currentHealth));
        }

        var expected = new List<(float, float)>();
        // A shielded strike costs neither piece anything. A spiked one costs the struck piece its
        // 100 and the striker 300. For SpikeV2 the pairs are (99900, 99700), (99800, 99400) and,
        // with the spikes spent, (99700, 99400).
        for (int i = 0; i < shields; i++) expected.Add((100000f, 100000f));
        for (int i = 1; i <= spikes; i++) expected.Add((100000f - 100f * i, 100000f - 300f * i));
        expected.Add((100000f - 100f * (spikes + 1), 100000f - 300f * spikes));
        Assert.Equal(expected, seen);
        // The card's own text promises the same count.
        string[] counted = ["", "one", "two"];
        // The singular also matches the plural, as "two strike" is contained in "two strikes"; a
        // card without counters is skipped.
        if (shields + spikes > 0) Assert.Contains(counted[shields + spikes] + (shields > 0 ? " strike" : " spike"), CardData.GetDataForId(card)!.abilityDescription);
    }

    [Theory]
    [InlineData(CardIds.Rampage, 1)]
    [InlineData(CardIds.RampageV2, 2)]
    [InlineData(CardIds.Small, 0)]
    public void ARampageHasOneEnrageForTheBattle(CardIds card, int enragedOpponents)
    {
        using var scene = new BattleScene(playerDeck: [card, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small]);
        scene.StartPracticeBattle(firstSide: 0);
        scene.Ai.canTakeShot = false;
        var striker = scene.SideZero[0];
        // Damage this small leaves the struck pieces standing, so they can still be counted as
        // enraged.
        striker.damagePerAttack = striker.overiddenDamagePerAttack = 1f;

        // Two different opponents are struck once each: Rampage has enough for the first alone,
        // RampageV2 for both, and Small for neither.
        striker.OnCollisionDetected2D(scene.SideOne[0].circleCollider);
        striker.OnCollisionDetected2D(scene.SideOne[1].circleCollider);

        Assert.Equal(enragedOpponents, scene.SideOne.Count(p => p.GetCurrentStatusEffect == StatusEffect.Enraged));
    }

    [Theory]
    [InlineData(CardIds.Speed, 1.5f, 3f)]
    [InlineData(CardIds.SpeedV2, 1.5f, 3f)]
    [InlineData(CardIds.BoulderV3, 0.15f, 0.5f)]
    [InlineData(CardIds.Medium, 1f, 1f)]
    public void FastAndHeavyCardsSlideFurtherOrShorterThanAPlainCardFlickedAlike(CardIds card, float leastRatio, float mostRatio)
    {
        // Small is the yardstick, flicked alike in a scene of its own, so the test holds a ratio
        // instead of fixed distances: if Small slides 2 units, Speed has to slide between 3 and 6.
        float plain = DistanceSlidByAFlick(CardIds.Small);
        float slid = DistanceSlidByAFlick(card);

        Assert.InRange(slid / plain, leastRatio, mostRatio);
    }

    /// <summary>World units the piece of the card travels from a third-power flick straight up the board.</summary>
    static float DistanceSlidByAFlick(CardIds card)
    {
        using var scene = new BattleScene(playerDeck: [card, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small]);
        scene.StartPlainBattle();
        scene.SpreadPieces();
        var puck = scene.SideZero[0];
        BattleScene.Place(puck, 0f, -4f);
        scene.Frame();

        scene.Flick(puck, new System.Numerics.Vector2(0f, Flinkit.Engine.Platform.Screen.Height * 0.03f));
        Assert.True(puck.hasBeenUsed);
        // The distance is final only when the turn has passed on; measuring sooner would catch the
        // piece on its way.
        Assert.True(scene.WaitUntilNextTurn());

        // Positions hold 100000 fixed units per world unit and the piece started at y = -4, so a
        // final y of -150000 gives 2.5.
        return (puck.rBody.Position.y + 400000) / 100000f;
    }

    [Fact]
    public void TheOtherSidesCamouflagedPiecesHideTheirTurnMarkerAndTheComputersAim()
    {
        using var scene = new BattleScene(opponentDeck: [CardIds.Camo, CardIds.CamoV2, CardIds.Small, CardIds.Small, CardIds.Small]);
        // Side one begins, so its markers would be showing if camouflage did not hide them.
        scene.StartPracticeBattle(firstSide: 1);
        scene.Ai.canTakeShot = false;
        var (camo, camoV2, plain) = (scene.SideOne[0], scene.SideOne[1], scene.SideOne[2]);

        Assert.Equal([false, false, true], new[] { camo, camoV2, plain }.Select(p => p.turnOrderIndicator.ActiveSelf));
        // One camouflaged piece aims at a target and the other by direction and power, so both
        // forms of AiAim are tried.
        camo.AiAim(scene.SideZero[0]);
        Assert.False(camo.aimArrow.ActiveSelf);
        camoV2.AiAim(new System.Numerics.Vector3(0f, -1f, 0f), 1f);
        Assert.False(camoV2.aimArrow.ActiveSelf);

        // Once flicked, the first camouflage shows its marker; the second never does.
        camo.hasBeenUsed = camoV2.hasBeenUsed = true;
        // The used flag was set by hand without a shot, so the markers have to be requested again
        // for it to take effect.
        foreach (var puck in scene.SideOne) puck.SetTurnOrderIndicatorActive(true);
        Assert.Equal([true, false, true], new[] { camo, camoV2, plain }.Select(p => p.turnOrderIndicator.ActiveSelf));
    }

    [Fact]
    public void ThePhantomStartComesFromTheMatchSeedSideAndSlotWithoutADraw()
    {
        var phantoms = Enumerable.Repeat(CardIds.Phantom, 5).ToArray();
        using var scene = new BattleScene(seed: 99, playerDeck: phantoms, opponentDeck: phantoms);
        // Seeded right before the spawning, so nothing drawn while the scene was built can affect
        // the comparison below.
        BattleRandom.Reseed(99);
        scene.Pucks.SpawnPucks(0, true, BattleBoard.DefaultPlacements);
        scene.Pucks.SpawnPucks(1, false, BattleBoard.DefaultPlacements);
        // Had spawning drawn even one number, the shared generator would be ahead of a new one
        // with the same seed.
        Assert.Equal(new RandomGenerator(99).NextUInt(), GameRandom.Shared.NextUInt());

        var pieces = scene.SideZero.Concat(scene.SideOne).ToList();
        foreach (var puck in pieces)
        {
            // Asked again after spawning, the function must repeat its answer, which works only
            // while the match seed is unchanged; the loop below that reseeds therefore comes last.
            bool phantom = Puck.StartsAsPhantom(puck.AssociatedPlayerIndex, puck.puckIndex);
            Assert.Equal(phantom ? StatusEffect.PhantomState : StatusEffect.None, puck.GetCurrentStatusEffect);
            Assert.Equal(!phantom, puck.circleCollider.enabled);
        }

        // The spawning phone sets a networked piece up twice: the second set-up decides the same.
        var again = pieces.Select(p => Puck.StartsAsPhantom(p.AssociatedPlayerIndex, p.puckIndex)).ToList();
        Assert.Equal(pieces.Select(p => p.GetCurrentStatusEffect == StatusEffect.PhantomState), again);

        int phantomsOverSeeds = 0;
        // The seeds are fixed, so the count is the same in every run; 70 to 130 out of 200 allows
        // a share of 35 to 65 percent.
        for (int seed = 0; seed < 200; seed++)
        {
            BattleRandom.Reseed(seed);
            if (Puck.StartsAsPhantom(seed % 2, seed % 5)) phantomsOverSeeds++;
        }
        Assert.InRange(phantomsOverSeeds, 70, 130);
    }

    [Theory]
    [InlineData(CardIds.PhantomV2, 2)]
    [InlineData(CardIds.PhantomV3, 7)]
    public void StrongerPhantomsAlwaysStartHiddenAndLeaveThePhysics(CardIds card, int turns)
    {
        using var scene = new BattleScene(playerDeck: [card, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small]);
        scene.StartPracticeBattle(firstSide: 0);
        var puck = scene.SideZero[0];

        Assert.Equal(StatusEffect.PhantomState, puck.GetCurrentStatusEffect);
        Assert.False(puck.GetIsMoving());
        // A hidden piece must be missing from both lists, the bodies that are simulated and the
        // colliders that queries search.
        Assert.DoesNotContain(puck.rBody, PhysicsController.instance!.rigidbodiesList);
        Assert.DoesNotContain(puck.circleCollider, Physics2DQuery.circleColliderList);
        // The range allows for one turn having been counted off already: 1 or 2 for PhantomV2, 6
        // or 7 for PhantomV3.
        Assert.InRange(puck.abilities.statusEffectTurnsLeft, turns - 1, turns);
    }

    [Fact]
    public void ANetworkedPieceStartsWhereTheSpawningPhoneSaysAndJoinsItsSidesList()
    {
        using var scene = new BattleScene();
        // This phone plays side 1 while the piece belongs to side 0, and the piece is expected to
        // be turned by 180 degrees.
        TempData.networkPlayerIndex = 1;
        var copy = Flinkit.Engine.Scenes.SceneObject.Instantiate(scene.Pucks.puckPrefab, scene.Pucks.pucksHolder);
        var puck = copy.GetComponent<Puck>()!;
        // The networked fields must be filled before Spawned, which takes the card, side, slot and
        // place from them.
        puck.ThisCardIdNetworked = CardIds.Medium;
        puck.AssociatedPlayerIndexNetworked = 0;
        puck.PuckIndexNetworked = 3;
        puck.StartingPositionNetworked = (120000, -250000);

        puck.Spawned();

        Assert.Equal(new Vector2Long(120000, -250000), puck.rBody.Position);
        Assert.Equal(13, puck.rBody.PhysicsSortOrder);
        Assert.Equal(CardIds.Medium, puck.ThisCardId);
        Assert.Contains(puck, scene.Pucks.playerOnePucks);
        Assert.Equal(180f, puck.Transform.LocalEulerAngles.Z, 3);
        // A repeated set-up must not enter the piece into its side's list a second time.
        puck.Spawned();
        Assert.Single(scene.Pucks.playerOnePucks);
    }
}
