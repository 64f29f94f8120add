using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.UI.Onboarding;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>The battle controller in the onboarding scene: the tutorial battles, their funnel steps and their way back to the hub.</summary>
public sealed partial class GameController
{
    /// <summary>The first two tutorial battles give the new player all the time they need.</summary>
    const int TimedTutorialsFrom = 2;

    static bool TurnTimerRuns() => !TempData.isInOnboardingScene || SaveData.OnboardingGamesCompleted >= TimedTutorialsFrom;

    /// <summary>The forest for the first tutorial, the park for the second, the gym for the rest.</summary>
    static int OnboardingArenaIndex() => SaveData.OnboardingGamesCompleted switch
    {
        0 => 0,
        1 => Math.Min(2, BattleBoard.ArenaCount - 1),
        _ => Math.Min(1, BattleBoard.ArenaCount - 1),
    };

    void StartOnboardingGame()
    {
        int completed = SaveData.OnboardingGamesCompleted;
        TempData.ResetData();
        TempData.currentGameState = GameState.Playing;
        TempData.currentGameType = GameType.Onboarding;
        PhysicsController.PhysicsUpdateEnabled = true;
        CameraController.Instance?.SetUpMainCamera();
        gameBoardHolder.SetActive(true);
        if (MenuManagerOnboarding.Instance is { } menus && IsAlive(menus)) menus.DisplayHud();
        else HudController.SwitchPlayer();

        OnboardingEventLogger.TryLogEvent(completed switch
        {
            0 => OnboardingStep.Battle1Started,
            1 => OnboardingStep.Battle2Started,
            _ => OnboardingStep.Battle3Started,
        });
        TolAppServicesManager.Analytics.LogEvent("TutorialBattle", [new("value", completed + 1), new("text", "Started")]);
    }

    /// <summary>
    /// A win counts towards the hub's track. Then the hub lies at the bottom of the stack, any won pack above
    /// it and the result banner on top: the banner goes, the pack opens, the hub shows.
    /// </summary>
    void EndOnboardingGame(bool _victory, CardPackRewardInfo[]? _cardPacks)
    {
        int completed = SaveData.OnboardingGamesCompleted;
        var menus = MenuManagerOnboarding.Instance is { } found && IsAlive(found) ? found : null;
        if (_victory)
        {
            OnboardingEventLogger.TryLogEvent(completed switch
            {
                0 => OnboardingStep.Battle1Won,
                1 => OnboardingStep.Battle2Won,
                _ => OnboardingStep.Battle3Won,
            });
        }
        TolAppServicesManager.Analytics.LogEvent("TutorialBattle",
            [new("value", completed + 1), new("text", _victory ? "Won" : "Loss"), new("count", TempData.matchTurns)]);
        if (_victory)
        {
            SaveData.OnboardingGamesCompleted = completed + 1;
            if (menus is not null) menus.mainMenu.showProgressionAnim = true;
        }

        TempData.currentGameState = GameState.Menus;
        PhysicsController.PhysicsUpdateEnabled = false;
        PhysicsController.ClearRegisteredItems();
        PuckController.Instance?.ClearPucks();
        TempData.networkedGameArgs = NetworkedGameArgs.empty;
        BattleRandom.Reseed((int)GameTime.RealtimeSinceStartup);

        if (menus is null) return;
        menus.ClearToMainMenu(false);
        if (_cardPacks is { Length: > 0 }) menus.StackCardOpeningMenu(_cardPacks);
        menus.battleSummaryMenu.victory = _victory;
        menus.StackMenu(menus.battleSummaryMenu, false);
        menus.ShowMenuTopOfStack();
    }
}
