using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Analytics;
using TolServer;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// The tab bar along the bottom of the main scene's screens: Shop, Cards, Main, Teams and Gyms. It marks the tab of
/// the shown screen, keeps tabs locked until the player has played enough battles, and shows notification dots,
/// tutorial hands and how many cards can be upgraded. A tab routes only to a screen the game has; none routes while the board setup animates.
/// </summary>
public sealed class BottomNavigation : Component
{
    public const float Height = 200f;
    const float TabWidth = 216f;
    /// <summary>Gym battles won before the Teams tab opens.</summary>
    public const int gymProgressToUnlockTeams = 6;

    static readonly Colour BarColour = Palette.Bar;
    static readonly Colour TabColour = Palette.Surface;
    static readonly Colour SelectedColour = Palette.Calm;
    static readonly Colour LockedColour = Palette.Locked;

    public SceneObject navBarHolder = null!;
    public Button shopButton = null!, cardsButton = null!, mainMenuButton = null!, teamsButton = null!, gymsButton = null!;
    /// <summary>The locked Teams tab stays pressable: it explains what opens it.</summary>
    public Button teamsLockedButton = null!;
    public SceneObject shopSelectedObject = null!, cardsSelectedObject = null!, mainMenuSelectedObject = null!,
        teamsSelectedObject = null!, gymsSelectedObject = null!;
    public SceneObject shopLockedObject = null!, cardsLockedObject = null!, teamsLockedObject = null!, gymsLockedObject = null!;
    public SceneObject shopNotifDot = null!, cardsNotifDot = null!, teamsNotifDot = null!, gymsNotifDot = null!;
    public SceneObject shopTutHand = null!, cardsTutHand = null!, teamsTutHand = null!, gymsTutHand = null!;
    public SceneObject cardsUpgradeDot = null!;
    public Text cardsUpgradeText = null!, shopLockText = null!, cardsLockText = null!, teamsLockText = null!, gymsLockText = null!;

    public BottomNavSelected currentSelection { get; private set; }

    public static BottomNavigation Create(SceneObject parent)
    {
        var bar = MenuLayout.Group(parent, nameof(BottomNavigation)).AddComponent<BottomNavigation>();
        bar.Build();
        return bar;
    }

    sealed record Tab(SceneObject root, Button button, SceneObject selected);

    void Build()
    {
        navBarHolder = MenuLayout.Box(SceneObject, "NavBarHolder", new Vector2(0.5f, 0f), new Vector2(0f, Height / 2f), new Vector2(1080f, Height), BarColour).SceneObject;

        var shop = BuildTab("Shop", 0, "SHOP", "pack_0");
        (shopButton, shopSelectedObject) = (shop.button, shop.selected);
        shopButton.OnClick.AddListener(ShopOnClick);
        (shopLockedObject, shopLockText) = BuildLocked(shop.root, BattlesCaption, () => ExplainBattleLock("shop", GameConstants.battlesToUnlockShop));
        (shopNotifDot, shopTutHand) = (Dot(shop.root), Hand(shop.root));

        var cards = BuildTab("Cards", 1, "CARDS", "card_4");
        (cardsButton, cardsSelectedObject) = (cards.button, cards.selected);
        cardsButton.OnClick.AddListener(CardsOnClick);
        cardsSelectedObject.Pressable().OnClick.AddListener(CardsOnClick);
        (cardsLockedObject, cardsLockText) = BuildLocked(cards.root, BattlesCaption, () => ExplainBattleLock("cards", GameConstants.battlesToUnlockCards));
        (cardsNotifDot, cardsTutHand) = (Dot(cards.root), Hand(cards.root));
        cardsUpgradeDot = MenuLayout.Box(cards.root, "UpgradeDot", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(64f, 64f), MenuLayout.Go).SceneObject;
        cardsUpgradeDot.GetComponent<Image>()!.RaycastTarget = false;
        cardsUpgradeText = MenuLayout.Label(cardsUpgradeDot, "Count", "0", 40f, Colour.White);

        var main = BuildTab("MainMenu", 2, "MAIN", "puck_0");
        (mainMenuButton, mainMenuSelectedObject) = (main.button, main.selected);
        mainMenuButton.OnClick.AddListener(MainMenuOnClick);

        var teams = BuildTab("Teams", 3, "TEAMS", "teamback_0");
        (teamsButton, teamsSelectedObject) = (teams.button, teams.selected);
        teamsButton.OnClick.AddListener(TeamsOnClick);
        (teamsLockedObject, teamsLockText) = BuildLocked(teams.root, TeamsCaption, TeamsLockedOnClick);
        teamsLockedButton = teamsLockedObject.GetComponent<Button>()!;
        (teamsNotifDot, teamsTutHand) = (Dot(teams.root), Hand(teams.root));

        var gyms = BuildTab("Gyms", 4, "GYMS", "badge_0");
        (gymsButton, gymsSelectedObject) = (gyms.button, gyms.selected);
        gymsButton.OnClick.AddListener(GymsOnClick);
        (gymsLockedObject, gymsLockText) = BuildLocked(gyms.root, BattlesCaption, () => ExplainBattleLock("gyms", GameConstants.battlesToUnlockScenarios));
        (gymsNotifDot, gymsTutHand) = (Dot(gyms.root), Hand(gyms.root));
    }

