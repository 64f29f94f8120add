namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    /// <summary>The tabs along the bottom; each shown screen says which tab is its own, or hides the bar.</summary>
    public BottomNavigation bottomNavigation = null!;
}
