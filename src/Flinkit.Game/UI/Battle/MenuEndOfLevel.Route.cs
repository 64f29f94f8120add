using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using static Flinkit.Game.Battle.ScenarioController;

namespace Flinkit.Game.UI.Battle;

public sealed partial class MenuEndOfLevel
{
    /// <summary>The back key leaves the way continue does: popping alone would uncover the finished battle's HUD.</summary>
    public override void OnBackButtonPressed() => ContinueOnClick();

    /// <summary>Rebuilds the stack from the hub: the screens the battle came from, stacked so the top one shows.</summary>
    public void ContinueOnClick()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        menus.ClearToMainMenu(false);
        // The very first battle shows where its trophies lead, whatever kind of battle it was.
        if (ServerData.BattlesCompleted == 1)
            menus.StackMenu(menus.rankingMenu, false);
        else if (TempData.currentGameType == GameType.Scenario && ScenarioController.Instance is { } scenarios)
            StackScenarioScreens(menus, scenarios);
        else if (TempData.canUseTraps)
            StackLeaderboard(menus);
        // Won packs open over the stacked screens, which show once the last pack is done.
        if (cardPackRewards is { Length: > 0 }) menus.DisplayCardOpeningMenu(cardPackRewards);
        else menus.ShowMenuTopOfStack();
    }

    /// <summary>A trap battle came from the leaderboard: back to it while its event still runs.</summary>
    static void StackLeaderboard(MenuManager menus)
    {
        TempData.canUseTraps = false;
        if (ServerData.CurrentEventInfoArray?.Any(e => e.eventType == ServerEventType.Leaderboard && e.subType == 0) ?? false)
            menus.StackMenu(menus.eventsLeaderboardMenu, false);
    }

    void StackScenarioScreens(MenuManager menus, ScenarioController scenarios)
    {
        switch (scenarios.currentScenarioType)
        {
            case ScenarioType.CardTutorial:
                menus.mainMenu.triggerVictoryParticles = false;
                break;
            case ScenarioType.Gym:
                int progress = ServerData.ScenarioGymProgress, gyms = scenarios.GetGymScenariosAmount;
                if (progress < gyms)
                {
                    menus.scenarioGymMapMenu.animateProfileFrame = victory;
                    menus.StackMenu(menus.scenarioGymMapMenu, false);
                }
                else
                {
                    menus.StackMenu(menus.scenarioGymMastersMenu, false);
                }
                if (victory && progress >= 1 && progress % GymsPerTier == 0 && progress <= gyms)
                {
                    menus.StackMenu(menus.scenarioGymBadgeMenu, false);
                    menus.StackMenu(menus.scenarioCardsUnlockedMenu, false);
                }
                break;
            case ScenarioType.GymMasters:
                menus.StackMenu(menus.scenarioGymMastersMenu, false);
                break;
            case ScenarioType.Challenge:
                menus.scenarioChallengeMenu.starburstIndex = victory ? scenarios.currentScenarioIndex : -1;
                menus.StackMenu(menus.scenarioChallengeMenu, false);
                break;
            case ScenarioType.EventStory:
                StoryBattleReturn.StackScreens(menus, scenarios, victory);
                break;
        }
    }
}
