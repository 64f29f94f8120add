/*
 * Sets the player's progress in ServerData, brings a screen onto the menu stack and reads back how
 * the bottom navigation presents itself: locks and their texts, the selected tab, the dots and
 * whether the bar shows at all. Progress is set before the call that refreshes the bar, such as
 * ClearToMainMenu, PushMenu or SetBottomNav, since the checks read what that call left behind.
 * Taps go through the driver or straight to the tab's handler, and their effect is read from the
 * stack, the message box or a panel.
 */
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.UI.Core.Menus;

[Collection(EngineWorld.Name)]
public sealed class BottomNavigationTests : IDisposable
{
    readonly PlayerStateScope state = new();
    readonly MenuScene scene = new();

    /// <summary>
    /// Reverse order of creation: the scene goes while the player state scope still stands.
    /// </summary>
    public void Dispose()
    {
        scene.Dispose();
        state.Dispose();
    }

    /// <summary>Today's daily game was shown already, so the hub itself comes up after a battle.</summary>
    public BottomNavigationTests() => TempData.shouldForceDailyGameMenu = false;

    BottomNavigation Nav => scene.Menus.bottomNavigation;

    /// <summary>
    /// The message gives the battles required less those played: the shop needs 1 and the gyms 2,
    /// so one battle played leaves 1 for the gyms, with "battle" in the singular.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Play 1 more battle to unlock the shop.")]
    [InlineData(0, false, "Play 2 more battles to unlock the gyms.")]
    [InlineData(1, false, "Play 1 more battle to unlock the gyms.")]
    public void A_tap_on_a_locked_tab_says_what_opens_it(int battles, bool shop, string message)
    {
        ServerData.BattlesCompleted = battles;
        scene.Menus.ClearToMainMenu();
        scene.Driver.Frame();

        scene.Driver.Click(shop ? Nav.shopLockedObject : Nav.gymsLockedObject);

        Assert.True(TolMsgBox.IsShowingDialog());
        // The box shows its title in capitals, so the constant is upper-cased before comparing.
        Assert.Equal((BottomNavigation.LockedTitle.ToUpperInvariant(), message), (TolMsgBox.Instance!.titleLabel.Value, TolMsgBox.Instance.mainTextLabel.Value));
        // Index 0 is the top of the stack: the tap only explained the lock and opened no other
        // screen.
        Assert.Same(scene.Menus.mainMenu, scene.Stack[0]);
        TolMsgBox.EscapePressed();
    }

    [Fact]
    public void The_locked_teams_tab_names_the_gym_to_reach_not_a_count_of_battles()
    {
        // Five battles are enough for the shop and the gyms, so the lock tested here depends on
        // gym progress alone.
        ServerData.BattlesCompleted = 5;
        ServerData.ScenarioGymProgress = 2;
        scene.Menus.ClearToMainMenu();
        scene.Driver.Frame();

        Assert.True(Nav.teamsLockedObject.ActiveSelf);
        Assert.Equal(BottomNavigation.gymProgressToUnlockTeams.ToString(), Nav.teamsLockText.Value);
        Assert.Contains(BottomNavigation.TeamsCaption, scene.Driver.DrawnTexts);
        scene.Driver.Click(Nav.teamsLockedObject);
        // A tap on this lock brings up the gym badge panel, where the shop and gym locks use a
        // message box.
        Assert.True(scene.Menus.gymBadgeRequiredPanel.IsPanelShowing());
    }

    /// <summary>The shop opens with the first battle and the gyms with the second; the lock shows the battles still to play.</summary>
    [Theory]
    [InlineData(0, "1", "2")]
    [InlineData(1, null, "1")]
    [InlineData(2, null, null)]
    public void Tabs_stay_locked_until_enough_battles_and_count_down_the_battles_left(int battles, string? shopLeft, string? gymsLeft)
    {
        ServerData.BattlesCompleted = battles;
        scene.Menus.ClearToMainMenu();

        AssertLock(shopLeft, Nav.shopLockedObject, Nav.shopLockText, Nav.shopButton.SceneObject);
        AssertLock(gymsLeft, Nav.gymsLockedObject, Nav.gymsLockText, Nav.gymsButton.SceneObject);
        // Cards has no battle requirement: it is open in all three cases, even with no battle
        // played.
        Assert.False(Nav.cardsLockedObject.ActiveSelf);
        Assert.True(Nav.cardsButton.SceneObject.ActiveSelf);
        Assert.True(Nav.mainMenuSelectedObject.ActiveSelf);
    }

    /// <summary>
    /// A null count stands for an open tab: the lock is hidden and the button shown. Otherwise it
    /// is the other way round, and the text is compared only then, as a hidden lock's text does not
    /// matter.
    /// </summary>
    static void AssertLock(string? left, Flinkit.Engine.Scenes.SceneObject locked, Flinkit.Engine.UI.Text lockText, Flinkit.Engine.Scenes.SceneObject button)
    {
        Assert.Equal(left is not null, locked.ActiveSelf);
        Assert.Equal(left is null, button.ActiveSelf);
        if (left is not null) Assert.Equal(left, lockText.Value);
    }

