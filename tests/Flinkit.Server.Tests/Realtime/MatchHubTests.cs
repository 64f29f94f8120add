/*
 * Exercises the match hub through real client connections to a started server. Peers connect, join
 * rooms by property sets and send calls; the tests then read what each peer received, or check
 * that it received nothing. The number returned by a join tells the two outcomes apart: 1 means a
 * new room, 2 a place in a waiting one. Because messages queue up per peer, an expected "joined 2"
 * has to be read before silence can be checked.
 */
using System.Net;
using Flinkit.Server.Realtime;
using Flinkit.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using TolShared;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>The realtime match hub: sessions, matchmaking into two-player rooms, and relaying only inside a peer's own room.</summary>
public class MatchHubTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    static Dictionary<string, string> Open => HubMatch.Open;

    static Dictionary<string, string> WithFriendCode(string code) => HubMatch.WithFriendCode(code);

    [Theory, MemberData(nameof(Backends))]
    public async Task A_connection_without_a_valid_session_is_refused(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();

        // Covers no session, each half alone, a wrong token, and a genuine token paired with
        // another player's id.
        foreach (var (user, token) in new (string?, string?)[]
        {
            (null, null),
            (player.Id, null),
            (null, player.Token),
            (player.Id, "not-the-token"),
            (other.Id, player.Token),
        })
        {
            await using var peer = HubPeer.For(server.Host.Address, user, token);
            // The refusal comes as HTTP 401 while the connection is being set up, so StartAsync
            // itself throws and no hub method is reached.
            var refused = await Assert.ThrowsAsync<HttpRequestException>(() => peer.Connection.StartAsync());
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Two_searches_with_equal_properties_share_a_room_and_a_third_opens_its_own(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var w = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        await using var j = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        await using var late = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        await using var friend = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());

        Assert.Equal(1, await w.JoinAsync(Open));
        // Joins between the two equal searches, while the first is still waiting. The friend code
        // makes its properties differ, so it opens a room of its own and j still meets w.
        Assert.Equal(1, await friend.JoinAsync(WithFriendCode("Ab3dE6")));
        Assert.Equal(2, await j.JoinAsync(Open));
        Assert.Equal("joined 2", w.Next());
        // The properties equal those of the first room, but that room already has its two players.
        Assert.Equal(1, await late.JoinAsync(Open));
        // The earlier "joined 2" has been read, so any line here would mean that the third search
        // had disturbed the full room.
        Assert.True(w.Quiet());
        Assert.True(friend.Quiet());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_player_never_meets_themself_from_a_second_window(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        await using var first = await HubPeer.ConnectAsync(server.Host.Address, player);
        await using var second = await HubPeer.ConnectAsync(server.Host.Address, player);

        Assert.Equal(1, await first.JoinAsync(Open));
        // Equal properties would normally give 2 here; the shared player id is what makes the hub
        // open a second room.
        Assert.Equal(1, await second.JoinAsync(Open));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Calls_reach_only_the_other_peer_of_the_room_stamped_with_the_senders_real_id(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // Met first, so this room is full before the stranger searches with the same properties,
        // and the stranger and the rival end up together in a second one.
        await using var match = await HubMatch.MeetAsync(server);
        await using var stranger = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        var rivalPlayer = await server.NewGuestAsync();
        await using var strangersRival = await HubPeer.ConnectAsync(server.Host.Address, rivalPlayer);
        await stranger.JoinAsync(Open);
        await strangersRival.JoinAsync(Open);
        // Discards the "joined 2" caused by the rival, so that the silence check further down
        // starts from an empty queue.
        stranger.Next();

        // The lock names someone else inside its payload; the hub stamps the real sender.
        var payload = WirePayloads.Lock("someone-else", friendly: false);
        await match.Locker.RelayAsync(MatchCall.LockLobby, payload);
        // LockLobby shows as 2 in the line. The payload arrives byte for byte as sent, still
        // naming someone else, while the sender beside it is the locker's real id.
        Assert.Equal($"deliver {match.LockerPlayer.Id} 2 {Convert.ToHexString(payload)}", match.Waiting.Next());
        // The hub does not echo a call to the peer that sent it.
        Assert.True(match.Locker.Quiet());

        // Another room's peers hear nothing of it, and what they send stays in their room.
        Assert.True(stranger.Quiet());
        await strangersRival.RelayAsync(MatchCall.LockLobby, WirePayloads.Lock(rivalPlayer.Id, friendly: false));
        Assert.StartsWith($"deliver {rivalPlayer.Id} 2 ", stranger.Next());
        // The reverse direction: a call in the second room must not reach either peer of the
        // first.
        Assert.True(match.Waiting.Quiet());
        Assert.True(match.Locker.Quiet());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Calls_outside_a_room_or_with_an_oversized_payload_are_refused(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var loner = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());

        // The peer has joined nothing yet, so there is no room to relay into or to close.
        await Assert.ThrowsAsync<HubException>(() => loner.Connection.InvokeAsync("Relay", 2, new byte[] { 1 }));
        await Assert.ThrowsAsync<HubException>(() => loner.Connection.InvokeAsync("CloseRoom"));
        await loner.JoinAsync(Open);
        // A peer already in a room may not join again.
        await Assert.ThrowsAsync<HubException>(() => loner.JoinAsync(Open));
        // Now that the peer is in a room, the refusal is down to the 4096-byte payload and not to
        // a missing room.
        await Assert.ThrowsAsync<HubException>(() => loner.Connection.InvokeAsync("Relay", 2, new byte[4096]));
        await Assert.ThrowsAsync<HubException>(() => loner.JoinAsync(new Dictionary<string, string> { ["k"] = new string('x', 500) }));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_peer_that_goes_leaves_its_room_closed_and_the_other_peer_is_told(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // Declared without await using because the test disposes this peer itself partway through.
        var w = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        await using var j = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        await using var newcomer = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        await w.JoinAsync(Open);
        await j.JoinAsync(Open);
        // Takes the "joined 2" message off the queue, which also waits until the hub has announced
        // the second player.
        w.Next();

        await w.DisposeAsync();
        // The count is the number of peers remaining. Reading it first also ensures that the hub
        // has handled the departure before the newcomer searches.
        Assert.Equal("left 1", j.Next());
        // The remaining peer's room has a free place and equal properties, yet the newcomer gets
        // 1, since a room that lost a peer is not filled again.
        Assert.Equal(1, await newcomer.JoinAsync(Open));
        Assert.True(j.Quiet());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_closed_room_takes_no_one_else(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var w = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        await using var newcomer = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        await w.JoinAsync(Open);
        // The peer closes its room but stays connected, so the room is still occupied by one
        // waiting player when the newcomer searches.
        await w.Connection.InvokeAsync("CloseRoom");

        // Without the close this join would return 2 and the waiting peer would hear "joined 2";
        // instead it opens a new room and the other hears nothing.
        Assert.Equal(1, await newcomer.JoinAsync(Open));
        Assert.True(w.Quiet());
    }
}
