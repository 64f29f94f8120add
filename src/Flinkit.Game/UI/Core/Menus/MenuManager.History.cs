/*
 * Builds the battle history screen once, while Create lays out the canvas, and pushes that same
 * instance at each opening.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Battle;

namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    public MenuHistory historyMenu = null!;

    /// <summary>The player's last battles.</summary>
    void CreateHistoryScreens(SceneObject screens) => historyMenu = MenuBase.Create<MenuHistory>(screens, "History");

    public void DisplayHistoryMenu() => PushMenu(historyMenu);
}
