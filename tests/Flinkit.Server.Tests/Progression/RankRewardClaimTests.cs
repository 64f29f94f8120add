/*
 * Sets a player's Rating directly in the database, posts a rank reward claim and checks what was
 * granted. The reply's rankReward acts as a high-water mark: it rises with the rewards paid and
 * stays put when the rating drops, which is what keeps a reward from being paid twice. Expected
 * rewards are taken from the server's own balancing list, in road order.
 */
using Flinkit.Server.Progression;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using static Flinkit.Server.Tests.Battles.BattleFixture;
using static Flinkit.Server.Tests.Progression.ProgressionFixture;

namespace Flinkit.Server.Tests.Progression;

public class RankRewardClaimTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    [Theory, MemberData(nameof(Backends))]
    public async Task Every_reward_the_trophies_reach_is_paid_once_and_a_later_climb_pays_only_the_new_ones(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        await SetAsync(server, player.Id, p => p.Rating = 350);

        var (_, first) = await server.PostAsPlayerAsync("/users/claimRankRewards", player);
        var (_, nothing) = await server.PostAsPlayerAsync("/users/claimRankRewards", player);
        await SetAsync(server, player.Id, p => p.Rating = 420);
        var (_, climbed) = await server.PostAsPlayerAsync("/users/claimRankRewards", player);

        var road = Tuning(server).RankRewards;
        // Rating 350 pays the first three entries and leaves the mark at 300. Rating 420 then pays
        // just the fourth, index 3, and moves the mark to 400.
        Assert.Equal(road.Take(3).Select(r => r.Reward.Type), Granted(first).Select(r => (int)r!["type"]!));
        Assert.Equal(300, (int)User(first)["rankReward"]!);
        // A claim with nothing due is a success with an empty list, not an error.
        Assert.Null(ErrorCode(nothing));
        Assert.Empty(Granted(nothing));
        Assert.Equal([road[3].Reward.Amount], Granted(climbed).Select(r => (int)r!["amount"]!));
        Assert.Equal(400, (int)User(climbed)["rankReward"]!);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Trophies_lost_and_won_back_pay_nothing_twice(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        await SetAsync(server, player.Id, p => p.Rating = 250);
        await server.PostAsPlayerAsync("/users/claimRankRewards", player);
        // Taken after the first payout, so an equal balance at the end shows that neither later
        // claim added coins.
        var coins = (await PlayerAsync(server, player.Id)).Coins;

        await SetAsync(server, player.Id, p => p.Rating = 50);
        var (_, low) = await server.PostAsPlayerAsync("/users/claimRankRewards", player);
        await SetAsync(server, player.Id, p => p.Rating = 250);
        var (_, back) = await server.PostAsPlayerAsync("/users/claimRankRewards", player);

        Assert.Empty(Granted(low));
        Assert.Empty(Granted(back));
        // The claim made at rating 50 did not pull the mark down from 200, so climbing back to 250
        // finds nothing new.
        Assert.Equal(200, (int)User(back)["rankReward"]!);
        Assert.Equal(coins, (await PlayerAsync(server, player.Id)).Coins);
    }

    [Fact]
    public async Task A_pack_on_the_road_is_opened_and_counts_towards_the_seasonal_pack_quests()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        await SetAsync(server, player.Id, p => p.Rating = 300);
        var season = Season(server);
        // Returns the progress of seasonal quests 9 and 10 in that order, read afresh on each
        // call. A quest without a row would shorten the list, so comparing with two numbers also
        // checks that both rows exist.
        Task<List<int>> OpenedAsync() => server.WithDbAsync(db => db.QuestProgress.AsNoTracking()
            .Where(q => q.PlayerId == player.Id && q.Kind == QuestBook.Season && q.PeriodKey == season && (q.QuestId == 9 || q.QuestId == 10))
            .OrderBy(q => q.QuestId).Select(q => q.Progress).ToListAsync());
        // The starter pack of the new account was the first.
        Assert.Equal([1, 1], await OpenedAsync());

        var (_, reply) = await server.PostAsPlayerAsync("/users/claimRankRewards", player);

        // Requires exactly one granted reward of type 5; the pack's contents are nested in a
        // rewards array of its own.
        var pack = Assert.Single(Granted(reply), r => (int)r!["type"]! == 5);
        Assert.NotEmpty(pack!["rewards"]!.AsArray());
        Assert.Equal([2, 2], await OpenedAsync());
    }
}
