namespace Flinkit.Game.Data;

/// <summary>One granted reward. -1 in <see cref="originalAmount"/> and <see cref="iconIndex"/> means absent.</summary>
public sealed class RewardInfo
{
    public RewardIds rewardId;
    public int secondaryRewardId;
    public int rewardAmount;
    public int originalAmount = -1;
    public int iconIndex = -1;
}
