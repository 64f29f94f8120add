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
public sealed partial class MenuManager : ScreenManager
{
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

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override MenuBase HomeScreen => mainMenu;

    protected override bool BackKeyBlocked => advertBlockerPanel.ActiveSelf || contactingServerPanel.ActiveSelf || loadingPanel.ActiveSelf;

    protected override bool HideOwnPanelOnBack()
    {
        if (dialoguePanel.IsDialogueShowing())
        {
            dialoguePanel.ContinueOnClick();
            return true;
        }
        if (teamsKickedPopup.IsPanelShowing())
        {
            teamsKickedPopup.Hide();
            return true;
        }
        if (HideShowingTeamPanel()) return true;
        if (!teamsRegionSelector.IsPanelShowing()) return false;
        teamsRegionSelector.Hide();
        return true;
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
