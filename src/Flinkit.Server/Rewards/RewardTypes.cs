/*
 * Numbers that choose how RewardGrant applies a reward; RewardOrder.FromNode accepts only values
 * from Coins to TrackerReward, so those two bound the range.
 */
namespace Flinkit.Server.Rewards;

/// <summary>The protocol's reward type numbers.</summary>
public static class RewardTypes
{
    public const int Coins = 0;
    public const int Gems = 1;
    public const int Trophy = 2;
    public const int BattlePassGems = 3;
    public const int MonsterCard = 4;
    public const int CardPack = 5;
    public const int BattlePassBought = 6;
    public const int Bundle = 7;
    public const int MinigameTokens = 8;
    public const int TrackerReward = 9;
}
