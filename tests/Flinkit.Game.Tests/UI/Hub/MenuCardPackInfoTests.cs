/*
 * Checks the pack odds popup against a small odds table that replaces the static one for the
 * length of each test. The constructor installs the table and Dispose puts the saved one back, so
 * later tests see the usual odds. Tests either display the popup through the menu stack, when
 * stacking and closing matter, or call SetData directly to check only its texts and buttons.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The pack odds popup: the player's rank's rows, the price on its button and the purchase after closing.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuCardPackInfoTests : IDisposable
{
    readonly CardScreensScene scene = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the table before it is
    /// replaced.
    /// </summary>
    readonly Dictionary<CardPackIds, CardPackChancesInfo[][]> savedOdds = ServerData.CardPackChances;

    /// <summary>
    /// Each pack maps to an array indexed by rank, and each rank to its rows. Only the Rare pack is
    /// present, with rows for a single rank; the tests of missing ranks and missing packs rely on
    /// that.
    /// </summary>
    public MenuCardPackInfoTests() => ServerData.CardPackChances = new()
    {
        [CardPackIds.Rare] =
        [
            [
                new CardPackChancesInfo { cardTypeId = RewardIds.MonsterCard, cardRarity = Rarity.Common, cardChance = 62.5f, amountPossibility = "3-5" },
                new CardPackChancesInfo { cardTypeId = RewardIds.MonsterCard, cardRarity = Rarity.Epic, cardChance = 7.5f, amountPossibility = "1" },
                new CardPackChancesInfo { cardTypeId = RewardIds.Coins, cardRarity = Rarity.Common, cardChance = 30f, amountPossibility = "50-100" },
            ],
        ],
    };

    public void Dispose()
    {
        ServerData.CardPackChances = savedOdds;
        scene.Dispose();
    }

    MenuCardPackInfo Popup => scene.Menus.cardPackInfoMenu;

    [Fact]
    public void The_rows_list_the_cards_by_rarity_the_other_rewards_and_every_chance()
    {
        scene.Menus.DisplayCardPackInfoPanel(CardPackIds.Rare, CostTypeIds.Gems, 1200, null);

        Assert.Same(Popup, scene.Menus.GetMenuStack.Peek());
        // The popup lies over the main menu without hiding it.
        Assert.True(scene.Menus.mainMenu.IsMenuShowing());
        Assert.Equal(CardPackData.GetDataForId(CardPackIds.Rare).name, Popup.packTitleText.Value);
        Assert.Equal(RankData.Instance.dataList[0].name, Popup.packSubtitleText.Value);
        // The popup has four card rows, and the two card rewards fill the first two. Common and
        // Epic are not neighbours in rarity, yet no row is left empty between them.
        Assert.Equal(new[] { true, true, false, false }, Popup.cardItems.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal("x3-5", Popup.cardItems[0].rewardAmountText.Value);
        Assert.Equal(MenuCardPackInfo.commonAmountColour, Popup.cardItems[0].rewardAmountText.Colour);
        Assert.Equal(MenuCardPackInfo.epicAmountColour, Popup.cardItems[1].rewardAmountText.Colour);
        var misc = Assert.Single(Popup.miscChanceItems);
        Assert.Equal("Coins", misc.rewardNameText.Value);
        Assert.Equal("50-100", misc.rewardAmountText.Value);
        // This list covers all three rewards, coins included, and drops a decimal part that is
        // zero: 30 reads as 30%.
        Assert.Equal(new[] { "62.5%", "7.5%", "30%" }, Popup.probablilityItems.Select(r => r.rewardAmountText.Value));
        Assert.Equal("<sprite name=\"gem\">1,200", Popup.currencyPurchaseText.Value);
    }

    /// <summary>
    /// Zero and negative amounts read as free in any currency tried, and the Free cost type wins
    /// even over an amount of 100.
    /// </summary>
    [Theory]
    [InlineData(CostTypeIds.Gems, 0, "FREE")]
    [InlineData(CostTypeIds.Coins, -5, "FREE")]
    [InlineData(CostTypeIds.Free, 100, "FREE")]
    [InlineData(CostTypeIds.Coins, 2500, "<sprite name=\"coin\">2,500")]
    public void The_price_reads_free_for_nothing_and_the_currency_otherwise(CostTypeIds cost, int amount, string text)
    {
        Popup.SetData(CardPackIds.Rare, cost, amount, null);
        Assert.Equal(text, Popup.currencyPurchaseText.Value);
        Assert.True(Popup.currencyPurchaseButton.SceneObject.ActiveSelf);
        Assert.False(Popup.adPurchaseButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_advert_button_closes_the_popup_before_the_purchase_runs_and_the_rows_do_not_pile_up()
    {
        // Stays null until the purchase callback runs, so the final check fails both when the
        // callback is missed and when the popup is still showing.
        bool? closedFirst = null;
        scene.Menus.DisplayCardPackInfoPanel(CardPackIds.Rare, CostTypeIds.Gems, 10, null);
        scene.Menus.PopMenu();
        scene.Menus.DisplayCardPackInfoPanel(CardPackIds.Rare, CostTypeIds.RewardedVideoAdvert, 0, () => closedFirst = !Popup.IsMenuShowing());
        scene.Driver.Frame();
        // Two displays of a pack with three rows would give 6 if the rows were added up; 3 shows
        // that the first set was removed.
        Assert.Equal(3, Popup.probablilityItems.Count);
        Assert.False(Popup.currencyPurchaseButton.SceneObject.ActiveSelf);

        scene.Driver.Click("Canvas/Screens/Card Pack Info/MenuRoot/Panel/AdPurchaseButton");
        Assert.True(closedFirst);
        Assert.Same(scene.Menus.mainMenu, scene.Menus.GetMenuStack.Peek());
    }

    [Fact]
    public void A_rank_beyond_the_servers_list_reads_the_highest_and_a_pack_without_odds_lists_nothing()
    {
        var ranks = ServerData.RankInfoArray;
        var trophies = ServerData.UserRankTrophies;
        try
        {
            ServerData.RankInfoArray = [new RankInfo { name = "A", neededToUnlock = 0 }, new RankInfo { name = "B", neededToUnlock = 10 }, new RankInfo { name = "C", neededToUnlock = 20 }];
            // 25 trophies pass the thresholds 0, 10 and 20, giving level 2, while the odds table
            // stops at index 0. Odds then uses the last rank it has, with its three rows.
            ServerData.UserRankTrophies = 25;
            Assert.Equal(2, ServerData.UserRankBadgeLevel);
            Assert.Equal(3, MenuCardPackInfo.Odds(CardPackIds.Rare).Length);
        }
        finally
        {
            // The rank data is static and Dispose does not restore it, so it is put back here even
            // when an assertion fails.
            ServerData.RankInfoArray = ranks;
            ServerData.UserRankTrophies = trophies;
        }
        Assert.Empty(MenuCardPackInfo.Odds(CardPackIds.Legendary));
        Popup.SetData(CardPackIds.Legendary, CostTypeIds.Coins, 5, null);
        Assert.Empty(Popup.probablilityItems);
        Assert.All(Popup.cardItems, r => Assert.False(r.SceneObject.ActiveSelf));
    }
}
