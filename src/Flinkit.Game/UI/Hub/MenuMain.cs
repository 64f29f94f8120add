using Flinkit.Engine.Components;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// The hub at the bottom of every screen stack: from here the player starts battles and reaches the season,
/// the challenges, the events and the offers. Each time it comes up it decides what the player sees first.
/// </summary>
public sealed partial class MenuMain : MenuBase
{
    public const string QuitTitle = "Quit Game?";
    public const string QuitMessage = "Are you sure you want to quit the game?";

    /// <summary>One-shot: set by the battle's end after a win that the hub celebrates when it next shows.</summary>
    public bool triggerVictoryParticles;
    /// <summary>One-shot: set by the loading sequence when a bought tracker has a stage due; the next quiet show claims it.</summary>
    public bool triggerTrackerRewards;
    /// <summary>Set while the cards screen has not been seen; spent by the first later show that finds the starter pack on offer.</summary>
    public bool shouldShowStarterPackOffer;

    public Button battleButton = null!, bonusBattleButton = null!, practiceButton = null!;
    public Button profileButton = null!, battlePassButton = null!, scenariosButton = null!, minigamesButton = null!;
    public Image profilePicture = null!;
    public BattlePassNameText profileNameText = null!;
    public Text battlePassUnlockText = null!, scenariosUnlockText = null!;
    public SceneObject battlePassLocked = null!, battlePassTutHand = null!;
    public SceneObject scenariosLocked = null!, scenariosTutHand = null!, scenariosNotifDot = null!;
    public SceneObject profileNotifDot = null!, battleButtonHandTut = null!;
    public MainMenuBattlePassPanel battlePassPanel = null!;
    public MainMenuScenarioButton scenarioPanel = null!;
    public MainMenuEventsHandler eventsHandler = null!;
    public MainMenuIapOfferHandler iapOfferHandler = null!;
    public UIBurstParticles coinsBurst = null!, battlePassGemsBurst = null!, trophyBurst = null!;

    Routine? trackerClaims;
    Routine? handHint;

    /// <summary>The bursts fly to the top bar's counters, which exist once every screen has been made.</summary>
    protected override void Start()
    {
        var bar = MenuManager.Instance?.topBar.SceneObject;
        if (bar is null) return;
        coinsBurst.endPoint = Counter(bar, "Panel", "CoinsContainer", "Icon");
        trophyBurst.endPoint = Counter(bar, "Panel", "RankingHolder", "TrophyIcon");
    }

    static RectTransform? Counter(SceneObject _bar, params string[] _path)
    {
        SceneObject? node = _bar;
        foreach (var name in _path) node = node?.FindChild(name);
        return node?.GetComponent<RectTransform>();
    }

    /// <summary>The hub never leaves by the back key: it asks whether to quit.</summary>
    public override void OnBackButtonPressed()
    {
        AudioController.PlayButtonClick();
        TolMsgBox.Show(QuitTitle, QuitMessage, TolMsgBoxType.YesNo, answer =>
        {
            if (answer == TolMsgBoxResponse.Yes) Application.Quit();
        });
    }

    public void UpdateNotifDots()
    {
        // A late reply may come after the scene has gone.
        if (!SceneObject.IsAlive(profileNotifDot)) return;
        profileNotifDot.SetActive(ServerData.UnreadMessages > 0);
    }
}
