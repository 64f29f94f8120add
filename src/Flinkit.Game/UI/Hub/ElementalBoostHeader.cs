/*
 * Shows the running elemental event on a card screen and counts down to its end. Refresh is the
 * entry point: it asks ShowingEvent for an event, fills the text, type picture and badge, and
 * starts a routine that rewrites the timer once a second. The routine hides the holder when the
 * event ends, but simply stops when the screen is no longer showing, so Refresh has to be called
 * again when the screen returns. ShowingEvent, Describe and Countdown are static and keep no
 * state.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// The header of the card screens that names a running elemental event ("Fire Attack +20%") with its badge and
/// a countdown to its end. It sits on the screen's always-active object so its countdown can watch the screen.
/// </summary>
public sealed class ElementalBoostHeader : Component
{
    public SceneObject elementalBoostHolder = null!;
    public Text elementalBoostText = null!, elementalBoostTimerText = null!;
    public Image elementalBoostTypeBadge = null!;
    public ElementalBoostBadge elementalBoostBadge = null!;
    /// <summary>
    /// The countdown asks this menu after each wait whether it is still showing.
    /// </summary>
    MenuBase screen = null!;
    /// <summary>
    /// The countdown started by the last Refresh, kept so the next one can stop it.
    /// </summary>
    Routine? timer;

    public static ElementalBoostHeader Create(MenuBase screen, SceneObject root, Vector2 position)
    {
        var header = screen.SceneObject.AddComponent<ElementalBoostHeader>();
        header.screen = screen;
        var holder = MenuLayout.Box(root, "ElementalBoost", new Vector2(0.5f, 1f), position, new Vector2(1000f, 110f), new Colour(0.1f, 0.14f, 0.26f, 0.95f));
        header.elementalBoostHolder = holder.SceneObject;
        header.elementalBoostTypeBadge = MenuLayout.Picture(holder.SceneObject, "TypeBadge", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(90f, 90f), Colour.White);
        var text = MenuLayout.Box(holder.SceneObject, "TextArea", new Vector2(0f, 0.5f), new Vector2(330f, 18f), new Vector2(440f, 60f), Colour.Clear).SceneObject;
        header.elementalBoostText = MenuLayout.Label(text, "Text", "", 40f, Colour.White, TextAnchor.MiddleLeft);
        var timerArea = MenuLayout.Box(holder.SceneObject, "TimerArea", new Vector2(0f, 0.5f), new Vector2(330f, -30f), new Vector2(440f, 44f), Colour.Clear).SceneObject;
        header.elementalBoostTimerText = MenuLayout.Label(timerArea, "Timer", "", 32f, MenuLayout.Gold, TextAnchor.MiddleLeft);
        header.elementalBoostBadge = ElementalBoostBadge.Create(holder.SceneObject, "Badge", new Vector2(1f, 0.5f), new Vector2(-130f, 0f));
        // Hidden until Refresh finds an event to show.
        holder.SceneObject.SetActive(false);
        return header;
    }

    /// <summary>The first elemental event, once the cards have been seen and multiplayer is open; none otherwise.</summary>
    public static EventInfo? ShowingEvent()
    {
        if (!SaveData.OnboardingSeenCards || ServerData.BattlesCompleted < GameConstants.battlesToUnlockMultiplayer) return null;
        return ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.eventType == ServerEventType.Elemental && e.details is not null);
    }

    /// <summary>The header's text: element, stat, sign and the amount without its sign.</summary>
    public static string Describe(EventInfoDetails details) =>
        details.type + (details.stat == ElementalStatType.Attack ? " Attack " : " Health ") + (details.amount > 0 ? "+" : "-")
        + Math.Abs(details.amount).ToString(CultureInfo.CurrentCulture) + "%";

    /// <summary>Shows the header for the running event and returns its details, or hides it and returns none.</summary>
    public EventInfoDetails? Refresh()
    {
        // The old countdown must stop first, or two routines would write the same text and the
        // older one could hide the holder at its own event's end.
        StopRoutine(timer);
        var running = ShowingEvent();
        elementalBoostHolder.SetActive(running is not null);
        if (running is null) return null;
        // Not null here, because ShowingEvent only picks events that have details.
        var details = running.details!;
        elementalBoostText.Value = Describe(details);
        MenuLayout.SetSprite(elementalBoostTypeBadge, FlinkitTypeData.GetSpriteForType(details.GetEquivalentFlinkitType));
        elementalBoostBadge.SetUp(details.stat, details.amount);
        timer = StartRoutine(IElementalBoostTimer(running));
        return details;
    }

    /// <summary>
    /// Counts against the server's clock, read afresh on each pass, so a late tick does not build
    /// up an error.
    /// </summary>
    IEnumerator IElementalBoostTimer(EventInfo running)
    {
        // The end moment itself still counts as running and shows "00m 00s"; the holder goes away
        // on the first check after it.
        while (running.endTime >= ServerData.ServerTime)
        {
            elementalBoostTimerText.Value = Countdown(running.endTime - ServerData.ServerTime);
            yield return new WaitForSeconds(1f);
            // Tested after the wait, so the first text is written even if the screen is not yet
            // showing. Leaving here keeps the holder as it is, since the event has not ended.
            if (!screen.IsMenuShowing()) yield break;
        }
        elementalBoostHolder.SetActive(false);
    }

    /// <summary>
    /// Gives the two largest units, each with at least two digits. 1 day 2 hours 5 minutes gives
    /// "01d 02h", 3 hours 7 minutes gives "03h 07m", and 59 minutes 5 seconds gives "59m 05s". A
    /// span of exactly one hour is not below one, so it reads "01h 00m".
    /// </summary>
    public static string Countdown(TimeSpan left)
    {
        var c = CultureInfo.CurrentCulture;
        if (left.TotalDays >= 1) return string.Format(c, "{0:##00}d {1:##00}h", (int)left.TotalDays, left.Hours);
        if (left.TotalHours < 1) return string.Format(c, "{0:##00}m {1:##00}s", left.Minutes, left.Seconds);
        return string.Format(c, "{0:##00}h {1:##00}m", left.Hours, left.Minutes);
    }
}
