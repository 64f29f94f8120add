/*
 * Runs one match across two server processes, to show that play and the loss of an opponent work
 * when the players are not on the same one. TwoProcessesAsync must run before PlayAsync: it
 * restarts the harness's server on the shared stores, then starts the second with the same
 * settings and clock.
 */
using Flinkit.Game.Tests.Server;
using Flinkit.Server;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>The two players of a match on two server processes that share one PostgreSQL database and one Redis.</summary>
public sealed class OnlineScaleOutTests : OnlineMatchRun
{
    /// <summary>The harness's server and a second process beside it.</summary>
    async Task<GameServerHost> TwoProcessesAsync()
    {
        // A fresh prefix for each call keeps leftovers of other runs in the same Redis out of this
        // match.
        await RestartServerAsync(new Dictionary<string, string?>
        {
            ["Flinkit:Redis"] = ScaleOutFactAttribute.Redis,
            ["Flinkit:Realtime:RedisPrefix"] = $"flinkit-test-{Guid.NewGuid():N}:",
        }, ClientBackends.Postgres);
        // Port 0 lets the system pick a free port, so the address is read from the started host.
        return await GameServerHost.StartAsync("http://127.0.0.1:0", Path.Combine(harness.Folder, "second"), harness.Settings,
            services => services.AddSingleton<TimeProvider>(harness.Clock));
    }

    [ScaleOutFact]
    public async Task Two_players_on_different_server_processes_play_a_match_to_its_end_with_the_same_board()
    {
        await using var second = await TwoProcessesAsync();

        var (a, b) = await PlayAsync("play", "play", second.Address.ToString().TrimEnd('/'));

        Assert.NotEqual(a["side"], b["side"]);
        Assert.Equal(a["board"], b["board"]);
        Assert.Equal(("0", "0"), (a["disputes"], b["disputes"]));
        Assert.NotEqual(a["victory"], b["victory"]);
    }

    [ScaleOutFact]
    public async Task When_the_opponents_server_process_stops_mid_match_the_computer_takes_their_side()
    {
        // Not held by "await using", since stopping this server is part of the test.
        var second = await TwoProcessesAsync();
        Task? stopped = null;

        // The callback only starts the stop and keeps its task, so the signal is not held up; the
        // task is awaited after the match.
        var (_, b) = await PlayAsync("freeze", "play", second.Address.ToString().TrimEnd('/'), signalA: _ => stopped = second.DisposeAsync().AsTask());
        await stopped!;

        Assert.Equal("NetworkedFallbackBots", b["gameType"]);
        Assert.True(b.ContainsKey("victory"));
        Assert.DoesNotContain("MATCH ABORTED", b.GetValueOrDefault("boxes", ""));
    }
}
