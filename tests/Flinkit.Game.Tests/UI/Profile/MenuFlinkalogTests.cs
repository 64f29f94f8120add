/*
 * Drives the creature index screen in a headless card scene and checks what its cells, its
 * enlarged card view and its way out show for a given player state. A test first writes static
 * client data such as the battle count or a card's tutorial flag, then opens the screen through
 * Open and reads the widgets or the menu stack. xUnit builds a new instance for each test, so the
 * scene is fresh, while the static data outlives it and is put back in Dispose. Setting data after
 * the screen is open would test something else, so the order of those steps matters.
 */
using Flinkit.Engine.Platform;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.Tests.UI.Hub;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Profile;
using Flinkit.Game.UI.Shop;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Profile;

/// <summary>The creature index over the small collection of the card screens' scene: a few owned cards, the rest not.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuFlinkalogTests : IDisposable
{
    readonly CardScreensScene cards = new();

    MenuManager Menus => cards.Menus;
    MenuFlinkalog Menu => Menus.flinkalogMenu;

    /// <summary>
    /// Sets the battle count before the screen is displayed. The tests pass 1 to get the new
    /// player's hand hints and missing back button, and 2 where the back key has to work.
    /// </summary>
    void Open(int battles)
    {
        ServerData.BattlesCompleted = battles;
        Menus.DisplayFlinkalogMenu();
    }

    [Fact]
    public void Every_card_gets_a_cell_once_and_reopening_keeps_them()
    {
        Open(2);
        Assert.True(SaveData.OnboardingSeenFlinkalog);
        // Ids shown to the player start at one and are padded to three digits, so index 0 reads
        // 001 and index 75 reads 076.
        Assert.Equal(76, Menu.flinkalogItems.Count);
        Assert.Equal("ID: 001", Menu.flinkalogItems[0].idText.Value);
        Assert.Equal("ID: 076", Menu.flinkalogItems[75].idText.Value);
        // A copied array keeps the first opening's cells for comparison; holding the list itself
        // would compare it with itself later on.
        var first = Menu.flinkalogItems.ToArray();

        Menus.PopMenu();
        // Changed while the screen is closed, so the tick checked below can only come from the
        // second opening refreshing a cell it kept.
        CardScreensScene.Owned(CardIds.Small).tutorialCompleted = true;
        Menus.DisplayFlinkalogMenu();
        Assert.Equal(first, Menu.flinkalogItems);
        Assert.True(Menu.flinkalogItems[0].tickObject.ActiveSelf);
    }

    [Fact]
    public void Owned_known_and_secret_cards_show_what_the_player_may_know()
    {
        CardScreensScene.Owned(CardIds.Ice).tutorialCompleted = false;
        Open(1);
        // Cells are looked up by the numeric value of the card id, which works only while the list
        // stays in id order.
        var ice = Menu.flinkalogItems[(int)CardIds.Ice];
        Assert.True(ice.cardObject.ActiveSelf);
        Assert.True(ice.infoHolder.ActiveSelf);
        Assert.False(ice.tickObject.ActiveSelf);
        Assert.True(ice.tutorialHand.ActiveSelf);
        Assert.Equal("ICE", ice.typeText.Value);

        // A card that is not owned but known hides its picture and type and hints at where it
        // comes from. Either the badge or the pack holder is accepted, so the test does not depend
        // on which source this card has.
        var shield = Menu.flinkalogItems[(int)CardIds.Shield];
        Assert.False(shield.cardObject.ActiveSelf);
        Assert.True(shield.badgeHolder.ActiveSelf || shield.packHolder.ActiveSelf);
        Assert.False(shield.unknownHolder.ActiveSelf);
        Assert.Equal("TYPE: ???", shield.typeText.Value);

        var secret = Menu.flinkalogItems[(int)CardIds.Trebuchet];
        Assert.True(secret.unknownHolder.ActiveSelf);
        Assert.False(secret.badgeHolder.ActiveSelf || secret.packHolder.ActiveSelf || secret.cardObject.ActiveSelf);

        // Clicking a secret cell must open nothing: the enlarged view stays hidden and the stack,
        // listed from the top down, still holds just the index over the main menu.
        secret.OnClick();
        Assert.False(Menu.expandedView.ActiveSelf);
        Assert.Equal(new MenuBase[] { Menu, Menus.mainMenu }, cards.Scene.Stack);
    }

    [Fact]
    public void The_expanded_view_shows_uses_and_whether_the_tutorial_reward_is_earned()
    {
        // The finished tutorial is what makes the claimed holder replace the reward holder for
        // this card; the second card below shows the opposite pair.
        CardScreensScene.Owned(CardIds.Small).tutorialCompleted = true;
        Open(2);
        Menu.ShowExpandedCard(CardData.GetDataForId(CardIds.Small)!);
        Assert.True(Menu.expandedView.ActiveSelf);
        Assert.False(Menu.mainHolder.ActiveSelf);
        Assert.True(Menu.rewardClaimedHolder.ActiveSelf);
        Assert.False(Menu.rewardHolder.ActiveSelf);
        Assert.True(Menu.abilityInfinity.ActiveSelf);
        Assert.False(Menu.detailedCard.UpgradeableShown);
        Assert.False(Menu.expandedViewTutorialHand.ActiveSelf);
        Assert.False(Menu.expandedRewardStarburst.ActiveSelf);

        // The second argument turns the starburst on, which stayed off when it was omitted above.
        // This card also has a limited ability, so a count of 2 replaces the infinity sign.
        Menu.ShowExpandedCard(CardData.GetDataForId(CardIds.ShieldV2)!, true);
        Assert.True(Menu.rewardHolder.ActiveSelf);
        Assert.False(Menu.rewardClaimedHolder.ActiveSelf);
        Assert.False(Menu.abilityInfinity.ActiveSelf);
        Assert.Equal("2", Menu.abilityAmountText.Value);
        Assert.True(Menu.expandedRewardStarburst.ActiveSelf);

        // Back works in two stages: the first press closes only the enlarged view and leaves the
        // index on top, the second removes the index from the stack.
        cards.Driver.PressBack();
        cards.Driver.Frame();
        Assert.False(Menu.expandedView.ActiveSelf);
        Assert.Same(Menu, cards.Scene.Stack[0]);
        cards.Driver.PressBack();
        cards.Driver.Frame();
        Assert.DoesNotContain(Menu, cards.Scene.Stack);
    }

    [Fact]
    public void A_new_player_cannot_leave_and_the_tutorial_needs_a_connection()
    {
        Open(1);
        Assert.False(Menu.backButton.SceneObject.ActiveSelf);
        cards.Driver.Click(Menu.flinkalogItems[(int)CardIds.Ice].SceneObject);
        Assert.True(Menu.expandedView.ActiveSelf);
        Assert.True(Menu.expandedViewTutorialHand.ActiveSelf);
        // With one battle played the back key is ignored even over the enlarged card, matching the
        // hidden back button.
        cards.Driver.PressBack();
        cards.Driver.Frame();
        Assert.True(Menu.expandedView.ActiveSelf);
        Assert.Same(Menu, cards.Scene.Stack[0]);

        // The override makes the client believe it is offline, so starting the tutorial has to end
        // in the no-connection panel. Dispose clears both the override and the panel.
        Application.InternetReachabilityOverride = NetworkReachability.NotReachable;
        Menu.TutorialOnClick();
        Assert.True(NoInternetPanel.IsPanelShowing());
    }

    [Fact]
    public void A_card_found_in_packs_leads_to_the_shop_at_its_card_packs()
    {
        // Enough tiles that the shop scrolls at all.
        ServerData.StoreCardPacksInfo = Enumerable.Range(0, 8).Select(_ =>
            new StoreItemInfo { rewardId = RewardIds.CardPack, secondaryRewardId = (int)CardPackIds.Common, costTypeId = CostTypeIds.Coins, costAmount = 250 }).ToArray();
        Open(2);
        // Takes whichever cell shows a pack first rather than naming a card; First throws if no
        // cell does.
        var cell = Menu.flinkalogItems.First(i => i.packHolder.ActiveSelf);
        cards.Driver.Click(cell.SceneObject);
        Assert.Same(Menus.shopMenu, cards.Scene.Stack[0]);
        cards.Driver.Frame();
        Assert.Equal(MenuShop.SnapCardPacks, Menus.shopMenu.scrollView.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// The values reset here are static and would otherwise reach the next test, for instance
    /// leaving it offline or with a leftover shop.
    /// </summary>
    public void Dispose()
    {
        ServerData.StoreCardPacksInfo = null;
        Application.InternetReachabilityOverride = null;
        NoInternetPanel.Hide();
        ServerData.BattlesCompleted = 0;
        cards.Dispose();
    }
}
