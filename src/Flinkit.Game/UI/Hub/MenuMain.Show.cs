using System.Globalization;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Progression;
using TolServer;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuMain
{
    public const string NewSeasonSoonText = "New Season Starting Soon";
    public const string UnlocksAfterFormat = "Unlocks after {0} {1}";
    /// <summary>Seconds since the last refresh after which the hub asks the server for the player's news again.</summary>
    public const double PlayerRefreshSeconds = 30;
    /// <summary>Completed battles after which the hub asks about general notifications.</summary>
    public const int NotificationPopupBattles = 10;

    /// <summary>
    /// Runs each time the hub comes to the top: a trophy-road reward to claim or today's daily game goes first;
    /// otherwise the player's state refreshed, the tiles and gates set, then at most one offer popup, or else due
    /// tracker stages claimed, or else the idle hint counted down.
    /// </summary>
    public override void Show()
    {
        if (MenuManager.Instance is { } menus && menus.rankingMenu.ShouldOpenFromHub())
        {
            menus.DisplayRankingMenu();
            return;
        }
        if (ShouldForceDailyGame)
        {
            MinigamesOnClick();
            return;
        }
        RefreshPlayer();
        profileNameText.UpdateText();
        MenuLayout.SetSprite(profilePicture, ProfilePicData.GetCurrentProfilePic);
        if (ServerData.BattlePassInfo is not null) battlePassPanel.UpdateUI();
        scenarioPanel.UpdateUI();
        ShowBattleButtons();
        GateBattlePass();
        GateChallenges();
        base.Show();
        eventsHandler.UpdateUI();
        PlayVictoryBursts();
        bool stackedPopup = StackPopups();
        if (StackOfferPopup()) return;

        battleButtonHandTut.SetActive(false);
        if (stackedPopup)
        {
            MenuManager.Instance?.ShowMenuTopOfStack();
            return;
        }
        if (triggerTrackerRewards)
        {
            if (trackerClaims is null) trackerClaims = StartRoutine(ITriggerTrackerRewards());
            return;
        }
        StopRoutine(handHint);
        handHint = StartRoutine(IWaitToShowBattleButtonHandTut());
    }

    /// <summary>
    /// Today's free daily game comes before the hub once a battle is behind the player; the daily-game screens
    /// spend the flag and the day's turn raises it again.
    /// </summary>
    static bool ShouldForceDailyGame =>
        ServerData.BattlesCompleted > 0 && !ServerData.DailyGameHasPlayed && TempData.shouldForceDailyGameMenu;

    /// <summary>
    /// The notification question for a seasoned player, then news newer than the last shown, stacked unshown so
    /// the last one stacked shows first. True when any was stacked.
    /// </summary>
    bool StackPopups()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return false;
        bool stacked = false;
        if (ServerData.BattlesCompleted >= NotificationPopupBattles && !NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.General))
        {
            menus.notificationPermissionPopup.SetUpMenu(NotificationGroup.General);
            menus.StackMenu(menus.notificationPermissionPopup, false);
            stacked = true;
        }
        if (SaveData.GameOpens > 1)
        {
            var shown = NewsInfo.LastNewsArticleTimestampPulled;
            var latest = (ServerData.NewsArray ?? []).Select(n => n?.date ?? shown).Append(shown).Max();
            if (latest > shown)
            {
                NewsInfo.LastNewsArticleTimestampPulled = latest;
                menus.StackMenu(menus.newsMenu, false);
                stacked = true;
            }
        }
        return stacked;
    }

    void RefreshPlayer()
    {
        if ((ServerData.ServerTime - ServerData.LastMainMenuMeRefresh).TotalSeconds > PlayerRefreshSeconds) ServerProfile.RefreshMeQuick(UpdateNotifDots);
        else UpdateNotifDots();
    }

    void ShowBattleButtons()
    {
        minigamesButton.SceneObject.SetActive(ServerData.BattlesCompleted > 0);
        battleButton.SceneObject.SetActive(SaveData.OnboardingSeenCards && ServerData.HasWonToday);
        bonusBattleButton.SceneObject.SetActive(SaveData.OnboardingSeenCards && !ServerData.HasWonToday);
    }

    void GateBattlePass()
    {
        bool open = false;
        if (ServerData.BattlePassInfo is null) battlePassUnlockText.Value = NewSeasonSoonText;
        else if (ServerData.BattlesCompleted < GameConstants.battlesToUnlockBattlePass)
            battlePassUnlockText.Value = UnlocksAfter(GameConstants.battlesToUnlockBattlePass);
        else open = true;
        battlePassLocked.SetActive(!open);
        battlePassButton.SceneObject.SetActive(open);
        battlePassTutHand.SetActive(open && !SaveData.OnboardingSeenBattlePass);
        // The dot peeks out past the lock's cover, and a locked tile has nothing to collect.
        if (!open) battlePassPanel.notifDot.SetActive(false);
    }

    void GateChallenges()
    {
        bool open = ServerData.BattlesCompleted >= GameConstants.battlesToUnlockScenarios;
        if (!open) scenariosUnlockText.Value = UnlocksAfter(GameConstants.battlesToUnlockScenarios);
        scenariosLocked.SetActive(!open);
        scenariosButton.SceneObject.SetActive(open);
        if (!open) return;
        bool seen = SaveData.OnboardingSeenScenarios;
        scenariosNotifDot.SetActive(!seen || (MenuManager.Instance?.scenarioChallengeMenu.ShouldPromptForClicking() ?? false));
        scenariosTutHand.SetActive(!seen);
    }

    public static string UnlocksAfter(int _battlesNeeded)
    {
        int left = _battlesNeeded - ServerData.BattlesCompleted;
        return string.Format(CultureInfo.CurrentCulture, UnlocksAfterFormat, left, left == 1 ? "Battle" : "Battles");
    }

    void PlayVictoryBursts()
    {
        if (!triggerVictoryParticles) return;
        triggerVictoryParticles = false;
        coinsBurst.Play();
        battlePassGemsBurst.Play();
        trophyBurst.Play();
        AudioController.PlayCoinsCounter();
    }
}
