/*
 * Checks how the balancing file is read, validated and served. Most tests take the shipped file as
 * a JSON tree, change one thing and parse the result against the shipped game content, expecting
 * an InvalidDataException that names the problem. Others check the rules built on the data, namely
 * season borders and rank badges. One test starts the server on a broken file, and the last
 * compares what the server sends to clients with the file itself.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Hosting;
using Flinkit.Server.Tests.Support;

namespace Flinkit.Server.Tests.Balancing;

public class BalancingDataTests
{
    /// <summary>
    /// The folder does not exist, so the read falls back to the shipped file instead of an
    /// operator's copy. One parsed instance is shared because the tests only read it.
    /// </summary>
    static readonly GameContent Content = GameContent.Parse(ConfigFiles.Read("/nonexistent", "content.json"));

    /// <summary>
    /// Parses the text again on each call, so a test can alter its tree without affecting the
    /// others.
    /// </summary>
    static JsonObject Shipped() => JsonNode.Parse(ConfigFiles.Read("/nonexistent", "balancing.json"))!.AsObject();

    /// <summary>
    /// Each row holds a label, an edit that breaks one rule and a piece of the expected message.
    /// The edit must leave the rest of the file valid, or another check could fail first with a
    /// different message.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Breakages => new()
    {
        { "ranks out of order", b => b["rank"]![2]!["min"] = 50, "rank.min must be ascending" },
        { "first rank above zero", b => b["rank"]![0]!["min"] = 10, "first rank must start at 0" },
        { "rank reward at zero trophies", b => b["rankRewards"]![0]!["required"] = 0, "at least 1 trophy" },
        { "battle pass out of order", b => b["battlePassSeason"]!["rewards"]![3]!["required"] = 10, "battlePassSeason.rewards.required" },
        { "upgrade row missing", b => b["cardUpgrades"]!["epic"]!.AsObject().Remove("7"), "needs 30 rows" },
        { "wheel chances off", b => b["dailyGames"]!["spinWheel"]![0]!["chance"] = 26, "sum to 100" },
        { "unnamed daily quest", b => b["dailyQuests"]!["4"] = b["dailyQuests"]!["1"]!.DeepClone(), "quest 4 has no name" },
        { "unnamed season quest", b => b["seasonQuests"]!["13"] = b["seasonQuests"]!["1"]!.DeepClone(), "quest 13 has no name" },
        { "pack missing", b => b["packs"]!.AsObject().Remove("12"), "pack 12 is missing" },
        { "card not in content", b => b["cards"]!.AsArray().Add(new JsonObject { ["id"] = 999, ["minGym"] = 0 }), "card 999" },
        { "skill shot ids out of order", b => b["dailyGames"]!["skillShot"]![1]!["id"] = 3, "skillShot" },
        { "a week of six gifts", b => b["dailyRewards"]!.AsArray().RemoveAt(6), "one gift for each of the 7 days" },
        { "boosted prize of another kind", b => b["dailyGames"]!["spinWheel"]![0]!["boostedRewards"]![0]!["type"] = 1, "boost the same rewards" },
        { "wheel segment without prizes", b => b["dailyGames"]!["spinWheel"]![2]!["rewards"]!.AsArray().Clear(), "has no rewards" },
        { "battle-pass card not in content", b => b["battlePassSeason"]!["rewards"]![4]!["premiumReward"] = new JsonObject { ["type"] = 4, ["secondary"] = 999, ["amount"] = 1 }, "card 999" },
        { "rank reward of an unknown type", b => b["rankRewards"]![0]!["reward"]!["type"] = 42, "unknown type 42" },
        { "quest reward that takes away", b => b["seasonQuests"]!["3"]!["reward"]!["amount"] = -5, "cannot take away" },
        { "no team gift", b => b.Remove("teamGift"), "teamGift has no reward" },
        { "team gift of nothing", b => b["teamGift"]!["amount"] = 0, "teamGift must give" },
        { "team gift that buys a battle pass", b => b["teamGift"]!["type"] = 6, "teamGift must give" },
    };

    [Fact]
    public void The_shipped_file_is_valid()
    {
        // Goes back through text because the parser takes the file's contents, so the test covers
        // the same path as a file read from disk.
        var balancing = BalancingData.Parse(Shipped().ToJsonString(), Content);

        Assert.Equal(10, balancing.RankMins.Count);
        Assert.Equal([1, 2, 3], balancing.DailyQuestIds);
        Assert.Equal(Enumerable.Range(1, 12), balancing.SeasonQuestIds);
        Assert.Equal(13, balancing.Packs.Count);
    }

    /// <summary>
    /// The first parameter is unused in the body; it only names the row in the test results.
    /// </summary>
    [Theory, MemberData(nameof(Breakages))]
    public void A_broken_file_is_refused_at_start(string _, Action<JsonObject> breakIt, string message)
    {
        var file = Shipped();
        breakIt(file);

        var error = Assert.Throws<InvalidDataException>(() => BalancingData.Parse(file.ToJsonString(), Content));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public async Task A_broken_file_in_the_data_folder_stops_the_server_from_starting()
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-bad-balancing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Shipped();
        // The first rank already starts at 0, so a second rank at 0 breaks the ascending order:
        // equal values are refused too.
        file["rank"]![1]!["min"] = 0;
        await File.WriteAllTextAsync(Path.Combine(folder, "balancing.json"), file.ToJsonString());

        // A file in the data folder is used in place of the shipped one, and a bad one must stop
        // the start rather than be passed over.
        await Assert.ThrowsAsync<InvalidDataException>(() => GameServerHost.StartAsync("http://127.0.0.1:0", folder));
    }

    /// <summary>
    /// A season here lasts 28 days, or 2,419,200 seconds. The rows try the first and last second of
    /// season 1, the first of season 2 and the second before the calendar begins, which falls in
    /// season 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(28 * 86400 - 1, 1)]
    [InlineData(28 * 86400, 2)]
    [InlineData(-1, 0)]
    public void Seasons_follow_each_other_without_a_gap(long sinceEpoch, int index)
    {
        var calendar = new SeasonCalendar(1_000_000, 28);

        var at = 1_000_000 + sinceEpoch;

        Assert.Equal(index, calendar.IndexAt(at));
        // Both borders belong to the season. End(1) is 1,000,000 + 2,419,200 - 1 = 3,419,199, and
        // Start(2) is 3,419,200, so no second is left out or counted twice.
        Assert.InRange(at, calendar.Start(index), calendar.End(index));
        Assert.Equal(calendar.End(index) + 1, calendar.Start(index + 1));
    }

    /// <summary>
    /// A rank is reached at its exact minimum: 99 is still rank 0 and 100 is rank 1. There are ten
    /// ranks, so ratings above the last minimum stay at index 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(4500, 9)]
    [InlineData(99999, 9)]
    public void The_rank_badge_is_the_highest_rank_reached(int rating, int rank)
    {
        Assert.Equal(rank, BalancingData.Parse(Shipped().ToJsonString(), Content).RankIndex(rating));
    }

    [Fact]
    public async Task Data_serves_the_file_with_exactly_one_current_season_and_the_daily_game()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);

        var (_, reply) = await server.PostAsync("/data", "{}");
        // The first reply was already taken, so the two replies lie exactly one day apart on the
        // test clock.
        server.Clock.Advance(TimeSpan.FromDays(1));
        var (_, tomorrow) = await server.PostAsync("/data", "{}");

        var data = reply["data"]!;
        var balancing = data["balancing"]!.AsObject();
        var shipped = Shipped();
        // These parts must reach the client unchanged; the key is passed as the message so that a
        // failure names the part that differs.
        foreach (var key in new[] { "packs", "rank", "cardUpgrades", "rankRewards", "dailyQuests", "seasonQuests", "dailyGames", "cards", "challenges", "events" })
            Assert.True(JsonNode.DeepEquals(shipped[key], balancing[key]), key);
        // The season in the file is only a pattern. Clients get "battlePass" instead, whose
        // entries carry start and end times.
        Assert.False(balancing.ContainsKey("battlePassSeason"));
        var now = (long)data["server"]!["time"]!;
        // Counts both borders as inside, like the season calendar. Exactly one match shows that
        // the seasons sent neither overlap nor leave the present uncovered.
        var current = balancing["battlePass"]!.AsObject().Where(s => (long)s.Value!["start"]! <= now && now <= (long)s.Value!["end"]!).ToArray();
        var season = Assert.Single(current).Value!;
        Assert.Equal(30, season["rewards"]!.AsArray().Count);
        Assert.Null(season["image"]);
        // The daily game is either 0 or 1 and switches each day, so tomorrow's value is 1 minus
        // today's.
        Assert.Equal(1 - (int)data["dailyGame"]!, (int)tomorrow["data"]!["dailyGame"]!);
    }
}
