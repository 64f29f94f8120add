/*
 * Runs the shop menu in a prepared ShopScene and reads the results from its tiles, labels, scroll
 * position and the menu stack. Some tests skip the menu and check a tile's Setup, CanAfford or
 * CountdownText alone. The others mostly set SaveData or ServerData, show the shop through
 * MenuManager, run a frame where scrolling or layout needs it, then click or read. Showing the
 * shop sets up tiles and tracker items, so changed tracker data needs another Show. Purchase
 * clicks here stop before any request, which the inactive contacting panel confirms.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Shop;
using TolServer;

namespace Flinkit.Game.Tests.UI.Shop;

/// <summary>The shop on a cached catalogue: tiles, prices, tabs, scrolling, the countdown and the checks made before any request.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuShopTests : IDisposable
{
    readonly ShopScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuShop Shop => scene.Shop;

    /// <summary>
    /// Columns are reward, secondary id, cost type, price, expected price marker and expected name.
    /// A price of 0 gives the free marker even when the cost type is Coins, and the Legendary pack
    /// has its own marker although it is paid in gems. The name is left empty for card packs,
    /// because the test looks it up in CardPackData by the secondary id.
    /// </summary>
    public static TheoryData<RewardIds, int, CostTypeIds, int, string, string> Tiles => new()
    {
        { RewardIds.Coins, 0, CostTypeIds.Coins, 0, "FreeHolder", "<sprite name=\"coin\">750" },
        { RewardIds.Gems, 0, CostTypeIds.Free, 0, "FreeHolder", "<sprite name=\"gem\">750" },
        { RewardIds.Trophy, 0, CostTypeIds.Gems, 25, "CurrencyHolder", "<sprite name=\"trophy\">750" },
        { RewardIds.BattlePassGems, 0, CostTypeIds.Coins, 1200, "CurrencyHolder", "<sprite name=\"battlepassgem\">750" },
        { RewardIds.CardPack, (int)CardPackIds.Legendary, CostTypeIds.Gems, 500, "LegendaryHolder", "" },
        { RewardIds.CardPack, (int)CardPackIds.Free, CostTypeIds.RewardedVideoAdvert, 1, "AdvertHolder", "" },
    };

    [Theory, MemberData(nameof(Tiles))]
    public void A_tile_shows_what_it_grants_and_exactly_one_price_marker(RewardIds reward, int secondary, CostTypeIds cost, int price, string marker, string name)
    {
        var tile = StoreItem.Create(scene.Menus.uiCanvas.SceneObject, "Tile");
        tile.Setup(new StoreItemInfo { rewardId = reward, secondaryRewardId = secondary, rewardAmount = 750, costTypeId = cost, costAmount = price }, null);

        var markers = new[] { tile.freeHolder, tile.currencyHolder, tile.legendaryHolder, tile.advertHolder };
        // Comparing the whole list of active markers fails both when the wrong one shows and when
        // two show at once.
        Assert.Equal([marker], markers.Where(m => m.ActiveSelf).Select(m => m.Name));
        Assert.True(tile.purchaseHolder.ActiveSelf);
        Assert.False(tile.claimedHolder.ActiveSelf);
        if (name.Length > 0) Assert.Equal(name, tile.itemNameText.Value);
        if (marker == "LegendaryHolder") Assert.Equal("<sprite name=\"gem\"> 500", tile.legendaryCurrencyText.Value);
        if (reward == RewardIds.CardPack) Assert.Equal(CardPackData.GetDataForId((CardPackIds)secondary).name, tile.itemNameText.Value);
    }

    [Fact]
    public void A_card_tile_shows_the_card_and_its_count_and_an_unknown_reward_shows_as_claimed()
    {
        var cardTile = StoreItem.Create(scene.Menus.uiCanvas.SceneObject, "CardTile");
        cardTile.Setup(new StoreItemInfo { rewardId = RewardIds.MonsterCard, secondaryRewardId = (int)CardIds.Ice, rewardAmount = 3, costTypeId = CostTypeIds.Coins, costAmount = 40 }, null);
        Assert.True(cardTile.card.SceneObject.ActiveSelf);
        Assert.False(cardTile.rewardImage.SceneObject.ActiveSelf);
        Assert.Equal(("x3", CardData.GetDataForId(CardIds.Ice)!.name, "<sprite name=\"coin\"> 40"), (cardTile.cardAmountText.Value, cardTile.itemNameText.Value, cardTile.currencyText.Value));

        var odd = StoreItem.Create(scene.Menus.uiCanvas.SceneObject, "OddTile");
        var info = new StoreItemInfo { rewardId = RewardIds.Bundle, costTypeId = CostTypeIds.Coins, costAmount = 40 };
        odd.Setup(info, null);
        Assert.Equal("Invalid Item", odd.itemNameText.Value);
        // Setup writes back to the info object: a reward it cannot show as a tile, here Bundle, is
        // marked as purchased, so the tile turns to claimed and offers no purchase.
        Assert.True(info.hasPurchased);
        Assert.True(odd.claimedHolder.ActiveSelf);
        Assert.False(odd.purchaseHolder.ActiveSelf);
    }

    /// <summary>
    /// The limit is inclusive: 100 coins pay a price of 100 but not 101. Free and advert costs pass
    /// even at 9999, as nothing is taken from a balance, and an advert has no currency name, so it
    /// comes out as Unknown.
    /// </summary>
    [Theory]
    [InlineData(CostTypeIds.Coins, 100, true, "Coins")]
    [InlineData(CostTypeIds.Coins, 101, false, "Coins")]
    [InlineData(CostTypeIds.Gems, 20, true, "Gems")]
    [InlineData(CostTypeIds.Gems, 21, false, "Gems")]
    [InlineData(CostTypeIds.Free, 9999, true, "Free")]
    [InlineData(CostTypeIds.RewardedVideoAdvert, 9999, true, "Unknown")]
    public void Can_afford_compares_the_price_with_the_currency_it_is_paid_in(CostTypeIds cost, int price, bool affordable, string type)
    {
        SaveData.Coins = 100;
        SaveData.Gems = 20;
        Assert.Equal(affordable, MenuShop.CanAfford(new StoreItemInfo { costTypeId = cost, costAmount = price }, out var named));
        Assert.Equal(type, named);
    }

    /// <summary>
    /// From an hour up the text has hours and minutes: 7500 seconds gives 2h 5m. Below that it has
    /// minutes and seconds, and the seconds move to the next whole number even from an exact one:
    /// 125.5 gives 2m 6s, and 59.0 gives 0m 60s just as 59.2 does.
    /// </summary>
    [Theory]
    [InlineData(59.0, "0m 60s")]
    [InlineData(59.2, "0m 60s")]
    [InlineData(125.5, "2m 6s")]
    [InlineData(3600.0 * 2 + 300, "2h 5m")]
    [InlineData(86400.0 + 3600, "1h 0m")]
    public void The_countdown_reads_hours_and_minutes_else_minutes_and_rounded_up_seconds(double seconds, string text) =>
        Assert.Equal(text, MenuShop.CountdownText(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Showing_builds_one_tile_per_entry_after_the_free_pack_and_starts_the_countdown()
    {
        ServerData.DailyOfferRefreshTime = ServerData.ServerTime.AddSeconds(59);
        scene.Menus.DisplayShopMenu();
        scene.Driver.Frame();

        Assert.Same(Shop, scene.Menus.GetMenuStack.Peek());
        // The free pack is not among these 3: it uses dailyOffersItemPrefab itself, which is where
        // its claimed state is read.
        Assert.Equal(3, Shop.dailyOffersItemsList.Count);
        Assert.Equal(2, Shop.cardPacksItemsList.Count);
        Assert.Equal([1, 2], Shop.coinConversionItemsList.Select(c => c.index + 1));
        Assert.True(Shop.dailyOffersItemsList[1].freeHolder.ActiveSelf);
        Assert.True(Shop.cardPacksItemsList[1].legendaryHolder.ActiveSelf);
        Assert.Equal("0m 60s", Shop.offersDailyTimerText.Value);
        Assert.True(SaveData.OnboardingSeenShop);

        // A reload while the shop is open builds the tiles again at once; a hidden shop builds them when it shows.
        var first = Shop.dailyOffersItemsList[0];
        Shop.ResetShop();
        Assert.Equal(3, Shop.dailyOffersItemsList.Count);
        Assert.Equal(2, Shop.coinConversionItemsList.Count);
        // New tile objects are expected, so a tile reference kept across ResetShop is stale and
        // must be fetched from the list again.
        Assert.NotSame(first, Shop.dailyOffersItemsList[0]);
        // Once hidden, the shop only drops its tiles on a reset, and the lists stay empty until
        // Show fills them.
        scene.Menus.PopMenu();
        Shop.ResetShop();
        Assert.Empty(Shop.dailyOffersItemsList);
        Assert.Empty(Shop.coinConversionItemsList);
        Shop.Show();
        Assert.Equal(3, Shop.dailyOffersItemsList.Count);
    }

    [Fact]
    public void Opening_at_gems_scrolls_there_once_and_the_next_show_keeps_the_position()
    {
        scene.Menus.DisplayShopMenu(ShopSnapPosition.Gems);
        scene.Driver.Frame();
        // Gems sit at scroll position 0.2 and coins at 0, compared to two decimals. The first show
        // uses the request up: snapPosition falls back to LeaveAsIs, so the later plain Show must
        // leave the view at 0.7.
        Assert.Equal(0.2f, Shop.scrollView.VerticalNormalizedPosition, 2);
        Assert.Equal(ShopSnapPosition.LeaveAsIs, Shop.snapPosition);

        Shop.scrollView.VerticalNormalizedPosition = 0.7f;
        Shop.Show();
        scene.Driver.Frame();
        Assert.Equal(0.7f, Shop.scrollView.VerticalNormalizedPosition, 2);

        scene.Menus.PopMenu();
        scene.Menus.DisplayShopMenu(ShopSnapPosition.Coins);
        scene.Driver.Frame();
        Assert.Equal(0f, Shop.scrollView.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void Without_a_free_pack_left_the_free_tile_shows_claimed_and_the_shop_tab_gets_no_dot()
    {
        SaveData.OnboardingSeenShop = true;
        Assert.True(Shop.DailyFreeAvailable());
        scene.Menus.bottomNavigation.SetBottomNav(BottomNavSelected.MainMenu);
        Assert.True(scene.Menus.bottomNavigation.shopNotifDot.ActiveSelf);

        // An empty collection means no free pack is left. SetBottomNav is called again because
        // that call refreshes the dot.
        ServerData.VideoPacksRemaining = new();
        Assert.False(Shop.DailyFreeAvailable());
        scene.Menus.bottomNavigation.SetBottomNav(BottomNavSelected.MainMenu);
        Assert.False(scene.Menus.bottomNavigation.shopNotifDot.ActiveSelf);

        scene.Menus.DisplayShopMenu();
        Assert.True(Shop.dailyFreeCardsInfo.hasPurchased);
        Assert.True(Shop.dailyOffersItemPrefab.claimedHolder.ActiveSelf);
    }

    [Fact]
    public void Visiting_the_shop_ends_the_free_pack_dot_for_the_run()
    {
        SaveData.OnboardingSeenShop = true;
        scene.Driver.Click(scene.Menus.bottomNavigation.shopButton.SceneObject);
        Assert.Same(Shop, scene.Menus.GetMenuStack.Peek());
        // Availability turns false through the visit alone, while the free tile is still
        // unclaimed. The method therefore tells whether to point the player to the pack, not
        // whether it can still be taken.
        Assert.False(Shop.DailyFreeAvailable());
        Assert.False(Shop.dailyOffersItemPrefab.claimedHolder.ActiveSelf);
        Assert.True(scene.Menus.bottomNavigation.shopSelectedObject.ActiveSelf);
    }

    [Fact]
    public void With_the_catalogue_loaded_the_opener_shows_neither_the_loading_panel_nor_the_busy_overlay()
    {
        scene.Menus.DisplayShopMenu(ShopSnapPosition.CardPacks);
        Assert.False(scene.Menus.loadingPanel.ActiveSelf);
        Assert.False(scene.Menus.contactingServerPanel.ActiveSelf);
        Assert.Same(Shop, scene.Menus.GetMenuStack.Peek());
    }

    [Fact]
    public void The_top_bar_plus_buttons_open_the_shop_at_their_currency_once_the_shop_is_unlocked()
    {
        // The probe's own options decide that the bar shows coins and gems, so the test needs no
        // real screen behind it.
        var probe = scene.Scene.Probe("Coins Screen");
        probe.topBarOptions = TopBarOptions.CoinsHolder | TopBarOptions.GemsHolder;
        scene.Menus.PushMenu(probe);
        Assert.True(scene.Menus.topBar.coinsButton.SceneObject.ActiveSelf);

        scene.Driver.Click(scene.Menus.topBar.coinsButton.SceneObject);
        Assert.Same(Shop, scene.Menus.GetMenuStack.Peek());
        Assert.Equal(0f, Shop.scrollView.VerticalNormalizedPosition, 2);

        scene.Menus.PopMenu();
        // With no battles completed the shop counts as locked. The probe is pushed again so that
        // the bar is set up under the new count.
        ServerData.BattlesCompleted = 0;
        scene.Menus.PushMenu(probe);
        Assert.False(scene.Menus.topBar.gemsButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Purchases_the_player_cannot_pay_for_are_refused_before_anything_is_sent()
    {
        SaveData.Coins = 100;
        SaveData.Gems = 5;
        scene.Menus.DisplayShopMenu();

        scene.Driver.Click(Shop.dailyOffersItemsList[0].purchaseButton.SceneObject);
        Assert.Equal(("CANNOT AFFORD", "You have insufficient Gems to purchase this item!"), (TolMsgBox.Instance!.titleLabel.Value, TolMsgBox.Instance.mainTextLabel.Value));
        Assert.False(scene.Menus.contactingServerPanel.ActiveSelf);
        TolMsgBox.EscapePressed();
        // The first box is closed and the list moved to the coins section before the conversion
        // tile is clicked. That tile has its own title and message and does not use the general
        // ones.
        Shop.SnapToCoins();
        scene.Driver.Frame();

        scene.Driver.Click(Shop.coinConversionItemsList[0].purchaseButton.SceneObject);
        scene.Driver.Frame();
        Assert.Equal(("NOT ENOUGH GEMS", StoreItemConversion.NotEnoughGemsMessage), (TolMsgBox.Instance.titleLabel.Value, TolMsgBox.Instance.mainTextLabel.Value));
        Assert.False(scene.Menus.contactingServerPanel.ActiveSelf);
    }

    [Fact]
    public void A_pack_tile_opens_the_pack_odds_first_with_its_price()
    {
        scene.Menus.DisplayShopMenu(ShopSnapPosition.CardPacks);
        scene.Driver.Frame();
        // The tile at index 1 is the Legendary pack. Clicking it buys nothing yet: pack id, cost
        // type and price are handed to the odds screen, which goes on top of the shop.
        scene.Driver.Click(Shop.cardPacksItemsList[1].purchaseButton.SceneObject);

        Assert.Same(scene.Menus.cardPackInfoMenu, scene.Menus.GetMenuStack.Peek());
        Assert.Equal((CardPackIds.Legendary, CostTypeIds.Gems, 500), (scene.Menus.cardPackInfoMenu.cardPackId, scene.Menus.cardPackInfoMenu.costType, scene.Menus.cardPackInfoMenu.costAmount));
    }

    [Fact]
    public void After_a_daily_offer_the_next_showing_offers_the_shop_notifications_once_and_only_when_never_asked()
    {
        scene.Menus.DisplayShopMenu();
        // Set by hand in place of a real purchase. Show reads the mark, clears it and offers the
        // popup, so popping back to the shop brings no second offer.
        Shop.hasLeftForDailyOfferPurchase = true;
        Shop.Show();
        Assert.Same(scene.Menus.notificationPermissionPopup, scene.Menus.GetMenuStack.Peek());
        Assert.False(Shop.hasLeftForDailyOfferPurchase);
        scene.Menus.PopMenu();
        Assert.Same(Shop, scene.Menus.GetMenuStack.Peek());

        foreach (var id in NotificationPreferencesData.GetGroupDataForId(NotificationGroup.Shop).popupAutoSettableIds)
            NotificationPreferencesData.GetDataForId(id).SetStatus(NotificationPref.DoNotNotify);
        Shop.hasLeftForDailyOfferPurchase = true;
        Shop.Show();
        Assert.Same(Shop, scene.Menus.GetMenuStack.Peek());
        // The preferences are static and outlive the test, so the answers are taken back for later
        // tests.
        foreach (var id in NotificationPreferencesData.GetGroupDataForId(NotificationGroup.Shop).popupAutoSettableIds)
            NotificationPreferencesData.GetDataForId(id).SetStatus(NotificationPref.NotAsked);
    }

    [Fact]
    public void The_seasonal_tab_swaps_the_daily_section_out_and_the_daily_tab_brings_it_back()
    {
        scene.Menus.DisplayShopMenu();
        scene.Driver.Click(Shop.seasonalButton.SceneObject);
        Assert.False(Shop.dailyHolder.ActiveSelf);
        Assert.True(Shop.seasonalHolder.ActiveSelf);
        scene.Driver.Click(Shop.dailybutton.SceneObject);
        Assert.True(Shop.dailyHolder.ActiveSelf);
        Assert.False(Shop.seasonalHolder.ActiveSelf);
    }

    [Fact]
    public void The_currency_headers_follow_every_change_of_the_currencies()
    {
        scene.Menus.DisplayShopMenu();
        // Changed while the shop is open and without another Show, so the headers must react to
        // the change itself.
        SaveData.Coins = 12345;
        SaveData.Gems = 67;
        Assert.Equal(("12,345", "67"), (Shop.coinsHeaderAmount.Value, Shop.gemsHeaderAmount.Value));
    }

    [Fact]
    public void An_owned_tracker_shows_while_stages_remain_and_marks_its_last_stage()
    {
        // Builds n identical stages, seven here, so only currentStage changes the look of the
        // owned item: at 2 it shows unmarked, at 5 it shows with duringCollectedObject, and at 6
        // it is hidden. A tracker that was not purchased is hidden as well.
        RewardInfo[][] Stages(int n) => Enumerable.Range(0, n).Select(_ => new[] { new RewardInfo { rewardId = RewardIds.Gems, rewardAmount = 10 } }).ToArray();
        ServerData.TrackerRewards = [new TrackerRewardInfo { trackerId = "gemTracker", hasPurchased = true, currentStage = 5, stageRewards = Stages(7) }];
        scene.Menus.DisplayShopMenu();
        Assert.True(Shop.weeklongWealthItem.SceneObject.ActiveSelf);
        Assert.True(Shop.weeklongWealthItem.duringCollectedObject.ActiveSelf);
        Assert.False(Shop.weeklongWealthItem.temptationAnim.Enabled);
        Assert.False(Shop.weeklyFortuneItem.SceneObject.ActiveSelf);

        ServerData.TrackerRewards[0].currentStage = 2;
        Shop.Show();
        Assert.False(Shop.weeklongWealthItem.duringCollectedObject.ActiveSelf);
        ServerData.TrackerRewards[0].currentStage = 6;
        Shop.Show();
        Assert.False(Shop.weeklongWealthItem.SceneObject.ActiveSelf);
        ServerData.TrackerRewards[0] = new TrackerRewardInfo { trackerId = "gemTracker", hasPurchased = false, currentStage = 0, stageRewards = Stages(7) };
        Shop.Show();
        Assert.False(Shop.weeklongWealthItem.SceneObject.ActiveSelf);
        ServerData.TrackerRewards = null;
    }
}
