using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using static Flinkit.Game.Battle.ScenarioController;

namespace Flinkit.Game.Battle;

public sealed partial class GameController
{
    /// <summary>
    /// The summary over the end-of-level screen over the hidden HUD. A masters stage or card tutorial that paid
    /// nothing skips the end-of-level screen and returns behind the summary to where it was started.
    /// </summary>
    static void RouteToEndOfLevel(MenuManager _menus, bool _victory, RewardInfo[]? _rewards, CardPackRewardInfo[]? _cardPacks)
    {
        _menus.HideMenuTopOfStack();
        bool paidNothing = (_rewards?.Length ?? 0) == 0 && (_cardPacks?.Length ?? 0) == 0;
        var type = TempData.currentGameType == GameType.Scenario ? ScenarioController.Instance?.currentScenarioType : null;
        if (paidNothing && type is ScenarioType.CardTutorial or ScenarioType.GymMasters)
        {
            _menus.ClearToMainMenu(false);
            _menus.StackMenu(type == ScenarioType.GymMasters ? _menus.scenarioGymMastersMenu : _menus.deckSelectMenu, false);
            _menus.mainMenu.triggerVictoryParticles = false;
        }
        else
        {
            _menus.endOfLevelMenu.SetInfo(_victory, _rewards, _cardPacks);
            _menus.StackMenu(_menus.endOfLevelMenu, false);
        }
        _menus.battleSummaryMenu.victory = _victory;
        _menus.StackMenu(_menus.battleSummaryMenu, false);
        _menus.ShowMenuTopOfStack();
    }
}
