/*
 * Checks that a new search by a player closes the connection holding that player's older open
 * lobby, while a match already under way is left alone. The tests read the outcome from the number
 * JoinAsync returns: 1 for a peer that opens a room, 2 for one that enters a waiting peer's room.
 * Connections close some time after the search that causes it, so the tests poll for that through
 * WaitUntil.
 */
using Flinkit.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>A player waits in one open lobby at a time, so no account can soak up other players' searches.</summary>
public class OpenLobbyTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    [Theory, MemberData(nameof(Backends))]
    public async Task A_hoarder_keeps_only_its_newest_lobby_and_real_players_meet_each_other(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var hoarder = await server.NewGuestAsync();
        var lobbies = new List<HubPeer>();
        // The five property sets all differ, with types 1, 2, 1, 2, 1 and versions 1.0.0 to 1.0.4,
        // so no search can land in an earlier lobby.
        var rooms = Enumerable.Range(0, 5).Select(i => new Dictionary<string, string>(HubMatch.Open) { ["MatchmakingType"] = (i % 2 + 1).ToString(), ["app_version"] = $"1.0.{i}" }).ToList();
        foreach (var room in rooms)
        {
            var lobby = await HubPeer.ConnectAsync(server.Host.Address, hoarder);
            lobbies.Add(lobby);
            Assert.Equal(1, await lobby.JoinAsync(room));
        }

        // Each newer search closed the connection that held the older lobby.
        await WaitUntil(() => lobbies.Take(4).All(l => l.Connection.State == HubConnectionState.Disconnected));
        Assert.Equal(HubConnectionState.Connected, lobbies[4].Connection.State);

        // Two real players searching with an older lobby's properties meet each other, not a dead lobby.
        await using var first = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        await using var second = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        // A result of 2 here would mean that the hoarder's first lobby was still being offered.
        Assert.Equal(1, await first.JoinAsync(rooms[0]));
        Assert.Equal(2, await second.JoinAsync(rooms[0]));
        Assert.Equal("joined 2", first.Next());

        // The newest lobby still takes a player.
        await using var third = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        Assert.Equal(2, await third.JoinAsync(rooms[4]));
        Assert.Equal("joined 2", lobbies[4].Next());
        foreach (var lobby in lobbies) await lobby.DisposeAsync();
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_match_under_way_stays_when_the_same_player_searches_again(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var match = await HubMatch.MeetAsync(server);
        await match.StartAsync();
        await using var again = await HubPeer.ConnectAsync(server.Host.Address, match.WaitingPlayer);
        // The second connection opens a lobby of its own instead of entering the running match.
        Assert.Equal(1, await again.JoinAsync(HubMatch.Open));

        await HubMatch.TurnAsync(match.SideZero, match.SideOne, 0);
        Assert.Equal(HubConnectionState.Connected, match.Waiting.Connection.State);
    }

    /// <summary>
    /// Polls up to 100 times, 50 ms apart, so it gives up after about five seconds. The condition
    /// is evaluated once more at the end, and must still hold then.
    /// </summary>
    internal static async Task WaitUntil(Func<bool> condition)
    {
        for (var i = 0; i < 100 && !condition(); i++) await Task.Delay(50);
        Assert.True(condition());
    }
}
