/*
 * Shows a ban notice with a countdown that runs as a routine. Build makes the frame and an empty
 * timer label, and Show starts the routine that fills it. The routine subtracts the server's clock
 * from the ban's end once a second, so the device's clock plays no part, and it hides the popup
 * when nothing is left.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>Tells a player banned from the social features how long the ban still runs, and closes when it ends.</summary>
public sealed class TeamsBannedPopup : TeamsPopupPanel
{
    public const string Title = "BANNED";
    public const string Message = "You have been banned from Teams for breaking the community rules. Your ban ends in:";

    public Button closeButton = null!;
    public Text timerText = null!;
    Routine? countdown;

    public static TeamsBannedPopup Create(SceneObject parent) => Create<TeamsBannedPopup>(parent);

    protected override void Build()
    {
        closeButton = Frame(Title, Message, Hide);
        var timer = MenuLayout.Box(popup, "Timer", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(500f, 120f), MenuLayout.Ink).SceneObject;
        timerText = MenuLayout.Label(timer, "TimerText", "", 60f, MenuLayout.Gold);
    }

    /// <summary>Each showing counts down afresh from the time left now.</summary>
    public override void Show()
    {
        base.Show();
        // Ends the previous showing's routine, so that reopening within its one-second wait does
        // not leave two loops writing the timer.
        StopRoutine(countdown);
        countdown = StartRoutine(ICountdown());
    }

    public IEnumerator ICountdown()
    {
        // Closing by the button does not stop the routine; it ends at its next check, up to a
        // second later.
        while (IsPanelShowing())
        {
            var remaining = ServerData.BannedFromSocialTime - ServerData.ServerTime;
            timerText.Value = RemainingText(remaining);
            if (remaining.TotalMinutes <= 0)
            {
                Hide();
                yield break;
            }
            yield return WaitTimers.waitOneSecond;
        }
    }

    public static string RemainingText(TimeSpan _remaining)
    {
        // The totals choose the units and the parts fill them: 29.5 hours gives "1d 5h", 90
        // minutes "1h 30m".
        if (_remaining.TotalDays >= 1) return string.Format("{0}d {1}h", _remaining.Days, _remaining.Hours);
        if (_remaining.TotalHours >= 1) return string.Format("{0}h {1}m", _remaining.Hours, _remaining.Minutes);
        return string.Format("{0}m {1}s", _remaining.Minutes, _remaining.Seconds);
    }
}