    /// <summary>
    /// The two cases sit on either side of the threshold: progress 5 keeps the lock, 6 removes it.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Teams_opens_with_the_sixth_gym_battle_won(int gymProgress, bool locked)
    {
        ServerData.BattlesCompleted = 10;
        ServerData.ScenarioGymProgress = gymProgress;
        scene.Menus.ClearToMainMenu();

        Assert.Equal(locked, Nav.teamsLockedObject.ActiveSelf);
        Assert.Equal(!locked, Nav.teamsButton.SceneObject.ActiveSelf);
        // The dot and the tutorial hand stay off in both cases, so opening the tab does not light
        // them by itself.
        Assert.False(Nav.teamsNotifDot.ActiveSelf);
        Assert.False(Nav.teamsTutHand.ActiveSelf);
    }

    [Fact]
    public void The_selected_tab_shows_only_its_selected_look_and_a_hidden_screen_hides_the_bar()
    {
        // With no battles the shop would be locked. Being selected wins over that: both the lock
        // and the plain button give way to the selected look.
        ServerData.BattlesCompleted = 0;
        var shop = scene.Probe("ShopLike");
        shop.bottomNavSelected = BottomNavSelected.Shop;
        scene.Menus.PushMenu(shop);

        Assert.True(Nav.shopSelectedObject.ActiveSelf);
        Assert.False(Nav.shopLockedObject.ActiveSelf);
        Assert.False(Nav.shopButton.SceneObject.ActiveSelf);
        Assert.False(Nav.mainMenuSelectedObject.ActiveSelf);
        Assert.True(Nav.navBarHolder.ActiveSelf);

        // This probe names no tab, so pushing it hides the bar, while currentSelection keeps the
        // last tab, Shop.
        scene.Menus.PushMenu(scene.Probe("Fullscreen"));
        Assert.False(Nav.navBarHolder.ActiveSelf);
        Assert.Equal(BottomNavSelected.Shop, Nav.currentSelection);
    }

    [Fact]
    public void An_overlay_keeps_the_tab_of_the_screen_beneath()
    {
        scene.Menus.ClearToMainMenu();
        // The probe names no tab either, but as an overlay it leaves the bar and the selection to
        // the main menu under it.
        scene.Menus.OverlayMenu(scene.Probe("Popup"));

        Assert.True(Nav.navBarHolder.ActiveSelf);
        Assert.True(Nav.mainMenuSelectedObject.ActiveSelf);
    }

    [Fact]
    public void The_upgrade_count_counts_each_owned_card_with_copies_enough_once()
    {
        var cards = CardData.Instance.dataList;
        var (first, second, third) = (cards[0], cards[1], cards[2]);
        int Needed(CardDataData card, int level) => UpgradeData.GetCostData(level, card.rarity).cardsNeeded;
        // The first card has ten times the copies it needs and still counts once, the second has
        // exactly enough and counts, the third is one short and does not: the total is 2.
        ServerData.Cards =
        [
            new CardInfo { cardId = first.cardId, level = 1, cardCount = Needed(first, 1) * 10 },
            new CardInfo { cardId = second.cardId, level = 1, cardCount = Needed(second, 1) },
            new CardInfo { cardId = third.cardId, level = 1, cardCount = Needed(third, 1) - 1 },
        ];
        ServerData.BattlesCompleted = 10;
        scene.Menus.ClearToMainMenu();

        Assert.Equal("2", Nav.cardsUpgradeText.Value);
        Assert.True(Nav.cardsUpgradeDot.ActiveSelf);

        ServerData.Cards = [];
        // Changing ServerData alone does not redraw the bar; this call makes it count again.
        Nav.SetBottomNav(BottomNavSelected.MainMenu);
        Assert.False(Nav.cardsUpgradeDot.ActiveSelf);
    }

    [Fact]
    public void The_main_tab_clears_the_stack_back_to_the_main_menu()
    {
        var other = scene.Probe("Other");
        other.bottomNavSelected = BottomNavSelected.Cards;
        scene.Menus.ClearToMainMenu();
        // With Cards as the selected tab, the main menu tab shows its plain button, which the
        // click below needs.
        scene.Menus.PushMenu(other);

        scene.Driver.Click("Canvas/BottomNavigation/NavBarHolder/MainMenuTab/MainMenuButton");

        Assert.Equal(new MenuBase[] { scene.Menus.mainMenu }, scene.Stack);
        Assert.True(scene.Menus.mainMenu.IsMenuShowing());
        Assert.False(other.IsMenuShowing());
    }

    /// <summary>Cards opens the board setup once the cards tutorial is seen, and pressed on the board setup switches to the collection.</summary>
    [Theory]
    [InlineData(true, false, "board")]
    [InlineData(true, true, "collection")]
    [InlineData(false, false, "collection")]
    public void The_cards_tab_opens_the_board_setup_or_the_collection(bool tutorialSeen, bool fromBoardSetup, string expected)
    {
        SaveData.OnboardingSeenCards = tutorialSeen;
        ServerData.BattlesCompleted = 0;
        scene.Menus.ClearToMainMenu();
        if (fromBoardSetup) scene.Menus.DisplayBoardSetupMenu();

        Nav.CardsOnClick();

        MenuBase opened = expected == "board" ? scene.Menus.boardSetupMenu : scene.Menus.deckSelectMenu;
        // Newest first. From the board setup the collection takes its place instead of going on
        // top, so just two screens remain in each case.
        Assert.Equal(new[] { opened, scene.Menus.mainMenu }, scene.Stack);
        Assert.True(opened.IsMenuShowing());
        Assert.False(scene.Menus.mainMenu.IsMenuShowing());
    }
}
