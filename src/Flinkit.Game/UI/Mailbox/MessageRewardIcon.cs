using Flinkit.Game.Data;

namespace Flinkit.Game.UI.Mailbox;

/// <summary>The picture of a message's attachment: the pack itself, the creature itself, or the reward's icon.</summary>
public static class MessageRewardIcon
{
    public static string? For(RewardInfo _reward) => _reward.rewardId switch
    {
        RewardIds.CardPack => CardPackData.GetDataForId((CardPackIds)_reward.secondaryRewardId).packSprite,
        RewardIds.MonsterCard => CardData.GetDataForId((CardIds)_reward.secondaryRewardId)?.puckCutoutSprite,
        _ => RewardData.GetDataForId(_reward.rewardId).rewardIcon,
    };
}
