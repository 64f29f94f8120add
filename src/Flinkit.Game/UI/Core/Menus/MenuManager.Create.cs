/*
 * Builds the menu tree for a canvas and returns the manager that holds it, with the fields filled
 * that the display methods rely on. Screens go into one shared group, partly here and partly
 * through the Create helpers, while bars, panels and popups hang directly on the canvas. Creation
 * order sets both the layering and what later steps can use, so a new piece belongs where its
 * layer and its dependencies demand.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Modes;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Rewards;
using Flinkit.Game.UI.Hub;
using Flinkit.Game.UI.Teams;

namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    /// <summary>
    /// Lays the main scene's screens out on <paramref name="canvas"/>, lowest first: the screens, the bars, the rewards
    /// panel, then the loading panel, the no-connection panel, the message box, the busy overlay and the advert
    /// blocker on top.
    /// </summary>
    public static MenuManager Create(Canvas canvas)
    {
        var manager = canvas.SceneObject.AddComponent<MenuManager>();
        manager.uiCanvas = canvas;
        // Created before the canvas's other children here, so the bars and panels lie above it; a
        // screen added to this group later still stays below them.
        var screens = MenuLayout.Group(canvas.SceneObject, "Screens");
        manager.mainMenu = MenuBase.Create<MenuMain>(screens, "Main Menu");
        manager.boardSetupMenu = MenuBase.Create<MenuBoardSetup>(screens, "Board Setup");
        manager.hudMenu = MenuBase.Create<MenuHud>(screens, "Hud");
        manager.deckPreviewMenu = MenuBase.Create<MenuDeckPreview>(screens, "Deck Preview");
        manager.battleSummaryMenu = MenuBase.Create<MenuBattleSummary>(screens, "Battle Summary");
        manager.notEnoughTicketsMenu = MenuBase.Create<MenuNotEnoughTickets>(screens, "Not Enough Tickets");
        manager.teamsFeedMenu = MenuBase.Create<MenuTeamsFeed>(screens, "Teams Feed");
        manager.emojiSelectMenu = MenuBase.Create<MenuEmojiSelect>(screens, "Emoji Select");
        manager.scenarioLoadingMenu = MenuBase.Create<MenuScenarioLoading>(screens, "Scenario Loading");
        manager.CreateScenarioScreens(screens);
        manager.dialoguePanel = MenuDialoguePanel.Create(screens);
        manager.CreateShopScreens(screens);
        manager.CreateCardScreens(screens);
        manager.CreateEventScreens(screens);
        manager.lobbyMenu = MenuBase.Create<MenuLobby>(screens, "Lobby");
        manager.CreatePeripheryScreens(screens);
        manager.CreateProgressionScreens(screens);
        manager.CreateTeamScreens(screens);
        manager.CreateStoryScreens(screens);
        // Goes on the canvas, not into the group, so the banner label lies above the screens, even
        // those the next calls add, and below the bars.
        manager.CreateBannerArea(canvas.SceneObject);
        // Needs mainMenu from above, because it subscribes mainMenu.iapOfferHandler.SetUp to the
        // offer controller's offersUpdated.
        manager.CreateOfferScreens(screens);
        manager.CreateTeamCreationScreens(screens);
        manager.CreateHistoryScreens(screens);

        manager.topBar = TopBar.Create(canvas.SceneObject);
        manager.bottomNavigation = BottomNavigation.Create(canvas.SceneObject);
        // Takes the top bar as an argument, so the bar must exist first.
        manager.rewardsPanel = RewardsPanel.Create(canvas.SceneObject, manager.topBar);

        // The popups lie above the loading panel: the loading sequence's error box must be answerable.
        manager.loadingPanel = Notice(canvas.SceneObject, "LoadingPanel", MenuLayout.Ink, "Loading...");
        manager.teamsKickedPopup = TeamsKickedPopup.Create(canvas.SceneObject);
        manager.CreateTeamPanels(canvas.SceneObject);
        NoInternetPanel.Create(canvas.SceneObject);
        TolMsgBox.Create(canvas.SceneObject);
        // Created after TolMsgBox, so while it shows it lies over a message box; hide it before a
        // box has to be answered.
        manager.contactingServerPanel = Notice(canvas.SceneObject, "ContactingServerPanel", MenuLayout.Dim, "Contacting server...");
        manager.advertBlockerPanel = MenuLayout.FullScreen(canvas.SceneObject, "AdvertBlockerPanel", Colour.Clear).SceneObject;
        manager.advertBlockerPanel.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Builds a full-screen panel with one gold caption and returns it inactive; it appears when a
    /// caller activates it, as the loading sequence does with loadingPanel.
    /// </summary>
    static SceneObject Notice(SceneObject parent, string name, Colour background, string caption)
    {
        var panel = MenuLayout.FullScreen(parent, name, background).SceneObject;
        MenuLayout.Label(panel, "Caption", caption, 72f, MenuLayout.Gold);
        panel.SetActive(false);
        return panel;
    }
}
