/*
 * Checks how single traps act on pieces, how trap layouts are placed and cleared, and what the
 * authored layout file has to hold. The constructor starts a battle with spread-out pieces at 2000
 * health, and AddTrap puts traps on its board. Some tests call GetPenaltyForTouchingTrap or a
 * collider's onCollision directly, while the sliding ones run frames so that the physics makes the
 * contact. The trap controller, TempData and the battle's random numbers are reached through
 * static members, so the class joins the global-state collection, whose tests xUnit does not run
 * in parallel with one another.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>The traps: what each kind does to a piece that touches it, the layouts and their placing.</summary>
[Collection(DataGlobalState.Name)]
public class TrapTests : IDisposable
{
    readonly BattleScene scene;
    readonly TrapController traps;

    public TrapTests()
    {
        scene = new BattleScene();
        scene.StartPlainBattle();
        // Has to follow StartPlainBattle, since the tests need the controller that belongs to the
        // running battle.
        traps = TrapController.Instance!;
        // With one known health on both sides the expected figures read as sums: 1850 is a single
        // hit of 150, and 4500 is a heal of 2500.
        foreach (var puck in scene.SideZero.Concat(scene.SideOne)) puck.currentHealth = 2000f;
        scene.SpreadPieces();
    }

    public void Dispose()
    {
        // The flag is static and outlives the scene, so a test that turned it on would otherwise
        // leave it on for the next one.
        TempData.canUseTraps = false;
        scene.Dispose();
    }

    /// <summary>
    /// Builds a template, configures it and returns the instance made from it under the layout
    /// holder. The holder is looked up at call time, so a battle must already be running.
    /// </summary>
    static T AddTrap<T>(float x, float y, Action<T>? setUp = null) where T : TrapBase, new()
    {
        var template = SceneObject.CreateTemplate(typeof(T).Name);
        template.Transform.LocalPosition = new Vector3(x, y, 0f);
        var trap = template.AddComponent<T>();
        trap.radius = 0.4f;
        // Runs on the template, before Instantiate, so the instance starts out with its kind,
        // damage and child objects already set.
        setUp?.Invoke(trap);
        return SceneObject.Instantiate(trap, TrapController.Instance!.trapLayoutHolder);
    }

    /// <summary>
    /// Each row gives the state after one touch at 2000 health with damageAmount 200. A piece of
    /// the matching type gains 2500 and no effect; another type may lose 200, giving 1800, and take
    /// the status. Frost and the two friction kinds cost no health, and Healing adds the 200,
    /// giving 2200. The last column is the drag left on the body: 1 is the usual value, slime
    /// raises it to 4 for a foreign type, and ice sets 0 even for its own.
    /// </summary>
    [Theory]
    [InlineData(GenericTrap.TrapType.FrictionSlime, FlinkitTypes.Slime, 4500f, StatusEffect.None, 1)]
    [InlineData(GenericTrap.TrapType.FrictionSlime, FlinkitTypes.Normal, 2000f, StatusEffect.None, 4)]
    [InlineData(GenericTrap.TrapType.FrictionIce, FlinkitTypes.Ice, 4500f, StatusEffect.None, 0)]
    [InlineData(GenericTrap.TrapType.FrictionIce, FlinkitTypes.Normal, 2000f, StatusEffect.None, 0)]
    [InlineData(GenericTrap.TrapType.Fire, FlinkitTypes.Fire, 4500f, StatusEffect.None, 1)]
    [InlineData(GenericTrap.TrapType.Fire, FlinkitTypes.Normal, 1800f, StatusEffect.Burning, 1)]
    [InlineData(GenericTrap.TrapType.Frost, FlinkitTypes.Ice, 4500f, StatusEffect.None, 1)]
    [InlineData(GenericTrap.TrapType.Frost, FlinkitTypes.Normal, 2000f, StatusEffect.Frozen, 1)]
    [InlineData(GenericTrap.TrapType.Poison, FlinkitTypes.Poison, 4500f, StatusEffect.None, 1)]
    [InlineData(GenericTrap.TrapType.Poison, FlinkitTypes.Normal, 1800f, StatusEffect.Poisoned, 1)]
    [InlineData(GenericTrap.TrapType.StaticElectric, FlinkitTypes.Electric, 4500f, StatusEffect.None, 1)]
    [InlineData(GenericTrap.TrapType.StaticElectric, FlinkitTypes.Normal, 1800f, StatusEffect.StatusDealingDisabled, 1)]
    [InlineData(GenericTrap.TrapType.Confusion, FlinkitTypes.Psychic, 4500f, StatusEffect.None, 1)]
    [InlineData(GenericTrap.TrapType.Confusion, FlinkitTypes.Normal, 1800f, StatusEffect.CorruptedShotDirection, 1)]
    [InlineData(GenericTrap.TrapType.Spike, FlinkitTypes.Normal, 1800f, StatusEffect.None, 1)]
    [InlineData(GenericTrap.TrapType.Healing, FlinkitTypes.Normal, 2200f, StatusEffect.None, 1)]
    [InlineData(GenericTrap.TrapType.Wall, FlinkitTypes.Normal, 2000f, StatusEffect.None, 1)]
    public void EachTrapTypeHealsItsOwnKindAndPenalisesTheRest(GenericTrap.TrapType trapType, FlinkitTypes pieceType, float health, StatusEffect effect, int dragIterations)
    {
        var trap = AddTrap<GenericTrap>(0f, 0f, t => { t.trapType = trapType; t.damageAmount = 200f; });
        var puck = scene.SideZero[0];
        puck.type = pieceType;

        trap.GetPenaltyForTouchingTrap(puck);

        Assert.Equal(health, puck.currentHealth);
        Assert.Equal(effect, puck.GetCurrentStatusEffect);
        Assert.Equal(dragIterations, puck.rBody.TempDragIterations);
    }

    [Fact]
    public void AnIceFieldLetsAPieceGlideForTheSameFixedStepsWhateverTheFrameRate()
    {
        var atFixedRate = SlideAcrossTheBoard(BattleScene.FrameSeconds, GenericTrap.TrapType.FrictionIce);

        // The same shot over a healing field must end elsewhere. Without this check the
        // comparisons below would also pass if ice had no influence on the slide.
        Assert.NotEqual(SlideAcrossTheBoard(BattleScene.FrameSeconds, GenericTrap.TrapType.Healing), atFixedRate);
        // The resting position is compared exactly, without tolerance, so the slide may not depend
        // on how the time is cut into frames, even at an uneven length such as 0.07.
        foreach (var frameSeconds in new[] { 1f / 30f, 1f / 144f, 0.07f })
            Assert.Equal(atFixedRate, SlideAcrossTheBoard(frameSeconds, GenericTrap.TrapType.FrictionIce));
    }

    /// <summary>A piece sent over a field on a fresh board, played at the given frame length until it rests.</summary>
    static Vector2Long SlideAcrossTheBoard(float frameSeconds, GenericTrap.TrapType fieldType)
    {
        using var board = new BattleScene();
        board.StartPlainBattle();
        board.SpreadPieces();
        // Comes after the new board has started, because AddTrap attaches to whichever controller
        // is current.
        AddTrap<GenericTrap>(0f, 0f, t => t.trapType = fieldType);
        var puck = board.SideZero[0];
        BattleScene.Place(puck, -2f, 0f);
        // The puck was just moved by hand, so the query lists are sorted again before the first
        // frame looks for contacts.
        Physics2DQuery.SortQueryLists();
        TempData.switchTimerState = SwitchTimerState.ShotTaken;

        puck.rBody.ConvertedVelocity = new Vector2Long(300000, 0);
        // Plays ten seconds of game time whatever the frame length; at 0.07 that is 143 frames,
        // the last starting at 9.94.
        for (int frame = 0; frame * frameSeconds < 10f; frame++) board.Frame(frameSeconds);

        Assert.False(puck.rBody.IsMoving);
        // The drag must be back at 1 once the piece rests; a leftover 0 from the ice would carry
        // over into its next shot.
        Assert.Equal(1, puck.rBody.TempDragIterations);
        return puck.rBody.Position;
    }

    /// <summary>
    /// Covers two limits on the matching effects. A heal of 2500 from 4000 would give 6500 but
    /// stops at 5000, and frost touching a burning piece clears the burn without freezing it or
    /// costing health.
    /// </summary>
    [Fact]
    public void AFireFieldHealsAFireTypeNeverAboveItsStartingHealthAndFrostOnlyPutsOutABurningPiece()
    {
        var fire = AddTrap<GenericTrap>(0f, 0f, t => t.trapType = GenericTrap.TrapType.Fire);
        var frost = AddTrap<GenericTrap>(1f, 0f, t => t.trapType = GenericTrap.TrapType.Frost);
        var fireType = scene.SideZero[0];
        fireType.type = FlinkitTypes.Fire;
        fireType.currentHealth = 4000f;
        var burning = scene.SideZero[1];
        burning.abilities.TrySetNewStatusEffect(StatusEffect.Burning, -1, false);

        fire.GetPenaltyForTouchingTrap(fireType);
        frost.GetPenaltyForTouchingTrap(burning);

        Assert.Equal(5000f, fireType.currentHealth);
        Assert.Equal(StatusEffect.None, burning.GetCurrentStatusEffect);
        Assert.Equal(2000f, burning.currentHealth);
    }

    /// <summary>
    /// Goes through real contact instead of a direct call: the puck starts at x = -2 and is shot to
    /// the right at a poison field at the origin. Exactly 1850 after 40 frames means the default
    /// damage of 150 was taken once, not once per frame.
    /// </summary>
    [Fact]
    public void APieceSlidingIntoAFieldTriggersItThroughThePhysics()
    {
        AddTrap<GenericTrap>(0f, 0f, t => t.trapType = GenericTrap.TrapType.Poison);
        var puck = scene.SideZero[0];
        BattleScene.Place(puck, -2f, 0f);
        Physics2DQuery.SortQueryLists();
        TempData.switchTimerState = SwitchTimerState.ShotTaken;

        puck.rBody.ConvertedVelocity = new Vector2Long(400000, 0);
        scene.Frames(40);

        Assert.Equal(StatusEffect.Poisoned, puck.GetCurrentStatusEffect);
        Assert.Equal(1850f, puck.currentHealth);
    }

    /// <summary>
    /// Of the two placed pieces the one at (0, 3) is nearer, at distance 3, while (2.5, 2.5) lies
    /// about 3.54 away. With the nearer one out of reach the diagonal one stays unhurt too, yet the
    /// mine is still used up: inactive, with its collider off.
    /// </summary>
    [Fact]
    public void AnExplosiveWhoseNearestPieceIsJustOutsideTheSquareHurtsNobodyAndIsStillSpent()
    {
        var mine = AddTrap<GenericTrap>(0f, 0f, t => t.trapType = GenericTrap.TrapType.Explosive);
        BattleScene.Place(scene.SideOne[0], 0f, 3f);
        BattleScene.Place(scene.SideZero[0], 2.5f, 2.5f);

        mine.GetPenaltyForTouchingTrap(scene.SideOne[1]);

        Assert.Equal(2000f, scene.SideOne[0].currentHealth);
        Assert.Equal(2000f, scene.SideZero[0].currentHealth);
        Assert.False(mine.SceneObject.ActiveSelf);
        Assert.False(mine.trapCollider.enabled);
    }

    /// <summary>
    /// The pieces lie 1, 1.5 and about 2.83 from the mine, and each loses 150 whichever side it
    /// belongs to. The velocity signs show the push leading away from the origin: up for the piece
    /// above it, left for the piece on its left.
    /// </summary>
    [Fact]
    public void AnExplosiveCatchesBothSidesNearestFirstAndPushesThemAway()
    {
        var mine = AddTrap<GenericTrap>(0f, 0f, t => t.trapType = GenericTrap.TrapType.Explosive);
        BattleScene.Place(scene.SideOne[0], 0f, 1f);
        BattleScene.Place(scene.SideZero[0], -1.5f, 0f);
        BattleScene.Place(scene.SideZero[1], 2f, 2f);

        mine.GetPenaltyForTouchingTrap(scene.SideOne[0]);

        Assert.Equal([1850f, 1850f, 1850f], new[] { scene.SideOne[0], scene.SideZero[0], scene.SideZero[1] }.Select(p => p.currentHealth));
        Assert.True(scene.SideOne[0].rBody.ConvertedVelocity.y > 0);
        Assert.True(scene.SideZero[0].rBody.ConvertedVelocity.x < 0);
    }

    /// <summary>
    /// The owner index decides whom a spike hurts: with 1, side one passes over it freely and side
    /// zero takes 150; with -1, either side can set it off.
    /// </summary>
    [Fact]
    public void ASpikeOfOneSideHurtsOnlyTheOtherAndANeutralOneHurtsTheFirstPieceOnce()
    {
        var owned = AddTrap<DroppableSpikeTrap>(0f, 0f, t => BuildLooks(t));
        owned.SetAssociatedPlayerIndex(1);
        owned.GetPenaltyForTouchingTrap(scene.SideOne[0]);
        Assert.True(IsAlive(owned));
        owned.GetPenaltyForTouchingTrap(scene.SideZero[0]);
        Assert.Equal(2000f, scene.SideOne[0].currentHealth);
        Assert.Equal(1850f, scene.SideZero[0].currentHealth);
        // The collider goes off at once, before the spike itself is gone, so no second piece can
        // be hurt in between.
        Assert.False(owned.trapCollider.enabled);

        var neutral = AddTrap<DroppableSpikeTrap>(1f, 0f, t => BuildLooks(t));
        neutral.SetAssociatedPlayerIndex(-1);
        Assert.True(neutral.neutralSpikeObj.ActiveSelf);
        neutral.GetPenaltyForTouchingTrap(scene.SideOne[1]);
        Assert.Equal(1850f, scene.SideOne[1].currentHealth);
        // Removal is checked only after a frame has run; until then just the disabled collider
        // marks the spike as spent.
        scene.Frame();
        Assert.False(IsAlive(owned));
        Assert.False(IsAlive(neutral));
    }

    static bool IsAlive(Flinkit.Engine.Components.Component trap) => Flinkit.Engine.Components.Component.IsAlive(trap);

    /// <summary>
    /// Gives a spike its three looks as children of its own scene object. It must run as AddTrap's
    /// setUp, so that SetAssociatedPlayerIndex has objects to switch between.
    /// </summary>
    static void BuildLooks(DroppableSpikeTrap _trap)
    {
        _trap.neutralSpikeObj = new SceneObject("Neutral", _trap.SceneObject);
        _trap.playerSpikeObj = new SceneObject("Player", _trap.SceneObject);
        _trap.opponentSpikeObj = new SceneObject("Opponent", _trap.SceneObject);
    }

    /// <summary>
    /// The number of states sets the number of hits, and the state shown is the one at index
    /// hitsLeft - 1: three hits left show index 2, two show index 1. The third hit switches the
    /// block off and leaves a single burst. Either side's pieces count as hits.
    /// </summary>
    [Fact]
    public void ABlockBreaksAfterAHitPerStateShowingTheStateOfTheHitsLeftAndHurtsNobody()
    {
        var block = AddTrap<DestructibleTrap>(0f, 0f, t =>
            t.stateOfDestructionArray = [new SceneObject("Broken", t.SceneObject), new SceneObject("Cracked", t.SceneObject), new SceneObject("Whole", t.SceneObject)]);
        var puck = scene.SideZero[0];
        Assert.Equal(3, block.hitsLeftBeforeDestruction);
        Assert.Equal([false, false, true], block.stateOfDestructionArray.Select(s => s.ActiveSelf));

        block.trapCollider.onCollision!(puck.circleCollider);
        Assert.Equal([false, true, false], block.stateOfDestructionArray.Select(s => s.ActiveSelf));
        block.trapCollider.onCollision!(scene.SideOne[0].circleCollider);
        block.trapCollider.onCollision!(puck.circleCollider);

        Assert.False(block.SceneObject.ActiveSelf);
        Assert.Equal(2000f, puck.currentHealth);
        Assert.Single(traps.bursts);
    }

    /// <summary>
    /// Hiding the puck must take its body out of the physics list immediately, with no frame in
    /// between; otherwise pieces could still bounce off something invisible.
    /// </summary>
    [Fact]
    public void ANeutralPuckIsInThePhysicsOnlyWhileItShows()
    {
        var neutral = AddTrap<NeutralPuckTrap>(0f, 0f);
        Assert.Contains(neutral.rBody, PhysicsController.instance!.rigidbodiesList);

        neutral.SceneObject.SetActive(false);

        Assert.DoesNotContain(neutral.rBody, PhysicsController.instance!.rigidbodiesList);
        Assert.False(neutral.trapCollider.enabled);
    }

    /// <summary>
    /// Index 100 ends on the last layout and -3 on the first. An expected value of -1 stands for
    /// the last entry, worked out at run time so that adding layouts does not break the row. The
    /// row for 5 needs at least six layouts.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(100, -1)]
    [InlineData(-3, 0)]
    public void ALayoutIndexIsClampedIntoTheList(int index, int expected)
    {
        TempData.canUseTraps = true;
        int placed = expected < 0 ? traps.trapLayouts.Count - 1 : expected;

        traps.SpawnTrapsForNetwork(index);

        Assert.Equal(traps.trapLayouts[placed].layoutName, traps.spawnedTrapLayout!.layoutName);
        Assert.Equal(traps.trapLayouts[placed].GetTraps.Count, traps.spawnedTrapLayout.GetTraps.Count);
        Assert.All(traps.spawnedTrapLayout.GetTraps, t => Assert.True(t.trapCollider.enabled));
    }

    /// <summary>
    /// Placing clears first and then adds a layout only if it may. The old layout's reference and
    /// colliders go at once, while the objects count as destroyed only after the next frame.
    /// Dropped traps are cleared too, provided they were registered through AddTrapToActivePool.
    /// </summary>
    [Fact]
    public void WithoutTrapsAllowedOrWithNoLayoutsPlacingOnlyClearsTheBoard()
    {
        TempData.canUseTraps = true;
        traps.SpawnTrapsForNetwork(1);
        var first = traps.spawnedTrapLayout!;
        var dropped = AddTrap<GenericTrap>(0f, 0f);
        traps.AddTrapToActivePool(dropped);

        TempData.canUseTraps = false;
        traps.SpawnTrapsForNetwork(1);
        Assert.Null(traps.spawnedTrapLayout);
        Assert.All(first.GetTraps, t => Assert.False(t.trapCollider.enabled));
        scene.Frame();
        Assert.True(first.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Empty(traps.activeTrapsNotPartOfLayout);

        TempData.canUseTraps = true;
        traps.trapLayouts = new();
        // With no layouts to choose from the index is 0 and no random number may be drawn, since
        // an extra draw would shift every later result from the same seed.
        BattleRandom.Reseed(2);
        Assert.Equal(0, traps.GetRandomTrapIndex);
        Assert.Equal(0, DrawCounter.CountSince(2));
        traps.SpawnTrapsForNetwork(0);
        Assert.Null(traps.spawnedTrapLayout);
    }

    /// <summary>
    /// EndGame must clean up both groups without another placing call: the spawned layout and the
    /// traps registered during play.
    /// </summary>
    [Fact]
    public void TheBattlesEndRemovesTheLayoutAndTheDroppedTraps()
    {
        TempData.canUseTraps = true;
        traps.SpawnTrapsForNetwork(traps.GetRandomTrapIndex);
        var layout = traps.spawnedTrapLayout!;
        var dropped = AddTrap<DroppableSpikeTrap>(0f, 0f, t => BuildLooks(t));
        traps.AddTrapToActivePool(dropped);

        scene.Game.EndGame(true, null, null);
        scene.Frame();

        Assert.True(layout.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Null(traps.spawnedTrapLayout);
        Assert.Empty(traps.activeTrapsNotPartOfLayout);
    }

    [Fact]
    public void TheAuthoredLayoutsCoverEveryKindWithMixedOnesAndKeepClearOfTheStartingPlacements()
    {
        var file = TrapLayoutFile.Default;
        var entries = file.layouts.SelectMany(l => l.traps).ToList();
        foreach (var type in Enum.GetValues<GenericTrap.TrapType>())
            Assert.Contains(entries, e => e.kind == TrapLayoutFile.TrapKind.Generic && e.trapType == type);
        foreach (var kind in Enum.GetValues<TrapLayoutFile.TrapKind>())
            Assert.Contains(entries, e => e.kind == kind);
        // At least three layouts must each mix three or more different kinds.
        Assert.True(file.layouts.Count(l => l.traps.Select(Kind).Distinct().Count() >= 3) >= 3);

        // Each placement is also taken negated, which gives the mirrored starting spots of the
        // other side.
        var placements = Enumerable.Range(0, BattleBoard.PlacementCount).Select(BattleBoard.PlacementPosition).SelectMany(p => new[] { p, -p });
        foreach (var trap in entries)
        {
            // A round trap uses its radius on both axes, a box its half sizes, each with a margin
            // of 0.35. For a radius of 0.4 the reach is 0.75, and a starting spot is too close
            // only if both its x and y gaps are smaller than that.
            float reachX = (trap.radius > 0 ? trap.radius : trap.halfWidth) + 0.35f;
            float reachY = (trap.radius > 0 ? trap.radius : trap.halfHeight) + 0.35f;
            Assert.DoesNotContain(placements, p => MathF.Abs(p.X - trap.x) < reachX && MathF.Abs(p.Y - trap.y) < reachY);
            Assert.InRange(trap.x, -3f, 3f);
        }
    }

    /// <summary>
    /// Generic traps are told apart by trap type, so fire and poison fields count as two kinds;
    /// other traps are told apart by their entry kind alone.
    /// </summary>
    static string Kind(TrapLayoutFile.Entry _entry) => _entry.kind == TrapLayoutFile.TrapKind.Generic ? _entry.trapType.ToString() : _entry.kind.ToString();
}
