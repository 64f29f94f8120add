/*
 * Builds the menu scene and fills the static ServerData cache so that shop tests start from a
 * known state. The constructor sets the clock and player values first, adds the catalogue if
 * asked, and only then brings up the main menu and runs one frame. Tests reach the screens through
 * the forwarding properties, and Dispose puts the shared statics back to empty values for the next
 * test.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Shop;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Shop;

/// <summary>The main scene's screens with a shop catalogue in the cache: offers, packs and exchanges.</summary>
public sealed class ShopScene : IDisposable
{
    public const string Root = "Canvas/Screens/Shop/MenuRoot/";
    public const string Content = Root + "ScrollView/Content/";
    public const string FreePackButton = Content + "DailyHolder/DailyFreeCardPack/PurchaseHolder/PurchaseButton";

    /// <summary>
    /// Pass false when the test should get its catalogue from a server; the three store lists and
    /// the refresh time are then left untouched here.
    /// </summary>
    public ShopScene(bool withCatalogue = true)
    {
        Scene = new MenuScene();
        TolSaveUtility.ResetTolSaveClasses();
        ServerData.BattlesCompleted = 5;
        // Today's daily game was shown already, so leaving the shop comes back to the hub itself.
        TempData.shouldForceDailyGameMenu = false;
        ServerData.VideoPacksRemaining = new() { [CardPackIds.Free] = 1 };
        ServerData.TrackerRewards = null;
        // The clock is fixed before the catalogue block because the refresh time there is worked
        // out from ServerTime, five hours ahead of it.
        ServerData.internalSyncedServerTime = new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);
        ServerData.timeSinceLastServerTimeSync = 0f;
        if (withCatalogue)
        {
            ServerData.StoreDailyOffersInfo =
            [
                new StoreItemInfo { rewardId = RewardIds.Coins, rewardAmount = 500, costTypeId = CostTypeIds.Gems, costAmount = 10 },
                new StoreItemInfo { rewardId = RewardIds.CardPack, secondaryRewardId = (int)CardPackIds.Rare, rewardAmount = 1, costTypeId = CostTypeIds.Coins, costAmount = 0 },
                new StoreItemInfo { rewardId = RewardIds.Gems, rewardAmount = 5, costTypeId = CostTypeIds.Coins, costAmount = 300 },
            ];
            ServerData.StoreCardPacksInfo =
            [
                new StoreItemInfo { rewardId = RewardIds.CardPack, secondaryRewardId = (int)CardPackIds.Common, costTypeId = CostTypeIds.Coins, costAmount = 250 },
                new StoreItemInfo { rewardId = RewardIds.CardPack, secondaryRewardId = (int)CardPackIds.Legendary, costTypeId = CostTypeIds.Gems, costAmount = 500 },
            ];
            ServerData.StoreCoinsExchangeInfo =
            [
                new StoreItemInfo { rewardId = RewardIds.Coins, rewardAmount = 1000, costTypeId = CostTypeIds.Gems, costAmount = 20 },
                new StoreItemInfo { rewardId = RewardIds.Coins, rewardAmount = 5500, costTypeId = CostTypeIds.Gems, costAmount = 100 },
            ];
            ServerData.DailyOfferRefreshTime = ServerData.ServerTime.AddHours(5);
        }
        Menus.ClearToMainMenu();
        Driver.Frame();
    }

    public MenuScene Scene { get; }
    public MenuManager Menus => Scene.Menus;
    public MenuShop Shop => Menus.shopMenu;
    public Flinkit.Engine.UI.UIDriver Driver => Scene.Driver;

    /// <summary>
    /// These fields are static and outlive the scene, so a catalogue left here would spare a later
    /// test the fetch it means to observe.
    /// </summary>
    public void Dispose()
    {
        ServerData.StoreDailyOffersInfo = ServerData.StoreCardPacksInfo = ServerData.StoreCoinsExchangeInfo = null;
        ServerData.VideoPacksRemaining = new();
        ServerData.DailyOfferRefreshTime = DateTime.MinValue;
        ServerData.BattlesCompleted = 0;
    }
}
