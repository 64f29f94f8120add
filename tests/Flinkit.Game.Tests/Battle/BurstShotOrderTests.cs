using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolPhysics;

namespace Flinkit.Game.Tests.Battle;

/// <summary>
/// After a stalled link the other phone's switch and its next shot arrive in one burst, so the shot runs in the
/// frame of the switch. Casts answer hits in registry order: the shot must find the registry as the shooter's
/// phone did, sorted at its switch, or bounces and trap fields come out differently on the two phones.
/// </summary>
[Collection(DataGlobalState.Name)]
public class BurstShotOrderTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(1.5f)]
    public void TheRegistryIsInSortOrderFromTheFrameOfTheSwitch(float secondsBeforeShot)
    {
        using var scene = new BattleScene(seed: 8, withMenus: true);
        scene.StartPlainBattle();
        Assert.True(scene.WaitUntilNextTurn());
        // A piece that left the physics during the turn (a phantom, say) comes back at the end of the registry.
        var returning = scene.SideZero[1].circleCollider;
        returning.enabled = false;
        returning.enabled = true;
        Assert.Same(returning, Physics2DQuery.circleColliderList[^1]);

        TempData.currentPlayerIndex = 1;
        HudController.SwitchPlayer();
        if (secondsBeforeShot > 0) scene.WaitSeconds(secondsBeforeShot);

        var keys = Physics2DQuery.circleColliderList.Select(c => c.physicsSortOrder).ToList();
        Assert.Equal(keys.Order(), keys);
    }
}
