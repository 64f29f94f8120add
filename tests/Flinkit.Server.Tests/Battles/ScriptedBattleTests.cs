/*
 * Checks computer battles that are started with a purpose, such as a gym. StartForAsync sends the
 * start request with that purpose, and the imported battle helpers end the battle, read the player
 * and pick out error codes. The test clock decides whether a win counts: one test advances it by
 * PlayTime before ending the battle, another ends it at once. Refusals are read as code 2 from the
 * reply body.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Tests.Support;
using static Flinkit.Server.Tests.Battles.BattleFixture;

namespace Flinkit.Server.Tests.Battles;

/// <summary>Computer battles played for a gym or a story trainer: they pay nothing themselves and only a plausible win counts.</summary>
public class ScriptedBattleTests
{
    static Task<(int Http, JsonObject Body)> StartForAsync(TestServer server, (string Id, string Token) player, string opponent, string purpose) =>
        server.PostAsPlayerAsync("/battle/start", player, new JsonObject
        {
            ["player"] = opponent, ["friendly"] = false, ["deckPos"] = 0, ["deck"] = new JsonArray(StarterDeck.Select(c => (JsonNode)c).ToArray()),
            ["purpose"] = purpose,
        });

    /// <summary>
    /// The battle is given its full PlayTime, so the win is a plausible one and the missing reward
    /// comes from the purpose alone. Coins, battle count and rating are compared in one tuple.
    /// </summary>
    [Fact]
    public async Task A_won_gym_battle_pays_nothing_itself_counts_no_battle_and_stays_out_of_the_history()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        var (_, start) = await StartForAsync(server, me, AiId, BattlePurposes.Gym(1));
        Assert.Empty(start["data"]!["eventItems"]!.AsArray());
        server.Clock.Advance(PlayTime);

        var (_, end) = await EndAsync(server, me, BattleId(start), BattleOutcome.Win);

        Assert.Empty(end["data"]!["rewards"]!.AsArray());
        var player = await PlayerAsync(server, me.Id);
        Assert.Equal((500, 0, 0), (player.Coins, player.TotalBattles, player.Rating));
        var (_, history) = await server.PostAsPlayerAsync("/battle/history", me);
        Assert.Empty(history["data"]!["battles"]!.AsArray());
    }

    [Fact]
    public async Task A_gym_battle_won_the_moment_it_started_does_not_count_for_the_gym()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        var (_, start) = await StartForAsync(server, me, AiId, BattlePurposes.Gym(1));
        // The clock has not moved since the start, so this win has no playing time behind it. The
        // gym claim below is then refused and GymProgress stays 0.
        await EndAsync(server, me, BattleId(start), BattleOutcome.Win);

        var (_, gym) = await server.PostAsPlayerAsync("/users/gym", me, new JsonObject { ["id"] = 1 });

        Assert.Equal(2, ErrorCode(gym));
        Assert.Equal(0, (await PlayerAsync(server, me.Id)).GymProgress);
    }

    /// <summary>
    /// The rows fail in different ways: no number, an empty number, a part too many, a number too
    /// high or negative, and a tutorial purpose.
    /// </summary>
    [Theory]
    [InlineData("gym")]
    [InlineData("gym:")]
    [InlineData("gym:1:2")]
    [InlineData("story:1:2")]
    [InlineData("gym:1000")]
    [InlineData("tutorial:3")]
    [InlineData("gym:-1")]
    public async Task A_purpose_the_server_does_not_know_is_bad_data(string purpose)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();

        Assert.Equal(2, ErrorCode((await StartForAsync(server, me, AiId, purpose)).Body));
    }

    [Fact]
    public async Task Only_a_battle_against_the_computer_has_a_purpose()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();
        // The meeting stays open until the test ends, so it is still in place when the battle is
        // requested.
        await using var meeting = await MeetAsync(server, me, other);

        Assert.Equal(2, ErrorCode((await StartForAsync(server, me, other.Id, BattlePurposes.Gym(1))).Body));
    }
}