    Tab BuildTab(string name, int slot, string caption, string icon)
    {
        var root = MenuLayout.Box(navBarHolder, name + "Tab", new Vector2(0f, 0.5f), new Vector2(TabWidth * (slot + 0.5f), 0f), new Vector2(TabWidth - 8f, Height - 16f), Colour.Clear).SceneObject;
        root.GetComponent<Image>()!.RaycastTarget = false;
        var button = TabFace(root, name + "Button", TabColour, caption, icon, 1f).SceneObject.Pressable();
        var selected = TabFace(root, name + "SelectedObject", SelectedColour, caption, icon, 1.15f).SceneObject;
        return new Tab(root, button, selected);
    }

    static Image TabFace(SceneObject root, string name, Colour colour, string caption, string icon, float scale)
    {
        var face = MenuLayout.FullScreen(root, name, colour);
        var picture = MenuLayout.Picture(face.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(110f, 110f) * scale, Colour.White);
        MenuLayout.SetSprite(picture, icon);
        var label = MenuLayout.Box(face.SceneObject, "CaptionArea", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(TabWidth - 8f, 50f), Colour.Clear).SceneObject;
        label.GetComponent<Image>()!.RaycastTarget = false;
        MenuLayout.Label(label, "Caption", caption, 38f, Colour.White);
        return face;
    }

    /// <summary>The locked look: the tab greyed, with the number still to reach in a badge.</summary>
    static (SceneObject look, Text number) BuildLocked(SceneObject root, string caption, Action onTap)
    {
        var face = MenuLayout.FullScreen(root, "LockedObject", LockedColour);
        // A tap on a locked tab says what opens it.
        face.SceneObject.Pressable().OnClick.AddListener(onTap);
        var captionArea = MenuLayout.Box(face.SceneObject, "CaptionArea", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(TabWidth - 8f, 50f), Colour.Clear).SceneObject;
        captionArea.GetComponent<Image>()!.RaycastTarget = false;
        MenuLayout.Label(captionArea, "Caption", caption, 34f, MenuLayout.Paper);
        // The battles still to play, on the body of a padlock.
        var badge = MenuLayout.Picture(face.SceneObject, "LockBadge", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(110f, 110f), Colour.White);
        MenuLayout.SetSprite(badge, "lock");
        var numberArea = MenuLayout.Group(badge.SceneObject, "NumberArea").GetComponent<RectTransform>()!;
        numberArea.AnchorMax = new Vector2(1f, 0.56f);
        var number = MenuLayout.Label(numberArea.SceneObject, "LockText", "", 44f, MenuLayout.Gold);
        return (face.SceneObject, number);
    }

    static SceneObject Dot(SceneObject root)
    {
        var dot = MenuLayout.Box(root, "NotifDot", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(40f, 40f), MenuLayout.Stop);
        dot.RaycastTarget = false;
        dot.Sprite = Pieces.Bar;
        return dot.SceneObject;
    }

