/*
 * Builds a modal alert from MenuLayout pieces in one static call and keeps no state, so the caller
 * holds the returned panel and activates it to show the alert.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>The hidden popup that tells the player something went wrong: a dimmed backdrop, a red title bar, the message and an Okay button.</summary>
public static class AlertPopup
{
    /// <summary>
    /// Okay only runs onOkay; nothing here closes the panel, so hiding it again falls to the
    /// caller.
    /// </summary>
    public static (SceneObject Panel, SceneObject TitleBar, Button Okay) Build(SceneObject owner, string title, string message, Action onOkay)
    {
        var panel = MenuLayout.FullScreen(owner, "Panel", MenuLayout.Dim).SceneObject;
        var popup = MenuLayout.Box(panel, "Popup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 640f), MenuLayout.Paper).SceneObject;
        var titleBar = MenuLayout.Box(popup, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 140f), MenuLayout.Stop).SceneObject;
        MenuLayout.Label(titleBar, "Title", title, 60f, Colour.White);
        // A label fills its parent, so this box bounds the message: it spans -110 to 150 about the
        // popup's centre, between the button's top at -145 and the title bar's foot at 180.
        var body = MenuLayout.Box(popup, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(800f, 260f), MenuLayout.Paper).SceneObject;
        MenuLayout.Label(body, "Message", message, 44f, MenuLayout.Ink, style: FontStyle.Regular);
        var okay = MenuLayout.Button(popup, "Okay", "Okay", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(380f, 130f), MenuLayout.Go, onOkay);
        panel.SetActive(false);
        return (panel, titleBar, okay);
    }
}
