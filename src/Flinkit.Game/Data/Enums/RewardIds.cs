/*
 * Numbers the reward kinds; start-up validation demands exactly one named row for each.
 */
namespace Flinkit.Game.Data;

public enum RewardIds
{
    Coins = 0,
    Gems = 1,
    Trophy = 2,
    BattlePassGems = 3,
    MonsterCard = 4,
    CardPack = 5,
    BattlePassBought = 6,
    Bundle = 7,
    MinigameTokens = 8,
    TrackerReward = 9,
}
