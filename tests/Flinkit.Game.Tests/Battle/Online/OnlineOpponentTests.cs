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
        Assert.Contains(b["victory"], new[] { "True", "False" });
        Assert.DoesNotContain("MATCH ABORTED", b.GetValueOrDefault("boxes", ""));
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
}
