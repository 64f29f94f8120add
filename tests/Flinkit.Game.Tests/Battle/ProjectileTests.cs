/*
 * Fires the sniper and catapult shots straight from a piece in a headless battle and checks
 * health, end points, visuals and random draws. The constructor builds a new scene for each test,
 * with the shooter at (0, -3) and its damage fixed at 400, so one hit takes a piece from 5000 to
 * 4600. A test then picks the weapon by setting the shooter's ability card, places the targets,
 * shoots, and moves time on by frames or seconds where the effect needs it. The battle lives in
 * shared static state, so the class belongs to a collection whose tests do not run side by side,
 * and Dispose ends the scene.
 */
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>The sniper's bullet and its trail, the catapult's flight and blast with the item's shadow, and the friction traps' drag.</summary>
[Collection(DataGlobalState.Name)]
public class ProjectileTests : IDisposable
{
    readonly BattleScene scene;
    readonly Puck shooter;

    /// <summary>
    /// SpreadPieces has to come before the shooter is placed, or it would move the shooter off its
    /// spot.
    /// </summary>
    public ProjectileTests()
    {
        scene = new BattleScene();
        scene.StartPlainBattle();
        scene.SpreadPieces();
        shooter = scene.SideZero[0];
        shooter.overiddenDamagePerAttack = 400f;
        BattleScene.Place(shooter, 0f, -3f);
    }

    public void Dispose() => scene.Dispose();

    static readonly Vector2Long FullPowerUp = new(0, 800000);

    /// <summary>
    /// The three cards stop after one, two and three hits. The first piece in line is the shooter's
    /// own, so the figures also show that the bullet spares no side.
    /// </summary>
    [Theory]
    [InlineData(CardIds.Sniper, new[] { 4600f, 5000f, 5000f, 5000f })]
    [InlineData(CardIds.SniperV2, new[] { 4600f, 4600f, 5000f, 5000f })]
    [InlineData(CardIds.SniperV3, new[] { 4600f, 4600f, 4600f, 5000f })]
    public void ABulletHitsPiecesOfEitherSideNearestFirstUpToItsLimit(CardIds sniper, float[] healthAfter)
    {
        shooter.abilities.abilityCardId = sniper;
        var line = new[] { scene.SideZero[1], scene.SideOne[0], scene.SideOne[1], scene.SideOne[2] };
        // Puts the pieces at y -2, -0.8, 0.4 and 1.6, all straight ahead of the shooter.
        for (int i = 0; i < line.Length; i++) BattleScene.Place(line[i], 0f, -2f + 1.2f * i);

        shooter.ShootBullet(FullPowerUp);

        Assert.Equal(healthAfter, line.Select(p => p.currentHealth));
        int hits = healthAfter.Count(h => h < 5000f);
        // The bullet ends at the last piece it hit: with two hits, that is line[1].
        Assert.Equal(line[hits - 1].rBody.Position, shooter.bulletEndPoint);
        // A bullet takes health but does not push the piece.
        Assert.Equal(Vector2Long.zero, line[0].rBody.ConvertedVelocity);
    }

    [Fact]
    public void AShieldTakesTheBulletAndStillCountsTowardsTheLimit()
    {
        // This card allows two hits. The shield uses up the first, going from 2 to 1, the next
        // piece takes the second, and the third is left whole.
        shooter.abilities.abilityCardId = CardIds.SniperV2;
        var shielded = scene.SideOne[0];
        shielded.shieldHits = 2;
        BattleScene.Place(shielded, 0f, -1f);
        BattleScene.Place(scene.SideOne[1], 0f, 0f);
        BattleScene.Place(scene.SideOne[2], 0f, 1f);

        shooter.ShootBullet(FullPowerUp);

        Assert.Equal(1, shielded.shieldHits);
        Assert.Equal(5000f, shielded.currentHealth);
        Assert.Equal(4600f, scene.SideOne[1].currentHealth);
        Assert.Equal(5000f, scene.SideOne[2].currentHealth);
    }

