/*
 * Builds two scene objects that the rest of the HUD class shows and hides. The button's click only
 * opens the popup, so the popup itself must carry the act of giving up. Both build methods have to
 * run before the HUD's Show, which closes the popup and sets the button's visibility.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>The surrender button in the opponent's strip and the popup it opens.</summary>
public partial class MenuHud
{
    /// <summary>
    /// Compared with a strict greater-than, so 2 completed battles still hide the button and the
    /// third makes it available.
    /// </summary>
    const int BattlesBeforeSurrender = 2;

    public Button surrenderButton = null!;
    public SceneObject surrenderPanel = null!;

    void BuildSurrenderButton(SceneObject root)
    {
        surrenderButton = MenuLayout.Button(root, "SurrenderButton", "GIVE UP", new Vector2(1f, 1f), new Vector2(-120f, -300f), new Vector2(200f, 80f), MenuLayout.Stop, SurrenderOnClick);
    }

    void BuildSurrenderPanel(SceneObject root) => surrenderPanel = SurrenderPopup.Create(root).SceneObject;

    /// <summary>Offered once the player knows the game, except in card tutorials and story battles.</summary>
    void ShowSurrenderButton() => surrenderButton.SceneObject.SetActive(ServerData.BattlesCompleted > BattlesBeforeSurrender && !ScenarioForbidsSurrender());

    /// <summary>
    /// The "or" belongs to the type pattern, so both types count only in a Scenario game with a
    /// live controller; otherwise the result is false.
    /// </summary>
    static bool ScenarioForbidsSurrender() =>
        TempData.currentGameType == GameType.Scenario && ScenarioController.Instance is { } scenarios
        && scenarios.currentScenarioType is ScenarioController.ScenarioType.CardTutorial or ScenarioController.ScenarioType.EventStory;

    public void SurrenderOnClick() => surrenderPanel.SetActive(true);
}
