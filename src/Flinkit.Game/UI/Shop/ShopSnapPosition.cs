namespace Flinkit.Game.UI.Shop;

/// <summary>Where the shop scrolls to when it next shows.</summary>
public enum ShopSnapPosition
{
    Top = 0,
    Coins = 1,
    Gems = 2,
    LeaveAsIs = 3,
    CardPacks = 4,
}