    [Fact]
    public void ASolidTrapStopsTheBulletAtItsCentreButTriggersAndNeutralPucksDoNot()
    {
        // The card with three hits is used so that the wall, not the hit limit, is what stops the
        // bullet before the piece behind.
        shooter.abilities.abilityCardId = CardIds.SniperV3;
        var holder = TrapController.Instance!.trapLayoutHolder;
        Trap<GenericTrap>(holder, -2f, t => t.trapType = GenericTrap.TrapType.Poison);
        Trap<NeutralPuckTrap>(holder, -1.2f, null);
        var wall = Trap<GenericTrap>(holder, 0f, t => { t.trapType = GenericTrap.TrapType.Wall; t.isTrigger = false; });
        var behind = scene.SideOne[0];
        BattleScene.Place(behind, 0f, 1f);

        shooter.ShootBullet(FullPowerUp);

        Assert.Equal(5000f, behind.currentHealth);
        Assert.Equal(wall.trapCollider.Position, shooter.bulletEndPoint);
        // The bullet crossed the poison trap, yet the shooter who fired it is not poisoned.
        Assert.Equal(StatusEffect.None, shooter.GetCurrentStatusEffect);
    }

    /// <summary>
    /// Sets up a template and puts a copy of it under the holder. setUp runs before the copy is
    /// made, and after the radius is set, so it can change that too. The copy is returned, because
    /// it is the one in play and its collider is what a test must compare.
    /// </summary>
    static T Trap<T>(SceneObject holder, float y, Action<T>? setUp) where T : TrapBase, new()
    {
        var template = SceneObject.CreateTemplate(typeof(T).Name);
        template.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var trap = template.AddComponent<T>();
        trap.radius = 0.3f;
        setUp?.Invoke(trap);
        return SceneObject.Instantiate(trap, holder);
    }

    [Fact]
    public void ABulletMeetingNothingEndsAtTheEndOfTheShotAndItsTrailGrowsThenFades()
    {
        shooter.abilities.abilityCardId = CardIds.Sniper;
        var shot = new Vector2Long(0, 300000);

        shooter.ShootBullet(shot);

        var trail = shooter.bulletTrailImage;
        Assert.Equal(shooter.rBody.Position + shot, shooter.bulletEndPoint);
        Assert.True(trail.shown);
        // Comes to 600 for this shot; straight after firing, at most 120 of it may show.
        float fullHeight = 2f * 3f * 100f;
        Assert.InRange(trail.height, 1f, fullHeight * 0.2f);

        // The waits add up: full height at 0.2 s, half faded at 0.7 s, gone with its end point
        // cleared at 1.3 s.
        scene.WaitSeconds(0.2f);
        Assert.Equal(fullHeight, trail.height, 1);
        Assert.InRange(trail.alpha, 0.95f, 1f);

        scene.WaitSeconds(0.5f);
        Assert.InRange(trail.alpha, 0.3f, 0.7f);

        scene.WaitSeconds(0.6f);
        Assert.False(trail.shown);
        Assert.Null(shooter.bulletEndPoint);
    }

    /// <summary>Launches the item and runs the battle for the flight's fixed steps, one a frame.</summary>
    void Fly(Vector2Long _velocity)
    {
        shooter.LaunchTrebuchetItem(_velocity);
        Assert.True(shooter.isTrebuchetItemInTransit);
        // Stops one step short, so a landing that comes a single step early or late fails the
        // test.
        scene.Frames(Puck.TrebuchetFlightSteps - 1);
        Assert.True(shooter.isTrebuchetItemInTransit);
        scene.Frame();
        Assert.False(shooter.isTrebuchetItemInTransit);
    }

    [Fact]
    public void ASmallRockLandingOneAndAHalfUnitsFromTheNearestOpponentHurtsNobody()
    {
        shooter.abilities.abilityCardId = CardIds.Trebuchet;
        BattleScene.Place(scene.SideOne[0], 1.5f, 2f);

        Fly(new Vector2Long(0, 400000));

        Assert.Equal(5000f, scene.SideOne[0].currentHealth);
    }

