using Flinkit.Game.Tests.Server;
using Flinkit.Server;
using Flinkit.Server.Admin;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>
/// Two game clients, each in its own isolated copy of the game, meet through a real game server's match hub
/// on loopback, over shaped links where a case needs them, and play a whole match as two players would.
/// </summary>
[Collection(ServerClientCollection.Name)]
public sealed class OnlineMatchTests : IAsyncLifetime
{
    ClientHarness harness = null!;

    public async Task InitializeAsync() => harness = await ClientHarness.StartAsync();

    public async Task DisposeAsync() => await harness.DisposeAsync();

    async Task<(Dictionary<string, string> A, Dictionary<string, string> B)> PlayAsync(string scriptA, string scriptB,
        string? endpointA = null, double serverTimeoutSeconds = 10, Action<string>? signalA = null, string? endpointB = null)
    {
        var ready = new Barrier(2);
        var a = IsolatedPeer.Start("peerA", endpointA ?? harness.Endpoint, scriptA, serverTimeoutSeconds, ready, signalA ?? (_ => { }));
        var b = IsolatedPeer.Start("peerB", endpointB ?? harness.Endpoint, scriptB, serverTimeoutSeconds, ready, _ => { });
        var both = await Task.WhenAll(a, b).WaitAsync(TimeSpan.FromMinutes(8));
        return (Parse(both[0]), Parse(both[1]));
    }

    /// <summary>Both phones recorded the same board at the start of every turn they both saw, and saw most of them.</summary>
    static void AssertInStep(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        var (diverged, shared) = TurnRecorder.Compare(a["turns"], b["turns"]);
        Assert.True(diverged.Count == 0, $"the boards differ from turn {diverged.FirstOrDefault()}:\n{TurnRecorder.Parse(a["turns"]).GetValueOrDefault(diverged.FirstOrDefault())}\n{TurnRecorder.Parse(b["turns"]).GetValueOrDefault(diverged.FirstOrDefault())}");
        Assert.True(shared >= 2, $"only {shared} turns seen by both");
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
        Assert.Matches("OPPONENT SURRENDER!: .+ surrendered and forfeited the game!", b["boxes"]);
        Assert.DoesNotContain("OPPONENT SURRENDER!", a.GetValueOrDefault("boxes", ""));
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
        using var proxy = new LinkShaper(harness.Endpoint);

        var (a, b) = await PlayAsync("freeze", "play", proxy.Endpoint, 3, signal => proxy.FreezeRealtime());

        Assert.Contains("MATCH ABORTED: The match has been aborted for the following reason: Timeout", a["boxes"]);
        Assert.False(a.ContainsKey("victory"));
        Assert.Equal("NetworkedFallbackBots", b["gameType"]);
        Assert.True(b.ContainsKey("victory"));
    }

    [Fact]
    public async Task An_opponent_who_leaves_during_the_countdown_leaves_the_player_on_side_1_playing_their_own_pieces_against_the_computer()
    {
        var (a, b) = await PlayAsync("leave-countdown", "leave-countdown");

        var (left, stayed) = a.ContainsKey("left") ? (a, b) : (b, a);
        Assert.Equal("0", left["side"]);
        Assert.Equal("1", stayed["side"]);
        Assert.Equal("NetworkedFallbackBots", stayed["gameType"]);
        Assert.True(stayed.ContainsKey("victory"));
        Assert.DoesNotContain("MATCH ABORTED", stayed.GetValueOrDefault("boxes", ""));
    }

