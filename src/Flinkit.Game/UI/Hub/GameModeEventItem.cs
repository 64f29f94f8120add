using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>An event's tile with its countdown: to the end while the event runs, to its start while it is upcoming.</summary>
public sealed class GameModeEventItem : Component
{
    public Text timerText = null!;
    public Text titleText = null!;
    public EventInfo? eventInfo;

    public EventInfo? EventInfo => eventInfo;

    /// <summary>A tile of the given colour and caption; the timer text sits in <paramref name="timerParent"/>, the tile itself when none.</summary>
    public static GameModeEventItem Create(SceneObject parent, string name, string caption, Colour colour, Func<SceneObject, SceneObject>? timerParent = null)
    {
        var tile = MenuLayout.FullScreen(parent, name, colour).SceneObject;
        var title = MenuLayout.Box(tile, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 90f), Colour.Clear).SceneObject;
        title.GetComponent<Image>()!.RaycastTarget = false;
        var titleText = MenuLayout.Label(title, "Title", caption, 56f, Colour.White);
        var holder = timerParent?.Invoke(tile) ?? tile;
        var timer = MenuLayout.Box(holder, "TimerArea", new Vector2(0.5f, 0f), new Vector2(0f, 55f), new Vector2(600f, 70f), Colour.Clear).SceneObject;
        timer.GetComponent<Image>()!.RaycastTarget = false;
        var item = tile.AddComponent<GameModeEventItem>();
        item.timerText = MenuLayout.Label(timer, "Timer", "", 44f, MenuLayout.Gold);
        item.titleText = titleText;
        return item;
    }

    public bool SetUp(EventInfo? _eventInfo)
    {
        eventInfo = _eventInfo;
        SceneObject.SetActive(true);
        return UpdateUI();
    }

    /// <summary>False when the tile is off, has no event, or its time is up; the last two hide it.</summary>
    public bool UpdateUI()
    {
        if (!SceneObject.ActiveSelf) return false;
        if (eventInfo is null)
        {
            SceneObject.SetActive(false);
            return false;
        }
        var now = ServerData.ServerTime;
        var target = eventInfo.startTime <= now ? eventInfo.endTime : eventInfo.startTime;
        var text = Countdown(target - now);
        if (text is null)
        {
            SceneObject.SetActive(false);
            return false;
        }
        timerText.Value = text;
        return true;
    }

    /// <summary>The two largest parts of the time left; none once it has run out.</summary>
    public static string? Countdown(TimeSpan _left)
    {
        if (_left.Days > 0) return string.Format(CultureInfo.CurrentCulture, "{0}d {1}h", _left.Days, _left.Hours);
        if (_left.Hours > 0) return string.Format(CultureInfo.CurrentCulture, "{0}h {1}m", _left.Hours, _left.Minutes);
        if (_left.TotalSeconds <= 0) return null;
        return string.Format(CultureInfo.CurrentCulture, "{0}m {1}s", _left.Minutes, _left.Seconds);
    }
}
