namespace Flinkit.Game.UI.Core.Menus;

/// <summary>The tab the bottom bar highlights for a screen; <see cref="Hidden"/> hides the bar.</summary>
public enum BottomNavSelected
{
    Hidden = 0,
    Teams = 1,
    MainMenu = 2,
    Cards = 3,
    Shop = 4,
    Gyms = 5,
}
