/*
 * Builds a popup for players whose Teams tab is still locked; its close button hides it, and its
 * gym button runs GymOnClick to move to the gym map.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>Explains the locked Teams tab and leads to the gym map, where the badges that open it are won.</summary>
public sealed class GymBadgeRequiredPanel : TeamsPopupPanel
{
    public const string Title = "GYM BADGES NEEDED";
    public const string Message = "Win more Gym Badges to unlock Teams. Beat the Gym Leaders on the Gym Map to earn them!";

    public Button closeButton = null!;
    public Button gymButton = null!;

    public static GymBadgeRequiredPanel Create(SceneObject parent) => Create<GymBadgeRequiredPanel>(parent);

    protected override void Build()
    {
        closeButton = Frame(Title, Message, Hide);
        gymButton = MenuLayout.Button(popup, "GymButton", "GO TO GYMS", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(440f, 130f), MenuLayout.Go, GymOnClick);
    }

    public void GymOnClick()
    {
        // Hidden before the manager is looked up, so the popup closes even when there is none; the
        // menus are then cleared so that the map opens over the main menu.
        Hide();
        var menus = MenuManager.Instance;
        if (menus is null) return;
        menus.ClearToMainMenu(false);
        menus.DisplayScenarioGymMapMenu();
    }
}
