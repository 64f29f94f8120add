using Flinkit.Game.Tests.Server;
using Flinkit.Server;
using Flinkit.Server.Admin;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>
/// Two game clients, each in its own isolated copy of the game, meet through a real game server's match hub
/// on loopback and play a whole match as two players would.
/// </summary>
[Collection(ServerClientCollection.Name)]
public sealed class OnlineMatchTests : IAsyncLifetime
{
    ClientHarness harness = null!;

    public async Task InitializeAsync() => harness = await ClientHarness.StartAsync();

    public async Task DisposeAsync() => await harness.DisposeAsync();

    async Task<(Dictionary<string, string> A, Dictionary<string, string> B)> PlayAsync(string scriptA, string scriptB,
        string? endpointA = null, double serverTimeoutSeconds = 30, Action<string>? signalA = null)
    {
        var ready = new Barrier(2);
        var a = IsolatedPeer.Start("peerA", endpointA ?? harness.Endpoint, scriptA, serverTimeoutSeconds, ready, signalA ?? (_ => { }));
        var b = IsolatedPeer.Start("peerB", harness.Endpoint, scriptB, serverTimeoutSeconds, ready, _ => { });
        var both = await Task.WhenAll(a, b).WaitAsync(TimeSpan.FromMinutes(8));
        return (Parse(both[0]), Parse(both[1]));
    }

    static Dictionary<string, string> Parse(string report) =>
        report.Split('\n').Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");

    [Fact]
    public async Task Two_players_play_a_match_to_its_end_with_the_same_board_on_both_sides()
    {
        // A running draft gives each player a key of their own on their own board only.
        using (var scope = harness.Server.Services.CreateScope())
        {
            scope.ServiceProvider.GetRequiredService<EventAdminCommands>().ScheduleAsync("draft", "Online keys",
                DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeSeconds(), 7 * 86400, new EventOptions()).GetAwaiter().GetResult();
        }
        var (a, b) = await PlayAsync("play", "play");

        Assert.Equal(("1", "1"), (a["keys"], b["keys"]));

        Assert.NotEqual(a["side"], b["side"]);
        Assert.Equal(a["syncRand"], b["syncRand"]);
        Assert.Equal(a["board"], b["board"]);
        Assert.Equal("0", a["disputes"]);
        Assert.Equal("0", b["disputes"]);
        Assert.NotEqual(a["victory"], b["victory"]);
    }

    [Fact]
    public async Task An_emoji_shows_only_on_the_other_side_and_a_surrender_is_won_by_the_other_player_after_the_server_answered()
    {
        var (a, b) = await PlayAsync("emoji-surrender", "play");

        Assert.Equal("True", b["emojiSeen"]);
        Assert.Equal("False", a["emojiSeen"]);
        Assert.Equal("False", a["victory"]);
        Assert.Equal("True", b["victory"]);
        Assert.Matches("YOU WIN!: .+ surrendered and forfeited the game!", b["boxes"]);
        Assert.DoesNotContain("YOU WIN!", a.GetValueOrDefault("boxes", ""));
    }

    [Fact]
    public async Task When_the_opponent_goes_the_computer_takes_their_side_and_the_match_is_played_to_its_end()
    {
        var (a, b) = await PlayAsync("leave", "play");

        Assert.Equal("True", a["left"]);
        Assert.Equal("NetworkedFallbackBots", b["gameType"]);
        Assert.Contains(b["victory"], new[] { "True", "False" });
        Assert.DoesNotContain("MATCH ABORTED", b.GetValueOrDefault("boxes", ""));
    }

    [Fact]
    public async Task A_link_that_goes_silent_times_out_and_abandons_the_match_while_the_other_player_plays_on_against_the_computer()
    {
        await harness.DisposeAsync();
        harness = await ClientHarness.StartAsync(new Dictionary<string, string?>
        {
            ["Flinkit:Realtime:KeepAliveSeconds"] = "1",
            ["Flinkit:Realtime:ClientTimeoutSeconds"] = "3",
        });
        using var proxy = new FreezableProxy(harness.Endpoint);

        var (a, b) = await PlayAsync("freeze", "play", proxy.Endpoint, 3, signal => proxy.FreezeRealtime());

        Assert.Contains("MATCH ABORTED: The match has been aborted for the following reason: Timeout", a["boxes"]);
        Assert.False(a.ContainsKey("victory"));
        Assert.Equal("NetworkedFallbackBots", b["gameType"]);
        Assert.True(b.ContainsKey("victory"));
    }

    /// <summary>The harness's server and a second process beside it on one PostgreSQL database and one Redis.</summary>
    async Task<GameServerHost> TwoProcessesAsync()
    {
        await harness.DisposeAsync();
        harness = await ClientHarness.StartAsync(new Dictionary<string, string?>
        {
            ["Flinkit:Redis"] = ScaleOutFactAttribute.Redis,
            ["Flinkit:Realtime:RedisPrefix"] = $"flinkit-test-{Guid.NewGuid():N}:",
        }, ClientBackends.Postgres);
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
        var second = await TwoProcessesAsync();
        Task? stopped = null;

        var (_, b) = await PlayAsync("freeze", "play", second.Address.ToString().TrimEnd('/'), signalA: _ => stopped = second.DisposeAsync().AsTask());
        await stopped!;

        Assert.Equal("NetworkedFallbackBots", b["gameType"]);
        Assert.True(b.ContainsKey("victory"));
        Assert.DoesNotContain("MATCH ABORTED", b.GetValueOrDefault("boxes", ""));
    }
}
