using Flinkit.Game.Data;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Shop;
using Flinkit.Server.Shop;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.UI.Shop;

/// <summary>Purchases made on the shop screen the way a player makes them, against a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class ShopScreenServerTests : IDisposable
{
    readonly ShopScene scene = new(withCatalogue: false);
    readonly Func<ITolAdsSdk> savedFactory = TolAdsManager.SdkFactory;
    readonly TolAdsData savedData = TolAdsManager.Data;

    public void Dispose()
    {
        TolAdsManager.SdkFactory = savedFactory;
        TolAdsManager.Data = savedData;
        scene.Dispose();
        ServerData.IapOffers = null;
        ServerData.TrackerRewards = null;
    }

    MenuManager Menus => scene.Menus;
    MenuShop Shop => scene.Shop;

    static T Db<T>(ClientHarness harness, Func<GameDb, T> read)
    {
        using var scope = harness.Server.Services.CreateScope();
        return read(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    (int coins, int gems) Balance(ClientHarness harness)
    {
        var id = ServerData.UserId;
        return Db(harness, db => db.Players.AsNoTracking().Where(p => p.Id == id).Select(p => new { p.Coins, p.Gems }).AsEnumerable().Select(p => (p.Coins, p.Gems)).Single());
    }

    void SignIn(ClientHarness harness, int coins, int gems)
    {
        ClientHarness.PointClientAt(harness.Endpoint);
        ClientHarness.CreateGuest();
        var id = ServerData.UserId;
        Db(harness, db => db.Players.Where(p => p.Id == id).ExecuteUpdate(s => s.SetProperty(p => p.Coins, coins).SetProperty(p => p.Gems, gems)));
        bool? refreshed = null;
        ServerProfile.RefreshMe(ok => refreshed = ok);
        ClientHarness.RunFramesUntil(() => refreshed != null);
        ServerData.BattlesCompleted = 5;
    }

    void OpenShop()
    {
        Menus.DisplayShopMenu();
        ClientHarness.RunFramesUntil(() => Menus.GetMenuStack.Peek() == Shop);
        scene.Driver.Frame();
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_opener_fetches_a_missing_catalogue_and_a_pack_bought_from_its_odds_opens(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        SignIn(harness, coins: 1000, gems: 0);

        Menus.DisplayShopMenu(ShopSnapPosition.CardPacks);
        Assert.True(Menus.loadingPanel.ActiveSelf);
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        ClientHarness.RunFramesUntil(() => Menus.GetMenuStack.Peek() == Shop);
        Assert.False(Menus.loadingPanel.ActiveSelf);
        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        var common = Shop.cardPacksItemsList.Single(t => t.info.secondaryRewardId == (int)CardPackIds.Common);

        scene.Driver.Click(common.purchaseButton.SceneObject);
        scene.Driver.Click(Menus.cardPackInfoMenu.currencyPurchaseButton.SceneObject);
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        ClientHarness.RunFramesUntil(() => Menus.GetMenuStack.Peek() == Menus.cardOpeningMenu);

        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        Assert.Equal((1000 - common.info.costAmount, 0), Balance(harness));
        Assert.Equal(1000 - common.info.costAmount, SaveData.Coins);
    }

    /// <summary>The advert layer set up over the desktop's stand-in, given the moment it takes to come up.</summary>
    void StartStandInAdverts()
    {
        TolAdsManager.Data = new TolAdsData();
        TolAdsManager.SdkFactory = () => new DesktopAdsSdk();
        PluginController.InitialiseAdverts();
        scene.Driver.Wait(3f);
    }

    [Fact]
    public void A_catalogue_reloaded_while_the_shop_is_open_rebuilds_its_tiles()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        var expires = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 2;
        Db(harness, db =>
        {
            db.BundleDefs.Add(new BundleDef
            {
                BundleId = 90, Iap = "flinkit.bundle.flash", Active = true, ExpiresAt = expires,
                Schema = """{"iap":"flinkit.bundle.flash","title":"Flash Sale","subTitle":"","header":0,"icon":1,"stamp":"","stampPopup":"","discountAmount":0,"rewards":[]}""",
            });
            return db.SaveChanges();
        });
        SignIn(harness, coins: 0, gems: 0);
        TempData.shouldForceDailyGameMenu = false;
        Menus.ClearToMainMenu();
        scene.Driver.Frame();
        scene.Driver.Click(Menus.bottomNavigation.shopButton.SceneObject);
        ClientHarness.RunFramesUntil(() => Menus.GetMenuStack.Peek() == Shop, 5);
        var before = Shop.cardPacksItemsList.ToArray();
        Assert.NotEmpty(before);

        // The timed offer runs out while the player is in the shop, and the catalogue is fetched again.
        scene.Driver.FramesUntil(() => ServerData.IapOffers!.All(o => o.bundleId != 90), 10);
        scene.Driver.Frame();

        Assert.Equal(ServerData.StoreCardPacksInfo!.Length, Shop.cardPacksItemsList.Count);
        Assert.Equal(ServerData.StoreDailyOffersInfo!.Length, Shop.dailyOffersItemsList.Count);
        Assert.Equal(ServerData.StoreCoinsExchangeInfo!.Length, Shop.coinConversionItemsList.Count);
        Assert.All(Shop.cardPacksItemsList.Concat(Shop.dailyOffersItemsList), tile => Assert.True(tile.SceneObject.ActiveInHierarchy));
        Assert.All(before, tile => Assert.True(tile.SceneObject.IsDestroyed));
        Assert.Same(Shop, Menus.GetMenuStack.Peek());
    }

    [Fact]
    public void A_daily_offer_is_bought_once_and_a_second_try_the_server_refuses_reads_purchase_failed()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        SignIn(harness, coins: 100000, gems: 10000);
        OpenShop();
        var tile = Shop.dailyOffersItemsList[0];
        var info = tile.info;

        scene.Driver.Click(tile.purchaseButton.SceneObject);
        if (info.rewardId == RewardIds.CardPack) scene.Driver.Click(Menus.cardPackInfoMenu.currencyPurchaseButton.SceneObject);
        ClientHarness.RunFramesUntil(() => !Menus.contactingServerPanel.ActiveSelf);
        Assert.True(info.hasPurchased);
        Assert.True(Menus.rewardsPanel.IsPanelShowing() || Menus.cardOpeningMenu.IsMenuShowing());
        var afterFirst = Balance(harness);

        info.hasPurchased = false;
        Shop.DailyOfferPurchaseOnClick(info);
        ClientHarness.RunFramesUntil(() => TolMsgBox.IsShowingDialog());
        Assert.Equal(("PURCHASE FAILED", MenuShop.PurchaseFailedMessage), (TolMsgBox.Instance!.titleLabel.Value, TolMsgBox.Instance.mainTextLabel.Value));
        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        Assert.Equal(afterFirst, Balance(harness));
    }

    [Fact]
    public void The_first_exchange_tile_buys_exchange_one_and_shows_the_coins()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        SignIn(harness, coins: 0, gems: 500);
        OpenShop();
        var first = Shop.coinConversionItemsList[0];
        Assert.Equal(ServerData.StoreCoinsExchangeInfo![0], first.info);
        Shop.SnapToCoins();
        scene.Driver.Frame();

        scene.Driver.Click(first.purchaseButton.SceneObject);
        ClientHarness.RunFramesUntil(() => Menus.rewardsPanel.IsPanelShowing());

        Assert.Equal((first.info.rewardAmount, 500 - first.info.costAmount), Balance(harness));
        Assert.Equal(500 - first.info.costAmount, SaveData.Gems);
        Assert.Equal(first.info.rewardAmount.ToString("N0"), Shop.coinsHeaderAmount.Value);
    }

    /// <summary>The free pack through the desktop's stand-in advert: the panel shows, its countdown runs, the player closes it.</summary>
    [Fact]
    public void The_free_pack_is_paid_by_watching_the_stand_in_advert_and_claimed_from_the_server()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        SignIn(harness, coins: 0, gems: 0);
        StartStandInAdverts();
        int freeLeft = ServerData.VideoPacksRemaining.GetValueOrDefault(CardPackIds.Free);
        Assert.True(freeLeft > 0);
        OpenShop();

        scene.Driver.Click(ShopScene.FreePackButton);
        scene.Driver.Click(Menus.cardPackInfoMenu.adPurchaseButton.SceneObject);
        scene.Driver.Frame();
        var advert = DesktopAdvertView.Current!;
        Assert.True(advert.FullScreenShowing);
        Assert.True(Menus.advertBlockerPanel.ActiveSelf);
        Assert.Equal("DailyFreeCardPack", PluginController.lastRewardedPlacement);
        scene.Driver.Wait(DesktopAdvertView.RewardedSeconds + 0.1f);
        Assert.Equal("Reward earned!", advert.countdownText.Value);
        ClientHarness.RunFramesUntil(() => !Menus.advertBlockerPanel.ActiveSelf);
        scene.Driver.Click(advert.closeButton.SceneObject);
        ClientHarness.RunFramesUntil(() => Menus.cardOpeningMenu.IsMenuShowing() || Menus.rewardsPanel.IsPanelShowing());

        Assert.False(advert.FullScreenShowing);
        Assert.Equal(freeLeft - 1, ServerData.VideoPacksRemaining[CardPackIds.Free]);
        Assert.Equal(1, SaveData.RewardedVideosWatched);
        var id = ServerData.UserId;
        Assert.Equal(1, Db(harness, db => db.Set<Flinkit.Server.Adverts.AdImpression>().Count(i => i.PlayerId == id && i.AdId == "DailyFreeCardPack")));
    }

    [Fact]
    public void Closing_the_stand_in_advert_early_earns_nothing_and_says_the_advert_failed()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        SignIn(harness, coins: 0, gems: 0);
        StartStandInAdverts();
        OpenShop();
        var offersBefore = ServerData.StoreDailyOffersInfo;

        scene.Driver.Click(Shop.refreshDailyButton.SceneObject);
        scene.Driver.Frame();
        scene.Driver.Wait(1f);
        scene.Driver.Click(DesktopAdvertView.Current!.closeButton.SceneObject);
        scene.Driver.Wait(1f);

        Assert.True(TolMsgBox.IsShowingDialog());
        Assert.Equal("AN ERROR OCURRED", TolMsgBox.Instance!.titleLabel.Value);
        Assert.False(Menus.advertBlockerPanel.ActiveSelf);
        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        Assert.Same(offersBefore, ServerData.StoreDailyOffersInfo);
        Assert.Equal(0, SaveData.RewardedVideosWatched);
    }

    [Fact]
    public void An_advert_watched_to_the_end_refreshes_the_daily_offers()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        SignIn(harness, coins: 0, gems: 0);
        StartStandInAdverts();
        OpenShop();
        var offersBefore = ServerData.StoreDailyOffersInfo;
        var tileBefore = Shop.dailyOffersItemsList[0];

        scene.Driver.Click(Shop.refreshDailyButton.SceneObject);
        scene.Driver.Wait(DesktopAdvertView.RewardedSeconds + 0.1f);
        ClientHarness.RunFramesUntil(() => TolMsgBox.IsShowingDialog());

        Assert.Equal(MenuShop.RefreshedTitle.ToUpperInvariant(), TolMsgBox.Instance!.titleLabel.Value);
        Assert.NotSame(offersBefore, ServerData.StoreDailyOffersInfo);
        Assert.True(tileBefore.IsDestroyed);
        Assert.Equal(ServerData.StoreDailyOffersInfo!.Length, Shop.dailyOffersItemsList.Count);
        scene.Driver.Click(DesktopAdvertView.Current!.closeButton.SceneObject);
    }
}
