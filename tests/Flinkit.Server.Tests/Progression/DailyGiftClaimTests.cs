/*
 * Checks that the daily gift can be claimed once per day, follows the tuned list of gifts and
 * starts that list again after a week. Time is moved with the server's test clock, and the results
 * are read from the replies and the stored player. A claim made too early is refused with code
 * 3000.
 */
using Flinkit.Server.Tests.Support;
using static Flinkit.Server.Tests.Battles.BattleFixture;
using static Flinkit.Server.Tests.Progression.ProgressionFixture;

namespace Flinkit.Server.Tests.Progression;

public class DailyGiftClaimTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    [Theory, MemberData(nameof(Backends))]
    public async Task One_gift_a_day_walks_the_week_and_is_due_again_at_midnight(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var gifts = Tuning(server).DailyGifts;

        var (_, first) = await server.PostAsPlayerAsync("/users/claimDailyReward", player);
        var (_, early) = await server.PostAsPlayerAsync("/users/claimDailyReward", player);
        // Today is a day number, so the next day's first second is that number plus one, times
        // 86400: day 10 gives 11 * 86400 = 950400.
        var midnight = (Today(server) + 1) * 86400;
        // Stops one second short of midnight, so that the refusal there and the success a second
        // later pin the exact boundary.
        server.Clock.Advance(TimeSpan.FromSeconds(midnight - Now(server) - 1));
        var (_, stillEarly) = await server.PostAsPlayerAsync("/users/claimDailyReward", player);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var (_, second) = await server.PostAsPlayerAsync("/users/claimDailyReward", player);

        Assert.Equal((gifts[0].Type, gifts[0].Amount), ((int)Granted(first)[0]!["type"]!, (int)Granted(first)[0]!["amount"]!));
        Assert.Equal((1, midnight), ((int)User(first)["dailyRewardsClaimed"]!, (long)User(first)["dailyRewardNextClaimed"]!));
        Assert.Equal(3000, ErrorCode(early));
        Assert.Equal(3000, ErrorCode(stillEarly));
        Assert.Equal((gifts[1].Type, gifts[1].Amount), ((int)Granted(second)[0]!["type"]!, (int)Granted(second)[0]!["amount"]!));
        Assert.Equal(2, (int)User(second)["dailyRewardsClaimed"]!);
    }

    [Fact]
    public async Task The_eighth_gift_is_the_first_day_of_the_next_week()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        // Seven gifts taken means that the list has been walked once. The eighth uses index 0
        // again, while the counter runs on to 8 instead of starting over.
        await SetAsync(server, player.Id, p => p.DailyRewardsClaimed = 7);
        var coins = (await PlayerAsync(server, player.Id)).Coins;

        var (_, reply) = await server.PostAsPlayerAsync("/users/claimDailyReward", player);

        Assert.Equal(coins + Tuning(server).DailyGifts[0].Amount, (int)User(reply)["Coins"]!);
        Assert.Equal(8, (int)User(reply)["dailyRewardsClaimed"]!);
    }

    [Fact]
    public async Task Parallel_claims_pay_one_gift()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => server.PostAsPlayerAsync("/users/claimDailyReward", player))));

        Assert.Single(replies, r => ErrorCode(r.Body) == null);
        // The stored counter must be 1 as well, since a second gift could be counted even if its
        // reply reported an error.
        Assert.Equal(1, (await PlayerAsync(server, player.Id)).DailyRewardsClaimed);
    }
}
