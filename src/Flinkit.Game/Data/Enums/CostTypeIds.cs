/*
 * Names what is paid: a currency, nothing, or a watched advert.
 */
namespace Flinkit.Game.Data;

public enum CostTypeIds
{
    Coins = 0,
    Gems = 1,
    Free = 2,
    RewardedVideoAdvert = 3,
}
