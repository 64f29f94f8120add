/*
 * Checks the event part of the balancing file: draft and leaderboard rewards, story rewards and
 * entry costs. As with the rest of that file, tests break one thing in a fresh copy and expect
 * parsing to fail with a message naming it. A further test works out what a finishing place pays,
 * and the last turns to the content file, whose story chapters must also pass validation.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Hosting;

namespace Flinkit.Server.Tests.Balancing;

public class EventTablesTests
{
    /// <summary>
    /// The missing folder makes the read fall back to the shipped content.
    /// </summary>
    static readonly GameContent Content = GameContent.Parse(ConfigFiles.Read("/nonexistent", "content.json"));

    /// <summary>
    /// Gives a fresh tree per call, so edits stay within one test.
    /// </summary>
    static JsonObject Shipped() => JsonNode.Parse(ConfigFiles.Read("/nonexistent", "balancing.json"))!.AsObject();

    static JsonNode Events(JsonObject file) => file["events"]!;

    /// <summary>
    /// Position matters in these tables: the draft table at index 1 must have sub type 1, and the
    /// tier at index 1 must pay for 2 wins. The point tier "2" is added at the end, after 5, 15 and
    /// 30, which breaks the ascending order.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Breakages => new()
    {
        { "no keys needed", b => Events(b)["draftEntry"]!["requiredKeys"] = 0, "requiredKeys" },
        { "draft table for another sub type", b => Events(b)["draft"]![1]!["subType"] = 0, "table 1 must have subType 1" },
        { "draft tier skips a win", b => Events(b)["draft"]![0]!["tiers"]![1]!["wins"] = 3, "tier 1 must pay for 2 wins" },
        { "unknown pack", b => Events(b)["draft"]![0]!["tiers"]![0]!["rewards"]![0] = new JsonObject { ["type"] = 5, ["secondary"] = 40, ["amount"] = 1 }, "unknown pack 40" },
        { "point tiers out of order", b => Events(b)["leaderboard"]![0]!["pointTiers"]!.AsObject().Add("2", new JsonObject { ["rewards"] = new JsonArray() }), "ascending" },
        { "position missing", b => Events(b)["leaderboard"]![0]!["finishingPosition"]!.AsObject().Remove("3"), "finishing positions must run" },
        { "no points for a win", b => Events(b)["leaderboard"]![0]!["pointsPerWin"] = 0, "pointsPerWin" },
        { "story without chest rewards", b => Events(b)["story"]!.AsObject().Remove("chest"), "story.chest" },
        { "reward of nothing", b => Events(b)["story"]!["boss"]![0]!["amount"] = 0, "positive amount" },
    };

    [Fact]
    public void The_shipped_tables_serve_every_sub_type_and_tier()
    {
        var events = BalancingData.Parse(Shipped().ToJsonString(), Content).Events;

        Assert.Equal(2, events.DraftRewards.Count);
        Assert.All(events.DraftRewards, table => Assert.Equal(4, table.Length));
        var board = Assert.Single(events.Leaderboards);
        // The point tiers must come out in ascending order, as must the bands below, since a place
        // takes the first band that reaches it.
        Assert.Equal([5, 15, 30], board.Tiers.Select(t => t.Points));
        Assert.Equal(10, board.Positions.Count);
        Assert.Equal([0.1, 0.25, 0.5], board.Bands.Select(b => b.Fraction));
        Assert.Equal(3, events.Draft.RequiredKeys);
    }

    [Theory, MemberData(nameof(Breakages))]
    public void A_broken_event_table_is_refused_at_start(string _, Action<JsonObject> breakIt, string message)
    {
        var file = Shipped();
        breakIt(file);

        var error = Assert.Throws<InvalidDataException>(() => BalancingData.Parse(file.ToJsonString(), Content));

        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Places 1 to 10 are paid by position. After that the place is divided by the number of
    /// players: 11 of 1000 is 0.011 and falls in the 0.1 band, while 11 of 100 is 0.11 and falls in
    /// the 0.25 band. A band includes its edge, so 25 of 100 still gets 500 coins, and 51 of 100 is
    /// past the last band and gets nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 100, 0)]
    [InlineData(10, 100, 10, 0)]
    [InlineData(11, 1000, 0, 1000)]
    [InlineData(11, 100, 0, 500)]
    [InlineData(25, 100, 0, 500)]
    [InlineData(50, 100, 0, 250)]
    [InlineData(51, 100, 0, 0)]
    public void A_finishing_place_pays_its_position_or_the_first_band_that_reaches_it(int position, int players, int gems, int coins)
    {
        var board = BalancingData.Parse(Shipped().ToJsonString(), Content).Events.Leaderboards[0];

        var rewards = board.Finishing(position, players);

        // Type 1 is gems and type 0 is coins. Summing gives 0 where a kind is absent, so place 10
        // also proves that a paid position gets no band coins on top.
        Assert.Equal((gems, coins), (rewards.Where(r => r.Type == 1).Sum(r => r.Amount), rewards.Where(r => r.Type == 0).Sum(r => r.Amount)));
    }

    /// <summary>
    /// Trainers are counted from 0, so a chapter with 2 trainers has only 0 and 1, and a boss of 2
    /// is refused. The second row asks for 32 chests, one more than the limit.
    /// </summary>
    [Theory]
    [InlineData("{\"chests\": 3, \"trainers\": 2, \"monsters\": [1], \"boss\": 2}", "no trainer 2")]
    [InlineData("{\"chests\": 32, \"trainers\": 2, \"monsters\": [1], \"boss\": 0}", "\"chests\" from 0 to 31")]
    [InlineData("{\"chests\": 3, \"monsters\": [1], \"boss\": 0}", "\"trainers\"")]
    [InlineData("{\"chests\": 3, \"trainers\": 2, \"monsters\": 4, \"boss\": 0}", "\"monsters\", the cards of")]
    [InlineData("{\"chests\": 3, \"trainers\": 2, \"monsters\": [1, 999], \"boss\": 0}", "unknown creature card 999")]
    public void A_story_chapter_the_entry_masks_cannot_hold_is_refused(string chapter, string message)
    {
        var content = JsonNode.Parse(ConfigFiles.Read("/nonexistent", "content.json"))!.AsObject();
        // Only the first chapter is replaced and the rest stays as shipped, so the error can come
        // only from this row's chapter.
        content["storyChapters"]![0] = JsonNode.Parse(chapter);

        var error = Assert.Throws<InvalidDataException>(() => GameContent.Parse(content.ToJsonString()));

        Assert.Contains(message, error.Message);
    }
}