    static SceneObject Hand(SceneObject root)
    {
        var hand = MenuLayout.Box(root, "TutHand", new Vector2(0.5f, 1f), new Vector2(0f, 50f), new Vector2(150f, 70f), MenuLayout.Gold);
        hand.RaycastTarget = false;
        MenuLayout.Label(hand.SceneObject, "Caption", "TAP!", 40f, MenuLayout.Ink);
        return hand.SceneObject;
    }

    /// <summary>Selects a tab and refreshes every tab's lock, dot and hand; <see cref="BottomNavSelected.Hidden"/> hides the bar.</summary>
    public void SetBottomNav(BottomNavSelected _navSelected)
    {
        if (_navSelected == BottomNavSelected.Hidden)
        {
            navBarHolder.SetActive(false);
            return;
        }
        currentSelection = _navSelected;
        int battles = ServerData.BattlesCompleted;

        HideHints(shopNotifDot, shopTutHand);
        if (!RefreshSelected(_navSelected == BottomNavSelected.Shop, shopSelectedObject, shopLockedObject, shopButton)
            && !RefreshLocked(battles, GameConstants.battlesToUnlockShop, shopLockedObject, shopLockText, shopButton, shopSelectedObject))
        {
            shopNotifDot.SetActive(!SaveData.OnboardingSeenShop || (MenuManager.Instance?.shopMenu.DailyFreeAvailable() ?? false));
            shopTutHand.SetActive(!SaveData.OnboardingSeenShop);
        }

        HideHints(cardsNotifDot, cardsTutHand);
        if (!RefreshSelected(_navSelected == BottomNavSelected.Cards, cardsSelectedObject, cardsLockedObject, cardsButton)
            && !RefreshLocked(battles, GameConstants.battlesToUnlockCards, cardsLockedObject, cardsLockText, cardsButton, cardsSelectedObject))
        {
            cardsNotifDot.SetActive(!SaveData.OnboardingSeenCards);
            cardsTutHand.SetActive(!SaveData.OnboardingSeenCards);
            int upgradable = CardsReadyToUpgrade();
            cardsUpgradeText.Value = upgradable.ToString("N0");
            cardsUpgradeDot.SetActive(upgradable > 0);
        }

        HideHints(gymsNotifDot, gymsTutHand);
        if (!RefreshSelected(_navSelected == BottomNavSelected.Gyms, gymsSelectedObject, gymsLockedObject, gymsButton)
            && !RefreshLocked(battles, GameConstants.battlesToUnlockScenarios, gymsLockedObject, gymsLockText, gymsButton, gymsSelectedObject))
        {
            gymsNotifDot.SetActive(!SaveData.OnboardingSeenGymMap);
            gymsTutHand.SetActive(!SaveData.OnboardingSeenGymMap);
        }

        mainMenuSelectedObject.SetActive(_navSelected == BottomNavSelected.MainMenu);

        HideHints(teamsNotifDot, teamsTutHand);
        if (!RefreshSelected(_navSelected == BottomNavSelected.Teams, teamsSelectedObject, teamsLockedObject, teamsButton))
        {
            bool locked = ServerData.ScenarioGymProgress < gymProgressToUnlockTeams;
            teamsLockedObject.SetActive(locked);
            if (locked) teamsLockText.Value = gymProgressToUnlockTeams.ToString("N0");
            teamsButton.SceneObject.SetActive(!locked);
            teamsSelectedObject.SetActive(false);
        }

        navBarHolder.SetActive(true);
    }

    /// <summary>Dots and hands show only on an open tab that is not selected; the open tabs set them again.</summary>
    static void HideHints(SceneObject _dot, SceneObject _hand)
    {
        _dot.SetActive(false);
        _hand.SetActive(false);
    }

    /// <summary>The selected tab shows its selected look alone; false when the tab is not the selected one.</summary>
    static bool RefreshSelected(bool _selected, SceneObject _selectedLook, SceneObject _lockedLook, Button _button)
    {
        if (!_selected) return false;
        _selectedLook.SetActive(true);
        _lockedLook.SetActive(false);
        _button.SceneObject.SetActive(false);
        return true;
    }

