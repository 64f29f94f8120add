using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>The victory or defeat banner after a battle: it stays 3 s and then removes itself.</summary>
public sealed class MenuBattleSummary : MenuBase
{
    public const string VictoryCaption = "VICTORY!";
    public const string DefeatCaption = "DEFEAT";

    public SceneObject defeatHolder = null!, victoryHolder = null!;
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
        base.Show();
        StartRoutine(WaitToContinue());
    }

    /// <summary>The back key does nothing while the banner shows.</summary>
    public override void OnBackButtonPressed() { }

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
        var custom = customBackPressedDelegate;
        if (custom is not null)
        {
            MenuManager.Instance?.PopMenu(false);
            customBackPressedDelegate = null;
            custom();
            yield break;
        }
        base.OnBackButtonPressed();
    }
}
