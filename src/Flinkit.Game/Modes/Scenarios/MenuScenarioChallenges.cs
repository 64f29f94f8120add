using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>The day's challenges with their rewards and completed marks, and the countdown to the server's refresh, when the list reloads itself.</summary>
public sealed class MenuScenarioChallenges : MenuBase
{
    public const int RowCount = 3;

    public Button closeButton = null!;
    public ScenarioChallengeItem[] challengeItems = [];
    public Text refreshTimerText = null!;
    /// <summary>Set on every show; until then the hub asks for attention.</summary>
    public bool hasSeenThisSession;
    /// <summary>The challenge id to celebrate on the next show, -1 for none.</summary>
    public int starburstIndex = -1;

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        (closeButton, _) = ScenarioScreenLayout.Frame(root, Colour.FromBytes(0x3B, 0x23, 0x16), "DAILY CHALLENGES", OnBackButtonPressed);
        var top = new Vector2(0.5f, 1f);
        ScenarioScreenLayout.Caption(root, "RefreshLabel", top, new Vector2(-120f, -360f), new Vector2(400f, 80f), "New challenges in", 40f, MenuLayout.Paper);
        refreshTimerText = ScenarioScreenLayout.Caption(root, "RefreshTimer", top, new Vector2(220f, -360f), new Vector2(260f, 80f), "", 48f, MenuLayout.Gold);
        challengeItems = new ScenarioChallengeItem[RowCount];
        for (int i = 0; i < RowCount; i++)
            challengeItems[i] = ScenarioChallengeItem.Create(root, "Challenge" + (i + 1), top, new Vector2(0f, -580f - i * (ScenarioChallengeItem.Size.Y + 40f)));
    }

    /// <summary>True until the list has been shown in this run while a challenge of the day is still open.</summary>
    public bool ShouldPromptForClicking() =>
        !hasSeenThisSession && (ServerData.ScenarioChallenges?.Any(c => !c.completed) ?? false);

    public override void Show()
    {
        StopAllRoutines();
        hasSeenThisSession = true;
        var challenges = ServerData.ScenarioChallenges ?? [];
        for (int i = 0; i < challengeItems.Length; i++)
        {
            // The server may list fewer challenges than there are rows; the surplus rows stay empty.
            bool listed = i < challenges.Length;
            challengeItems[i].SceneObject.SetActive(listed);
            if (listed) challengeItems[i].SetUp(challenges[i].challengeId, starburstIndex);
        }
        // The last open challenge just won: the moment to ask about the notification of new ones.
        bool askAboutNotifications = starburstIndex >= 0 && challenges.Length > 0 && challenges.All(c => c.completed)
            && !NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Challenges);
        starburstIndex = -1;
        base.Show();
        SaveData.OnboardingSeenScenarios = true;
        StartRoutine(ISlowUpdate());
        if (askAboutNotifications) MenuManager.Instance?.DisplayNotificationPermisionPopup(NotificationGroup.Challenges);
    }

    /// <summary>Once a second while the screen shows: the countdown, and at the refresh the list reloaded from the server.</summary>
    IEnumerator ISlowUpdate()
    {
        while (IsMenuShowing())
        {
            var left = ServerData.ScenarioChallengeRefreshTime - ServerData.ServerTime;
            refreshTimerText.Value = Countdown(left);
            yield return WaitTimers.waitOneSecond;
            if (left > TimeSpan.Zero) continue;
            bool answered = false;
            // A failed refresh is not reported: the list shows what it has and tries again a second later.
            ServerProfile.RefreshMe(_ => answered = true);
            while (!answered) yield return null;
            Show();
            yield break;
        }
    }

    /// <summary>Days and hours, else hours and minutes, else minutes and seconds of the time left.</summary>
    public static string Countdown(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        if (left.TotalDays >= 1) return string.Format(CultureInfo.InvariantCulture, "{0}d {1}h", left.Days, left.Hours);
        if (left.TotalHours >= 1) return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", left.Hours, left.Minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0}m {1}s", left.Minutes, left.Seconds);
    }
}
