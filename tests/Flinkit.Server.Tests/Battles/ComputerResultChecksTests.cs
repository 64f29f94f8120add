/*
 * Checks when a result against the computer earns anything, by moving the test clock between start
 * and end. A result that comes too early still ends the battle but leaves the player's totals as
 * they were, and a win refused this way is recorded for the operator's list. A second rule caps
 * rewarded wins per hour, which one test lowers through configuration to keep its loop short.
 */
using Flinkit.Server.Admin;
using Flinkit.Server.Battles;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using static Flinkit.Server.Tests.Battles.BattleFixture;

namespace Flinkit.Server.Tests.Battles;

/// <summary>A computer battle's result pays only after a real battle's time, and rewarded wins are limited per hour.</summary>
public class ComputerResultChecksTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    [Theory, MemberData(nameof(Backends))]
    public async Task Wins_reported_the_moment_battles_start_end_them_pay_nothing_and_are_listed_for_an_operator(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.NewGuestAsync();
        var before = await PlayerAsync(server, me.Id);

        var ends = new List<System.Text.Json.Nodes.JsonObject>();
        // The clock is never moved here, so each win comes 0 seconds after its start. The next
        // start succeeds only because the unpaid end still closed the battle.
        for (var i = 0; i < 5; i++)
        {
            var (_, start) = await StartAsync(server, me, AiId);
            Assert.Null(ErrorCode(start));
            ends.Add((await EndAsync(server, me, BattleId(start), BattleOutcome.Win)).Body);
        }

        Assert.All(ends, end => Assert.Equal(BattleOutcome.Win, (int)end["data"]!["battle"]!["outcome"]!));
        Assert.All(ends, end => Assert.Empty(end["data"]!["rewards"]!.AsArray()));
        var after = await PlayerAsync(server, me.Id);
        // Comparing with the values read before the loop covers trophies and totals as well as
        // coins, so a win that pays nothing must also not count.
        Assert.Equal((before.Coins, before.Rating, before.Wins, before.TotalBattles, before.BpGems),
            (after.Coins, after.Rating, after.Wins, after.TotalBattles, after.BpGems));
        // The command is resolved from a scope of its own, and its lines are tab-separated: the
        // checks look for player, battle, reason and elapsed time.
        await using var scope = server.Scope();
        var lines = await scope.ServiceProvider.GetRequiredService<RefusedWinCommands>().LinesAsync();
        Assert.Equal(5, lines.Count);
        Assert.All(lines, line => Assert.Contains($"{me.Id}\tbattle ", line));
        Assert.All(lines, line => Assert.Contains($"\t{RefusedWin.TooFast}\t0 s", line));
    }

    /// <summary>
    /// The limit is inclusive: one second short pays nothing and counts no win, while exactly the
    /// minimum time pays.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public async Task A_win_pays_from_the_shortest_real_battle_time_on(int secondsPastFloor, bool pays)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        var (_, start) = await StartAsync(server, me, AiId);
        server.Clock.Advance(PlayTime + TimeSpan.FromSeconds(secondsPastFloor));

        var (_, end) = await EndAsync(server, me, BattleId(start), BattleOutcome.Win);

        Assert.Equal(pays, CoinsIn(end["data"]!["rewards"]) > 0);
        Assert.Equal(pays ? 1 : 0, (await PlayerAsync(server, me.Id)).Wins);
    }

    [Fact]
    public async Task A_loss_reported_at_once_moves_no_trophies_and_pays_no_coins()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        // A loss takes nothing at 100 trophies or below, so a new guest's rating would stay put in
        // any case. At 500 a counted loss would leave 480, which makes the unchanged rating
        // meaningful.
        await server.WithDbAsync(db => db.Players.Where(p => p.Id == me.Id).ExecuteUpdateAsync(p => p.SetProperty(x => x.Rating, 500)));
        var (_, start) = await StartAsync(server, me, AiId);

        var (_, end) = await EndAsync(server, me, BattleId(start), BattleOutcome.Loss);

        Assert.Empty(end["data"]!["rewards"]!.AsArray());
        var player = await PlayerAsync(server, me.Id);
        Assert.Equal((500, 500, 0), (player.Rating, player.Coins, player.TotalBattles));
    }

    [Fact]
    public async Task Rewarded_computer_wins_stop_at_the_hourly_limit_and_pay_again_an_hour_later()
    {
        // With the limit at 2, the third win is the first to be refused.
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite, new() { ["Flinkit:Battles:RewardedAiWinsPerHour"] = "2" });
        var me = await server.NewGuestAsync();
        async Task<bool> WinPaysAsync()
        {
            // StartAiAsync waits out the minimum time, so a refusal here can only come from the
            // hourly limit and not from speed.
            var battle = await StartAiAsync(server, me);
            var (_, end) = await EndAsync(server, me, battle, BattleOutcome.Win);
            return CoinsIn(end["data"]!["rewards"]) > 0;
        }

        var paid = new List<bool>();
        for (var i = 0; i < 3; i++) paid.Add(await WinPaysAsync());
        // After a full hour the first two wins no longer count against the limit, so the fourth
        // pays.
        server.Clock.Advance(TimeSpan.FromHours(1));
        paid.Add(await WinPaysAsync());

        Assert.Equal([true, true, false, true], paid);
        // SingleAsync also proves that the three paid wins left no refusal behind.
        var refused = await server.WithDbAsync(db => db.RefusedWins.AsNoTracking().SingleAsync());
        Assert.Equal((RefusedWin.HourlyLimit, me.Id), (refused.Reason, refused.PlayerId));
        // Four wins were reported but three count: the refused one is left out of the player's
        // wins too.
        Assert.Equal(3, (await PlayerAsync(server, me.Id)).Wins);
    }
}
