/*
 * Shows a fixed notice that the player has left their team. Create builds it through AlertPopup,
 * which returns the panel, title bar and okay button; Show and Hide then only switch that panel.
 */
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
        (panel, var title, okayButton) = AlertPopup.Build(SceneObject, Title, Message, Hide);
        // A second way out beside the okay button; both run Hide, so a change there covers either.
        closeButton = MenuLayout.Button(title, "Close", "X", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(100f, 100f), MenuLayout.Stop, Hide);
    }

    public void Show() => panel.SetActive(true);

    /// <summary>
    /// Only closes the notice: it reports to no callback and changes no team data.
    /// </summary>
    public void Hide() => panel.SetActive(false);

    public bool IsPanelShowing() => panel.ActiveSelf;
}
