using Flinkit.Engine.Components;
using Flinkit.Engine.Input;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Modes;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Hub;
using Flinkit.Game.UI.Teams;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>
/// The main scene's screen manager: one instance of every screen, the stack of open screens, the back key and
/// the per-frame tick of the screen on top, and the panels that lie above every screen. Screens open other
/// screens only through its openers.
/// </summary>
public sealed partial class MenuManager : Component
{
    readonly Stack<MenuBase> menuStack = new();

    public static MenuManager? Instance { get; private set; }

    public Canvas uiCanvas = null!;
    public MenuMain mainMenu = null!;
    public MenuBoardSetup boardSetupMenu = null!;
    public MenuHud hudMenu = null!;
    public MenuDeckPreview deckPreviewMenu = null!;
    public MenuBattleSummary battleSummaryMenu = null!;
    public MenuNotEnoughTickets notEnoughTicketsMenu = null!;
    public MenuTeamsFeed teamsFeedMenu = null!;
    public TeamsKickedPopup teamsKickedPopup = null!;
    public MenuScenarioLoading scenarioLoadingMenu = null!;
    public MenuDialoguePanel dialoguePanel = null!;
    public MenuLobby lobbyMenu = null!;

    /// <summary>The busy overlay: shown while the player waits for the server; the back key does nothing meanwhile.</summary>
    public SceneObject contactingServerPanel = null!;
    /// <summary>The full-screen loading panel above every screen.</summary>
    public SceneObject loadingPanel = null!;
    /// <summary>Swallows every touch while a full-screen advert is up.</summary>
    public SceneObject advertBlockerPanel = null!;

    /// <summary>The open screens, last opened on top; screens may peek at it or search it.</summary>
    public Stack<MenuBase> GetMenuStack => menuStack;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        if (GameInput.BackPressed) BackButtonPressed();
        if (menuStack.Count > 0) menuStack.Peek().OnUpdate();
    }

    /// <summary>Hides the top screen, pushes <paramref name="toPush"/> and shows it.</summary>
    public void PushMenu(MenuBase toPush)
    {
        if (menuStack.Count > 0) menuStack.Peek().Hide();
        menuStack.Push(toPush);
        toPush.tempKeepTopBarAndBottomNav = false;
        toPush.Show();
    }

    /// <summary>Pushes and shows <paramref name="toOverlay"/> over the top screen, which stays visible and keeps the bars.</summary>
    public void OverlayMenu(MenuBase toOverlay)
    {
        menuStack.Push(toOverlay);
        toOverlay.tempKeepTopBarAndBottomNav = true;
        toOverlay.Show();
    }

    /// <summary>Pushes without hiding anything, showing it only when asked; a later pop or show of the top reveals it.</summary>
    public void StackMenu(MenuBase toStack, bool andShow)
    {
        menuStack.Push(toStack);
        toStack.tempKeepTopBarAndBottomNav = false;
        if (andShow) toStack.Show();
    }

    public void PopMenu() => PopMenu(true);

    /// <summary>Pops and hides the top screen; an emptied stack goes back to the main screen.</summary>
    public void PopMenu(bool showPrev)
    {
        if (menuStack.Count > 0) menuStack.Pop().Hide();
        if (menuStack.Count == 0) ClearToMainMenu(showPrev);
        else if (showPrev) menuStack.Peek().Show();
    }

    public void ClearToMainMenu() => ClearToMainMenu(true);

    /// <summary>Pops and hides every screen, then pushes the main screen, showing it when asked.</summary>
    public void ClearToMainMenu(bool _andShowMainMenu)
    {
        while (menuStack.Count > 0) menuStack.Pop().Hide();
        menuStack.Push(mainMenu);
        if (!_andShowMainMenu) return;
        mainMenu.tempKeepTopBarAndBottomNav = false;
        mainMenu.Show();
    }

    public void HideMenuTopOfStack()
    {
        if (menuStack.Count > 0) menuStack.Peek().Hide();
    }

    public void ShowMenuTopOfStack()
    {
        if (menuStack.Count > 0) menuStack.Peek().Show();
    }

    /// <summary>The back key; the first rule that matches acts.</summary>
    public void BackButtonPressed()
    {
        if (advertBlockerPanel.ActiveSelf || contactingServerPanel.ActiveSelf || loadingPanel.ActiveSelf) return;
        if (TolMsgBox.IsShowingDialog())
        {
            TolMsgBox.EscapePressed();
            return;
        }
        if (NoInternetPanel.IsPanelShowing())
        {
            NoInternetPanel.Hide();
            return;
        }
        if (dialoguePanel.IsDialogueShowing())
        {
            dialoguePanel.ContinueOnClick();
            return;
        }
        if (teamsKickedPopup.IsPanelShowing())
        {
            teamsKickedPopup.Hide();
            return;
        }
        if (menuStack.Count > 0) menuStack.Peek().OnBackButtonPressed();
    }

    public void DisplayHud() => PushMenu(hudMenu);

    public void DisplayDeckPreviewMenu() => PushMenu(deckPreviewMenu);

    public void DisplayNotEnoughTicketsMenu() => OverlayMenu(notEnoughTicketsMenu);

    public void DisplayScenarioLoadingMenu() => PushMenu(scenarioLoadingMenu);

    /// <summary>The dialogue panel over whatever shows; the action runs once the player has gone through the lines.</summary>
    public void DisplayDialogueMenu(Scenario.Dialogue[] _dialogues, Action? _onComplete) => dialoguePanel.Show(_dialogues, _onComplete);

    /// <summary>Lays the lobby over the current screen; showing it starts the match search.</summary>
    public void DisplayLobbyMenu() => OverlayMenu(lobbyMenu);
}
