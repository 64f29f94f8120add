using System.Collections;
using System.Globalization;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Shell.Startup;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    public const string LoadUserErrorTitle = "Server Error";
    public const string LoadUserErrorMessage = "An error occurred, please check your network connection and try again";

    /// <summary>Seconds from a failed player-record load to its next attempt; the last entry repeats for ever.</summary>
    static readonly int[] LoadUserRetrySeconds = [1, 3, 5, 10];

    /// <summary>
    /// The main scene's start: behind the loading panel, with the menu music, loads the server state the screens
    /// need one request after another, ends a battle the server still holds open, then shows the main menu.
    /// </summary>
    public void StartLoadingSequence() => StartRoutine(ILoadingSequence());

    IEnumerator ILoadingSequence()
    {
        Log.Info("Startup:: Starting...");
        loadingPanel.SetActive(true);
        AudioController.PlayMenuMusic();

        Log.Info("Startup:: Loading data...");
        var gotDataResponse = false;
        // A failure leaves the previous tables in place; the screens manage with them.
        ServerMisc.LoadData(_ => gotDataResponse = true);
        Log.Info("Startup:: Waiting for data response...");
        while (!gotDataResponse) yield return null;

        Log.Info("Startup:: Data Loaded. Loading news...");
        gotDataResponse = false;
        ServerMessaging.GetNews(() => gotDataResponse = true);
        Log.Info("Startup:: Waiting for news response...");
        while (!gotDataResponse) yield return null;

        Log.Info("Startup:: News loaded. Loading user...");
        yield return ILoadUser();

        // The server knows the player is an adult: the advert consent must no longer treat them as a child.
        if (ServerData.UserOver18) AgeVerification.DeclareAdult();

        var loadedShop = false;
        ServerShop.LoadShopData(() => loadedShop = true);
        while (!loadedShop) yield return null;

        var loadedEvents = false;
        ServerEvents.GetEventData(() => loadedEvents = true);
        while (!loadedEvents) yield return null;
        if (ServerData.TrackerRewards?.Any(MenuMain.IsTrackerDue) == true) mainMenu.triggerTrackerRewards = true;

        Log.Info("Startup:: Updating cards info...");
        CardData.UpdateAllCardsInfo();
        minigamesMenu.StartSlowUpdate();

        var gotBattleStatus = false;
        var battleStatus = BattleStatus.Pending;
        Log.Info("Startup:: Checking battle status...");
        ServerBattle.GetBattleStatus(status =>
        {
            battleStatus = status;
            gotBattleStatus = true;
        });
        Log.Info("Startup:: Waiting for battle status response...");
        while (!gotBattleStatus) yield return null;
        Log.Info("Startup:: Got battle status response...");
        yield return null;

        if (battleStatus is BattleStatus.Error or BattleStatus.FailedToStart or BattleStatus.Finished)
        {
            ShowFirstScreen();
            Log.Info("Startup:: No battle data to show. Pushing to main menu...");
            yield break;
        }

        // The app was closed or lost mid-battle: give that battle up so the player never returns into it.
        Log.Info("Startup:: Ending in-progress battle...");
        ServerBattle.EndBattle(BattleOutcomes.Abandon, 0, 0, (_, _, _, _) =>
        {
            Log.Info("Startup:: Battle ended. Pushing to main menu...");
            ShowFirstScreen();
        });
    }

    /// <summary>
    /// The player record is the one load the screens cannot do without: every failure shows the error box, and the
    /// next attempt starts once the box is answered and the cooldown, counted from the box, has passed.
    /// </summary>
    IEnumerator ILoadUser()
    {
        var waitIndex = -1;
        while (true)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Startup:: Loading user attempt index {0}...", waitIndex + 1));
            var requestComplete = false;
            var loadedUserData = false;
            ServerProfile.RefreshMe(ok =>
            {
                loadedUserData = ok;
                requestComplete = true;
            });
            Log.Info("Startup:: Waiting for user response...");
            while (!requestComplete) yield return null;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Startup:: User request complete. Loaded data correctly? {0}", loadedUserData));
            if (loadedUserData) yield break;

            var answered = false;
            Log.Info("Startup:: Throwing up info message box...");
            TolMsgBox.Show(LoadUserErrorTitle, LoadUserErrorMessage, TolMsgBoxType.Ok, _ => answered = true);
            waitIndex++;
            var cooldownTime = LoadUserRetrySeconds[Math.Min(waitIndex, LoadUserRetrySeconds.Length - 1)];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Startup:: Cooldown for [{0:N0}] seconds before retry...", cooldownTime));
            var waitTime = 0f;
            while (!answered || waitTime < cooldownTime)
            {
                yield return null;
                waitTime += GameTime.DeltaTime;
            }
            Log.Info("Startup:: Retrying to load user data...");
        }
    }

    /// <summary>A tapped notification opens its own screen; otherwise the main menu, and the link the app was opened with.</summary>
    void ShowFirstScreen()
    {
        if (NotificationController.Instance?.WasLaunchedFromNotification() != true)
        {
            ClearToMainMenu();
            Shell.DeepLinkController.CheckForDeepLinks();
        }
        loadingPanel.SetActive(false);
    }
}
