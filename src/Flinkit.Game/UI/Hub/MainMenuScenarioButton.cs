using System.Collections;
using System.Globalization;
using Flinkit.Engine.Components;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>The daily-challenge tile: a mark per challenge slot, complete once most are won, and the time to the server's midnight.</summary>
public sealed class MainMenuScenarioButton : Component
{
    public const string ResettingText = "Resetting...";
    /// <summary>How many won challenges make the day's set complete.</summary>
    const int CompletedForTile = 3;

    static readonly WaitForSeconds waitWhileResetting = new(5f);

    public SceneObject incompleteHolder = null!, completeHolder = null!;
    public SceneObject[] challengeCompleteObjs = [], challengeIncompleteObjs = [];
    public Text timerText = null!;

    protected override void OnEnable() => StartRoutine(ICountdown());

    public void UpdateUI()
    {
        var challenges = ServerData.ScenarioChallenges ?? [];
        int completed = 0;
        for (int i = 0; i < challengeCompleteObjs.Length; i++)
        {
            bool done = challenges.Length > 0 && challenges[Math.Clamp(i, 0, challenges.Length - 1)].completed;
            challengeCompleteObjs[i].SetActive(done);
            challengeIncompleteObjs[i].SetActive(!done);
            if (done) completed++;
        }
        completeHolder.SetActive(completed >= CompletedForTile);
        incompleteHolder.SetActive(completed < CompletedForTile);
    }

    /// <summary>Counts to the next midnight of the server clock; reaching it refreshes the marks and counts to the following one.</summary>
    IEnumerator ICountdown()
    {
        var target = NextMidnight();
        while (true)
        {
            var left = target - ServerData.ServerTime;
            if (left.TotalHours >= 1)
                timerText.Value = string.Format(CultureInfo.CurrentCulture, "{0}H {1}M", (int)left.TotalHours, left.Minutes);
            else if (left.TotalMinutes > 0)
                timerText.Value = string.Format(CultureInfo.CurrentCulture, "{0}m {1}s", left.Minutes, left.Seconds);
            else
            {
                timerText.Value = ResettingText;
                yield return waitWhileResetting;
                UpdateUI();
                target = NextMidnight();
            }
            yield return WaitTimers.waitOneSecond;
        }
    }

    static DateTime NextMidnight() => ServerData.ServerTime.Date.AddDays(1);
}
