/*
 * Checks "/users/find", which looks up one player by id and returns a reduced profile. The tests
 * prepare the stored player through the database or the team fixture, send the lookup as a guest
 * and compare the fields under "searched_user", while "user" in the same reply is the caller.
 * Lookups that must fail are told apart by code: 1 for no id, 2 for an id that is not text and 100
 * for no such player.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Flinkit.Server.Tests.Teams;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Lookup;

public class PlayerLookupTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// A null id leaves the property out altogether and does not send a JSON null, which is how the
    /// missing-id case is made.
    /// </summary>
    static Task<(int Http, JsonObject Body)> Find(TestServer server, (string Id, string Token) caller, JsonNode? id) =>
        server.PostAsPlayerAsync("/users/find", caller, id == null ? new JsonObject() : new JsonObject { ["id"] = id });

    static int? ErrorCode(JsonObject reply) => (int?)reply["data"]!["error"]?["code"];

    [Theory, MemberData(nameof(Backends))]
    public async Task A_player_is_found_with_the_public_profile_only(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var caller = await server.NewGuestAsync();
        var found = await server.NewGuestAsync();
        await using (var scope = server.Scope())
        {
            var db = scope.ServiceProvider.GetRequiredService<GameDb>();
            // Writes directly to the database, so the values are stored before the lookup. They
            // are chosen to differ from one another, so that a swapped field in the reply shows.
            await db.Players.Where(p => p.Id == found.Id).ExecuteUpdateAsync(s => s
                .SetProperty(p => p.Name, "Gina").SetProperty(p => p.Rating, 650).SetProperty(p => p.TotalBattles, 3)
                .SetProperty(p => p.Wins, 1).SetProperty(p => p.GymProgress, 4).SetProperty(p => p.ActiveDeck, 2));
            // Changes the first card of deck 2, which was just made the active one. Finding 25 at
            // the front of the reply's deck proves that the active deck is the one sent.
            await db.Decks.Where(d => d.PlayerId == found.Id && d.DeckPos == 2).ExecuteUpdateAsync(s => s.SetProperty(d => d.Card0, 25));
        }

        var (_, reply) = await Find(server, caller, found.Id);

        Assert.Equal(caller.Id, (string)reply["data"]!["user"]!["id"]!);
        var searched = reply["data"]!["searched_user"]!;
        var user = searched["user"]!.AsObject();
        // Compares the complete list of names in order, so adding a field to the public profile
        // fails here until it is allowed on purpose.
        Assert.Equal(["id", "name", "profileImage", "rating", "rank", "battlePass", "gymProgress", "dev", "team"], user.Select(p => p.Key));
        // The rank is not stored by this test: a rating of 650 comes back as rank 3.
        Assert.Equal((found.Id, "Gina", 650, 3, false, 4, false), ((string)user["id"]!, (string)user["name"]!, (int)user["rating"]!, (int)user["rank"]!, (bool)user["battlePass"]!, (int)user["gymProgress"]!, (bool)user["dev"]!));
        Assert.Null(user["team"]);
        Assert.Equal([25, 1, 2, 3, 11], searched["deck"]!.AsArray().Select(c => (int)c!["id"]!));
        var battles = searched["stats"]!["battle"]!;
        // One win in three battles is 33.33 %, sent rounded to one decimal.
        Assert.Equal((3, 33.3, 0L), ((int)battles["completed"]!, (double)battles["winPercentage"]!, (long)battles["pucksDestoryed"]!));
    }

    [Fact]
    public async Task A_player_in_a_team_is_found_with_the_teams_id()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var caller = await server.NewGuestAsync();
        var leader = await TeamFixture.PlayerAsync(server);
        var team = await TeamFixture.TeamAsync(server, leader);

        var (_, reply) = await Find(server, caller, leader.Id);

        // The exact text shows that the team object carries the id and nothing else about the
        // team.
        Assert.Equal("{\"id\":\"" + team + "\"}", reply["data"]!["searched_user"]!["user"]!["team"]!.ToJsonString());
    }

    [Fact]
    public async Task A_player_before_any_battle_has_no_win_percentage_rather_than_a_division_by_zero()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var caller = await server.NewGuestAsync();

        // The caller looks up itself, which is allowed.
        var (_, reply) = await Find(server, caller, caller.Id);

        Assert.Equal(0.0, (double)reply["data"]!["searched_user"]!["stats"]!["battle"]!["winPercentage"]!);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Unknown_and_deleted_players_are_not_found(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var caller = await server.NewGuestAsync();
        var gone = await server.NewGuestAsync();
        await server.PostAsPlayerAsync("/users/account/delete", gone);

        // A deleted player gives the same code as an id that never existed, so the reply does not
        // reveal the difference.
        Assert.Equal(100, ErrorCode((await Find(server, caller, gone.Id)).Body));
        Assert.Equal(100, ErrorCode((await Find(server, caller, "nobody")).Body));
        // As part of the query text this would match every row. Code 100 shows that it is compared
        // as a plain id.
        Assert.Equal(100, ErrorCode((await Find(server, caller, "' OR 1=1 --")).Body));
    }

    /// <summary>
    /// The strings are JSON texts that the test parses: "42" becomes a number and the last one an
    /// object, so neither reaches the server as text.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("42", 2)]
    [InlineData("{\"id\": \"x\"}", 2)]
    public async Task A_lookup_without_a_text_id_is_refused(string? id, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var caller = await server.NewGuestAsync();

        Assert.Equal(code, ErrorCode((await Find(server, caller, id == null ? null : JsonNode.Parse(id))).Body));
    }
}
