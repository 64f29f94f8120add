/*
 * Handles the app losing and regaining focus during the main scene. Losing focus stamps the time
 * and saves; regaining it measures the absence and picks at most one response: reload from the
 * first scene, abandon a match against the computer, or finish a lobby-code share. The reason a
 * screen set beforehand steers both halves.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using TolPhysics;
using TolSave;
using TolServer;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Battle;

public sealed partial class GameController
{
    public enum LostFocusReason { Unknown = 0, Advert = 1, Share = 3 }

    static readonly TimeSpan LongestAbsence = TimeSpan.FromMinutes(10);
    static readonly TimeSpan LongestMatchAbsence = TimeSpan.FromSeconds(10);

    /// <summary>Why focus is about to go; set by screens before they open something outside the game.</summary>
    public static LostFocusReason lostFocusReason;

    public DateTime lostFocusTimeStamp;
    public bool lostFocus;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            lostFocus = true;
            lostFocusTimeStamp = DateTime.UtcNow;
            TolSaveUtility.SaveAll();
            // Leaving for an advert or a share sets a reason, so only an unexplained exit
            // schedules notifications.
            if (lostFocusReason == LostFocusReason.Unknown) NotificationController.Instance?.SetUpLocalNotifications();
            return;
        }

        NotificationController.Instance?.TryCancelLocalNotifications();
        // A tutorial battle has no server side and no session to lose.
        if (TempData.isInOnboardingScene) return;
        // Without a recorded loss the timestamp could still be its default, year 1, and would read
        // as a huge absence.
        if (lostFocus)
        {
            lostFocus = false;
            var away = DateTime.UtcNow - lostFocusTimeStamp;
            // Longest limit first: 11 minutes away reloads even mid-match, 30 seconds abandons
            // only a running fallback-bot match, and exactly 10 seconds does not.
            if (away > LongestAbsence)
            {
                Log.Info("GameController:: App has lost focus for too long. Resetting to preloader");
                MenuManager.Instance?.loadingPanel.SetActive(true);
                SceneManager.LoadScene(SceneIndex.First);
            }
            else if (away > LongestMatchAbsence && TempData.currentGameState != GameState.Menus && TempData.currentGameType == GameType.NetworkedFallbackBots)
            {
                AbandonForAbsence();
            }
            else if (lostFocusReason == LostFocusReason.Share)
            {
                MenuManager.Instance?.friendBattlePopupMenu.OnShareLobbyCodeFinished();
            }
        }
        lostFocusReason = LostFocusReason.Unknown;
    }

    /// <summary>Away too long from a match against the computer: the match is given up on the server, whatever it answers.</summary>
    static void AbandonForAbsence()
    {
        Log.Info("GameController:: App has lost focus during a match for too long. Ending as ABANDONED");
        // Leaving the playing state first makes Update return early, so neither computer opponent
        // nor turn clock runs while the server answers.
        TempData.currentGameState = GameState.Menus;
        PhysicsController.PhysicsUpdateEnabled = false;
        MenuManager.Instance?.contactingServerPanel.SetActive(true);
        // The callback ignores its four results, so a refusal also leads back to the menu.
        ServerBattle.EndBattle(BattleOutcomes.Abandon, 0, 0, (_, _, _, _) =>
        {
            MenuManager.Instance?.contactingServerPanel.SetActive(false);
            TolMsgBox.Show("Match Aborted", "The match has been aborted for the following reason: Player was away for too long.");
            MenuManager.Instance?.ClearToMainMenu(true);
        });
    }
}
