using System.Text.Json.Nodes;

namespace Flinkit.Server.Rewards;

/// <summary>
/// A reward to grant: type, the card, pack or token kind it names, the amount, the contents of bundles,
/// and for a boosted prize the amount before the boost.
/// </summary>
public sealed record RewardOrder(int Type, int Secondary, int Amount, IReadOnlyList<RewardOrder>? Contents = null, int? AmountOriginal = null)
{
    public static RewardOrder FromNode(JsonNode node)
    {
        var type = node["type"]?.GetValue<int>() ?? throw new InvalidDataException("reward: \"type\" is missing");
        if (type is < RewardTypes.Coins or > RewardTypes.TrackerReward) throw new InvalidDataException($"reward: unknown type {type}");
        var contents = node["rewards"] is JsonArray nested ? nested.Select(n => FromNode(n!)).ToArray() : null;
        return new RewardOrder(type, node["secondary"]?.GetValue<int>() ?? 0, node["amount"]?.GetValue<int>() ?? 0, contents);
    }
}
