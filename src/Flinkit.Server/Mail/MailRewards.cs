using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Rewards;

namespace Flinkit.Server.Mail;

/// <summary>The one reward a message may carry: what an attachment may be, and its stored and sent form.</summary>
public static class MailRewards
{
    public const int MaxAmount = 1_000_000;

    /// <summary>Refuses what the grant could not apply: nested bundles, unknown cards or packs, amounts out of range.</summary>
    public static void Check(RewardOrder reward, GameContent content, BalancingData balancing)
    {
        var known = reward.Type switch
        {
            RewardTypes.Coins or RewardTypes.Gems or RewardTypes.Trophy or RewardTypes.BattlePassGems => true,
            RewardTypes.MonsterCard => content.CardRarity.ContainsKey(reward.Secondary),
            RewardTypes.CardPack => balancing.Packs.ContainsKey(reward.Secondary),
            RewardTypes.MinigameTokens => reward.Secondary is 0 or 1,
            RewardTypes.BattlePassBought => true,
            _ => false,
        };
        if (!known) throw new ArgumentException($"a message cannot carry reward type {reward.Type} with secondary {reward.Secondary}");
        if (reward.Amount is < 1 or > MaxAmount) throw new ArgumentException($"a reward amount must be 1 to {MaxAmount}");
        // The grant opens one pack whatever the amount says, so a message carries exactly one.
        if (reward.Type == RewardTypes.CardPack && reward.Amount != 1) throw new ArgumentException("a message carries one card pack at a time");
    }

    public static string Store(RewardOrder reward) =>
        new JsonObject { ["type"] = reward.Type, ["amount"] = reward.Amount, ["secondary"] = reward.Secondary }.ToJsonString();

    public static RewardOrder Load(string stored) => RewardOrder.FromNode(JsonNode.Parse(stored)!);
}
