/*
 * Plays whole matches between two peers, has one of them go at a chosen moment, and checks what
 * each reports at the end. PlayAsync gives each side a script and returns the reports as keyed
 * text, which the first two tests compare. The last test starts the peers itself, because it must
 * pause and resume their links while the match is running.
 */
namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>An opponent who goes, during the countdown or the match.</summary>
public sealed class OnlineOpponentTests : OnlineMatchRun
{
    [Fact]
    public async Task When_the_opponent_goes_the_computer_takes_their_side_and_the_match_is_played_to_its_end()
    {
        var (a, b) = await PlayAsync("leave", "play");

        Assert.Equal("True", a["left"]);
        Assert.Equal("NetworkedFallbackBots", b["gameType"]);
        // Either result will do: the rest of the match is played against the computer, so only its
        // having an end is certain.
        Assert.Contains(b["victory"], new[] { "True", "False" });
        Assert.DoesNotContain("MATCH ABORTED", b.GetValueOrDefault("boxes", ""));
    }

    [Fact]
    public async Task An_opponent_who_leaves_during_the_countdown_leaves_the_player_on_side_1_playing_their_own_pieces_against_the_computer()
    {
        var (a, b) = await PlayAsync("leave-countdown", "leave-countdown");

        // Both peers run the same script, so the "left" key in a report tells which of them went.
        var (left, stayed) = a.ContainsKey("left") ? (a, b) : (b, a);
        Assert.Equal("0", left["side"]);
        Assert.Equal("1", stayed["side"]);
        Assert.Equal("NetworkedFallbackBots", stayed["gameType"]);
        Assert.True(stayed.ContainsKey("victory"));
        Assert.DoesNotContain("MATCH ABORTED", stayed.GetValueOrDefault("boxes", ""));
    }

    [Fact]
    public async Task The_winners_last_shot_that_reaches_the_loser_with_the_winners_leave_is_played_out_and_ends_the_match_online_as_the_losers_loss()
    {
        // Long enough that a link held until the winner has gone is not taken for dead.
        await RestartServerAsync(new Dictionary<string, string?> { ["Flinkit:Realtime:ClientTimeoutSeconds"] = "30" });
        using var shaperA = new LinkShaper(harness.Endpoint);
        using var shaperB = new LinkShaper(harness.Endpoint);
        // The winner's shot waits on the loser's link until the winner has ended the match and gone.
        var held = TimeSpan.FromSeconds(20);
        // Each peer's signal pauses the other's link: a's signal holds shaperB, b's holds shaperA.
        var (a, b) = StartPeers("last-shot", "last-shot", shaperA.Endpoint, 30, _ => shaperB.Pause(held), shaperB.Endpoint, _ => shaperA.Pause(held));

        // The loser cannot see the last shot while its link is held, so the first peer to finish
        // is taken for the winner. The side and victory checks below confirm it.
        var first = await Task.WhenAny(a, b).WaitAsync(TimeSpan.FromMinutes(4));
        await Task.Delay(TimeSpan.FromSeconds(1));
        (first == a ? shaperB : shaperA).Resume();
        var both = await Task.WhenAll(a, b).WaitAsync(TimeSpan.FromMinutes(4));

        // WhenAll keeps the order a, b whichever finished first, so the reports are swapped when b
        // won.
        var (winner, loser) = first == a ? (Parse(both[0]), Parse(both[1])) : (Parse(both[1]), Parse(both[0]));
        Assert.Equal(("0", "1"), (winner["side"], loser["side"]));
        Assert.Equal(("True", "False"), (winner["victory"], loser["victory"]));
        Assert.Equal("True", loser["opponentGoneAtEnd"]);
        Assert.Equal(("Networked", "Networked"), (winner["gameType"], loser["gameType"]));
        Assert.Equal(winner["board"], loser["board"]);
    }
}
