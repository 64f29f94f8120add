using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Battle.Online;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>
/// The two phones of an online battle run the same shot at their own frame rates, and their frames fall
/// differently on the fixed steps: the magnets must engage, and the turn pass, on the same step of the shot.
/// </summary>
[Collection(DataGlobalState.Name)]
public class ShotSettleFrameRateTests
{
    /// <summary>
    /// A piece slides over a slime field and stops beside the other side's second-strength magnet, which then
    /// pushes it away: how far depends on how much of the slime's drag is left, so on the step the magnet
    /// engages. The board once the turn has passed and all is still.
    /// </summary>
    static string SlideToAMagnet(float frameSeconds)
    {
        using var scene = new BattleScene(seed: 3);
        scene.StartPlainBattle();
        scene.SpreadPieces();
        var template = SceneObject.CreateTemplate("Slime");
        template.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var slime = template.AddComponent<GenericTrap>();
        slime.radius = 0.4f;
        slime.trapType = GenericTrap.TrapType.FrictionSlime;
        SceneObject.Instantiate(slime, TrapController.Instance!.trapLayoutHolder);
        var magnet = scene.SideOne[0];
        magnet.abilities.abilityCardId = CardIds.MagnetV2;
        BattleScene.Place(magnet, 0.5f, 2.5f);
        var shooter = scene.SideZero[0];
        BattleScene.Place(shooter, 0f, -2.5f);
        Physics2DQuery.SortQueryLists();
        scene.Frame();

        shooter.rBody.ConvertedVelocity = new Vector2Long(0, SlideSpeed);
        TempData.switchTimerState = SwitchTimerState.ShotTaken;
        bool slimed = false;
        for (int frame = 0; frame * frameSeconds < 10f && TempData.currentPlayerIndex == 0; frame++)
        {
            scene.Frame(frameSeconds);
            slimed |= shooter.DragModifierRuns;
        }
        scene.WaitSeconds(2f);

        Assert.True(slimed);
        Assert.Equal(1, TempData.currentPlayerIndex);
        return TurnRecorder.Board(scene.Pucks);
    }

    const long SlideSpeed = 300000;

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 45f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.07f)]
    public void TheMagnetsEngageOnTheSameStepWhateverTheFrameRate(float frameSeconds)
    {
        Assert.Equal(SlideToAMagnet(BattleScene.FrameSeconds), SlideToAMagnet(frameSeconds));
    }
}
