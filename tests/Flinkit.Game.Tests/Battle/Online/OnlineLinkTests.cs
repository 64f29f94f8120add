/*
 * Puts a LinkShaper between a game client and the real server, and freezes or pauses it when that
 * client's script gives its signal. Most tests run both peers through PlayAsync and compare their
 * reports, which are read as text by key; the friend lobby test starts a single peer itself. A
 * restart of the server has to come before the shaper is made, because the shaper is given the
 * endpoint of the current harness.
 */
namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>A player's link to the match service that goes silent, dies or stalls and bursts.</summary>
public sealed class OnlineLinkTests : OnlineMatchRun
{
    [Fact]
    public async Task A_link_that_goes_silent_times_out_and_abandons_the_match_while_the_other_player_plays_on_against_the_computer()
    {
        await RestartServerAsync(new Dictionary<string, string?>
        {
            ["Flinkit:Realtime:KeepAliveSeconds"] = "1",
            ["Flinkit:Realtime:ClientTimeoutSeconds"] = "3",
        });
        using var proxy = new LinkShaper(harness.Endpoint);

        // Only A goes through the proxy, so the freeze cuts off A alone while B keeps its direct
        // link and can play on.
        var (a, b) = await PlayAsync("freeze", "play", proxy.Endpoint, 3, signal => proxy.FreezeRealtime());

        Assert.Contains("MATCH ABORTED: The match has been aborted for the following reason: Timeout", a["boxes"]);
        // A's report has no victory entry at all, as its match was aborted and not lost.
        Assert.False(a.ContainsKey("victory"));
        Assert.Equal("NetworkedFallbackBots", b["gameType"]);
        Assert.True(b.ContainsKey("victory"));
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

        // The pause is meant to outlast the countdown, so play may begin only when all five
        // opposing pieces exist on each phone.
        var (a, b) = await PlayAsync("stall-countdown", "play", shaperA.Endpoint, signalA: _ => shaperA.Pause(TimeSpan.FromSeconds(5.5)));

        Assert.Equal(("5", "5"), (a["opponentPiecesAtStart"], b["opponentPiecesAtStart"]));
        AssertInStep(a, b);
        Assert.Equal(("0", "0"), (a["disputes"], b["disputes"]));
        Assert.NotEqual(a["victory"], b["victory"]);
    }

    [Fact]
    public async Task A_player_waiting_alone_in_a_friend_lobby_whose_link_dies_is_told_within_about_ten_seconds_and_sent_back_to_the_hub()
    {
        await RestartServerAsync(new Dictionary<string, string?> { ["Flinkit:Realtime:KeepAliveSeconds"] = "2" });
        using var shaper = new LinkShaper(harness.Endpoint);

        // Started directly, as PlayAsync always brings two peers. The barrier counts one
        // participant, since with two this lone peer would wait for a partner that never comes.
        var report = Parse(await IsolatedPeer.Start(PeerName("A"), shaper.Endpoint, "friend-alone", 10, new Barrier(1), _ => shaper.FreezeRealtime())
            .WaitAsync(TimeSpan.FromMinutes(2)));

        Assert.Equal("True", report["waiting"]);
        // The upper bound leaves three seconds beyond the ten-second server timeout passed above.
        Assert.InRange(double.Parse(report["noticedAfter"], System.Globalization.CultureInfo.InvariantCulture), 0, 13);
        Assert.Equal("True", report["runnerGone"]);
    }
}
