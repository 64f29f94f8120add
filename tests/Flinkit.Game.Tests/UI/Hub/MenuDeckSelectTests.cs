/*
 * Checks the collection grid and the detail view of a card: sort order, locked cells, the upgrade
 * gate, tutorial hands and the ways in and out of the menu. Each test gets its own scene, changes
 * static save or server data, and displays the menu so that it picks those values up. Navigation
 * is followed through the menu stack, together with two footers that take turns: the shared bottom
 * bar, and the collection's own footer for the detail view or when the menu lies over the gym map
 * or the open world.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolSave;
using TolServer;
using static Flinkit.Game.UI.Hub.MenuDeckSelect;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The collection grid as the player sorts it, and a card's detail view with its upgrade gate.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuDeckSelectTests : IDisposable
{
    const string Root = "Canvas/Screens/Deck Select/MenuRoot/";
    readonly CardScreensScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuDeckSelect Collection => scene.Menus.deckSelectMenu;

    /// <summary>
    /// Card ids in the order the grid shows them, read again on each use so that a sort is
    /// reflected.
    /// </summary>
    CardIds[] Order => Collection.collectionCards.Select(c => c.Card.cardId).ToArray();

    [Fact]
    public void The_grid_lists_every_card_by_level_descending_with_locked_cards_last_and_counts_the_owned()
    {
        scene.Menus.DisplayDeckSelectMenu();

        Assert.Equal(CardData.Instance.dataList.Count, Collection.collectionCards.Count);
        // The player owns six cards, which is why the checks below split the grid at 6.
        Assert.Equal($"6/{CardData.Instance.dataList.Count}", Collection.collectionCountText.Value);
        Assert.Equal("By Level", Collection.sortTypeText.Value);
        Assert.Equal(CardIds.Small, Order[0]);
        var levels = Collection.collectionCards.Select(c => c.comparerInfo.level).ToArray();
        Assert.Equal(levels.OrderByDescending(l => l), levels);
        // Locked cards carry level -1, below any owned level, so a descending sort puts them last
        // without a separate rule.
        Assert.All(Collection.collectionCards.Skip(6), c => Assert.Equal(-1, c.comparerInfo.level));
        Assert.All(Collection.collectionCards.Skip(6), c => Assert.True(c.lockedHolder.ActiveSelf));
        Assert.All(Collection.collectionCards.Take(6), c => Assert.True(c.deckCard.SceneObject.ActiveSelf));
        // Equal levels fall back to rarity: the Rare level-5 card outranks nothing at level 3, the two level-3 commons tie.
        Assert.Equal(CardIds.IceV2, Order[1]);
    }

    [Fact]
    public void The_sort_buttons_flip_the_direction_and_cycle_the_key_back_to_level()
    {
        scene.Menus.DisplayDeckSelectMenu();

        scene.Driver.Click(Root + "Header/SortDirection");
        Assert.True(Collection.isSortingAscending);
        // The same -1 brings locked cards to the front once the direction is ascending, and Small,
        // with the highest level, to the end.
        Assert.Equal(-1, Collection.collectionCards[0].comparerInfo.level);
        Assert.Equal(CardIds.Small, Order[^1]);

        scene.Driver.Click(Root + "Header/SortType");
        Assert.Equal("By Rarity", Collection.sortTypeText.Value);
        var rarities = Collection.collectionCards.Select(c => c.Card.rarity).ToArray();
        // The direction chosen above survives a change of key, so rarities and then ids are
        // expected in ascending order.
        Assert.Equal(rarities.OrderBy(r => r), rarities);

        scene.Driver.Click(Root + "Header/SortType");
        Assert.Equal("By ID", Collection.sortTypeText.Value);
        Assert.Equal(Order.OrderBy(c => c), Order);

        scene.Driver.Click(Root + "Header/SortType");
        Assert.Equal(CollectionSortType.ByLevel, Collection.collectionSortType);
        Assert.True(Collection.isSortingAscending);
    }

    /// <summary>
    /// Rows 1 and 2 compare levels 3 and 10 in both directions. Row 3 keeps a locked Legendary
    /// behind an owned Common. Row 4 ties at level 5, so Rare beats Common. Row 5 puts Common first
    /// despite its level 30. Row 6 ties on Epic, so level decides: 2 against 7 would be negative,
    /// and descending turns it positive.
    /// </summary>
    [Theory]
    [InlineData(CollectionSortType.ByLevel, true, 3, Rarity.Common, 10, Rarity.Common, -1)]
    [InlineData(CollectionSortType.ByLevel, false, 3, Rarity.Common, 10, Rarity.Common, 1)]
    [InlineData(CollectionSortType.ByLevel, false, -1, Rarity.Legendary, 1, Rarity.Common, 1)]
    [InlineData(CollectionSortType.ByLevel, true, 5, Rarity.Rare, 5, Rarity.Common, 1)]
    [InlineData(CollectionSortType.ByRarity, true, 30, Rarity.Common, 1, Rarity.Rare, -1)]
    [InlineData(CollectionSortType.ByRarity, false, 2, Rarity.Epic, 7, Rarity.Epic, 1)]
    public void Cells_compare_by_their_key_then_the_other_and_descending_swaps_them(CollectionSortType key, bool ascending,
        int levelA, Rarity rarityA, int levelB, Rarity rarityB, int sign)
    {
        var a = Collection.collectionCards[0];
        a.comparerInfo = new CollectionCardItem.ComparerInfo(CardIds.Small, levelA, 0, levelA > 0, ascending, rarityA, key);
        var b = new CollectionCardItem.ComparerInfo(CardIds.Medium, levelB, 0, levelB > 0, ascending, rarityB, key);
        // Only the sign of a comparison has meaning, so its size is levelled out before checking.
        Assert.Equal(sign, Math.Sign(a.CompareTo(b)));
    }

    [Fact]
    public void A_locked_cell_names_the_pack_of_its_rarity_or_the_badge_still_to_earn()
    {
        var locked = CardData.Instance.dataList.First(c => c.rarity == Rarity.Rare && !ServerData.TryGetCardInfoForId(c.cardId, out _));
        var tiers = ServerData.cardUnlockLevels;
        try
        {
            // The card sits in tier 2, which is tied to the badge at index 1.
            ServerData.cardUnlockLevels = [[], [], [locked.cardId]];
            ServerData.ScenarioGymProgress = 6;
            Assert.Equal(BadgeData.Instance.dataList[1].badgeName, CardSource.For(locked).Name);
            // At this progress the badge has been earned, so the cell names the pack of the card's
            // rarity instead.
            ServerData.ScenarioGymProgress = 12;
            Assert.Equal(CardPackData.GetDataForId(CardPackIds.Rare).name, CardSource.For(locked).Name);
            // With no tiers at all the card has no known place, and the name falls back to
            // question marks.
            ServerData.cardUnlockLevels = [];
            Assert.Equal("???", CardSource.For(locked).Name);
        }
        finally
        {
            // Tiers and progress are static, so they are reset even when an assertion fails, or
            // later tests would see this setup.
            ServerData.cardUnlockLevels = tiers;
            ServerData.ScenarioGymProgress = 0;
        }
    }

    [Fact]
    public void The_detail_view_offers_the_upgrade_only_with_the_copies_and_the_coins()
    {
        SaveData.Coins = 10;
        var small = CardData.GetDataForId(CardIds.Small)!;
        var cost = UpgradeData.GetCostData(10, Rarity.Common);
        // Exactly the copies needed at level 10, so that the coins alone decide whether the
        // upgrade is offered.
        CardScreensScene.Owned(CardIds.Small).cardCount = cost.cardsNeeded;

        scene.Menus.DisplayDeckSelectMenu(true, CardIds.Small);
        Assert.True(Collection.detailedViewHolder.ActiveSelf);
        Assert.False(Collection.scrollViewObject.ActiveSelf);
        Assert.Equal(small.name, Collection.detailedTitleBarText.Value);
        Assert.Equal($"{cost.cardsNeeded}/{cost.cardsNeeded}", Collection.detailedCardAmountText.Value);
        Assert.Equal($"<sprite name=\"coin\">{cost.coinCost:N0}", Collection.upgradeCostText.Value);
        Assert.Equal("Common Card", Collection.detailedRarityText.Value);
        Assert.False(Collection.detailedUpgradeButton.SceneObject.ActiveSelf);
        Assert.True(Collection.alternateFooter.ActiveSelf);

        // Having exactly the cost is enough. The view has to be opened again, because the button
        // is set when the card is shown.
        SaveData.Coins = cost.coinCost;
        Collection.OpenDetailedViewOnClick(small);
        Assert.True(Collection.detailedUpgradeButton.SceneObject.ActiveSelf);
        Assert.True(Collection.detailedCard.UpgradeableShown);

        Assert.False(scene.Menus.bottomNavigation.navBarHolder.ActiveSelf);
        // Back closes only the detail view: the collection stays on top of the stack, the grid
        // returns and the bottom bar takes over from the menu's own footer.
        scene.Driver.PressBack();
        Assert.False(Collection.detailedViewHolder.ActiveSelf);
        Assert.True(Collection.scrollViewObject.ActiveSelf);
        Assert.False(Collection.alternateFooter.ActiveSelf);
        Assert.True(scene.Menus.bottomNavigation.navBarHolder.ActiveSelf);
        Assert.Equal(BottomNavSelected.Cards, scene.Menus.bottomNavigation.currentSelection);
        Assert.Same(Collection, scene.Menus.GetMenuStack.Peek());
    }

    [Fact]
    public void A_card_at_the_top_level_reads_max_and_never_offers_an_upgrade()
    {
        // Coins and copies are both plentiful, so the level alone has to stop the upgrade.
        SaveData.Coins = 1_000_000;
        var owned = CardScreensScene.Owned(CardIds.Small);
        owned.level = UpgradeData.GetMaxLevel;
        owned.cardCount = 500;

        scene.Menus.DisplayDeckSelectMenu(true, CardIds.Small);
        Assert.Equal("Max Level", Collection.upgradeCostText.Value);
        // With no next level there is no target to show: the count stands without a slash and the
        // bar is full.
        Assert.Equal("500", Collection.detailedCardAmountText.Value);
        Assert.Equal(1f, Collection.detailedCardAmountFill.FillAmount);
        Assert.False(Collection.detailedUpgradeButton.SceneObject.ActiveSelf);

        // The grid tile works out its own state, so it is checked apart from the detail view.
        var tile = Collection.collectionCards.Single(c => c.Card.cardId == CardIds.Small).deckCard;
        Assert.Equal("MAX", tile.cardProgressText.Value);
        Assert.False(tile.canUpgrade);
        Assert.False(tile.upgradeableMarker.ActiveSelf);
    }

    [Fact]
    public void A_locked_card_opens_no_detail_view()
    {
        scene.Menus.DisplayDeckSelectMenu();
        var locked = Collection.collectionCards.First(c => !c.IsOwned);
        // Calls the click handler directly with a locked card; it has to return without opening
        // anything.
        Collection.OpenDetailedViewOnClick(locked.Card);
        Assert.False(Collection.detailedViewHolder.ActiveSelf);
    }

    [Fact]
    public void A_rare_card_not_owned_shows_its_starting_level_and_no_copies()
    {
        // The cells exist before the menu is displayed, so one is borrowed and set up with another
        // card.
        var tile = Collection.collectionCards[0].deckCard;
        var rare = CardData.Instance.dataList.First(c => c.rarity == Rarity.Rare && !ServerData.TryGetCardInfoForId(c.cardId, out _));
        tile.SetUp(rare);
        // An unowned Rare card is shown at level 5, not 1, and its progress uses the cost of that
        // level.
        Assert.Equal("5", tile.levelText.Value);
        Assert.Equal($"0/{UpgradeData.GetCostData(5, Rarity.Rare).cardsNeeded}", tile.cardProgressText.Value);
        Assert.Equal("RARE", tile.rarityText.Value);
    }

    [Fact]
    public void Clicking_a_grid_tile_opens_its_detail_and_use_goes_to_the_board_in_replacement_mode()
    {
        scene.Menus.DisplayDeckSelectMenu();
        scene.Driver.Wait(3f);
        var first = Collection.collectionCards[0];
        scene.Driver.Click(first.deckCard.SceneObject);
        Assert.True(Collection.detailedViewHolder.ActiveSelf);

        scene.Driver.Click(Root + "DetailView/SelectButton");
        // Choosing to use a card sets the flag that switches the tutorial hands off, and the board
        // replaces the collection on the stack.
        Assert.True(SaveData.OnboardingUpdatedDeck);
        Assert.Same(scene.Menus.boardSetupMenu, scene.Menus.GetMenuStack.Peek());
        Assert.True(scene.Menus.boardSetupMenu.inCardReplacementMode);
        Assert.DoesNotContain(Collection, scene.Menus.GetMenuStack);
    }

    [Fact]
    public void Tutorial_hands_point_at_a_rare_card_outside_the_deck_until_a_card_has_been_picked_for_a_deck()
    {
        scene.Menus.DisplayDeckSelectMenu();
        // IceV2 is owned, Rare and outside the deck, while Medium is a common card already in it,
        // so only the first should get a hand.
        var rare = Collection.collectionCards.Single(c => c.Card.cardId == CardIds.IceV2).deckCard;
        var common = Collection.collectionCards.Single(c => c.Card.cardId == CardIds.Medium).deckCard;
        Assert.True(rare.tutorialHand.ActiveSelf);
        Assert.False(common.tutorialHand.ActiveSelf);

        // The hands are decided when the menu is displayed, so it is closed and opened again after
        // the flag changes.
        scene.Menus.PopMenu();
        SaveData.OnboardingUpdatedDeck = true;
        scene.Menus.DisplayDeckSelectMenu();
        Assert.False(rare.tutorialHand.ActiveSelf);
    }

    [Fact]
    public void Over_the_gym_map_the_collection_keeps_the_bottom_bar_hidden_and_shows_its_own_close_footer()
    {
        scene.Menus.StackMenu(scene.Menus.scenarioGymMapMenu, false);
        scene.Menus.DisplayDeckSelectMenu();
        Assert.True(Collection.alternateFooter.ActiveSelf);
        Assert.False(scene.Menus.bottomNavigation.navBarHolder.ActiveSelf);

        Collection.OpenDetailedViewOnClick(CardData.GetDataForId(CardIds.Small)!);
        // Over the main menu this step would bring the bottom bar back; over the gym map the
        // collection's own footer has to stay, or there would be no button to close it.
        scene.Driver.PressBack();
        Assert.True(Collection.alternateFooter.ActiveSelf);
        Assert.False(scene.Menus.bottomNavigation.navBarHolder.ActiveSelf);
    }

    [Fact]
    public void Over_the_open_world_the_collection_shows_its_own_close_footer_and_closes_back_to_it()
    {
        scene.Menus.StackMenu(scene.Menus.openWorldHudMenu, false);
        scene.Menus.openWorldHudMenu.Show();
        scene.Driver.Frame();
        scene.Driver.Click(scene.Menus.openWorldHudMenu.deckButton.SceneObject);
        // Index 0 is the top of this stack, so the collection now lies over the open world
        // display.
        Assert.Same(Collection, scene.Scene.Stack[0]);
        Assert.True(Collection.alternateFooter.ActiveSelf);
        Assert.False(scene.Menus.bottomNavigation.navBarHolder.ActiveSelf);

        scene.Driver.Click(Collection.alternateFooterCloseButton.SceneObject);
        Assert.Same(scene.Menus.openWorldHudMenu, scene.Scene.Stack[0]);
    }

    /// <summary>
    /// One completed battle is still too few and two are enough, so the pair marks the exact
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_creature_index_button_shows_once_the_index_can_be_left_and_opens_it(int battles, bool offered)
    {
        ServerData.BattlesCompleted = battles;
        scene.Menus.DisplayDeckSelectMenu();
        scene.Driver.Frame();
        Assert.Equal(offered, Collection.creatureIndexButton.SceneObject.ActiveInHierarchy);
        // The first row ends here, as there is no button to click.
        if (!offered) return;

        scene.Driver.Click(Root + "Header/CreatureIndex");
        Assert.Same(scene.Menus.flinkalogMenu, scene.Scene.Stack[0]);
        scene.Driver.Click(scene.Menus.flinkalogMenu.backButton.SceneObject);
        // Leaving the index has to uncover the collection it was opened from, not the main menu.
        Assert.Same(Collection, scene.Scene.Stack[0]);
    }
}
