/*
 * Describes one store item: what it grants, its price and whether it was bought.
 */
namespace Flinkit.Game.Data;

public sealed class StoreItemInfo
{
    public RewardIds rewardId;
    public int secondaryRewardId;
    public int rewardAmount;
    public int costAmount;
    public CostTypeIds costTypeId;
    public bool hasPurchased;
}
