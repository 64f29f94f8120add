/*
 * Takes a fresh guest from a started server through the daily gift and a pack purchase, then hands
 * the parsed results to the menus. The test awaits each request by running client frames until its
 * callback has filled a local, so the steps must stay in order: data, guest, shop, claims, then
 * display. The rewards panel fills its slots from both arrays and, after its wait, gives way to
 * the card opening menu.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.Tests.UI.Core.Rewards;

/// <summary>
/// What the real server grants, as the client parses it, is what the rewards panel and the top bar show, and the
/// bought pack then opens.
/// </summary>
[Collection(ServerClientCollection.Name)]
public sealed class ServerGrantPresentationTests
{
    [Fact]
    public void The_daily_gift_and_a_bought_pack_show_in_their_slots_and_the_coins_counter_follows_the_new_balance()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        using var scene = new MenuScene();
        ClientHarness.PointClientAt(harness.Endpoint);
        // One counter serves both loads: the first callback brings it to 1 and the shop callback
        // to 2.
        var loaded = 0;
        ServerMisc.LoadData(_ => loaded++);
        ClientHarness.RunFramesUntil(() => loaded == 1);
        ClientHarness.CreateGuest();
        ServerShop.LoadShopData(() => loaded++);
        ClientHarness.RunFramesUntil(() => loaded == 2);
        scene.Menus.ClearToMainMenu();

        RewardInfo[]? gift = null;
        // A null result becomes an empty array, so the wait still ends and Assert.Single reports
        // the failed claim.
        ServerLevelSystems.ClaimDailyReward((_, rewards, _) => gift = rewards ?? []);
        ClientHarness.RunFramesUntil(() => gift != null);
        CardPackRewardInfo[]? packs = null;
        ServerShop.BuyCardPack(CardPackIds.Common, (_, bought) => packs = bought ?? []);
        ClientHarness.RunFramesUntil(() => packs != null);

        var coins = Assert.Single(gift!);
        Assert.Single(packs!);
        Assert.Equal(SaveData.Coins.ToString("N0"), scene.Menus.topBar.coinsAmountText.Value);

        scene.Menus.HandleShowingRewards(gift, packs, HandleRewardsPostProcess.DoNothing);

        var panel = scene.Menus.rewardsPanel;
        Assert.Equal(coins.rewardAmount.ToString("N0"), panel.rewardHolders[0].rewardAmountText.Value);
        // The single coin reward takes slot 0, which puts the pack at index 1.
        Assert.True(panel.cardPackRewardHolders[1].SceneObject.ActiveSelf);
        Assert.Equal((int)CardPackIds.Common, panel.simpleRewardInfos[1].secondaryRewardId);
        scene.Driver.Wait(6f);
        Assert.False(panel.IsPanelShowing());
        // The stack lists its top first, so the opening menu lies over the main menu.
        Assert.Equal(new MenuBase[] { scene.Menus.cardOpeningMenu, scene.Menus.mainMenu }, scene.Stack);
    }
}
