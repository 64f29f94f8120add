using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.Shell.RemoteConfig;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Battle;

public sealed partial class GameController
{
    /// <summary>Ends the battle and opens the result screens; victory is the local player's, and both arrays may be null.</summary>
    public void EndGame(bool _victory, RewardInfo[]? _rewards, CardPackRewardInfo[]? _cardPacks)
    {
        if (TempData.isInOnboardingScene)
        {
            EndOnboardingGame(_victory, _cardPacks);
            return;
        }
        TempData.currentGameState = GameState.Menus;
        PhysicsController.PhysicsUpdateEnabled = false;
        PhysicsController.ClearRegisteredItems();
        PuckController.Instance?.ClearPucks();
        NetworkController.ShutdownGame();
        TempData.networkedGameArgs = NetworkedGameArgs.empty;

        if (ServerData.BattlesCompleted != battlesCompleted)
        {
            if (ServerData.BattlesCompleted == 5) LogBattlesCompleted("BattlesCompleted5", 5);
            else if (ServerData.BattlesCompleted == 10) LogBattlesCompleted("BattlesCompleted10", 10);
        }

        TrapController.DestroyTraps();
        BattleRandom.Reseed((int)GameTime.RealtimeSinceStartup);
        RouteToResults(_victory, _rewards, _cardPacks);
    }

    static void LogBattlesCompleted(string _eventName, int _battles)
    {
        TolAppServicesManager.Analytics.LogEvent(_eventName);
        TolAttributionManager.LogEvent(_eventName);
        TolSocialManager.LogEvent(_eventName, _battles);
    }

    void RouteToResults(bool _victory, RewardInfo[]? _rewards, CardPackRewardInfo[]? _cardPacks)
    {
        var menus = MenuManager.Instance;
        if (menus is null || !IsAlive(menus)) return;
        if (TempData.currentGameType == GameType.SkillShot)
        {
            RouteSkillShotResult(menus, _victory, _rewards, _cardPacks);
            return;
        }

        // A draft battle returns to its bracket: no special offer and no victory particles on the hub.
        if (TempData.currentGameType != GameType.EventDeckBuilder)
        {
            TempData.shouldShowIapOffer = IsIapOfferDue(ServerData.BattlesCompleted, TolRemoteConfigData.IapOfferInterval);
            menus.mainMenu.triggerVictoryParticles = _victory && TempData.currentGameType != GameType.Bots;
        }
        if (TempData.currentGameType is GameType.Networked or GameType.NetworkedFallbackBots or GameType.Scenario)
        {
            RouteToEndOfLevel(menus, _victory, _rewards, _cardPacks);
            return;
        }
        menus.ClearToMainMenu(false);
        if (TempData.currentGameType == GameType.EventDeckBuilder && TempData.currentEventInfo is { } draft)
        {
            menus.deckBuilderTournamentMenu.SetUpMenu(draft);
            menus.StackMenu(menus.deckBuilderTournamentMenu, false);
        }
        menus.battleSummaryMenu.victory = _victory;
        menus.PushMenu(menus.battleSummaryMenu);
    }

    /// <summary>A prize shows after the victory banner and brings the skill shot back; a miss opens its own panel.</summary>
    static void RouteSkillShotResult(MenuManager _menus, bool _victory, RewardInfo[]? _rewards, CardPackRewardInfo[]? _cardPacks)
    {
        if (!_victory)
        {
            _menus.DisplaySkillShotMissedPanel();
            AudioController.PlayLostGame();
            return;
        }
        _menus.battleSummaryMenu.victory = true;
        _menus.battleSummaryMenu.customBackPressedDelegate = () => _menus.HandleShowingRewards(_rewards, _cardPacks, HandleRewardsPostProcess.ReShowMenu);
        _menus.PushMenu(_menus.battleSummaryMenu);
    }

    /// <summary>
    /// Whether the completed-battle count is a whole multiple of the interval. An interval of 0 is met only
    /// before any battle is completed; a negative one counts by its size (-1: after every battle).
    /// </summary>
    public static bool IsIapOfferDue(int _battlesCompleted, int _interval)
    {
        if (_interval == 0) return _battlesCompleted == 0;
        return _battlesCompleted % Math.Abs((long)_interval) == 0;
    }
}
