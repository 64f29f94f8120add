using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>The Gyms tab of the bottom bar, clicked as a player meets it, leads into the gym league.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class GymsTabTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gyms_tab_opens_the_map_until_every_gym_is_beaten_then_the_masters_over_the_hidden_hub(bool allGymsBeaten)
    {
        using var state = new PlayerStateScope();
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(allGymsBeaten ? scene.Scenarios.GetGymScenariosAmount : 3);
        ServerData.BattlesCompleted = 5;
        scene.Manager.ClearToMainMenu();
        var elsewhere = scene.Menus.Probe("Elsewhere");
        elsewhere.bottomNavSelected = BottomNavSelected.Cards;
        scene.Manager.PushMenu(elsewhere);

        scene.Menus.Driver.Click("Canvas/BottomNavigation/NavBarHolder/GymsTab/GymsButton");

        MenuBase opened = allGymsBeaten ? scene.Manager.scenarioGymMastersMenu : scene.Manager.scenarioGymMapMenu;
        Assert.Equal(new[] { opened, scene.Manager.mainMenu }, scene.Menus.Stack);
        Assert.True(opened.IsMenuShowing());
        Assert.False(scene.Manager.mainMenu.IsMenuShowing());
    }
}
