/*
 * Checks that deleting an account through the web endpoint closes that player's hub connections,
 * both in a match and outside one. The opponent is told and stays connected, and the old token no
 * longer opens a connection.
 */
using Flinkit.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>A hub connection lives no longer than the session that let it in.</summary>
public class RevokedSessionTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    [Theory, MemberData(nameof(Backends))]
    public async Task Deleting_the_account_closes_its_match_connections_and_the_opponent_is_told(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var match = await HubMatch.MeetAsync(server);
        await match.StartAsync(lockerStarts: true);
        // This connection never joins a room, so its closing shows that the player's connections
        // are found without going through a match.
        await using var idle = await HubPeer.ConnectAsync(server.Host.Address, match.LockerPlayer);

        var (_, deleted) = await server.PostAsPlayerAsync("/users/account/delete", match.LockerPlayer);
        Assert.Equal(200, (int)deleted["statusCode"]!);

        Assert.Equal("left 1", match.Waiting.Next());
        await OpenLobbyTests.WaitUntil(() => match.Locker.Connection.State == HubConnectionState.Disconnected
            && idle.Connection.State == HubConnectionState.Disconnected);
        // And it cannot come back with the revoked session.
        await using var back = HubPeer.For(server.Host.Address, match.LockerPlayer.Id, match.LockerPlayer.Token);
        // The refusal comes as an HTTP error while connecting, before there is a hub connection to
        // call.
        await Assert.ThrowsAsync<HttpRequestException>(() => back.Connection.StartAsync());
        Assert.Equal(HubConnectionState.Connected, match.Waiting.Connection.State);
    }
}
