/*
 * Runs the soak at its full number of lanes and asks of every match that it was played online, had
 * a winner and kept both boards equal.
 */
namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>Twenty seeded computer-against-computer matches over rough links, compared turn by turn.</summary>
public sealed class OnlineSoakTests
{
    [Fact]
    public async Task Twenty_shaped_online_matches_between_two_computer_players_all_finish_and_never_diverge()
    {
        var matches = await OnlineSoak.RunAsync(20, OnlineSoak.Lanes);

        // Used as the failure message, so one bad match prints the whole list with its seeds.
        var report = string.Join("\n", matches);
        Assert.Equal(20, matches.Count);
        // Two shared turns are the least accepted, because a match with none to compare would
        // count as not diverged.
        Assert.All(matches, m => Assert.True(m.MetOnline && m.SharedTurns >= 2 && m.OneWon, report));
        Assert.True(matches.All(m => m.DivergedTurns.Count == 0), report);
    }
}
