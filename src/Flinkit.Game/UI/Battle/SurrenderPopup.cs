using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>The HUD's "are you sure" before giving up: yes ends the battle as a loss, no goes back to it.</summary>
public sealed class SurrenderPopup : Component
{
    public const string Title = "SURRENDER?";
    public const string Question = "You will lose this battle.";

    public Button yesButton = null!, noButton = null!;

    /// <summary>Makes the popup over the whole screen, hidden; its dim back keeps touches from the board beneath.</summary>
    public static SurrenderPopup Create(SceneObject parent)
    {
        var back = MenuLayout.FullScreen(parent, "SurrenderPanel", MenuLayout.Dim);
        var popup = back.SceneObject.AddComponent<SurrenderPopup>();
        var panel = MenuLayout.Box(back.SceneObject, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 560f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(panel, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(800f, 110f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", Title, 72f, MenuLayout.Stop);
        var question = MenuLayout.Box(panel, "QuestionArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(800f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(question, "Question", Question, 48f, MenuLayout.Ink, style: FontStyle.Regular);
        popup.yesButton = MenuLayout.Button(panel, "YesButton", "YES", new Vector2(0.5f, 0f), new Vector2(-200f, 100f), new Vector2(320f, 120f), MenuLayout.Stop, popup.SurrenderOnClick);
        popup.noButton = MenuLayout.Button(panel, "NoButton", "NO", new Vector2(0.5f, 0f), new Vector2(200f, 100f), new Vector2(320f, 120f), MenuLayout.Go, popup.HidePopup);
        back.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Ends the battle as a loss while it is still on: a server battle is abandoned on the server first and ends
    /// with its answer; a scenario gives up by its own rules; any other battle ends here without rewards.
    /// </summary>
    public void SurrenderOnClick()
    {
        if (TempData.currentGameState != GameState.Menus)
        {
            NetworkController.Surrender();
            if (TempData.currentGameType is GameType.Networked or GameType.NetworkedFallbackBots) AbandonOnServer();
            else if (TempData.currentGameType == GameType.Scenario && ScenarioController.Instance is { } scenarios) scenarios.AbandonScenario();
            else GameController.Instance?.EndGame(false, null, null);
        }
        HidePopup();
    }

    static void AbandonOnServer()
    {
        var menus = MenuManager.Instance;
        menus?.contactingServerPanel.SetActive(true);
        ServerBattle.EndBattle(BattleOutcomes.Abandon, TempData.oppPucksDestroyed, (int)TempData.damageDealt, (_, advert, rewards, cardPacks) =>
        {
            menus?.contactingServerPanel.SetActive(false);
            if (menus is not null) menus.battleSummaryMenu.showInterstitial = advert;
            GameController.Instance?.EndGame(false, rewards, cardPacks);
        });
    }

    public void HidePopup() => SceneObject.SetActive(false);
}
