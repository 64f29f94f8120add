using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>Tells the player they are no longer in their team; outside the screen stack.</summary>
public sealed class TeamsKickedPopup : Component
{
    public const string Title = "REMOVED FROM TEAM";
    public const string Message = "You are no longer a member of your Team.";

    public SceneObject panel = null!;
    public Button closeButton = null!;
    public Button okayButton = null!;

    public static TeamsKickedPopup Create(SceneObject parent)
    {
        var created = MenuLayout.Group(parent, nameof(TeamsKickedPopup)).AddComponent<TeamsKickedPopup>();
        created.Build();
        return created;
    }

    void Build()
    {
        panel = MenuLayout.FullScreen(SceneObject, "Panel", MenuLayout.Dim).SceneObject;
        var popup = MenuLayout.Box(panel, "Popup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 640f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(popup, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 140f), MenuLayout.Stop).SceneObject;
        MenuLayout.Label(title, "Title", Title, 60f, Flinkit.Engine.Graphics.Colour.White);
        closeButton = MenuLayout.Button(title, "Close", "X", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(100f, 100f), MenuLayout.Stop, Hide);
        var body = MenuLayout.Box(popup, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(800f, 260f), MenuLayout.Paper).SceneObject;
        MenuLayout.Label(body, "Message", Message, 44f, MenuLayout.Ink, style: Flinkit.Engine.Graphics.FontStyle.Regular);
        okayButton = MenuLayout.Button(popup, "Okay", "Okay", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(380f, 130f), MenuLayout.Go, Hide);
        panel.SetActive(false);
    }

    public void Show() => panel.SetActive(true);

    public void Hide() => panel.SetActive(false);

    public bool IsPanelShowing() => panel.ActiveSelf;
}
