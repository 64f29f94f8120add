/*
 * Plays whole purchases through the shop's buttons and compares three views of the result: the
 * screen, the client's cached data and the server's database. Each test starts a ClientHarness,
 * signs a guest in with a chosen balance, opens the shop and then alternates driver input with
 * RunFramesUntil, which lets server replies arrive. Db reads or seeds the server side directly,
 * without going through the client. The advert tests also swap TolAdsManager's static factory and
 * data, which Dispose restores.
 */
using System.Numerics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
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
    /// <summary>
    /// No catalogue is seeded, so the tiles under test come from the server's own shop data.
    /// </summary>
    readonly ShopScene scene = new(withCatalogue: false);
    /// <summary>
    /// Field initialisers run before the test body, so these two hold the values from before
    /// StartStandInAdverts replaces them.
    /// </summary>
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

    /// <summary>
    /// Each call gets its own scope and context, so a later read sees what the server has stored
    /// since. The scope is gone on return, so the callback must finish its query and hand back
    /// plain results, not an open IQueryable.
    /// </summary>
    static T Db<T>(ClientHarness harness, Func<GameDb, T> read)
    {
        using var scope = harness.Server.Services.CreateScope();
        return read(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    (int coins, int gems) Balance(ClientHarness harness)
    {
        var id = ServerData.UserId;
        // The query selects an anonymous type because an expression tree cannot hold a tuple
        // literal; AsEnumerable then moves the tuple step into memory. Single throws unless
        // exactly one player matches.
        return Db(harness, db => db.Players.AsNoTracking().Where(p => p.Id == id).Select(p => new { p.Coins, p.Gems }).AsEnumerable().Select(p => (p.Coins, p.Gems)).Single());
    }

    /// <param name="changeRecord">changes the new player's server record before the client first reads it</param>
    void SignIn(ClientHarness harness, int coins, int gems, Action? changeRecord = null)
    {
        // The order matters: the guest must exist before its row can be changed, and both the
        // balance and changeRecord must be in the database before RefreshMe reads the record into
        // the client.
        ClientHarness.PointClientAt(harness.Endpoint);
        ClientHarness.CreateGuest();
        var id = ServerData.UserId;
        // ExecuteUpdate writes straight to the database, so no SaveChanges is needed.
        Db(harness, db => db.Players.Where(p => p.Id == id).ExecuteUpdate(s => s.SetProperty(p => p.Coins, coins).SetProperty(p => p.Gems, gems)));
        changeRecord?.Invoke();
        // Null means the reply is still outstanding; either true or false ends the wait.
        bool? refreshed = null;
        ServerProfile.RefreshMe(ok => refreshed = ok);
        ClientHarness.RunFramesUntil(() => refreshed != null);
        ServerData.BattlesCompleted = 5;
    }

    void OpenShop()
    {
        // With no catalogue cached the shop does not come up at once, so the wait is for it to
        // reach the top of the stack. The extra frame lets the new tiles settle before a test
        // clicks them.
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
        // Checked before any frame runs: the panels must go up within the call itself, and come
        // down once the shop is on the stack.
        Assert.True(Menus.loadingPanel.ActiveSelf);
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        ClientHarness.RunFramesUntil(() => Menus.GetMenuStack.Peek() == Shop);
        Assert.False(Menus.loadingPanel.ActiveSelf);
        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        // Found by pack id, so the test does not depend on the order in which the server lists its
        // packs.
        var common = Shop.cardPacksItemsList.Single(t => t.info.secondaryRewardId == (int)CardPackIds.Common);

        // The tile only opens the pack's info menu; the second click, on that menu's own button,
        // makes the purchase.
        scene.Driver.Click(common.purchaseButton.SceneObject);
        scene.Driver.Click(Menus.cardPackInfoMenu.currencyPurchaseButton.SceneObject);
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        ClientHarness.RunFramesUntil(() => Menus.GetMenuStack.Peek() == Menus.cardOpeningMenu);

        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        // The price comes from the server's tile: at 250 coins, both the database and the local
        // save must read 750.
        Assert.Equal((1000 - common.info.costAmount, 0), Balance(harness));
        Assert.Equal(1000 - common.info.costAmount, SaveData.Coins);
    }

    /// <summary>
    /// A pack bought on the shop screen and opened to its grid: each creature's copies on its reveal, in the collection
    /// and in the server's record are one count, whether the pack brought the card for the first time or more of it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bought_pack_shows_the_copies_the_server_stored_on_its_reveals_and_in_the_collection(bool ownsEveryCard)
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        // The cards are set through changeRecord so that the client's first read already includes
        // them; changed later, the collection would count from stale numbers.
        SignIn(harness, coins: 1000, gems: 0, () => SetOwnedCards(harness, ownsEveryCard));
        TempData.shouldForceDailyGameMenu = false;
        Menus.ClearToMainMenu();
        scene.Driver.Frame();
        scene.Driver.Click(Menus.bottomNavigation.shopButton.SceneObject);
        ClientHarness.RunFramesUntil(() => Menus.GetMenuStack.Peek() == Shop && Shop.cardPacksItemsList.Count > 0);
        var common = Shop.cardPacksItemsList.Single(t => t.info.secondaryRewardId == (int)CardPackIds.Common);
        // The pack tiles can lie below the visible part of the list, where a click would miss the
        // button.
        ScrollIntoView(common.purchaseButton.SceneObject);

        scene.Driver.Click(common.purchaseButton.SceneObject);
        scene.Driver.Click(Menus.cardPackInfoMenu.currencyPurchaseButton.SceneObject);
        var opening = Menus.cardOpeningMenu;
        ClientHarness.RunFramesUntil(() => Menus.GetMenuStack.Peek() == opening);
        var revealed = OpenToTheGrid(opening);
        scene.Driver.Wait(1.05f);
        scene.Driver.Click(opening.gridContinueButton.SceneObject);
        scene.Driver.Click(Menus.bottomNavigation.cardsButton.SceneObject);
        Assert.Same(Menus.deckSelectMenu, Menus.GetMenuStack.Peek());

        // Without this an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(revealed);
        var id = ServerData.UserId;
        foreach (var (card, progress, upgradeShown) in revealed)
        {
            var stored = Db(harness, db => db.OwnedCards.AsNoTracking().Single(c => c.PlayerId == id && c.CardId == (int)card));
            var rarity = CardData.GetDataForId(card)!.rarity;
            var needed = UpgradeData.GetCostData(stored.Level, rarity).cardsNeeded;
            var tile = Menus.deckSelectMenu.collectionCards.Single(c => c.Card.cardId == card).deckCard;
            // A tile has two progress labels, and canUpgrade decides which one carries the current
            // text.
            var tileProgress = tile.canUpgrade ? tile.cardProgressTextUpgradeable : tile.cardProgressText;
            // With 3 copies stored and 2 needed, the text is "3/2" and the upgrade word shows;
            // with 1 stored it is "1/2" and the word stays hidden.
            Assert.Equal($"{stored.CardCount}/{needed}", progress);
            Assert.Equal(progress, tileProgress.Value);
            Assert.Equal(stored.CardCount >= needed, upgradeShown);
            // The tile's marker has a further condition that the reveal's word lacks: the card
            // must also be below the maximum level.
            Assert.Equal(stored.CardCount >= needed && stored.Level < UpgradeData.GetMaxLevel, tile.upgradeableMarker.ActiveSelf);
        }
    }

    /// <summary>Drags the shop's list up, as a player scrolls, until the control sits in the upper part of the screen.</summary>
    void ScrollIntoView(SceneObject control)
    {
        // Each drag runs from 70% to 50% of the screen height, so on a screen 1000 high the
        // pointer goes from 700 to 500. The loop stops once the control's centre is at 60% or
        // higher up, and fails after 20 drags instead of running on.
        var from = new Vector2(Screen.Width / 2f, Screen.Height * 0.7f);
        for (var drags = 0; scene.Driver.ScreenCentre(control).Y > Screen.Height * 0.6f; drags++)
        {
            Assert.True(drags < 20, "the list never scrolled the control into view");
            scene.Driver.DragBetween(from, from - new Vector2(0f, Screen.Height * 0.2f));
            scene.Driver.Wait(0.5f);
        }
    }

    /// <summary>Every card of the game at its starting level with one spare copy, or no card at all.</summary>
    static void SetOwnedCards(ClientHarness harness, bool ownsEveryCard)
    {
        var id = ServerData.UserId;
        // Existing rows go first in both cases, so the additions below cannot duplicate a card the
        // new guest was given.
        Db(harness, db => db.OwnedCards.Where(c => c.PlayerId == id).ExecuteDelete());
        if (!ownsEveryCard) return;
        Db(harness, db =>
        {
            foreach (var card in CardData.Instance.dataList)
                db.OwnedCards.Add(new OwnedCard { PlayerId = id, CardId = (int)card.cardId, Level = CardInfo.GetStartingLevelForRarity(card.rarity), CardCount = 1 });
            return db.SaveChanges();
        });
    }

    /// <summary>Tears the pack and flicks every reward away; each creature's progress text and upgrade word as it showed.</summary>
    List<(CardIds Card, string Progress, bool UpgradeShown)> OpenToTheGrid(MenuCardOpening opening)
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // A sideways drag over 55% of the screen width, starting at the centre, is what tears the
        // pack open.
        scene.Driver.DragBetween(centre, centre + new Vector2(Screen.Width * 0.55f, 0f));
        var revealed = new List<(CardIds, string, bool)>();
        while (!opening.gridHolder.ActiveSelf)
        {
            // Two things can end this wait: the next reward is ready to be swiped, or the last one
            // has gone and the grid is up. In the second case there is no reward left to read,
            // hence the break.
            scene.Driver.FramesUntil(() => opening.canSwipe || opening.gridHolder.ActiveSelf, 10);
            if (opening.gridHolder.ActiveSelf) break;
            var reward = opening.sortedRewards[opening.rewardIndex];
            // Only creature cards are recorded; other rewards are flicked away unread. The texts
            // must be taken before the flick, because the same labels serve the next reward.
            if (reward.rewardId == RewardIds.MonsterCard)
                revealed.Add(((CardIds)reward.secondaryRewardId, opening.cardDataProgressText.Value, opening.upgradeAvalableText.SceneObject.ActiveInHierarchy));
            scene.Driver.DragBetween(centre, centre + new Vector2(-200f, -150f), 4);
            // canSwipe has to drop before the loop comes round, or the reward just flicked would
            // be read a second time.
            scene.Driver.FramesUntil(() => !opening.canSwipe, 2);
        }
        return revealed;
    }

    /// <summary>The advert layer set up over the desktop's stand-in, given the moment it takes to come up.</summary>
    void StartStandInAdverts()
    {
        // Data and factory must be in place before InitialiseAdverts runs, since that call sets up
        // the advert layer from them.
        TolAdsManager.Data = new TolAdsData();
        TolAdsManager.SdkFactory = () => new DesktopAdsSdk();
        PluginController.InitialiseAdverts();
        scene.Driver.Wait(3f);
    }

    [Fact]
    public void A_catalogue_reloaded_while_the_shop_is_open_rebuilds_its_tiles()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        // Unix seconds, two ahead of now: long enough for the client to fetch the bundle at
        // sign-in, short enough to expire while the shop is open.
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
        // Copied to an array because the shop refills its own list; the old tiles must stay
        // reachable for the check that they were destroyed.
        var before = Shop.cardPacksItemsList.ToArray();
        Assert.NotEmpty(before);

        // The timed offer runs out while the player is in the shop, and the catalogue is fetched again.
        scene.Driver.FramesUntil(() => ServerData.IapOffers!.All(o => o.bundleId != 90), 10);
        scene.Driver.Frame();

        Assert.Equal(ServerData.StoreCardPacksInfo!.Length, Shop.cardPacksItemsList.Count);
        Assert.Equal(ServerData.StoreDailyOffersInfo!.Length, Shop.dailyOffersItemsList.Count);
        Assert.Equal(ServerData.StoreCoinsExchangeInfo!.Length, Shop.coinConversionItemsList.Count);
        // Matching counts alone would not show that the rebuilt tiles are visible.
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
        // A pack offer goes through the info menu and needs a second click, while other rewards
        // are bought straight from the tile. The branch copes with whichever offer the server
        // lists first.
        if (info.rewardId == RewardIds.CardPack) scene.Driver.Click(Menus.cardPackInfoMenu.currencyPurchaseButton.SceneObject);
        ClientHarness.RunFramesUntil(() => !Menus.contactingServerPanel.ActiveSelf);
        Assert.True(info.hasPurchased);
        // A pack leads to the opening screen and any other reward to the rewards panel, so either
        // one counts as success.
        Assert.True(Menus.rewardsPanel.IsPanelShowing() || Menus.cardOpeningMenu.IsMenuShowing());
        var afterFirst = Balance(harness);

        // Clearing the client's flag makes it send the purchase again, so the refusal has to come
        // from the server's own record of the first one.
        info.hasPurchased = false;
        Shop.DailyOfferPurchaseOnClick(info);
        ClientHarness.RunFramesUntil(() => TolMsgBox.IsShowingDialog());
        Assert.Equal(("PURCHASE FAILED", MenuShop.PurchaseFailedMessage), (TolMsgBox.Instance!.titleLabel.Value, TolMsgBox.Instance.mainTextLabel.Value));
        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        // Compared with the balance after the first purchase, so a refused try that still took
        // payment would fail here.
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
        // Brings the exchange section into view so that the click on its first tile lands.
        Shop.SnapToCoins();
        scene.Driver.Frame();

        scene.Driver.Click(first.purchaseButton.SceneObject);
        ClientHarness.RunFramesUntil(() => Menus.rewardsPanel.IsPanelShowing());

        // The player starts with no coins and 500 gems, so an exchange of 20 gems for 1000 coins
        // must leave 1000 and 480.
        Assert.Equal((first.info.rewardAmount, 500 - first.info.costAmount), Balance(harness));
        Assert.Equal(500 - first.info.costAmount, SaveData.Gems);
        // "N0" adds the culture's group separators and no decimals, as the header does.
        Assert.Equal(first.info.rewardAmount.ToString("N0"), Shop.coinsHeaderAmount.Value);
    }

    /// <summary>The free pack through the desktop's stand-in advert: the panel shows, its countdown runs, the player closes it.</summary>
    [Fact]
    public void The_free_pack_is_paid_by_watching_the_stand_in_advert_and_claimed_from_the_server()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        SignIn(harness, coins: 0, gems: 0);
        StartStandInAdverts();
        // Taken as the baseline for the later count; a missing entry reads as zero and fails the
        // next check instead of throwing.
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
        // The extra tenth of a second takes the countdown just past its end, so the reward is
        // earned before the player closes the advert.
        scene.Driver.Wait(DesktopAdvertView.RewardedSeconds + 0.1f);
        Assert.Equal("Reward earned!", advert.countdownText.Value);
        // The blocker is expected to come down while the advert is still open; the close button is
        // clicked only after that.
        ClientHarness.RunFramesUntil(() => !Menus.advertBlockerPanel.ActiveSelf);
        scene.Driver.Click(advert.closeButton.SceneObject);
        ClientHarness.RunFramesUntil(() => Menus.cardOpeningMenu.IsMenuShowing() || Menus.rewardsPanel.IsPanelShowing());

        Assert.False(advert.FullScreenShowing);
        // The count must fall by exactly one, for example from 1 to 0.
        Assert.Equal(freeLeft - 1, ServerData.VideoPacksRemaining[CardPackIds.Free]);
        Assert.Equal(1, SaveData.RewardedVideosWatched);
        var id = ServerData.UserId;
        // The server must also have logged one impression for this player under the placement name
        // checked earlier.
        Assert.Equal(1, Db(harness, db => db.Set<Flinkit.Server.Adverts.AdImpression>().Count(i => i.PlayerId == id && i.AdId == "DailyFreeCardPack")));
    }

    [Fact]
    public void Closing_the_stand_in_advert_early_earns_nothing_and_says_the_advert_failed()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        SignIn(harness, coins: 0, gems: 0);
        StartStandInAdverts();
        OpenShop();
        // Keeps the array reference: Assert.Same at the end then shows that no new offers were put
        // in its place.
        var offersBefore = ServerData.StoreDailyOffersInfo;

        scene.Driver.Click(Shop.refreshDailyButton.SceneObject);
        scene.Driver.Frame();
        // The close comes after one second, before the reward countdown is up, and so counts as
        // giving up.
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
        // Compares references, so newly fetched offers count as a change even if they happen to
        // have the same contents.
        Assert.NotSame(offersBefore, ServerData.StoreDailyOffersInfo);
        Assert.True(tileBefore.IsDestroyed);
        Assert.Equal(ServerData.StoreDailyOffersInfo!.Length, Shop.dailyOffersItemsList.Count);
        // The offers were refreshed with the advert still on screen. It is closed last because it
        // is reached through the static Current and would otherwise still be showing when the test
        // ends.
        scene.Driver.Click(DesktopAdvertView.Current!.closeButton.SceneObject);
    }
}
