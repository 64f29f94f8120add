using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>Tells the player a daily-game play was refused for want of tickets; it lies over the screen that asked.</summary>
public sealed class MenuNotEnoughTickets : MenuBase
{
    public const string Title = "NOT ENOUGH TICKETS";
    public const string Message = "You have no plays left. Come back tomorrow for a free play!";

    protected override void Build(SceneObject root)
    {
        var back = MenuLayout.FullScreen(root, "Background", MenuLayout.Dim).SceneObject;
        var panel = MenuLayout.Box(back, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 560f), MenuLayout.Paper).SceneObject;
        var title = MenuLayout.Box(panel, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(800f, 110f), Colour.Clear).SceneObject;
        MenuLayout.Label(title, "Title", Title, 64f, MenuLayout.Stop);
        var message = MenuLayout.Box(panel, "MessageArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(800f, 160f), Colour.Clear).SceneObject;
        MenuLayout.Label(message, "Message", Message, 44f, MenuLayout.Ink, style: FontStyle.Regular);
        MenuLayout.Button(panel, "OkayButton", "OK", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(380f, 120f), MenuLayout.Go, OnBackButtonPressed);
    }

    /// <summary>Closing it leaves the screen beneath as it was, without showing it again.</summary>
    public override void OnBackButtonPressed() => MenuManager.Instance?.PopMenu(false);
}
