using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuMain
{
    /// <summary>
    /// An online battle through the lobby; until the player has won a few battles, the lobby plays the
    /// computer on the game server instead.
    /// </summary>
    public void PlayNetworkedOnClick()
    {
        AudioController.PlayButtonClick();
        if (ServerData.BattlesCompleted <= 1) OnboardingEventLogger.TryLogEvent(OnboardingStep.StartedFullBattle);
        TempData.currentGameType = ServerData.BattlesCompleted < GameConstants.battlesToUnlockMultiplayer ? GameType.NetworkedFallbackBots : GameType.Networked;
        PuckController.Instance?.ClearPucks();
        GameController.Instance?.SetUpArena();
        MenuManager.Instance?.DisplayLobbyMenu();
    }

    /// <summary>
    /// A battle against the computer: the arena, the player's deck on its saved layout, then the computer's
    /// five default cards on random zones and the versus screen, which starts play.
    /// </summary>
    public void PracticeOnClick()
    {
        AudioController.PlayButtonClick();
        TempData.currentGameType = GameType.Bots;
        GameController.Instance?.SetUpArena();
        var menus = MenuManager.Instance;
        var pucks = PuckController.Instance;
        if (menus is null || pucks is null) return;
        pucks.ClearPucks();
        pucks.SpawnPucks(0, true, MenuBoardSetup.GetSelectedLayout());
        menus.boardSetupMenu.SpawnForBots(1, true);
    }

    /// <summary>Today's daily game: free until it has been played, then the premium round.</summary>
    public void MinigamesOnClick()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        bool played = ServerData.DailyGameHasPlayed;
        if (ServerData.CurrentDailyGame == DailyGameId.PrizeWheel)
            menus.DisplayPrizeWheelPanel(played ? MenuMinigamePrizeWheel.ShowType.Premium : MenuMinigamePrizeWheel.ShowType.Free);
        else
            menus.DisplaySkillShotPanel(played ? MenuMinigameSkillShot.ShowType.Premium : MenuMinigameSkillShot.ShowType.Free);
    }
}