    [Fact]
    public async Task A_shot_and_its_switch_that_arrive_in_one_burst_after_a_stall_are_simulated_before_the_switch_on_both_boards()
    {
        using var shaperA = new LinkShaper(harness.Endpoint);
        using var shaperB = new LinkShaper(harness.Endpoint, new LinkProfile { Delay = TimeSpan.FromMilliseconds(30), Jitter = TimeSpan.FromMilliseconds(30) });

        var (a, b) = await PlayAsync("stall", "play", shaperA.Endpoint, signalA: _ => shaperA.Pause(TimeSpan.FromSeconds(4.5)), endpointB: shaperB.Endpoint);

        AssertInStep(a, b);
        Assert.Equal(("0", "0"), (a["disputes"], b["disputes"]));
        Assert.NotEqual(a["victory"], b["victory"]);
    }

    [Fact]
    public async Task A_link_that_stalls_through_the_countdown_holds_play_back_until_the_other_phones_pieces_are_there()
    {
        using var shaperA = new LinkShaper(harness.Endpoint);

        var (a, b) = await PlayAsync("stall-countdown", "play", shaperA.Endpoint, signalA: _ => shaperA.Pause(TimeSpan.FromSeconds(5.5)));

        Assert.Equal(("5", "5"), (a["opponentPiecesAtStart"], b["opponentPiecesAtStart"]));
        AssertInStep(a, b);
        Assert.Equal(("0", "0"), (a["disputes"], b["disputes"]));
        Assert.NotEqual(a["victory"], b["victory"]);
    }

    [Fact]
    public async Task A_phone_whose_clock_runs_behind_begins_play_at_the_other_phones_first_word_and_both_stay_in_step()
    {
        var (a, b) = await PlayAsync("late-clock", "late-clock");

        AssertInStep(a, b);
        Assert.Equal(("Networked", "Networked"), (a["gameType"], b["gameType"]));
        Assert.Equal(("0", "0"), (a["disputes"], b["disputes"]));
        Assert.NotEqual(a["victory"], b["victory"]);
    }

    [Fact]
    public async Task A_shot_in_the_last_50_ms_of_the_turn_counts_on_both_phones_and_both_agree_who_moves_next()
    {
        var slow = new LinkProfile { Delay = TimeSpan.FromMilliseconds(150), Jitter = TimeSpan.FromMilliseconds(50) };
        using var shaperA = new LinkShaper(harness.Endpoint, slow);
        using var shaperB = new LinkShaper(harness.Endpoint, slow with { Seed = 2 });

        var (a, b) = await PlayAsync("last-moment", "play", shaperA.Endpoint, endpointB: shaperB.Endpoint);

        AssertInStep(a, b);
        Assert.Equal(("0", "0"), (a["disputes"], b["disputes"]));
        Assert.Equal(("Networked", "Networked"), (a["gameType"], b["gameType"]));
        Assert.NotEqual(a["victory"], b["victory"]);
    }

    [Fact]
    public async Task Calls_a_modified_client_sends_out_of_their_phase_change_nothing_on_the_other_phone()
    {
        var (hostile, b) = await PlayAsync("hostile", "play");

        AssertInStep(hostile, b);
        Assert.Equal("0", b["disputes"]);
        Assert.Equal("Networked", b["gameType"]);
        Assert.NotEqual(hostile["victory"], b["victory"]);
    }

    [Fact]
    public async Task A_player_waiting_alone_in_a_friend_lobby_whose_link_dies_is_told_within_about_ten_seconds_and_sent_back_to_the_hub()
    {
        await harness.DisposeAsync();
        harness = await ClientHarness.StartAsync(new Dictionary<string, string?> { ["Flinkit:Realtime:KeepAliveSeconds"] = "2" });
        using var shaper = new LinkShaper(harness.Endpoint);

        var report = Parse(await IsolatedPeer.Start("peerA", shaper.Endpoint, "friend-alone", 10, new Barrier(1), _ => shaper.FreezeRealtime())
            .WaitAsync(TimeSpan.FromMinutes(2)));

        Assert.Equal("True", report["waiting"]);
        Assert.InRange(double.Parse(report["noticedAfter"], System.Globalization.CultureInfo.InvariantCulture), 0, 13);
        Assert.Equal("True", report["runnerGone"]);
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
