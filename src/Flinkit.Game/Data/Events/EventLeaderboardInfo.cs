/*
 * Turns the balancing node of a leaderboard event into three reward tables at construction: for
 * reaching a number of points, for an exact finishing place and for finishing within a percentage.
 * The node's keys tell the tables' thresholds apart, and the rewards below each key go through the
 * shared reward parser. Entries keep the order of the node.
 */
using System.Globalization;
using Flinkit.Engine.Json;
using TolServer;

namespace Flinkit.Game.Data;

/// <summary>The reward table of a leaderboard event, from the balancing data.</summary>
public sealed class EventLeaderboardInfo
{
    public RewardTier[] rewardTiers;
    /// <summary>Entry i rewards finishing position i + 1.</summary>
    public RewardInfo[][] finishingPositionRewards;
    public FinishingPercentageRewards[] finishingPercentageRewards;

    public EventLeaderboardInfo(JsonNode _node)
    {
        var tiers = new List<RewardTier>();
        foreach (var (key, child) in _node["pointTiers"].KeyedChildren)
        {
            // An array's tiers carry no key: they count up from 1.
            var points = int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var required) ? required : tiers.Count + 1;
            tiers.Add(new RewardTier { pointsRequired = points, rewards = ReadRewards(child) });
        }
        rewardTiers = tiers.ToArray();

        var positions = new List<RewardInfo[]>();
        var percentages = new List<FinishingPercentageRewards>();
        foreach (var (key, child) in _node["finishingPosition"].KeyedChildren)
        {
            // The percent sign in the key decides the table: 10% is a share of the field, a key
            // without the sign is an exact place.
            if (!key.Contains('%'))
            {
                // The place comes from the order of the plain keys and not from their text;
                // percentage keys in between do not shift it.
                positions.Add(ReadRewards(child));
            }
            else if (float.TryParse(key.Replace("%", "", StringComparison.Ordinal), NumberStyles.Float, CultureInfo.InvariantCulture, out var percent))
            {
                // The key 10% is stored as 0.1; a percentage key whose remaining text is not a
                // number adds no entry.
                percentages.Add(new FinishingPercentageRewards { percentage = percent / 100f, rewards = ReadRewards(child) });
            }
        }
        finishingPositionRewards = positions.ToArray();
        finishingPercentageRewards = percentages.ToArray();
    }

    static RewardInfo[] ReadRewards(JsonNode _node) => _node["rewards"].Children.Select(ServerUtility.ParseRewardInfo).ToArray();

    public sealed class RewardTier
    {
        public int pointsRequired;
        public RewardInfo[] rewards = Array.Empty<RewardInfo>();
    }

    public sealed class FinishingPercentageRewards
    {
        /// <summary>A fraction: 0.1 for ten percent.</summary>
        public float percentage;
        public RewardInfo[] rewards = Array.Empty<RewardInfo>();
    }
}
