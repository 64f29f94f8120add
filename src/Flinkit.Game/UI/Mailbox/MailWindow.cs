using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Mailbox;

/// <summary>The window the mailbox and the news open in: a dimmed backdrop, a titled window and its close button.</summary>
public static class MailWindow
{
    public static (SceneObject Window, Button Close) Build(SceneObject root, string title, Action onClose)
    {
        var back = MenuLayout.FullScreen(root, "Background", MenuLayout.Dim).SceneObject;
        var window = MenuLayout.Box(back, "Window", new Vector2(0.5f, 0.5f), new Vector2(0f, 15f), new Vector2(1020f, 1500f), MenuLayout.Ink).SceneObject;
        var titleArea = MenuLayout.Box(window, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 110f), Colour.Clear).SceneObject;
        MenuLayout.Label(titleArea, "Title", title, 64f, MenuLayout.Gold);
        var close = MenuLayout.Button(window, "CloseButton", "X", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f), MenuLayout.Stop, onClose);
        return (window, close);
    }

    /// <summary>A line of text across the window's middle, hidden until wanted.</summary>
    public static SceneObject Notice(SceneObject window, string name, string caption)
    {
        var notice = MenuLayout.Box(window, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 120f), Colour.Clear).SceneObject;
        MenuLayout.Label(notice, "Text", caption, 48f, MenuLayout.Paper, style: FontStyle.Regular);
        notice.SetActive(false);
        return notice;
    }
}
