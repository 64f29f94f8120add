/*
 * Plays out the surrender flow of the battle HUD with simulated clicks and checks the popup, the
 * game state and the top of the menu stack. Each test first calls Begin, which sets the number of
 * completed battles and then starts a battle with side 0 to move. That number is static state in
 * ServerData, so the value found when the test object was built is put back in Dispose.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Battle;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The surrender button, its popup, and giving up.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuHudSurrenderTests : IDisposable
{
    readonly HudScene scene = new();
    readonly int battlesCompleted = ServerData.BattlesCompleted;

    public void Dispose()
    {
        ServerData.BattlesCompleted = battlesCompleted;
        scene.Dispose();
    }

    MenuHud Hud => scene.Hud;

    void Begin(int battles)
    {
        // Set before the battle starts, so the HUD comes up with this count already in place.
        ServerData.BattlesCompleted = battles;
        scene.Begin(side: 0);
        // Outlasts the turn banner, which is gone about one second after a switch, so clicks land
        // in a running turn.
        scene.Wait(1.1f);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_button_shows_after_more_than_two_completed_battles(int battles, bool shown)
    {
        Begin(battles);
        Assert.Equal(shown, Hud.surrenderButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void No_closes_the_popup_and_play_goes_on()
    {
        Begin(5);
        scene.Menus.Driver.Click(Hud.surrenderButton.SceneObject);
        Assert.True(Hud.surrenderPanel.ActiveSelf);
        scene.Menus.Driver.Click("Canvas/Screens/Hud/MenuRoot/SurrenderPanel/Panel/NoButton");
        Assert.False(Hud.surrenderPanel.ActiveSelf);
        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.Same(Hud, scene.Menus.Menus.GetMenuStack.Peek());
    }

    [Fact]
    public void Yes_ends_the_battle_as_a_loss()
    {
        Begin(5);
        scene.Menus.Driver.Click(Hud.surrenderButton.SceneObject);
        scene.Menus.Driver.Click("Canvas/Screens/Hud/MenuRoot/SurrenderPanel/Panel/YesButton");
        Assert.False(Hud.surrenderPanel.ActiveSelf);
        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.Same(scene.Menus.Menus.battleSummaryMenu, scene.Menus.Menus.GetMenuStack.Peek());
        Assert.False(scene.Menus.Menus.battleSummaryMenu.victory);
    }

    [Fact]
    public void The_popup_blocks_the_hud_beneath_it()
    {
        Begin(5);
        Hud.SurrenderOnClick();
        // The click aims at a card under the open popup; no expanded card afterwards means the
        // popup kept the click from reaching it.
        scene.Menus.Driver.Click(Hud.playerOneCards[0].SceneObject);
        Assert.False(Hud.IsExpandedCardShowing());
        Assert.True(Hud.surrenderPanel.ActiveSelf);
    }
}
