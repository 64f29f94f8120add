/*
 * Checks the arithmetic that turns a press and a release on a piece into its fixed-point velocity.
 * ScenePiece starts a battle with the wanted card in slot 0 of side zero, and Release plays the
 * gesture and reads the velocity back with no frame run in between. Velocities are longs at 100000
 * to the unit and full power is 8 units, hence the recurring 800000. TempData and BattleRandom are
 * static, so the class joins the DataGlobalState collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>How a release becomes a fixed-point shot, step by step in the order the rules apply.</summary>
[Collection(DataGlobalState.Name)]
public class PuckAimingTests
{
    // The default screen is 540 × 960: a drag of 54 pixels sideways is a tenth of the width, full power.
    static readonly Vector2 Press = new(270f, 480f);

    /// <summary>
    /// The caller owns the returned scene and must dispose it; the piece belongs to that scene. The
    /// status is written straight to the field, so the rules for gaining a status play no part
    /// here.
    /// </summary>
    static (BattleScene scene, Puck puck) ScenePiece(CardIds card, StatusEffect status = StatusEffect.None, int localSide = 0)
    {
        var scene = new BattleScene(playerDeck: [card, CardIds.Small, CardIds.Small, CardIds.Small, CardIds.Small]);
        scene.StartPracticeBattle();
        TempData.networkPlayerIndex = localSide;
        var puck = scene.SideZero[0];
        puck.abilities.currentStatusEffect = status;
        return (scene, puck);
    }

    /// <summary>
    /// Leaves out UpdateControl, so a shot must come out right from the press and release points
    /// alone.
    /// </summary>
    static Vector2Long Release(Puck puck, Vector2 drag)
    {
        puck.BeginControl(Press);
        puck.EndControl(Press + drag);
        return puck.rBody.ConvertedVelocity;
    }

    /// <summary>
    /// The drag is taken as a share of the screen on each axis, times 10, capped at length 1, then
    /// times 8. So -27 pixels of 540 gives 0.5, then 4 units, stored as 400000, while -300 pixels
    /// hits the cap and still gives 800000.
    /// </summary>
    [Theory]
    [InlineData(-54f, 0f, 800000L, 0L)]
    [InlineData(-27f, 0f, 400000L, 0L)]
    [InlineData(-300f, 0f, 800000L, 0L)]
    [InlineData(54f, 0f, -800000L, 0L)]
    [InlineData(0f, -96f, 0L, 800000L)]
    public void ADragBecomesAVelocityAwayFromTheDragAndNoStrongerThanFullPower(float dx, float dy, long vx, long vy)
    {
        var (scene, puck) = ScenePiece(CardIds.Small);
        using (scene)
        {
            Assert.Equal(new Vector2Long(vx, vy), Release(puck, new Vector2(dx, dy)));
            Assert.True(puck.hasBeenUsed);
            Assert.False(puck.aimArrow.ActiveSelf);
        }
    }

    [Fact]
    public void ComponentsAreFlooredNotTruncated()
    {
        var (scene, puck) = ScenePiece(CardIds.Small);
        using (scene)
        {
            var velocity = Release(puck, new Vector2(-20f, 13f));
            var size = new Vector2(540f, 960f);
            // Neither axis reaches the cap here, so the plain formula holds. Y is about -13 / 960
            // * 80 = -1.083, or roughly -108333.3 in fixed point: flooring gives one less than
            // cutting off the fraction would. Only a negative, non-whole component shows the
            // difference, which the last assertion makes sure of.
            var direction = (Press / size * 10f - (Press + new Vector2(-20f, 13f)) / size * 10f) * 8f;
            Assert.Equal((long)MathF.Floor(direction.X * 100000f), velocity.x);
            Assert.Equal((long)MathF.Floor(direction.Y * 100000f), velocity.y);
            Assert.True(velocity.y < 0 && velocity.y != (long)(direction.Y * 100000f));
        }
    }

    [Theory]
    [InlineData(CardIds.Inverted)]
    [InlineData(CardIds.InvertedV2)]
    public void InvertedCardsShootTowardsThePullAndShowTheirAimTurnedRound(CardIds card)
    {
        var (scene, puck) = ScenePiece(card);
        using (scene)
        {
            puck.BeginControl(Press);
            puck.UpdateControl(Press + new Vector2(-54f, 0f));
            Assert.Equal(270f, puck.aimAngle, 3);
            // Release presses again from the same point, so the aim shown above does not feed into
            // this shot. The same pull on a plain card gives +800000.
            Assert.Equal(new Vector2Long(-800000, 0), Release(puck, new Vector2(-54f, 0f)));
        }
    }

    [Fact]
    public void InvertedThenSideOneFlipThenSlimeApplyInThatOrder()
    {
        var (scene, puck) = ScenePiece(CardIds.Inverted, StatusEffect.Slimed, localSide: 1);
        using (scene)
        {
            // Inverted turns it round, the side-1 phone turns it back, slime keeps 0.3 of it.
            var expected = ConversionUtility.ConvertToVector2Long(new Vector2(1f, 0f) * 8f * -1f * -1f * 0.3f);
            // The two sign changes cancel and leave 8 * 0.3 = 2.4 units, about 240000, along
            // positive x.
            Assert.Equal(expected, Release(puck, new Vector2(-54f, 0f)));
        }
    }

    [Theory]
    [InlineData(CardIds.Compass, StatusEffect.None, 0f)]
    [InlineData(CardIds.CompassV2, StatusEffect.None, 45f)]
    [InlineData(CardIds.CompassV3, StatusEffect.None, 45f)]
    [InlineData(CardIds.Small, StatusEffect.CompassMovement, 0f)]
    public void CompassShotsSnapAndGoAtFullPowerEvenForAShortPull(CardIds card, StatusEffect status, float degrees)
    {
        var (scene, puck) = ScenePiece(card, status);
        using (scene)
        {
            // A pull just past the threshold whose shot direction lies at 30 degrees.
            float length = 0.06f * 540f;
            // The y part is stretched by 960 / 540 because each axis is divided by its own screen
            // size; without that the angle would not be 30 degrees. From 30, quarter-turn steps
            // round to 0 and eighth-turn steps to 45. Unsnapped, a pull of 0.06 would give only
            // 4.8 units, not 8.
            var drag = -new Vector2(MathF.Cos(MathF.PI / 6f) * length, MathF.Sin(MathF.PI / 6f) * length * 960f / 540f);
            float radians = degrees * MathF.PI / 180f;
            var expected = ConversionUtility.ConvertToVector2Long(new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * 8f);
            Assert.Equal(expected, Release(puck, drag));
        }
    }

    [Fact]
    public void ACompassV2UnderCompassMovementAimsInRightAnglesButShootsInEighths()
    {
        var (scene, puck) = ScenePiece(CardIds.CompassV2, StatusEffect.CompassMovement);
        using (scene)
        {
            puck.BeginControl(Press);
            // The pull is 1.0 across and 0.625 down, about 32 degrees, so the two step sizes
            // disagree: the nearest right angle is 0 and the nearest eighth is 45, where x equals
            // y.
            puck.UpdateControl(Press + new Vector2(-54f, -60f));
            Assert.Equal(0f, puck.aimAngle % 90f);
            var velocity = Release(puck, new Vector2(-54f, -60f));
            Assert.Equal(velocity.x, velocity.y);
        }
    }

    [Theory]
    [InlineData(StatusEffect.CorruptedShotDirection)]
    [InlineData(StatusEffect.CorruptedShotDirAndPower)]
    public void CorruptedShotsIgnoreTheDragAndDrawTheirAimFromTheSharedGenerator(StatusEffect status)
    {
        var (scene, puck) = ScenePiece(CardIds.Small, status);
        using (scene)
        {
            BattleRandom.Reseed(77);
            // The mirror must make the same draws in the same order as the shot: first a
            // whole-degree angle, then, for the status that also corrupts power, a factor from 0.1
            // to 1. An extra or swapped draw in the shot breaks the match.
            var mirror = new RandomGenerator(77);
            float radians = mirror.Range(-360, 360) * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * 8f;
            if (status == StatusEffect.CorruptedShotDirAndPower) direction *= mirror.Range(0.1f, 1f);

            Assert.Equal(ConversionUtility.ConvertToVector2Long(direction), Release(puck, new Vector2(-5f, 40f)));
        }
    }

    [Fact]
    public void TheReleaseReseedsTheSharedGeneratorWithAFreshSeedAfterFiring()
    {
        var (scene, puck) = ScenePiece(CardIds.Small);
        using (scene)
        {
            BattleRandom.Reseed(5);
            // A plain shot draws nothing for its aim, so the first draw after seed 5 is the new
            // seed. GameRandom.Shared must then continue exactly like a generator started from
            // that seed.
            int expectedSeed = new RandomGenerator(5).Range(-100000, 100000);
            Release(puck, new Vector2(-54f, 0f));
            Assert.Equal(expectedSeed, BattleRandom.Seed);
            Assert.Equal(new RandomGenerator(expectedSeed).NextUInt(), GameRandom.Shared.NextUInt());
        }
    }

    [Fact]
    public void SniperAndCatapultShotsLeaveThePieceWhereItStands()
    {
        using var scene = new BattleScene(playerDeck: [CardIds.Sniper, CardIds.Trebuchet, CardIds.Small, CardIds.Small, CardIds.Small]);
        scene.StartPracticeBattle();
        var sniper = scene.SideZero[0];
        var catapult = scene.SideZero[1];

        Release(sniper, new Vector2(0f, -96f));
        Release(catapult, new Vector2(0f, -96f));

        Assert.Equal(Vector2Long.zero, sniper.rBody.ConvertedVelocity);
        Assert.NotNull(sniper.bulletEndPoint);
        Assert.Equal(Vector2Long.zero, catapult.rBody.ConvertedVelocity);
        Assert.True(catapult.isTrebuchetItemInTransit);
        // The piece has no velocity, yet it counts as moving while its item is in transit.
        Assert.True(catapult.GetIsMoving());
    }

    [Fact]
    public void TheComputersShotIsNeitherFlippedNorReseedingNorMarkedUsed()
    {
        var (scene, puck) = ScenePiece(CardIds.Small, localSide: 1);
        using (scene)
        {
            BattleRandom.Reseed(9);
            // Side zero's piece is shot while the local side is 1, the setting that turns a
            // player's release round; here x stays positive. The length of 3 comes out as full
            // power, 8 units.
            puck.AiShot(new Vector2(3f, 0f), null);
            Assert.Equal(new Vector2Long(800000, 0), puck.rBody.ConvertedVelocity);
            Assert.Equal(9, BattleRandom.Seed);
            Assert.False(puck.hasBeenUsed);
        }
    }
}
