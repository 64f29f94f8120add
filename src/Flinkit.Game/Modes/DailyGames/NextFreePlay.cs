using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The line a daily game shows in place of its buttons once neither a free nor a ticket play is left: when the
/// next free play comes, at the server's turn of the day.
/// </summary>
public static class NextFreePlay
{
    public const string Format = "Next free play in {0}h {1:00}m";

    public static Text Create(SceneObject _root, float _y)
    {
        var area = MenuLayout.Box(_root, "NextFreePlay", new Vector2(0.5f, 0f), new Vector2(0f, _y), new Vector2(900f, 90f), Colour.Clear);
        area.RaycastTarget = false;
        var line = MenuLayout.Label(area.SceneObject, "Text", "", 48f, MenuLayout.Gold);
        area.SceneObject.SetActive(false);
        return line;
    }

    public static void Show(Text _line, bool _nothingToPlay)
    {
        _line.SceneObject.Parent!.SetActive(_nothingToPlay);
        if (_nothingToPlay) _line.Value = TextAt(ServerData.ServerTime);
    }

    public static string TextAt(DateTime _now)
    {
        var left = _now.Date.AddDays(1) - _now;
        return string.Format(CultureInfo.CurrentCulture, Format, (int)left.TotalHours, left.Minutes);
    }
}