    /// <summary>
    /// A tab under its battle count shows the locked look with the battles still to play, and true; an open tab
    /// shows its button, and false, for its dots to be set.
    /// </summary>
    static bool RefreshLocked(int _battles, int _needed, SceneObject _lockedLook, Text _lockText, Button _button, SceneObject _selectedLook)
    {
        _selectedLook.SetActive(false);
        bool locked = _battles < _needed;
        _lockedLook.SetActive(locked);
        _button.SceneObject.SetActive(!locked);
        if (locked) _lockText.Value = (_needed - _battles).ToString("N0");
        return locked;
    }

    /// <summary>Owned cards with copies enough for their next level; a card counts once however many levels it could take.</summary>
    public static int CardsReadyToUpgrade()
    {
        int count = 0;
        foreach (var card in CardData.Instance.dataList)
        {
            if (!ServerData.TryGetCardInfoForId(card.cardId, out var owned) || owned is null) continue;
            if (owned.cardCount >= UpgradeData.GetCostData(owned.level, card.rarity).cardsNeeded) count++;
        }
        return count;
    }

    public void ShopOnClick()
    {
        if (MenuManager.Instance is not { } menus || menus.boardSetupMenu.animating) return;
        menus.ClearToMainMenu(false);
        menus.DisplayShopMenu();
    }

    public void MainMenuOnClick()
    {
        if (MenuManager.Instance is { } menus && !menus.boardSetupMenu.animating) menus.ClearToMainMenu();
    }

    /// <summary>
    /// The collection when an elemental boost waits to be seen, when the board setup was on top (so pressing Cards
    /// there switches to the collection) or before the cards tutorial; otherwise the board setup.
    /// </summary>
    public void CardsOnClick()
    {
        if (MenuManager.Instance is not { } menus || menus.boardSetupMenu.animating) return;
        OnboardingEventLogger.TryLogEvent(OnboardingStep.EnteredCardScreen);
        bool collection = ServerData.BattlesCompleted >= GameConstants.battlesToUnlockMultiplayer
            && (ServerData.CurrentEventInfoArray?.Any(e => e.IsElementalAndShouldShowEntryPopup) ?? false);
        var stack = menus.GetMenuStack;
        var top = stack.Count > 0 ? stack.Peek() : null;
        menus.ClearToMainMenu(false);
        collection |= ReferenceEquals(top, menus.boardSetupMenu) || !SaveData.OnboardingSeenCards;
        if (collection) menus.DisplayDeckSelectMenu();
        else menus.DisplayBoardSetupMenu();
    }

    /// <summary>The team feed, unless the player is banned from the social features.</summary>
    public void TeamsOnClick()
    {
        if (MenuManager.Instance is not { } menus || menus.boardSetupMenu.animating) return;
        if (ServerData.IsBannedFromSocial)
        {
            menus.ShowAccountBannedPopup();
            return;
        }
        menus.ClearToMainMenu(false);
        menus.DisplayTeamsFeedMenu();
    }

    public void TeamsLockedOnClick() => MenuManager.Instance?.ShowGymBadgeRequiredPanel();

    public const string BattlesCaption = "BATTLES";
    public const string TeamsCaption = "REACH GYM";
    public const string LockedTitle = "Locked";

    /// <summary>The battles a tab still waits for, said in words.</summary>
    public static string BattleLockMessage(string _tab, int _needed)
    {
        int left = Math.Max(1, _needed - ServerData.BattlesCompleted);
        return string.Format(System.Globalization.CultureInfo.CurrentCulture, "Play {0} more {1} to unlock the {2}.", left, left == 1 ? "battle" : "battles", _tab);
    }

    static void ExplainBattleLock(string _tab, int _needed) => TolMsgBox.Show(LockedTitle, BattleLockMessage(_tab, _needed));

    /// <summary>The gym map until every gym is beaten, then the League Masters.</summary>
    public void GymsOnClick()
    {
        if (MenuManager.Instance is not { } menus || menus.boardSetupMenu.animating) return;
        menus.ClearToMainMenu(false);
        int gyms = ScenarioController.Instance?.GetGymScenariosAmount ?? int.MaxValue;
        if (ServerData.ScenarioGymProgress < gyms) menus.DisplayScenarioGymMapMenu();
        else menus.DisplayScenarioGymMastersMenu();
    }
}
