/*
 * Checks how a leaderboard event turns won battles into points, pays its tiers and settles once it
 * is over. Points come either from battles played through the fixtures and then claimed with
 * givePoints, or straight from the database when a test needs a given score. The clock decides the
 * phase: standings and points need a started event, and after the end a call to "/events/get" pays
 * what is still due.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Events;
using Flinkit.Server.Tests.Battles;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using static Flinkit.Server.Tests.Events.EventFixture;

namespace Flinkit.Server.Tests.Events;

/// <summary>The shipped table: one point a win, tiers at 5, 15 and 30 points, ten finishing positions, then 10, 25 and 50 %.</summary>
public class LeaderboardRulesTests
{
    /// <summary>
    /// The client names the number of points itself. The default of 1 is what one win is worth, and
    /// other values are refused with code 2.
    /// </summary>
    static Task<(int Http, JsonObject Body)> GiveAsync(TestServer server, (string Id, string Token) player, int board, int points = 1) =>
        StepAsync(server, player, "/events/leaderboard/givePoints", board, new JsonObject { ["points"] = points });

    /// <summary>
    /// Inserts a new entry and does not update one, so it is used for players who have no entry on
    /// the board yet. It skips the battle check, which lets a test reach 16 points without 16
    /// battles.
    /// </summary>
    static Task SetPointsAsync(TestServer server, int board, string playerId, int points) =>
        server.WithDbAsync(async db =>
        {
            db.EventEntries.Add(new EventEntry { EventId = board, PlayerId = playerId, Points = points });
            return await db.SaveChangesAsync();
        });

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_battle_won_during_the_event_earns_its_points_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var board = await ScheduleAsync(server, "leaderboard", from: TimeSpan.FromHours(1));
        // Won an hour before the start, so it must not count: the first givePoints below is
        // refused although the board is then running.
        await PlayAiBattleAsync(server, player, Win);
        // Lands exactly on the start, and the board already accepts points there.
        server.Clock.Advance(TimeSpan.FromHours(1));

        Assert.Equal(EventErrors.NoBattleToCount, Code((await GiveAsync(server, player, board)).Body));
        await PlayAiBattleAsync(server, player, Loss);
        Assert.Equal(EventErrors.NoBattleToCount, Code((await GiveAsync(server, player, board)).Body));
        await PlayAiBattleAsync(server, player, Win);
        var (_, given) = await GiveAsync(server, player, board);
        Assert.Equal(1, (int)Data(given)["entry"]!["points"]!);
        Assert.Equal(1, (int)Data(given)["leaderboard"]!["playerPosition"]!);
        Assert.Equal(player.Id, (string)Data(given)["leaderboard"]!["leaders"]![0]!["user"]!["id"]!);

        await PlayAiBattleAsync(server, player, Win);
        // Twenty requests compete for the single uncounted win. One may succeed and the other
        // nineteen must find no battle left, which holds only if claiming a battle is atomic on
        // the backend under test.
        var tries = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => GiveAsync(server, player, board)));
        Assert.Single(tries, t => Code(t.Body) == null);
        Assert.All(tries.Where(t => Code(t.Body) != null), t => Assert.Equal(EventErrors.NoBattleToCount, Code(t.Body)));
        // Two counted wins leave two points and two award rows, so the losing requests wrote
        // nothing, not even a row without points.
        Assert.Equal(2, await server.WithDbAsync(db => db.EventEntries.Where(e => e.EventId == board).Select(e => e.Points).SingleAsync()));
        Assert.Equal(2, await server.WithDbAsync(db => db.LeaderboardAwards.CountAsync(a => a.EventId == board)));
    }

    [Fact]
    public async Task A_win_that_paid_nothing_and_a_won_gym_battle_earn_no_points()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var board = await ScheduleAsync(server, "leaderboard");
        // Started and ended directly instead of through PlayAiBattleAsync. Neither this win nor
        // the gym win counts, while the PlayAiBattleAsync win at the end does, which shows that
        // the refusal came from the battles and not from the board.
        var (_, start) = await BattleFixture.StartAsync(server, player, BattleFixture.AiId);
        await BattleFixture.EndAsync(server, player, BattleFixture.BattleId(start), Win);
        await BattleFixture.WinScriptedAsync(server, player, BattlePurposes.Gym(1));

        Assert.Equal(EventErrors.NoBattleToCount, Code((await GiveAsync(server, player, board)).Body));
        await PlayAiBattleAsync(server, player, Win);
        Assert.Null(Code((await GiveAsync(server, player, board)).Body));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(2)]
    public async Task Points_a_won_battle_cannot_be_worth_are_bad_data(int points)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var board = await ScheduleAsync(server, "leaderboard");
        // A countable win is on hand, so code 2 comes from the number of points and not from a
        // lack of battles.
        await PlayAiBattleAsync(server, player, Win);

        Assert.Equal(2, Code((await GiveAsync(server, player, board, points)).Body));
    }

    [Fact]
    public async Task A_friendly_win_earns_nothing()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var w = await server.NewGuestAsync();
        var j = await server.NewGuestAsync();
        var board = await ScheduleAsync(server, "leaderboard");
        // Held until the test ends, so the meeting outlasts the battle. The order is fixed: both
        // meet, one starts, the other confirms, and only then is the win reported.
        await using var met = await BattleFixture.MeetAsync(server, w, j, friendly: true);
        var (_, start) = await BattleFixture.StartAsync(server, w, j.Id, friendly: true);
        var battle = BattleFixture.BattleId(start);
        await BattleFixture.ConfirmAsync(server, j, battle, w.Id);
        await BattleFixture.EndAsync(server, w, battle, Win);

        Assert.Equal(EventErrors.NoBattleToCount, Code((await GiveAsync(server, w, board)).Body));
    }

    [Fact]
    public async Task Tiers_are_claimed_in_order_once_and_the_end_pays_places_and_what_was_left()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var first = await server.NewGuestAsync();
        var second = await server.NewGuestAsync();
        var board = await ScheduleAsync(server, "leaderboard");
        // 16 points pass the tiers at 5 and 15 but not 30, so two are claimable. 6 points pass
        // only the first, which the second player leaves unclaimed for the settlement.
        await SetPointsAsync(server, board, first.Id, 16);
        await SetPointsAsync(server, board, second.Id, 6);

        var (_, claimed) = await StepAsync(server, first, "/events/leaderboard/claim", board);
        var tiers = Data(claimed)["tierRewarded"]!.AsArray();
        Assert.Equal(2, tiers.Count);
        Assert.Equal(200, Coins(tiers[0]));
        Assert.Equal(20, Gems(tiers[1]));
        Assert.Equal(2, (int)Data(claimed)["entry"]!["claimed"]!);
        Assert.Equal(2, (int)Data(claimed)["leaderboard"]!["total"]!);
        Assert.Equal([first.Id, second.Id], Data(claimed)["leaderboard"]!["leaders"]!.AsArray().Select(l => (string)l!["user"]!["id"]!));
        // A repeated claim with nothing new is not an error; the reply just has no tierRewarded.
        var (_, again) = await StepAsync(server, first, "/events/leaderboard/claim", board);
        Assert.Null(Code(again));
        Assert.Null(Data(again)["tierRewarded"]);

        server.Clock.Advance(Week);
        Assert.Equal(EventErrors.NotRunning, Code((await StepAsync(server, second, "/events/leaderboard/claim", board)).Body));
        var (_, read) = await StepAsync(server, second, "/events/leaderboard/get", board);
        Assert.Equal(2, (int)Data(read)["leaderboard"]!["playerPosition"]!);
        // The balances must be read before "/events/get" is called, because that call pays the
        // final rewards. The claim refused above and the "get" of the standings come earlier, so
        // they cannot blur the difference.
        var gems = new Dictionary<string, int>();
        foreach (var one in new[] { first, second })
            gems[one.Id] = (await BattleFixture.PlayerAsync(server, one.Id)).Gems;
        var coins = (await BattleFixture.PlayerAsync(server, second.Id)).Coins;

        var (_, firstList) = await server.PostAsPlayerAsync("/events/get", first);
        var (_, secondList) = await server.PostAsPlayerAsync("/events/get", second);
        // A second call must pay nothing more. The coin balance is read after it, so a double
        // payment would show as 400 instead of 200.
        await server.PostAsPlayerAsync("/events/get", second);

        // First place brings 100 gems and second place 90. The second player's 200 extra coins are
        // the first tier, the same amount the first player got by claiming it.
        Assert.Equal(gems[first.Id] + 100, (int)Data(firstList)["user"]!["Gems"]!);
        Assert.Equal(gems[second.Id] + 90, (int)Data(secondList)["user"]!["Gems"]!);
        Assert.Equal(coins + 200, (await BattleFixture.PlayerAsync(server, second.Id)).Coins);
    }

    [Fact]
    public async Task Standings_are_not_shown_before_the_start()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var board = await ScheduleAsync(server, "leaderboard", from: TimeSpan.FromMinutes(5));

        Assert.Equal(EventErrors.NotRunning, Code((await StepAsync(server, player, "/events/leaderboard/get", board)).Body));
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        var (_, read) = await StepAsync(server, player, "/events/leaderboard/get", board);
        Assert.Equal(0, (int)Data(read)["entry"]!["points"]!);
        // With nobody on the board the total is 0, yet the player still gets position 1 and an
        // entry with 0 points.
        Assert.Equal(1, (int)Data(read)["leaderboard"]!["playerPosition"]!);
        Assert.Equal(0, (int)Data(read)["leaderboard"]!["total"]!);
    }
}
