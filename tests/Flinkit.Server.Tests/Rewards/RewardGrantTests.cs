/*
 * Checks, against a running test server, that rewards reach a player's account once per source and
 * in the right amounts. The tests go through GrantAsync, which runs the server's RewardGrant
 * inside a PlayerWrites call, then read the stored player back or look at the JSON tree the grant
 * returns. That tree is null when the source has already been granted. Each test starts its own
 * server and guest, so expected totals are a new guest's starting balance plus the grants.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Players;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Rewards;

public class RewardGrantTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>One request's worth of work: its own scope, the player's lock and transaction.</summary>
    static async Task<JsonArray?> GrantAsync(TestServer server, string playerId, string source, params RewardOrder[] rewards)
    {
        await using var scope = server.Scope();
        var services = scope.ServiceProvider;
        // Resolving both services from one scope lets them share its scoped services, while a new
        // scope per call keeps parallel grants apart, as separate requests would be.
        return await services.GetRequiredService<PlayerWrites>().RunAsync(playerId,
            player => services.GetRequiredService<RewardGrant>().GrantAsync(player, source, rewards));
    }

    static Task<Player> PlayerAsync(TestServer server, string id) => server.WithDbAsync(db => db.Players.SingleAsync(p => p.Id == id));

    [Theory, MemberData(nameof(Backends))]
    public async Task Fifty_parallel_identical_claims_grant_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (id, _) = await server.NewGuestAsync();

        // The calls share one source, so they race for a single grant; Task.Run puts them on pool
        // threads instead of starting them one after another on this one.
        var results = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ =>
            Task.Run(() => GrantAsync(server, id, "battle:123", new RewardOrder(RewardTypes.Coins, 0, 100)))));

        Assert.Single(results, r => r != null);
        // The 500 coins a guest starts with plus one grant of 100; a second grant would show as
        // 700.
        Assert.Equal(600, (await PlayerAsync(server, id)).Coins);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Parallel_grants_of_different_sources_all_land(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (id, _) = await server.NewGuestAsync();

        await Task.WhenAll(Enumerable.Range(0, 30).Select(i =>
            Task.Run(() => GrantAsync(server, id, $"mail:{i}", new RewardOrder(RewardTypes.Gems, 0, 2), new RewardOrder(RewardTypes.MonsterCard, 6, 1)))));

        var player = await PlayerAsync(server, id);
        // A new guest's 50 gems plus 30 grants of 2. An update lost among the parallel writes
        // would leave fewer.
        Assert.Equal(50 + 60, player.Gems);
        var slime = await server.WithDbAsync(db => db.OwnedCards.SingleOrDefaultAsync(c => c.PlayerId == id && c.CardId == 6));
        // A lower bound, so copies the guest held before the grants do not matter.
        Assert.True(slime!.CardCount >= 30);
    }

    [Fact]
    public async Task A_new_card_starts_at_its_rarity_level_with_the_copies_granted()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (id, _) = await server.NewGuestAsync();

        await GrantAsync(server, id, "test:cards",
            new RewardOrder(RewardTypes.MonsterCard, 73, 2),
            new RewardOrder(RewardTypes.MonsterCard, 71, 3),
            new RewardOrder(RewardTypes.MonsterCard, 70, 1));

        // The filter leaves the three granted cards, and sorting by id makes the result
        // independent of the order they were granted in, which put 73 first.
        var cards = await server.WithDbAsync(db => db.OwnedCards.Where(c => c.PlayerId == id && c.CardId >= 70).OrderBy(c => c.CardId).ToListAsync());
        // Each tuple is id, level, copies. The orders name no level, so 10, 15 and 5 come from the
        // cards themselves.
        Assert.Equal([(70, 10, 1), (71, 15, 3), (73, 5, 2)], cards.Select(c => (c.CardId, c.Level, c.CardCount)));
    }

    [Fact]
    public async Task Trophies_fall_with_a_loss_but_never_below_zero()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (id, _) = await server.NewGuestAsync();

        await GrantAsync(server, id, "battle:1", new RewardOrder(RewardTypes.Trophy, 0, 30));
        await GrantAsync(server, id, "battle:2", new RewardOrder(RewardTypes.Trophy, 0, -10));
        // Read before the third grant, which overwrites it: 30 − 10 = 20 here, then 20 − 50 = −30
        // is stored as 0.
        var afterLoss = (await PlayerAsync(server, id)).Rating;
        await GrantAsync(server, id, "battle:3", new RewardOrder(RewardTypes.Trophy, 0, -50));

        Assert.Equal(20, afterLoss);
        Assert.Equal(0, (await PlayerAsync(server, id)).Rating);
    }

    [Fact]
    public async Task Bundles_nest_their_contents_and_the_tree_matches_what_was_applied()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var guest = await server.NewGuestAsync();
        var id = guest.Id;

        var tree = await GrantAsync(server, id, "bundle:7", new RewardOrder(RewardTypes.Bundle, 7, 1,
        [
            new RewardOrder(RewardTypes.Coins, 0, 250),
            new RewardOrder(RewardTypes.CardPack, 0, 1),
            new RewardOrder(RewardTypes.MinigameTokens, 1, 2),
            new RewardOrder(RewardTypes.MinigameTokens, 0, 3),
            new RewardOrder(RewardTypes.BattlePassBought, 0, 1),
        ]));

        var contents = tree![0]!["rewards"]!.AsArray();
        // The nodes keep the order of the contents given, and the two token orders stay separate
        // nodes of type 8 rather than being summed.
        Assert.Equal([0, 5, 8, 8, 6], contents.Select(n => (int)n!["type"]!));
        var pack = contents[1]!["rewards"]!.AsArray();
        Assert.Equal(3, pack.Count);
        Assert.All(pack, card => Assert.Equal(RewardTypes.MonsterCard, (int)card!["type"]!));
        var player = await PlayerAsync(server, id);
        Assert.Equal(750, player.Coins);
        // The order's second argument picks the ticket: 1 gave the two wheel tickets and 0 the
        // three skill tickets.
        Assert.Equal((2, 3), (player.PremiumWheelTickets, player.PremiumSkillTickets));
        var (_, me) = await server.PostAsPlayerAsync("/users/me", guest);
        Assert.True((bool)me["data"]!["user"]!["battlePass"]!);
    }

    [Fact]
    public async Task Battle_pass_gems_and_premium_belong_to_one_season()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        await GrantAsync(server, player.Id, "quest:1", new RewardOrder(RewardTypes.BattlePassGems, 0, 40), new RewardOrder(RewardTypes.BattlePassBought, 0, 1));

        var (_, now) = await server.PostAsPlayerAsync("/users/me/quick", player);
        // Moves the clock into another season, so the second reply must show no gems and no
        // premium although nothing was spent.
        server.Clock.Advance(TimeSpan.FromDays(28));
        var (_, next) = await server.PostAsPlayerAsync("/users/me/quick", player);
        await GrantAsync(server, player.Id, "quest:2", new RewardOrder(RewardTypes.BattlePassGems, 0, 5));

        Assert.Equal(40, (int)now["data"]!["user"]!["Battle Pass Gems"]!);
        Assert.True((bool)now["data"]!["user"]!["battlePass"]!);
        Assert.Equal(0, (int)next["data"]!["user"]!["Battle Pass Gems"]!);
        Assert.False((bool)next["data"]!["user"]!["battlePass"]!);
        // The late grant counts from zero in the new season: 5, not 40 + 5 = 45.
        Assert.Equal(5, (await PlayerAsync(server, player.Id)).BpGems);
    }

    [Fact]
    public async Task Several_packs_of_a_kind_are_each_rolled_and_a_boosted_amount_names_its_original()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (id, _) = await server.NewGuestAsync();

        var tree = await GrantAsync(server, id, "test:boosted",
            new RewardOrder(RewardTypes.CardPack, 0, 3),
            new RewardOrder(RewardTypes.Coins, 0, 400, AmountOriginal: 200));

        Assert.NotNull(tree);
        // One order for three packs becomes three nodes of amount 1, each with its own three
        // cards, while 400 coins stay a single node.
        Assert.Equal([5, 5, 5, 0], tree.Select(n => (int)n!["type"]!));
        Assert.All(tree.Take(3), pack => Assert.Equal((1, 3), ((int)pack!["amount"]!, pack["rewards"]!.AsArray().Count)));
        Assert.Equal((400, 200), ((int)tree[3]!["amount"]!, (int)tree[3]!["amountOriginal"]!));
        Assert.Null(tree[0]!["amountOriginal"]);
    }
}