    [Fact]
    public void ABombBlastHurtsOpponentsNearestFirstUntilTheFirstOutsideTheSquareAndDrawsABurnChanceForEach()
    {
        shooter.abilities.abilityCardId = CardIds.TrebuchetV3;
        // Seen from (0, 2), where the friend stands, the four opponents are 1.5, 2.5, 3.2 and
        // about 3.5 away. The last is only 2.5 off on each axis, no more than the second, but
        // stays unhurt because the third, 3.2 to the side, ends the search first.
        var caught = new[] { scene.SideOne[0], scene.SideOne[1] };
        BattleScene.Place(caught[0], 1.5f, 2f);
        BattleScene.Place(caught[1], 0f, 4.5f);
        var stopper = scene.SideOne[2];
        BattleScene.Place(stopper, 3.2f, 2f);
        var pastTheStop = scene.SideOne[3];
        BattleScene.Place(pastTheStop, 2.5f, 4.5f);
        var friend = scene.SideZero[1];
        BattleScene.Place(friend, 0f, 2f);
        // A second generator with the same seed foretells the burn draws, one for each caught
        // piece, nearest first. The battle is reseeded just before the flight so that nothing
        // earlier shifts them.
        var reference = new RandomGenerator(6);
        var burns = new[] { reference.Range(0, 10) <= 4, reference.Range(0, 10) <= 4 };
        BattleRandom.Reseed(6);

        Fly(new Vector2Long(0, 400000));

        Assert.Equal([4600f, 4600f, 5000f, 5000f], new[] { caught[0], caught[1], stopper, pastTheStop }.Select(p => p.currentHealth));
        Assert.Equal(5000f, friend.currentHealth);
        // Exactly two draws: the piece that ends the search and the one past it use none, which
        // keeps the generator's later values in place.
        Assert.Equal(2, DrawCounter.CountSince(6));
        Assert.Equal(burns, caught.Select(p => p.GetCurrentStatusEffect == StatusEffect.Burning));
    }

    [Fact]
    public void AShotOfNoSpeedLandsOnItsStartAfterASecondAndTheItemIsGone()
    {
        shooter.abilities.abilityCardId = CardIds.TrebuchetV2;
        var target = scene.SideOne[0];
        // Stands 1.9 from the shooter, so it is hurt only if the item comes down where it started.
        BattleScene.Place(target, 1.9f, -3f);
        int itemsBefore = shooter.SceneObject.Parent!.ChildCount;

        shooter.LaunchTrebuchetItem(Vector2Long.zero);
        Assert.True(shooter.GetIsMoving());
        // At 0.9 s the item is still in flight; at 1.1 s it has landed.
        scene.WaitSeconds(0.9f);
        Assert.Equal(5000f, target.currentHealth);
        scene.WaitSeconds(0.2f);

        Assert.Equal(4600f, target.currentHealth);
        Assert.False(shooter.isTrebuchetItemInTransit);
        // The landed item leaves its parent only with a further frame, so the children are counted
        // after it.
        scene.Frame();
        Assert.Equal(itemsBefore, shooter.SceneObject.Parent!.ChildCount);
    }

    [Fact]
    public void TheShadowGrowsAndFadesWithTheItemsHeightAndStaysOnTheGround()
    {
        var item = SceneObject.Instantiate(TrebuchetItem.Template(TrebuchetItem.Kind.Bomb), shooter.SceneObject.Parent);
        item.SetActive(true);
        var shadow = item.GetComponentInChildren<TrebuchetShadowSticker>()!;
        // Height runs towards negative Z, so -2.5 here is a distance of 2.5 in the shadow.
        item.Transform.LocalPosition = new Vector3(1f, 1f, -2.5f);

        scene.Frame();

        Assert.Equal(2.5f, shadow.distance);
        Assert.Equal(1.5f, shadow.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, shadow.shadowAlpha, 4);
        // The shadow hangs below the item in the scene tree, so its world Z is checked to show it
        // does not rise along.
        Assert.Equal(TrebuchetShadowSticker.GroundZ, shadow.Transform.Position.Z, 4);

        item.Transform.LocalPosition = new Vector3(1f, 1f, -7f);
        scene.Frame();
        Assert.Equal(0.2f, shadow.shadowAlpha, 4);
    }

    [Fact]
    public void ASecondFrictionTrapWithinTheSecondRestartsTheWindowWithItsCount()
    {
        var puck = scene.SideOne[0];
        puck.SetTemporaryDragModifier(4);
        Assert.Equal(4, puck.rBody.TempDragIterations);

        // The first window would end at 1 s and the second, begun at 0.5 s, at 1.5 s. The check at
        // 1.2 s still finds 0, so the first window's end did not undo the second; at 1.6 s the
        // count is back to 1.
        scene.WaitSeconds(0.5f);
        puck.SetTemporaryDragModifier(0);
        scene.WaitSeconds(0.7f);
        Assert.Equal(0, puck.rBody.TempDragIterations);

        scene.WaitSeconds(0.4f);
        Assert.Equal(1, puck.rBody.TempDragIterations);
    }
}
