/*
 * Checks which teams /teams/search returns, both for a typed name with optional filters and for
 * the suggestions given when neither is sent. Each test fills a fresh server with teams that
 * differ in one or two respects, then compares the names in the reply through NamesAsync.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Tests.Support;
using static Flinkit.Server.Tests.Teams.TeamFixture;

namespace Flinkit.Server.Tests.Teams;

public class TeamSearchTests
{
    /// <summary>
    /// The defaults are meant to let all teams through, with 0 to 10 players and no other demand,
    /// so a test names only the limit it is about.
    /// </summary>
    static JsonObject Filter(int minPlayers = 0, int maxPlayers = 10, int minBadges = 0, int minTrophies = 0, string country = "", bool familyFriendly = false) => new()
    {
        ["minPlayers"] = minPlayers, ["maxPlayers"] = maxPlayers, ["minBadges"] = minBadges, ["minTrophies"] = minTrophies,
        ["country"] = country, ["familyFriendly"] = familyFriendly,
    };

    static async Task<List<string>> NamesAsync(TestServer server, (string Id, string Token) player, string name, JsonObject? filter = null)
    {
        // The name is written into the filter object passed in, so each call should be given a
        // fresh one. Without a filter the body holds the name alone, which the server treats
        // differently from a filter with default values.
        var body = filter ?? new JsonObject();
        body["name"] = name;
        var (_, reply) = await server.PostAsPlayerAsync("/teams/search", player, body);
        return reply["data"]!["teams"]!.AsArray().Select(t => (string)t!["name"]!).ToList();
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_name_search_matches_any_part_in_any_case_and_the_filter_narrows_it(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await TeamWithMembersAsync(server, 2, Proposal(name: "Flick Squad", country: "GB"));
        await TeamWithMembersAsync(server, 0, Proposal(name: "Squad Goals", country: "FR", familyFriendly: true, minBadges: 3));
        await TeamWithMembersAsync(server, 0, Proposal(name: "100% Pucks", type: 1));
        var searcher = await PlayerAsync(server);

        Assert.Equal(["Flick Squad", "Squad Goals"], await NamesAsync(server, searcher, "sQuAd"));
        // In a database LIKE pattern, % and _ are wildcards. They must be matched as plain
        // characters here: an unescaped _ would match all three teams instead of none.
        Assert.Equal(["100% Pucks"], await NamesAsync(server, searcher, "100%"));
        Assert.Empty(await NamesAsync(server, searcher, "_"));
        Assert.Equal(["Squad Goals"], await NamesAsync(server, searcher, "squad", Filter(familyFriendly: true)));
        // Only Flick Squad, with its leader and two members, reaches two players.
        Assert.Equal(["Flick Squad"], await NamesAsync(server, searcher, "", Filter(minPlayers: 2)));
        Assert.Equal(["Squad Goals"], await NamesAsync(server, searcher, "", Filter(country: "fr")));
        // The badge filter looks at what a team requires and not at the searcher: a team that asks
        // for 3 passes a minimum of 1, and those that ask for none drop out.
        Assert.Equal(["Squad Goals"], await NamesAsync(server, searcher, "", Filter(minBadges: 1)));
        // An empty name with a filter is a search and lists closed teams too, as 100% Pucks shows.
        // The order is left open by sorting both sides.
        Assert.Equal(new[] { "Flick Squad", "100% Pucks", "Squad Goals" }.Order(), (await NamesAsync(server, searcher, "", Filter())).Order());
    }

    [Fact]
    public async Task Suggestions_are_open_teams_with_room_whose_requirements_the_player_meets()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        await TeamWithMembersAsync(server, 1, Proposal(name: "Welcome"));
        await TeamWithMembersAsync(server, 0, Proposal(name: "Closed", type: 1));
        await TeamWithMembersAsync(server, 9, Proposal(name: "Full"));
        await TeamWithMembersAsync(server, 0, Proposal(name: "Pros", minTrophies: 1000));
        var (gone, members) = await TeamWithMembersAsync(server, 0, Proposal(name: "Gone"));
        // The only member leaves, which closes the team, so it must no longer be suggested.
        await server.PostAsPlayerAsync("/teams/leave", members[0]);
        // A rating of 999 is one short of what Pros requires, while the other teams set no such
        // limit.
        var searcher = await PlayerAsync(server, rating: 999);

        Assert.Equal(["Welcome"], await NamesAsync(server, searcher, ""));
        // A name that is a number and not text is refused as bad data.
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/search", searcher, new JsonObject { ["name"] = 5 })));
    }
}
