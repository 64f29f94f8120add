/*
 * Checks how ServerUtility turns the server's reward JSON into two lists: loose rewards and card
 * packs. Most tests go through Parse, which wraps ParseRewards and returns both lists together.
 * The last two call the field readers directly to fix what a secondary id and an original amount
 * become when the value is text, null or absent. Nothing here needs a server or a running client.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Tests.Server;

public class RewardParsingTests
{
    static (List<RewardInfo> Rewards, List<CardPackRewardInfo> Packs) Parse(string json)
    {
        ServerUtility.ParseRewards(JsonNode.Parse(json), out var rewards, out var packs);
        return (rewards, packs);
    }

    [Fact]
    public void Loose_rewards_merge_by_type_but_a_pack_keeps_each_row()
    {
        var (rewards, packs) = Parse("""
            [{"type":0,"amount":50,"icon":3},{"type":1,"amount":5},{"type":0,"secondary":9,"amount":25},
             {"type":5,"secondary":"2","rewards":[{"type":0,"amount":50},{"type":0,"amount":25},{"type":4,"secondary":6,"amount":2}]}]
            """);

        // The two type 0 rows add up to 50 + 25 = 75 and keep the first row's secondary id (0) and
        // icon (3), not the later 9. A row without an icon gets -1.
        Assert.Equal([(RewardIds.Coins, 75, 0, 3), (RewardIds.Gems, 5, 0, -1)], rewards.Select(r => (r.rewardId, r.rewardAmount, r.secondaryRewardId, r.iconIndex)));
        var pack = Assert.Single(packs);
        Assert.Equal(CardPackIds.Epic, pack.cardPackId);
        // Inside a pack the 50 and 25 coins stay separate rows in their order, and the pack's id
        // is read from the text "2".
        Assert.Equal([(RewardIds.Coins, 50), (RewardIds.Coins, 25), (RewardIds.MonsterCard, 2)], pack.rewardInfos.Select(r => (r.rewardId, r.rewardAmount)));
    }

    /// <summary>
    /// The pack follows the card's rarity, so neighbouring ids 70 and 71 give different packs. The
    /// id 999 gives a Common pack.
    /// </summary>
    [Theory]
    [InlineData(0, CardPackIds.Common)]
    [InlineData(4, CardPackIds.Rare)]
    [InlineData(70, CardPackIds.Epic)]
    [InlineData(71, CardPackIds.Legendary)]
    [InlineData(999, CardPackIds.Common)]
    public void A_card_outside_a_pack_shows_as_a_pack_of_its_rarity(int card, CardPackIds pack)
    {
        // A single object is accepted in place of an array. Its original amount of 9 is not
        // carried to the card inside the pack, which reports -1.
        var (rewards, packs) = Parse($$"""{"type":4,"secondary":{{card}},"amount":3,"amountOriginal":9}""");

        Assert.Empty(rewards);
        var only = Assert.Single(packs);
        Assert.Equal(pack, only.cardPackId);
        var inside = Assert.Single(only.rewardInfos);
        Assert.Equal((RewardIds.MonsterCard, card, 3, -1), (inside.rewardId, inside.secondaryRewardId, inside.rewardAmount, inside.originalAmount));
    }

    [Fact]
    public void Bundles_and_trackers_add_loose_rewards_and_a_bought_pass_adds_nothing()
    {
        var (rewards, packs) = Parse("""
            [{"type":7,"rewards":[{"type":0,"amount":100},{"type":6,"amount":1}]},
             {"type":9,"rewards":{"type":0,"amount":20}},{"type":6,"amount":1}]
            """);

        Assert.Empty(packs);
        var coins = Assert.Single(rewards);
        // The 100 coins from the type 7 row and the 20 from the type 9 row merge into one reward.
        // The latter's rewards field is one object, not an array. Type 6 leaves nothing behind,
        // nested or at the top.
        Assert.Equal(120, coins.rewardAmount);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    public void No_rewards_give_two_empty_lists(string json)
    {
        var (rewards, packs) = Parse(json);

        Assert.Empty(rewards);
        Assert.Empty(packs);
        // A third kind of nothing: the rewards key is absent, so the parser receives whatever node
        // the lookup of a missing key returns.
        ServerUtility.ParseRewards(JsonNode.Parse("{}")["rewards"], out var missing, out var missingPacks);
        Assert.Empty(missing);
        Assert.Empty(missingPacks);
    }

    /// <summary>
    /// A number and its decimal text read the same; text that is no number, null and a missing
    /// field all give 0.
    /// </summary>
    [Theory]
    [InlineData("{\"secondary\":12}", 12)]
    [InlineData("{\"secondary\":\"12\"}", 12)]
    [InlineData("{\"secondary\":\"abc\"}", 0)]
    [InlineData("{\"secondary\":null}", 0)]
    [InlineData("{}", 0)]
    public void Secondary_ids_read_from_numbers_and_decimal_text(string json, int id)
    {
        Assert.Equal(id, ServerUtility.ParseSecondaryNode(JsonNode.Parse(json)["secondary"]));
    }

    /// <summary>
    /// Stricter than secondary ids: the text "80" is not converted. Here -1 means no original
    /// amount, which keeps it apart from a real 0.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":0,\"amount\":1,\"amountOriginal\":80}", 80)]
    [InlineData("{\"type\":0,\"amount\":1,\"amountOriginal\":null}", -1)]
    [InlineData("{\"type\":0,\"amount\":1,\"amountOriginal\":\"80\"}", -1)]
    [InlineData("{\"type\":0,\"amount\":1}", -1)]
    public void The_original_amount_is_read_only_when_a_number(string json, int original)
    {
        Assert.Equal(original, ServerUtility.ParseRewardInfo(JsonNode.Parse(json)).originalAmount);
    }
}
