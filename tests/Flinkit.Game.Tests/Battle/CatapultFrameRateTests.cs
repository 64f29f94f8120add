using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Battle.Online;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>Two phones of an online battle run at their own frame rates; a catapult shot must leave both the same board.</summary>
[Collection(DataGlobalState.Name)]
public class CatapultFrameRateTests
{
    /// <summary>A rock thrown where an enemy piece slides out of the blast's reach; the board once all is still.</summary>
    static string ThrowAtSlidingPiece(float _frameSeconds)
    {
        using var scene = new BattleScene(seed: 6);
        scene.StartPlainBattle();
        scene.SpreadPieces();
        var shooter = scene.SideZero[0];
        shooter.abilities.abilityCardId = CardIds.Trebuchet;
        shooter.overiddenDamagePerAttack = 400f;
        BattleScene.Place(shooter, 0f, -3f);
        var sliding = scene.SideOne[0];
        BattleScene.Place(sliding, SlideStartX, 2f);
        sliding.rBody.ConvertedVelocity = new Vector2Long(SlideSpeed, 0);

        shooter.LaunchTrebuchetItem(new Vector2Long(0, 400000));
        for (int frame = 0; frame < 1000 && (shooter.GetIsMoving() || sliding.GetIsMoving()); frame++) scene.Frame(_frameSeconds);

        Assert.False(shooter.GetIsMoving() || sliding.GetIsMoving());
        return TurnRecorder.Board(scene.Pucks);
    }

    const float SlideStartX = 0f;
    const long SlideSpeed = 160000;

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void ARockLandsOnTheSameStepWhateverTheFrameRate(float frameSeconds)
    {
        Assert.Equal(ThrowAtSlidingPiece(BattleScene.FrameSeconds), ThrowAtSlidingPiece(frameSeconds));
    }
}
