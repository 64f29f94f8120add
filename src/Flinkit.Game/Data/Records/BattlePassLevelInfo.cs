namespace Flinkit.Game.Data;

/// <summary>One battle-pass level, or one trophy-road reward (then <see cref="neededToUnlockLevel"/> counts trophies).</summary>
public sealed class BattlePassLevelInfo
{
    public RewardInfo rewardInfo = null!;
    public RewardInfo premiumRewardInfo = null!;
    public bool hasCollected;
    public bool hasCollectedPremium;
    public bool isEpicReward;
    public int neededToUnlockLevel;
}
