using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>
/// The victory or defeat banner after a battle: it stays 3 s, then leads on to the screen beneath; where that
/// screen shows nothing of the outcome, the banner waits for the player to continue.
/// </summary>
public sealed class MenuBattleSummary : MenuBase
{
    public const string VictoryCaption = "VICTORY!";
    public const string DefeatCaption = "DEFEAT";

    public SceneObject defeatHolder = null!, victoryHolder = null!;
    public Button continueButton = null!;
    /// <summary>Set by the battle's end before the screen shows.</summary>
    public bool victory;
    /// <summary>Set by the battle's end from the server's reply; cleared after every use.</summary>
    public bool showInterstitial;
    /// <summary>Run once in place of the normal removal.</summary>
    public Action? customBackPressedDelegate;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink.WithAlpha(0.92f));
        victoryHolder = Banner(root, "VictoryHolder", MenuLayout.Gold, VictoryCaption, MenuLayout.Ink);
        defeatHolder = Banner(root, "DefeatHolder", MenuLayout.Stop, DefeatCaption, Colour.White);
        continueButton = MenuLayout.Button(root, "ContinueButton", "CONTINUE", new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(480f, 130f), MenuLayout.Go, Leave);
        continueButton.SceneObject.SetActive(false);
    }

    static SceneObject Banner(SceneObject root, string name, Colour colour, string caption, Colour ink)
    {
        var banner = MenuLayout.Box(root, name, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1080f, 360f), colour).SceneObject;
        MenuLayout.Label(banner, "Caption", caption, 150f, ink);
        return banner;
    }

    public void SetCustomBackPressedDelegate(Action action) => customBackPressedDelegate = action;

    public override void Show()
    {
        victoryHolder.SetActive(victory);
        defeatHolder.SetActive(!victory);
        if (victory) AudioController.PlayWinGame();
        else AudioController.PlayLostGame();
        continueButton.SceneObject.SetActive(false);
        base.Show();
        StartRoutine(WaitToContinue());
    }

    /// <summary>The back key does nothing until the banner offers to continue.</summary>
    public override void OnBackButtonPressed()
    {
        if (continueButton.SceneObject.ActiveSelf) Leave();
    }

    /// <summary>After a practice battle or a card tutorial the hub or the collection lies beneath, which show nothing of the outcome.</summary>
    static bool OutcomeShownNowhereElse =>
        !TempData.isInOnboardingScene && MenuManager.Instance?.GetMenuStack.Skip(1).FirstOrDefault() is MenuMain or MenuDeckSelect;

    IEnumerator WaitToContinue()
    {
        yield return WaitTimers.waitThreeSeconds;
        if (!TempData.isInOnboardingScene && showInterstitial && TolAdsManager.Interstitial.IsReady())
        {
            TolAdsManager.Interstitial.Show();
            yield return null;
            while (TolAdsManager.Interstitial.IsOpen) yield return null;
            yield return null;
        }
        showInterstitial = false;
        if (TempData.currentGameType == GameType.EventDeckBuilder && TempData.currentEventInfo is { } draft)
        {
            bool answered = false;
            // The run moves on whatever the answer; the bracket shows what the server last said.
            ServerEvents.CompleteEventDraft(draft, victory ? BattleOutcomes.Win : BattleOutcomes.Loss, _ => answered = true);
            while (!answered) yield return null;
            MenuManager.Instance?.deckBuilderTournamentMenu.SetUpMenu(draft);
        }
        AudioController.PlayMenuMusic();
        if (customBackPressedDelegate is null && OutcomeShownNowhereElse)
        {
            continueButton.SceneObject.SetActive(true);
            yield break;
        }
        Leave();
    }

    void Leave()
    {
        continueButton.SceneObject.SetActive(false);
        var custom = customBackPressedDelegate;
        if (custom is not null)
        {
            MenuManager.Instance?.PopMenu(false);
            customBackPressedDelegate = null;
            custom();
            return;
        }
        base.OnBackButtonPressed();
    }
}
