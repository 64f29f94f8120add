using Flinkit.Server.Realtime;
using Flinkit.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using TolShared;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>Each connection sends within an allowance far above real play: the excess of a burst is dropped, and a flood closes the connection.</summary>
public class RelayAllowanceTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    static Dictionary<string, string?> Limits => new()
    {
        ["Flinkit:Realtime:BurstMessages"] = "100",
        ["Flinkit:Realtime:SustainedMessagesPerSecond"] = "50",
    };

    [Theory, MemberData(nameof(Backends))]
    public async Task A_flood_reaches_the_other_player_only_up_to_the_burst_and_closes_the_flooding_connection(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, Limits);
        await using var match = await HubMatch.MeetAsync(server);
        await match.StartAsync(lockerStarts: true);
        var closed = new TaskCompletionSource();
        match.SideZero.Connection.Closed += _ =>
        {
            closed.TrySetResult();
            return Task.CompletedTask;
        };

        // 3,000 aims sent as fast as the connection takes them.
        var aim = WirePayloads.Aim();
        var flooding = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 3000 && match.SideZero.Connection.State == HubConnectionState.Connected; i++)
        {
            try
            {
                await match.SideZero.Connection.SendAsync("ObjectCall", WirePayloads.Id(0, 0), (int)PuckCall.SendAimAngle, aim);
            }
            catch (InvalidOperationException)
            {
                break;
            }
        }
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
        var refilled = (int)Math.Ceiling(flooding.Elapsed.TotalSeconds * 50);

        var delivered = 0;
        while (match.SideOne.Next() != "nothing") delivered++;
        // The handshake spent a few of the burst; the sustained rate refills the rest while the flood runs, which
        // on a busy machine takes a while.
        Assert.InRange(delivered, 50, 100 + refilled);
        Assert.Equal(HubConnectionState.Disconnected, match.SideZero.Connection.State);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Aiming_at_the_sustained_rate_all_arrives_and_the_connection_stays(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, Limits);
        await using var match = await HubMatch.MeetAsync(server);
        await match.StartAsync(lockerStarts: true);

        var aim = WirePayloads.Aim();
        for (var i = 0; i < 150; i++)
        {
            await match.SideZero.Connection.SendAsync("ObjectCall", WirePayloads.Id(0, 0), (int)PuckCall.SendAimAngle, aim);
            await Task.Delay(25);
        }

        for (var i = 0; i < 150; i++) Assert.StartsWith("object ", match.SideOne.Next());
        Assert.True(match.SideOne.Quiet());
        await HubMatch.TurnAsync(match.SideZero, match.SideOne, 0);
        Assert.Equal(HubConnectionState.Connected, match.SideZero.Connection.State);
    }
}
