using Flinkit.Server.Realtime;
using Flinkit.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Data.Sqlite;
using Npgsql;
using TolShared;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>
/// A hub connection holds nothing of the storage between messages and leaves nothing open when it goes; past
/// the hub's capacity a new connection is refused and the ones already there carry on. It counts the whole
/// process's descriptors, so it runs alone.
/// </summary>
[Collection(Name)]
public class HubCapacityTests
{
    public const string Name = "Open descriptors";

    public static TheoryData<string> Backends => Support.Backends.All;

    const int Connections = 300;

    [Theory, MemberData(nameof(Backends))]
    public async Task Hundreds_of_connections_opened_and_closed_leave_the_open_descriptors_at_their_baseline(string backend)
    {
        SettleEarlierTestsDescriptors();
        await using var server = await TestServer.StartAsync(backend);
        var players = new List<(string Id, string Token)>();
        for (var i = 0; i < Connections; i++) players.Add(await server.NewGuestAsync());
        // A pair first, so the storage's pools hold what a connection's session check takes of them.
        await using (var warm = await HubPeer.ConnectAsync(server.Host.Address, players[0]))
        await using (var rival = await HubPeer.ConnectAsync(server.Host.Address, players[1]))
        {
            await warm.JoinAsync(HubMatch.Open);
            await rival.JoinAsync(HubMatch.Open);
        }
        await Task.Delay(500);
        var baseline = OpenDescriptors();

        var peers = new List<HubPeer>();
        for (var i = 0; i < Connections; i++)
        {
            var peer = await HubPeer.ConnectAsync(server.Host.Address, players[i]);
            peers.Add(peer);
            Assert.Equal(i % 2 + 1, await peer.JoinAsync(HubMatch.Open));
            if (i % 2 == 1) await peer.RelayAsync(MatchCall.LockLobby, WirePayloads.Lock(players[i].Id, friendly: false));
        }
        // Each live connection holds a socket at both ends.
        Assert.True(OpenDescriptors() - baseline >= Connections * 2);
        foreach (var peer in peers) await peer.DisposeAsync();

        // The storage's and the runtime's pools may hold a few more meanwhile; anything a connection kept would be a
        // descriptor or two for each of the hundreds.
        const int PoolSlack = Connections / 10;
        // On a loaded machine the server side of hundreds of closes can take a while to be seen to.
        for (var i = 0; i < 300 && OpenDescriptors() > baseline; i++) await Task.Delay(100);
        Assert.InRange(OpenDescriptors(), 0, baseline + PoolSlack);
    }

    [Fact]
    public async Task Past_capacity_a_new_connection_is_refused_and_the_match_under_way_goes_on()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite, new Dictionary<string, string?> { ["Flinkit:Realtime:MaxConnections"] = "3" });
        await using var match = await HubMatch.MeetAsync(server);
        await match.StartAsync();
        var idle = await HubPeer.ConnectAsync(server.Host.Address, await server.NewGuestAsync());

        var newcomer = await server.NewGuestAsync();
        await using var late = HubPeer.For(server.Host.Address, newcomer.Id, newcomer.Token);
        await Assert.ThrowsAnyAsync<Exception>(() => late.Connection.StartAsync());
        await HubMatch.TurnAsync(match.SideZero, match.SideOne, 0);

        await idle.DisposeAsync();
        await OpenLobbyTests.WaitUntil(() => server.Host.Services.GetService(typeof(HubCapacity)) is HubCapacity { Live: < 3 });
        await using var admitted = await HubPeer.ConnectAsync(server.Host.Address, newcomer);
        Assert.Equal(1, await admitted.JoinAsync(HubMatch.Open));
    }

    static int OpenDescriptors() => Directory.GetFiles("/proc/self/fd").Length;

    /// <summary>
    /// The earlier tests' pooled database connections and unreachable sockets would otherwise close on their own
    /// timers during the count, and the rise the connections make would read short of what they hold.
    /// </summary>
    static void SettleEarlierTestsDescriptors()
    {
        NpgsqlConnection.ClearAllPools();
        SqliteConnection.ClearAllPools();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}

[CollectionDefinition(HubCapacityTests.Name, DisableParallelization = true)]
public sealed class OpenDescriptorsCollection;
