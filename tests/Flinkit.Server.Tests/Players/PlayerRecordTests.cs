/*
 * Pins the shape of the player record that `/users/me` and `/users/me/quick` return. Key lists are
 * compared as sequences, so a key that is added, dropped or moved fails a test. Quest rows are put
 * straight into the database, and the server's clock supplies the day that quests and challenges
 * depend on.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Players;

public class PlayerRecordTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// The full record must hold the same keys as the quick one, in the same order, with `team`
    /// added last. One array serves both checks, so a new key belongs in it once.
    /// </summary>
    [Fact]
    public async Task The_user_node_carries_its_keys_in_order_with_the_team_only_in_the_full_record()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        var (_, me) = await server.PostAsPlayerAsync("/users/me", player);
        var (_, quick) = await server.PostAsPlayerAsync("/users/me/quick", player);

        string[] keys =
        [
            "id", "name", "profileImage", "Coins", "Gems", "Battle Pass Gems", "battlePass", "rating", "rank", "rankReward", "totalBattles", "dev",
            "gymProgress", "signedIn", "dailyRewardsClaimed", "dailyRewardNextClaimed", "isOver18", "bannedSocial", "activeDeck", "hasWonToday", "dailyGame",
        ];
        Assert.Equal([.. keys, "team"], me["data"]!["user"]!.AsObject().Select(p => p.Key));
        Assert.Equal(keys, quick["data"]!["user"]!.AsObject().Select(p => p.Key));
        Assert.Equal(["hasPlayed", "premiumWheel", "premiumSkill"], quick["data"]!["user"]!["dailyGame"]!.AsObject().Select(p => p.Key));
        Assert.Equal(player.Id, (string)quick["data"]!["user"]!["id"]!);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Me_carries_every_aggregate_the_refresh_reads(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // Whole days since the Unix epoch, by integer division: second 86,399 is day 0 and second
        // 86,400 is day 1. The quest rows use it as their period key.
        var day = server.Clock.GetUtcNow().ToUnixTimeSeconds() / 86400;
        await using (var scope = server.Scope())
        {
            var db = scope.ServiceProvider.GetRequiredService<GameDb>();
            db.QuestProgress.Add(new QuestProgress { PlayerId = player.Id, Kind = "daily", PeriodKey = day, QuestId = 2, Progress = 7, Claimed = true });
            // Yesterday's row is a decoy: its progress of 3 must not show up in today's quest 1.
            db.QuestProgress.Add(new QuestProgress { PlayerId = player.Id, Kind = "daily", PeriodKey = day - 1, QuestId = 1, Progress = 3 });
            await db.SaveChangesAsync();
        }

        var (_, reply) = await server.PostAsPlayerAsync("/users/me", player);

        var data = reply["data"]!.AsObject();
        Assert.Null(data["user"]!["team"]);
        // Indexing gives null for a missing key as well as for a null value, so this line proves
        // that a player without a team still gets the key.
        Assert.True(data["user"]!.AsObject().ContainsKey("team"));
        Assert.Equal(5, data["decks"]!.AsArray().Count);
        Assert.Equal([0, 1, 2, 3, 11], data["decks"]![4]!["cards"]!.AsArray().Select(c => (int)c!["id"]!));
        Assert.All(data["cards"]!.AsArray(), c => Assert.Equal(["id", "amount", "level", "tutorialCompleted"], c!.AsObject().Select(p => p.Key)));
        Assert.Equal(8, data["emojis"]!.AsArray().Count);
        Assert.Equal(0, (int)data["unreadMessages"]!);
        // Only quest 2 has a row for today, so quests 1 and 3 must be filled in without one.
        Assert.Equal(["1", "2", "3"], data["dailyQuests"]!.AsObject().Select(p => p.Key));
        Assert.Equal(7, (int)data["dailyQuests"]!["2"]!["progress"]!);
        Assert.True((bool)data["dailyQuests"]!["2"]!["claimed"]!);
        Assert.Equal(0, (int)data["dailyQuests"]!["1"]!["progress"]!);
        Assert.Equal(12, data["seasonQuests"]!.AsObject().Count);
        // Here `claimed` is a number, whereas the daily quests carry a boolean.
        Assert.Equal(0, (int)data["seasonQuests"]!["1"]!["claimed"]!);
        var challenges = data["challenges"]!.AsArray();
        Assert.Equal(3, challenges.Count);
        // Challenges reset at the next UTC midnight. On day 1 that is (1 + 1) × 86,400 = 172,800.
        Assert.All(challenges, c => Assert.Equal((day + 1) * 86400, (long)c!["resets"]!));
        // Must arrive as a JSON object, not as text that contains JSON.
        Assert.IsType<JsonObject>(data["preferences"]!["notifications"]);
        Assert.Empty(data["battlePassClaimed"]!.AsArray());
        Assert.NotEmpty(data["videos"]!.AsArray());
    }

    [Fact]
    public async Task Challenges_change_with_the_UTC_day()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        var (_, today) = await server.PostAsPlayerAsync("/users/me", player);
        // A step of a full day crosses exactly one UTC midnight, whatever time the clock started
        // at.
        server.Clock.Advance(TimeSpan.FromDays(1));
        var (_, tomorrow) = await server.PostAsPlayerAsync("/users/me", player);

        static int[] Ids(JsonObject reply) => reply["data"]!["challenges"]!.AsArray().Select(c => (int)c!["id"]!).ToArray();
        // xUnit compares the arrays element by element, so the same three ids in another order
        // would also count as a change.
        Assert.NotEqual(Ids(today), Ids(tomorrow));
        Assert.Equal(3, Ids(today).Distinct().Count());
    }

    [Fact]
    public async Task Quick_refresh_carries_the_record_and_the_counts_only()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        var (_, reply) = await server.PostAsPlayerAsync("/users/me/quick", player);

        // The exact list also proves what stays out: decks, cards, challenges and the other parts
        // of the full record.
        Assert.Equal(["user", "unreadMessages", "dailyQuests", "seasonQuests", "server"], reply["data"]!.AsObject().Select(p => p.Key));
    }
}
