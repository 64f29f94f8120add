using System.Collections;
using Flinkit.Engine.Cameras;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;

namespace Flinkit.Game.UI.Onboarding;

/// <summary>
/// The onboarding scene's screen manager: the hub, the tutorial battle's loader and HUD, the result banner,
/// the pack screens, and the intro panel over the first seconds.
/// </summary>
public sealed partial class MenuManagerOnboarding : ScreenManager
{
    public const float IntroSeconds = 13f;

    public static MenuManagerOnboarding? Instance { get; private set; }

    public MenuOnboardingMain mainMenu = null!;
    public MenuOnboardingHud hudMenu = null!;
    public MenuBattleSummary battleSummaryMenu = null!;
    public MenuCardOpening cardOpeningMenu = null!;
    public MenuOnboardingPackChoice packChoiceMenu = null!;
    public MenuOnboardingScenarioLoader scenarioLoaderMenu = null!;
    public SceneObject loadingPanel = null!;
    public SceneObject introPanel = null!;
    public Canvas uiCanvas = null!;
    public Camera? uiCamera;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start() => StartRoutine(IStart());

    IEnumerator IStart()
    {
        AudioController.PlayMenuMusic();
        CardData.UpdateAllCardsInfo();
        ClearToMainMenu(true);
        OnboardingEventLogger.TryLogEvent(OnboardingStep.IntroAnimStarted);
        yield return new WaitForSeconds(IntroSeconds);
        OnboardingEventLogger.TryLogEvent(OnboardingStep.IntroAnimFinished);
        introPanel.SetActive(false);
    }

    protected override MenuBase HomeScreen => mainMenu;

    protected override bool BackKeyBlocked => loadingPanel.ActiveSelf || introPanel.ActiveSelf;

    public void DisplayHud() => PushMenu(hudMenu);

    public void DisplayPackChoiceMenu() => PushMenu(packChoiceMenu);

    public void DisplayScenarioLoaderMenu() => PushMenu(scenarioLoaderMenu);

    /// <summary>The last given pack opens first; while the pack screen already shows, the packs wait behind its current one.</summary>
    public void DisplayCardOpeningMenu(CardPackRewardInfo[] _packs)
    {
        if (cardOpeningMenu.TakePacks(_packs)) PushMenu(cardOpeningMenu);
    }

    /// <summary>Lays the pack screen on the stack unseen, so it shows once the screen above it goes.</summary>
    public void StackCardOpeningMenu(CardPackRewardInfo[] _packs)
    {
        if (cardOpeningMenu.SetUpPacks(_packs)) StackMenu(cardOpeningMenu, false);
    }
}
