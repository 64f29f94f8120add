using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// A team popup outside the screen stack: a dimmed backdrop with a card holding a title and a message. Showing and
/// hiding only switch its panel; the manager's back routing hides it while it shows.
/// </summary>
public abstract class TeamsPopupPanel : Component
{
    public SceneObject panel = null!;
    /// <summary>The dimmed backdrop over the screens beneath.</summary>
    protected Image backdrop = null!;
    /// <summary>The card in the middle of the backdrop.</summary>
    protected SceneObject popup = null!;

    protected static T Create<T>(SceneObject parent) where T : TeamsPopupPanel, new()
    {
        var created = MenuLayout.Group(parent, typeof(T).Name).AddComponent<T>();
        created.panel = MenuLayout.Group(created.SceneObject, "Panel");
        created.backdrop = MenuLayout.FullScreen(created.panel, "Background", MenuLayout.Dim);
        created.Build();
        created.panel.SetActive(false);
        return created;
    }

    /// <summary>Lays out the card with its title bar, a close button and its message; the panel adds its own parts.</summary>
    protected Button Frame(string title, string message, Action onClose)
    {
        popup = MenuLayout.Box(panel, "Popup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 700f), MenuLayout.Paper).SceneObject;
        var titleBar = MenuLayout.Box(popup, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 140f), MenuLayout.Ink).SceneObject;
        MenuLayout.Label(titleBar, "Title", title, 60f, MenuLayout.Gold);
        var body = MenuLayout.Box(popup, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(800f, 260f), MenuLayout.Paper).SceneObject;
        MenuLayout.Label(body, "Message", message, 44f, MenuLayout.Ink, style: FontStyle.Regular).Wrap = true;
        return MenuLayout.Button(titleBar, "CloseButton", "X", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(100f, 100f), MenuLayout.Stop, onClose);
    }

    protected abstract void Build();

    public virtual void Show() => panel.SetActive(true);

    public virtual void Hide() => panel.SetActive(false);

    public bool IsPanelShowing() => panel.ActiveSelf;
}
