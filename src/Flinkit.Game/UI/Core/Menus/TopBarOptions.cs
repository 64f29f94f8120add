namespace Flinkit.Game.UI.Core.Menus;

/// <summary>Which parts of the top bar a screen shows.</summary>
[Flags]
public enum TopBarOptions
{
    Nothing = 0,
    RankingHolder = 1,
    GemsHolder = 2,
    CoinsHolder = 4,
}
