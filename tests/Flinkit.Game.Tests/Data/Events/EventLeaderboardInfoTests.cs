/*
 * Checks how EventLeaderboardInfo turns a JSON node into reward lists. Each test parses an inline
 * literal, builds the object from it and reads the lists back. One covers finishing places and
 * percentages, the other point tiers given as an object or as an array.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Events;

public class EventLeaderboardInfoTests
{
    [Fact]
    public void Finishing_positions_keep_their_order_and_percentages_become_fractions()
    {
        // The "10%" entry stands between "2" and "3", so the expected amounts 100, 50, 20 show
        // that a percentage goes to its own list and leaves no gap among the places.
        var info = new EventLeaderboardInfo(JsonNode.Parse("""
            {"finishingPosition": {
                "1": {"rewards": [{"type": 1, "amount": 100}]},
                "2": {"rewards": [{"type": 1, "amount": 50}]},
                "10%": {"rewards": [{"type": 0, "amount": 500}]},
                "3": {"rewards": [{"type": 1, "amount": 20}, {"type": 5, "secondary": 2, "amount": 1}]},
                "x%": {"rewards": []}
            }}
            """));

        Assert.Equal(new[] { 100, 50, 20 }, info.finishingPositionRewards.Select(r => r[0].rewardAmount));
        Assert.Equal((RewardIds.CardPack, 2), (info.finishingPositionRewards[2][1].rewardId, info.finishingPositionRewards[2][1].secondaryRewardId));
        // A single entry also means that "x%", which holds no number, is dropped; "10%" becomes 10
        // / 100 = 0.1.
        var percent = Assert.Single(info.finishingPercentageRewards);
        Assert.Equal(0.1f, percent.percentage, 6);
        Assert.Equal(500, percent.rewards[0].rewardAmount);
        Assert.Empty(info.rewardTiers);
    }

    [Fact]
    public void Point_tiers_read_their_keys_or_count_up_in_an_array()
    {
        var keyed = new EventLeaderboardInfo(JsonNode.Parse("""{"pointTiers": {"5": {"rewards": [{"type": 0, "amount": 10}]}, "15": {"rewards": []}}}"""));
        // An array has no keys, so the points come from the one-based position: 1, then 2.
        var listed = new EventLeaderboardInfo(JsonNode.Parse("""{"pointTiers": [{"rewards": []}, {"rewards": [{"type": 3, "amount": 4}]}]}"""));

        Assert.Equal(new[] { 5, 15 }, keyed.rewardTiers.Select(t => t.pointsRequired));
        Assert.Equal(10, keyed.rewardTiers[0].rewards[0].rewardAmount);
        Assert.Equal(new[] { 1, 2 }, listed.rewardTiers.Select(t => t.pointsRequired));
        Assert.Equal(RewardIds.BattlePassGems, listed.rewardTiers[1].rewards[0].rewardId);
    }
}
