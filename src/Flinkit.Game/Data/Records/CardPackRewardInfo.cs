namespace Flinkit.Game.Data;

/// <summary>A card pack granted, with what was inside it. The builders create the list.</summary>
public sealed class CardPackRewardInfo
{
    public CardPackIds cardPackId;
    public List<RewardInfo> rewardInfos = null!;
}
