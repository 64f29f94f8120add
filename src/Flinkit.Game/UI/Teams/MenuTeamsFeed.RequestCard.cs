/*
 * Shows either the card request button or a countdown in its place, depending on whether the
 * server's clock has reached the next allowed request time. Each feed fill calls
 * UpdateRequestCardButton, which replaces a running countdown with one based on the latest times.
 * The countdown rewrites its text once a second and, when the time is up, calls
 * UpdateRequestCardButton again to bring the button back. A posted request returns through
 * UpdateMessages, which starts the cycle anew.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>The card request: its button, and in its place the time left until the server allows the next request.</summary>
public sealed partial class MenuTeamsFeed
{
    public Button requestCardButton = null!;
    public SceneObject requestCardTimerHolder = null!;
    public Text requestCardTimerText = null!;
    public Routine? requestCardCoroutine;

    void BuildRequestCard(SceneObject root)
    {
        // The button and the timer box share this anchor, position and size, so just one of them
        // may be active at a time.
        var place = new Vector2(0f, 0f);
        var size = new Vector2(440f, 130f);
        requestCardButton = MenuLayout.Button(root, "RequestCardButton", "REQUEST CARD", place, new Vector2(260f, 320f), size, MenuLayout.Go, RequestCardOnClick);
        requestCardTimerHolder = MenuLayout.Box(root, "RequestCardTimerHolder", place, new Vector2(260f, 320f), size, MenuLayout.Paper.WithAlpha(0.2f)).SceneObject;
        var caption = MenuLayout.Box(requestCardTimerHolder, "CaptionArea", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(420f, 50f), Colour.Clear).SceneObject;
        MenuLayout.Label(caption, "Caption", "NEXT REQUEST IN", 30f, Colour.White, style: FontStyle.Regular);
        var timer = MenuLayout.Box(requestCardTimerHolder, "TimerArea", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(420f, 70f), Colour.Clear).SceneObject;
        requestCardTimerText = MenuLayout.Label(timer, "RequestCardTimerText", "", 50f, MenuLayout.Gold);
        requestCardTimerHolder.SetActive(false);
    }

    /// <summary>The card collection works as the card picker while the feed is on the stack.</summary>
    public void RequestCardOnClick() => MenuManager.Instance?.DisplayDeckSelectMenu();

    /// <summary>Posts a request for a card; the refreshed feed, with the new cooldown, comes back to the fill.</summary>
    public void CreateTrade(CardIds _cardId)
    {
        // The panel stays up until UpdateMessages, the callback below, takes it down.
        MenuManager.Instance?.contactingServerPanel.SetActive(true);
        ServerTeams.CreateTrade(_cardId, UpdateMessages);
    }

    /// <summary>
    /// The old countdown is stopped first, so repeated fills never leave two of them writing to the
    /// same text. A request is allowed from the exact moment the server time equals the next
    /// allowed time.
    /// </summary>
    public void UpdateRequestCardButton()
    {
        StopRoutine(requestCardCoroutine);
        requestCardCoroutine = null;
        bool allowed = ServerData.ServerTime >= ServerData.TeamsNextTradeAllowed;
        requestCardButton.SceneObject.SetActive(allowed);
        requestCardTimerHolder.SetActive(!allowed);
        if (!allowed) requestCardCoroutine = StartRoutine(IRequestCardTimer());
    }

    /// <summary>
    /// Runs while the menu is showing and ends by itself once it is hidden; a later feed fill
    /// starts a new one if the wait isn't over.
    /// </summary>
    public IEnumerator IRequestCardTimer()
    {
        while (IsMenuShowing())
        {
            if (ServerData.TeamsNextTradeAllowed <= ServerData.ServerTime)
            {
                yield return WaitTimers.waitOneSecond;
                // The handle is cleared before the call because UpdateRequestCardButton stops the
                // routine it refers to, which here would be this very one.
                requestCardCoroutine = null;
                UpdateRequestCardButton();
                yield break;
            }
            requestCardTimerText.Value = CooldownText(ServerData.TeamsNextTradeAllowed - ServerData.ServerTime);
            yield return WaitTimers.waitOneSecond;
        }
    }

    /// <summary>
    /// Shows the two largest units and drops the rest: 1 h 30 min 20 s gives "1h 30m", while 59 min
    /// 59 s is under one hour and gives "59m 59s".
    /// </summary>
    public static string CooldownText(TimeSpan _remaining) => _remaining.TotalHours >= 1
        ? string.Format("{0}h {1}m", _remaining.Hours, _remaining.Minutes)
        : string.Format("{0}m {1}s", _remaining.Minutes, _remaining.Seconds);
}
