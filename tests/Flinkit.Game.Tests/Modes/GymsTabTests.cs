/*
 * Enters the gym league by the bottom bar's Gyms tab, which opens the map or, with the gym levels
 * all beaten, the masters ladder. Each test sets the gym progress and battle count, returns to the
 * hub, clicks the tab and checks which screen is on top. They run for both destinations, since the
 * cards button and the offer popup have to work the same on either screen.
 */
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.Data;
using TolSave;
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
        // Declared before the scene, so it is disposed after it.
        using var state = new PlayerStateScope();
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(allGymsBeaten ? scene.Scenarios.GetGymScenariosAmount : 3);
        ServerData.BattlesCompleted = 5;
        scene.Manager.ClearToMainMenu();
        var elsewhere = scene.Menus.Probe("Elsewhere");
        // Starting from a screen of another tab shows that the click replaces it: the stack below
        // must hold only the gym screen and the hub.
        elsewhere.bottomNavSelected = BottomNavSelected.Cards;
        scene.Manager.PushMenu(elsewhere);

        scene.Menus.Driver.Click("Canvas/BottomNavigation/NavBarHolder/GymsTab/GymsButton");

        MenuBase opened = allGymsBeaten ? scene.Manager.scenarioGymMastersMenu : scene.Manager.scenarioGymMapMenu;
        Assert.Equal(new[] { opened, scene.Manager.mainMenu }, scene.Menus.Stack);
        Assert.True(opened.IsMenuShowing());
        Assert.False(scene.Manager.mainMenu.IsMenuShowing());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cards_button_opens_the_collection_with_its_close_footer_leading_back(bool allGymsBeaten)
    {
        using var state = new PlayerStateScope();
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(allGymsBeaten ? scene.Scenarios.GetGymScenariosAmount : 3);
        ServerData.BattlesCompleted = 5;
        TempData.shouldForceDailyGameMenu = false;
        scene.Manager.ClearToMainMenu();
        scene.Menus.Driver.Click("Canvas/BottomNavigation/NavBarHolder/GymsTab/GymsButton");
        MenuBase opened = allGymsBeaten ? scene.Manager.scenarioGymMastersMenu : scene.Manager.scenarioGymMapMenu;

        // Found by name under the opened screen's own root, so one line serves both the map and
        // the masters.
        scene.Menus.Driver.Click(opened.menuRootObject!.FindChild("CardsButton")!);
        var collection = scene.Manager.deckSelectMenu;
        Assert.Same(collection, scene.Top);
        Assert.True(collection.alternateFooter.ActiveSelf);
        scene.Menus.Driver.Click(collection.alternateFooterCloseButton.SceneObject);
        Assert.Same(opened, scene.Top);
        Assert.True(opened.IsMenuShowing());
    }

    /// <summary>
    /// Each pair of rows straddles one limit. On the map the offer waits for the 7th battle; on the
    /// masters, 7 battles with 1 stage won are not enough, but 2 stages are.
    /// </summary>
    [Theory]
    [InlineData(false, 6, 0, false)]
    [InlineData(false, 7, 0, true)]
    [InlineData(true, 7, 1, false)]
    [InlineData(true, 7, 2, true)]
    public void A_due_offer_pops_up_over_the_gym_screens_only_once_the_player_knows_the_game(bool masters, int battles, int mastersWon, bool popup)
    {
        using var state = new PlayerStateScope();
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(masters ? scene.Scenarios.GetGymScenariosAmount : 3);
        SaveData.GymMastersProgress = mastersWon;
        ServerData.BattlesCompleted = battles;
        ServerData.IapOffers = [Flinkit.Game.Tests.UI.Hub.HubScene.Offer(5, "flinkit.bundle.a"), Flinkit.Game.Tests.UI.Hub.HubScene.Offer(1, "")];
        TempData.shouldForceDailyGameMenu = false;
        // Off while the hub is shown and on again just before the click. Showing an offer clears
        // the flag, so the hub could otherwise use it up before the gym screen opens.
        TempData.shouldShowIapOffer = false;
        scene.Manager.ClearToMainMenu();
        TempData.shouldShowIapOffer = true;
        scene.Menus.Driver.Click("Canvas/BottomNavigation/NavBarHolder/GymsTab/GymsButton");

        MenuBase opened = masters ? scene.Manager.scenarioGymMastersMenu : scene.Manager.scenarioGymMapMenu;
        Assert.Equal(popup, scene.Top == scene.Manager.iapOfferMenu);
        if (!popup)
        {
            Assert.Same(opened, scene.Top);
            return;
        }
        // Of the two offers listed, the one with bundle id 1 has to be picked although it comes
        // second.
        Assert.Equal(1, scene.Manager.iapOfferMenu.offerInfo!.bundleId);
        Assert.False(TempData.shouldShowIapOffer);
        // Closing the offer must uncover the gym screen and not lead back to the hub.
        scene.Menus.Driver.Click(scene.Manager.iapOfferMenu.closeButton.SceneObject);
        Assert.Same(opened, scene.Top);
    }
}
