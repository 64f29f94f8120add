namespace Flinkit.Game.Data;

/// <summary>A staged reward: one reward list per stage.</summary>
public sealed class TrackerRewardInfo
{
    public string trackerId = null!;
    public bool hasPurchased;
    public int currentStage;
    public DateTime nextRewardTime;
    public RewardInfo[][] stageRewards = null!;
}
