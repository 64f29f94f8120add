using System.Numerics;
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
        TeamsLayout.NoticePage(root, Title, Message);
        showButton = MenuLayout.Button(root, "ShowButton", "FIND A TEAM", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(560f, 150f), MenuLayout.Go,
            () => MenuManager.Instance?.DisplayTeamsSearchMenu());
    }
}
