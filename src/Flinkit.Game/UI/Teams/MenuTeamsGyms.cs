/*
 * Shows the player's team badge under a title, with a button that leads to the team feed. Build
 * creates the images once, and Show repaints them from the current team record before the screen
 * appears. TeamOnClick replaces this screen with the feed.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>The team gyms screen: the own team's badge, and the way back to the team.</summary>
public sealed class MenuTeamsGyms : MenuBase
{
    public const string Title = "TEAM GYMS";

    public Button teamButton = null!;
    public Image badgeBack = null!;
    public Image badgeIcon = null!;

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.Teams;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(900f, 140f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", Title, 96f, MenuLayout.Gold);
        badgeBack = MenuLayout.Picture(root, "BadgeBack", new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(360f, 360f), Colour.White);
        badgeIcon = MenuLayout.Picture(badgeBack.SceneObject, "BadgeIcon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 240f), Colour.White);
        teamButton = MenuLayout.Button(root, "TeamButton", "MY TEAM", new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(560f, 150f), MenuLayout.Calm, TeamOnClick);
    }

    /// <summary>
    /// Reading the badge on each show picks up a change made since the last visit. Without a team,
    /// null is passed as the badge data.
    /// </summary>
    public override void Show()
    {
        TeamsBadgeData.ApplyDataToImages(ServerData.UserTeamInfo?.badgeData, badgeBack, badgeIcon);
        base.Show();
    }

    /// <summary>
    /// This screen is popped before the feed is displayed, so it isn't left on the stack beneath
    /// it.
    /// </summary>
    public void TeamOnClick()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        menus.PopMenu(false);
        menus.DisplayTeamsFeedMenu();
    }
}
