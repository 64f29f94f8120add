/*
 * Assembles the onboarding canvas in code and fills the manager's fields, which hold null until
 * then. Creation order is stacking order: the screens share one group at the bottom, followed by
 * the top bar, the loading panel, the intro panel and finally the message panels. Create has to
 * finish before the manager's Start runs, because that opens the main menu and later switches off
 * the intro panel.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;

namespace Flinkit.Game.UI.Onboarding;

public sealed partial class MenuManagerOnboarding
{
    public const string IntroTitle = "FLINKIT";
    public const string IntroCaption = "Flick your pucks. Knock out theirs.";

    /// <summary>Lays the onboarding scene's screens out on <paramref name="canvas"/>, then the panels above them; the intro panel starts up.</summary>
    public static MenuManagerOnboarding Create(Canvas canvas)
    {
        var manager = canvas.SceneObject.AddComponent<MenuManagerOnboarding>();
        manager.uiCanvas = canvas;
        manager.uiCamera = canvas.WorldCamera;
        // Keeps the screens in a group of their own, so the panels added to the canvas afterwards
        // stay above whichever screen is showing.
        var screens = MenuLayout.Group(canvas.SceneObject, "Screens");
        manager.mainMenu = MenuBase.Create<MenuOnboardingMain>(screens, "Onboarding Main");
        manager.scenarioLoaderMenu = MenuBase.Create<MenuOnboardingScenarioLoader>(screens, "Onboarding Scenario Loader");
        manager.hudMenu = MenuBase.Create<MenuOnboardingHud>(screens, "Onboarding Hud");
        manager.battleSummaryMenu = MenuBase.Create<MenuBattleSummary>(screens, "Battle Summary");
        manager.cardOpeningMenu = MenuBase.Create<MenuCardOpening>(screens, "Card Opening");
        manager.packChoiceMenu = MenuBase.Create<MenuOnboardingPackChoice>(screens, "Onboarding Pack Choice");
        manager.topBar = TopBar.Create(canvas.SceneObject);

        // Built hidden. MenuOnboardingMain raises it before loading the sign-in scene, and while
        // it is active the manager blocks the back key.
        manager.loadingPanel = MenuLayout.FullScreen(canvas.SceneObject, "LoadingPanel", MenuLayout.Ink).SceneObject;
        MenuLayout.Label(manager.loadingPanel, "Caption", "Loading...", 72f, MenuLayout.Gold);
        manager.loadingPanel.SetActive(false);
        manager.introPanel = BuildIntroPanel(canvas.SceneObject);
        // These two come last so that their messages can appear even over the intro and loading
        // panels.
        NoInternetPanel.Create(canvas.SceneObject);
        TolMsgBox.Create(canvas.SceneObject);
        return manager;
    }

    /// <summary>
    /// Covers the whole screen with the title and caption. IStart hides the panel after
    /// IntroSeconds.
    /// </summary>
    static SceneObject BuildIntroPanel(SceneObject parent)
    {
        var panel = MenuLayout.FullScreen(parent, "IntroPanel", MenuLayout.Ink).SceneObject;
        var title = MenuLayout.Box(panel, "TitleArea", new(0.5f, 0.5f), new(0f, 120f), new(1000f, 240f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", IntroTitle, 180f, MenuLayout.Gold);
        var caption = MenuLayout.Box(panel, "CaptionArea", new(0.5f, 0.5f), new(0f, -80f), new(1000f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(caption, "Caption", IntroCaption, 56f, Colour.White);
        // Being active also matters for input: BackKeyBlocked stays true until the intro is
        // switched off.
        panel.SetActive(true);
        return panel;
    }
}
