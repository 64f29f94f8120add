/*
 * Loads the running leaderboard event, lists its standings and claims tiers the player has
 * reached. Show clears the old rows, picks the event and asks the server for data, and ISlowUpdate
 * counts down meanwhile. The answer goes to HandleData, which adds rows through AddRow and passes
 * the player's entry to ShowProgress, which may in turn start ClaimReachedTiers. Server calls put
 * up the shared contacting panel, and their callbacks take it down.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The trap leaderboard: time left, the top places with what each pays at the end, the player's own place below
/// them, the progress to the next points tier (reached tiers are claimed on opening) and the battle button.
/// </summary>
public sealed partial class MenuEventsLeaderboard : MenuBase
{
    public Button closeButton = null!, battleButton = null!, infoButton = null!;
    public Text timerText = null!, progressText = null!, progressRewardText = null!, progressRewardsClaimedText = null!;
    public Slider progressSlider = null!;
    public Image progressRewardIcon = null!;
    public readonly LeaderboardRewardIcons icons = new();
    public EventLeaderboardItem rowTemplate = null!;
    public readonly List<EventLeaderboardItem> leaderboardItems = new();
    public EventInfo? eventInfo;

    public override void Show()
    {
        // Stops the countdown of an earlier showing, which would otherwise run beside the new one.
        StopAllRoutines();
        foreach (var row in leaderboardItems) row.SceneObject.Destroy();
        leaderboardItems.Clear();
        // Takes the first leaderboard event, or null when there is none; the menu then opens
        // without rows, countdown or server call.
        eventInfo = ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.eventType == ServerEventType.Leaderboard);
        base.Show();
        var menus = MenuManager.Instance;
        if (eventInfo is not { } shown || menus is null) return;
        menus.contactingServerPanel.SetActive(true);
        // The callback keeps the event it was asked for, so the answer is not matched to whatever
        // the field holds by then.
        ServerEvents.EventLeaderboardGetData(shown, ok => HandleData(ok, shown));
        StartRoutine(ISlowUpdate());
    }

    void HandleData(bool _success, EventInfo _eventInfo)
    {
        var menus = MenuManager.Instance;
        // Hidden before the checks below, so a failed or empty answer does not leave the panel up.
        menus?.contactingServerPanel.SetActive(false);
        if (!_success || _eventInfo.leaderboardData is not { } standings) return;
        for (int r = 0; r < standings.leaders.Length; r++) AddRow().SetUp(r, standings.leaders[r], _eventInfo);
        // Positions count from 1. With 10 leaders, a player in place 10 is already listed, while
        // place 11 gets an extra row below them.
        if (standings.leaders.Length < standings.playerPosition)
        {
            // The player's own row shows the player's points, as the leaders' rows do.
            int points = (_eventInfo.entry as EventInfoEntryStory.EventInfoEntryLeaderboard)?.points ?? 0;
            AddRow().SetUpForPercentage(standings, points, _eventInfo);
        }
        FitListContent();
        if (_eventInfo.entry is EventInfoEntryStory.EventInfoEntryLeaderboard entry) ShowProgress(entry, _eventInfo);
    }

    EventLeaderboardItem AddRow()
    {
        var row = SceneObject.Instantiate(rowTemplate, rowTemplate.SceneObject.Parent);
        // The row is placed by the number of rows before it, so it must join the list after this
        // line.
        row.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = RowPosition(leaderboardItems.Count);
        row.SceneObject.SetActive(true);
        leaderboardItems.Add(row);
        return row;
    }

    /// <summary>Index of the last tier the points reach, -1 for none.</summary>
    public static int LastTierReached(IReadOnlyList<EventLeaderboardInfo.RewardTier> _tiers, int _points)
    {
        int reached = -1;
        foreach (var tier in _tiers)
        {
            if (tier.pointsRequired > _points) break;
            reached++;
        }
        return reached;
    }

    void ShowProgress(EventInfoEntryStory.EventInfoEntryLeaderboard _entry, EventInfo _eventInfo)
    {
        var tiers = EventLeaderboardItem.TableFor(_eventInfo)?.rewardTiers ?? [];
        // Without a tier there is nothing to progress towards or claim.
        if (tiers.Length == 0) return;
        int count = tiers.Length;
        int reached = LastTierReached(tiers, _entry.points);
        // True while a higher tier remains. With 3 tiers, reached values from -1 to 1 show
        // progress and 2 shows "MAX".
        if (reached < count - 1)
        {
            int progress = _entry.points - (reached >= 0 ? tiers[reached].pointsRequired : 0);
            int needed = tiers[reached + 1].pointsRequired;
            progressText.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", progress, needed);
            progressSlider.Value = needed > 0 ? progress / (float)needed : 1f;
        }
        else
        {
            progressText.Value = "MAX";
            progressSlider.Value = 1f;
        }
        progressRewardsClaimedText.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1} Rewards Claimed", reached + 1, count);
        // Once the last tier is reached there is no next one, so the index is held at the last
        // tier and its reward stays on view.
        var next = tiers[Math.Clamp(reached + 1, 0, count - 1)];
        progressRewardIcon.SceneObject.SetActive(next.rewards.Length > 0);
        progressRewardText.SceneObject.SetActive(next.rewards.Length > 0);
        // The first reward stands for the tier; a tier without rewards has its icon and text
        // hidden instead.
        if (next.rewards.Length > 0) icons.SetRewardData(next.rewards[0], progressRewardIcon, progressRewardText);

        // claimedIndex works as the number of tiers claimed. With index 1 reached, a value of 1
        // starts a claim (0 < 1) and a value of 2 does not. With no tier reached and none claimed,
        // -1 < -1 is false and nothing is sent.
        if (_entry.claimedIndex - 1 < reached) ClaimReachedTiers(_eventInfo);
    }

    /// <summary>A failed claim shows nothing: the tier stays unclaimed on the server and the next opening tries again.</summary>
    static void ClaimReachedTiers(EventInfo _eventInfo)
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        menus.contactingServerPanel.SetActive(true);
        // Just the event is passed, with no tier, so which rewards come back is up to the server's
        // answer.
        ServerEvents.EventLeaderboardClaimReward(_eventInfo, (ok, rewards, cardPacks) =>
        {
            menus.contactingServerPanel.SetActive(false);
            if (ok) menus.HandleShowingRewards(rewards, cardPacks, HandleRewardsPostProcess.DoNothing);
        });
    }

    public void BattleOnClick()
    {
        // The trap flag and game type are set before the lobby opens, so they are in place for
        // whatever follows from there.
        TempData.canUseTraps = true;
        TempData.currentGameType = GameType.Networked;
        PuckController.Instance?.ClearPucks();
        GameController.Instance?.SetUpArena();
        MenuManager.Instance?.DisplayLobbyMenu();
    }

    public void InfoOnClick() { }

    IEnumerator ISlowUpdate()
    {
        // The event is read again on each pass, and the loop ends by itself once the menu is no
        // longer showing.
        while (IsMenuShowing() && eventInfo is { } running)
        {
            var left = EventCountdown.TimeLeft(running.endTime);
            if (left is null)
            {
                // The menus are cleared before the message is shown, so the player reads it over
                // the main menu and not over an ended event.
                MenuManager.Instance?.ClearToMainMenu();
                TolMsgBox.Show("Event Ended", "The event you were in has ended! Any unclaimed rewards will be sent to your inbox.");
                yield break;
            }
            timerText.Value = left;
            yield return WaitTimers.waitOneSecond;
        }
    }
}
