/*
 * Checks the trophy arithmetic directly and the scenario endpoint through a test server. The
 * trophy tests call one shared BattleRewards and need no database. The scenario tests post
 * numbered steps for a new guest: step 1 records an attempt, and step 2 uses it up and pays on the
 * first clear.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Tests.Support;
using static Flinkit.Server.Tests.Battles.BattleFixture;

namespace Flinkit.Server.Tests.Battles;

public class BattleRulesTests
{
    /// <summary>
    /// The first dependency is null, which works only while the two trophy methods leave it alone.
    /// </summary>
    static readonly BattleRewards Rewards = new(null!, new BattleSettings());

    /// <summary>
    /// An even match gives 30, and every full 25 points of difference moves it by one: 249 points
    /// give 9, so 39. A gap of 500 downwards would give 10 but is held at 20.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 30)]
    [InlineData(1000, 1250, 40)]
    [InlineData(1000, 1249, 39)]
    [InlineData(1000, 500, 20)]
    [InlineData(0, 100, 34)]
    public void A_win_is_worth_more_against_a_stronger_opponent_within_bounds(int rating, int opponent, int trophies) =>
        Assert.Equal(trophies, Rewards.WinTrophies(rating, opponent));

    /// <summary>
    /// The loss is 20, cut to what lies above 100: at 110 only 10 can go, and at 100 or less
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 0)]
    [InlineData(110, 10)]
    [InlineData(120, 20)]
    [InlineData(2000, 20)]
    public void A_loss_never_takes_a_player_below_100_trophies(int rating, int loss) =>
        Assert.Equal(loss, Rewards.LossTrophies(rating));

    [Fact]
    public async Task A_scenario_result_needs_its_recorded_attempt_pays_its_first_clear_once_and_counts_no_battle()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        Task<(int Http, JsonObject Body)> Step(int id, int step) =>
            server.PostAsPlayerAsync("/users/scenario", me, new JsonObject { ["id"] = id, ["step"] = step });

        // Order matters here: step 2 fails before an attempt exists, and fails again once the
        // attempt is spent.
        Assert.Equal(2, ErrorCode((await Step(-1, 2)).Body));
        Assert.Null(ErrorCode((await Step(-1, 1)).Body));
        var (_, first) = await Step(-1, 2);
        Assert.Equal(2, ErrorCode((await Step(-1, 2)).Body));
        await Step(-1, 1);
        var (_, second) = await Step(-1, 2);
        await Step(-1, 1);
        Assert.Null(ErrorCode((await Step(-1, 3)).Body));

        Assert.Equal(50, (int)first["data"]!["rewards"]![0]!["amount"]!);
        // The second clear is accepted but pays nothing, so coins end at 500 + 50.
        Assert.Empty(second["data"]!["rewards"]!.AsArray());
        var player = await PlayerAsync(server, me.Id);
        Assert.Equal((550, 0), (player.Coins, player.TotalBattles));
        Assert.Equal(2, ErrorCode((await Step(-1, 4)).Body));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(99)]
    [InlineData(100)]
    public async Task A_scenario_the_content_does_not_hold_records_and_pays_nothing(int scenario)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();

        foreach (var step in new[] { 1, 2 })
            Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/scenario", me, new JsonObject { ["id"] = scenario, ["step"] = step })).Body));
        Assert.Equal(500, (await PlayerAsync(server, me.Id)).Coins);
    }
}
