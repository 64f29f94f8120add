using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Teams;

/// <summary>What the Teams tab shows a player who belongs to no team: the way to find one.</summary>
public sealed class MenuTeamsNoTeam : MenuBase
{
    public const string Title = "NO TEAM YET";
    public const string Message = "You are not in a Team. Find a Team to join, or start your own and invite your friends!";

    public Button showButton = null!;

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.Teams;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var title = MenuLayout.Box(root, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(900f, 140f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", Title, 96f, MenuLayout.Gold);
        var message = MenuLayout.Box(root, "MessageArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(900f, 400f), Colour.Clear).SceneObject;
        MenuLayout.Label(message, "Message", Message, 50f, MenuLayout.Paper, style: FontStyle.Regular).Wrap = true;
        showButton = MenuLayout.Button(root, "ShowButton", "FIND A TEAM", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(560f, 150f), MenuLayout.Go,
            () => MenuManager.Instance?.DisplayTeamsSearchMenu());
    }
}
