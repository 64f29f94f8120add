using Flinkit.Server.Tests.Support;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>A link that goes silent is noticed by the hub once its client timeout passes, and the other player is told.</summary>
public class SilentLinkTests
{
    [Fact]
    public async Task A_peer_that_stops_pinging_is_dropped_once_the_client_timeout_passes_and_the_opponent_hears_it_left()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        await using var waiting = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());
        var silentPlayer = await server.NewGuestAsync();
        // As a link that has died: this client sends nothing, pings included, while it still waits to hear.
        await using var silent = new HubConnectionBuilder()
            .WithUrl(new Uri(server.Host.Address, Flinkit.Server.Realtime.MatchHub.Path), options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                options.Headers[Flinkit.Server.Realtime.SessionAuthentication.UserHeader] = silentPlayer.Id;
                options.Headers["Authorization"] = "Bearer " + silentPlayer.Token;
            })
            .WithKeepAliveInterval(TimeSpan.FromMinutes(5))
            .WithServerTimeout(TimeSpan.FromMinutes(10))
            .Build();
        await silent.StartAsync();
        await waiting.JoinAsync(HubMatch.Open);
        await silent.InvokeAsync<int>("JoinOrCreate", HubMatch.Open);
        Assert.Equal("joined 2", waiting.Next());

        // A second at a time, on the server's clock too.
        var silentFor = 0;
        string? heard;
        while (!waiting.Received.TryTake(out heard, TimeSpan.FromMilliseconds(1000)) && silentFor < 20)
        {
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            silentFor++;
        }

        Assert.Equal("left 1", heard);
        Assert.InRange(silentFor, 8, 12);
    }
}
