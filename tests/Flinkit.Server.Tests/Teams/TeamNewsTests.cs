/*
 * Checks which events in a player's progress post news to their team's chat, and who may claim the
 * gift that comes with a battle pass. Gym news is caused through the public endpoints after a
 * scripted battle win, while cards and passes are granted by calling the server's own reward
 * services inside a scope. The results are then read from the TeamMessages table and, where
 * members would see them, from the chat endpoint. Players without a team go through the same steps
 * to show that they get the reward but post nothing.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Teams;
using Flinkit.Server.Tests.Battles;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using static Flinkit.Server.Tests.Teams.TeamFixture;

namespace Flinkit.Server.Tests.Teams;

public class TeamNewsTests
{
    /// <summary>
    /// Ids of cards used for their rarity. A news entry carries the id as its text, so the Epic
    /// card appears below as "70".
    /// </summary>
    const int Epic = 70, Legendary = 71, Common = 72;
    const int GiftCoins = 100;

    static readonly int[] NewsTypes = [TeamMessageTypes.Badge, TeamMessageTypes.NewCard, TeamMessageTypes.SeasonPass];

    /// <summary>
    /// The team's news entries of the given types (all news by default), oldest first, with their authors. A gym's
    /// reward pack may bring a new card of its own, so the gym tests look at badges alone.
    /// </summary>
    static async Task<List<(int Type, string Body, string? Author)>> NewsAsync(TestServer server, string teamId, params int[] types)
    {
        // Leaving out the types selects the three kinds of news, which keeps other chat messages
        // out of the comparisons.
        var wanted = types.Length == 0 ? NewsTypes : types;
        // Rows are loaded first and turned into tuples in memory, because the expression tree that
        // a database query is built from cannot hold a tuple literal. Ordering by id gives the
        // order of posting.
        return (await server.WithDbAsync(db => db.TeamMessages.AsNoTracking()
                .Where(m => m.TeamId == teamId && wanted.Contains(m.Type)).OrderBy(m => m.Id).ToListAsync()))
            .Select(m => (m.Type, m.Body, m.AuthorId)).ToList();
    }

    /// <summary>
    /// Counts over all teams, so that a message wrongly stored for a player without a team would
    /// show up too.
    /// </summary>
    static Task<int> CountAsync(TestServer server, int type) => server.WithDbAsync(db => db.TeamMessages.CountAsync(m => m.Type == type));

    /// <summary>One request's worth of grant: its own scope, the player's lock and transaction.</summary>
    static async Task GrantAsync(TestServer server, string playerId, string source, params RewardOrder[] rewards)
    {
        await using var scope = server.Scope();
        var services = scope.ServiceProvider;
        // The player handed to the callback is the one RunAsync loaded for this write, so the
        // grant works on that object and its changes are saved or dropped together with the news.
        await services.GetRequiredService<PlayerWrites>().RunAsync(playerId,
            player => services.GetRequiredService<RewardGrant>().GrantAsync(player, source, rewards));
    }

    /// <summary>
    /// A pack carries its cards as nested orders, so a single grant can hold the same card more
    /// than once.
    /// </summary>
    static RewardOrder Pack(params RewardOrder[] cards) => new(RewardTypes.CardPack, 1, 1, cards);

    static RewardOrder Card(int id, int copies) => new(RewardTypes.MonsterCard, id, copies);

    static RewardOrder BattlePass() => new(RewardTypes.BattlePassBought, 0, 1);

    /// <summary>
    /// Writes the column directly, so that bringing a player to the starting level posts no badge
    /// of its own.
    /// </summary>
    static Task SetGymAsync(TestServer server, string playerId, int progress) =>
        server.WithDbAsync(db => db.Players.Where(p => p.Id == playerId).ExecuteUpdateAsync(s => s.SetProperty(p => p.GymProgress, progress)));

    static Task<(int Http, JsonObject Body)> ClaimAsync(TestServer server, (string Id, string Token) player, string messageId) =>
        server.PostAsPlayerAsync("/teams/chat/claimReward", player, new JsonObject { ["id"] = messageId });

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Earning_a_gym_badge_posts_its_number_to_the_team_and_nothing_for_a_player_without_one(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        var loner = await PlayerAsync(server, gymProgress: 5);
        await SetGymAsync(server, members[1].Id, 5);
        // Both players win the battle for level 6 before asking /users/gym to record it. Level 6
        // completes the first gym, hence badge "1".
        await BattleFixture.WinScriptedAsync(server, members[1], BattlePurposes.Gym(6));
        await BattleFixture.WinScriptedAsync(server, loner, BattlePurposes.Gym(6));

        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/users/gym", members[1], new JsonObject { ["id"] = 6 })));
        var (_, alone) = await server.PostAsPlayerAsync("/users/gym", loner, new JsonObject { ["id"] = 6 });

        Assert.Equal([(TeamMessageTypes.Badge, "1", members[1].Id)], await NewsAsync(server, team, TeamMessageTypes.Badge));
        Assert.Equal(6, (int)alone["data"]!["user"]!["gymProgress"]!);
        // The count over all teams is still one, so the lone player's badge left no message
        // anywhere, though their progress did move to 6.
        Assert.Equal(1, await CountAsync(server, TeamMessageTypes.Badge));
        var feed = (await server.PostAsPlayerAsync("/teams/chat/get", members[0], new JsonObject { ["page"] = 1 })).Body["data"]!;
        var entry = feed["messages"]!.AsArray().Single(m => (int)m!["type"]! == TeamMessageTypes.Badge)!;
        Assert.Equal(("1", members[1].Id), ((string)entry["message"]!, (string)entry["user"]!["id"]!));
    }

    /// <summary>
    /// The level won is progress + 1, and each gym has six levels. Progress 11 wins level 12 and
    /// gives badge 12 / 6 = 2, and 53 wins level 54 and gives 9. Levels 1 and 7 only open a gym, so
    /// they earn nothing.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(6, null)]
    [InlineData(11, "2")]
    [InlineData(53, "9")]
    // The step after the last gym is the League Masters ladder, which has no gym badge.
    [InlineData(54, null)]
    public async Task Only_the_last_level_of_a_gym_earns_its_badge(int progress, string? badge)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var (team, members) = await TeamWithMembersAsync(server, 0);
        await SetGymAsync(server, members[0].Id, progress);
        await BattleFixture.WinScriptedAsync(server, members[0], BattlePurposes.Gym(progress + 1));

        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/users/gym", members[0], new JsonObject { ["id"] = progress + 1 })));

        Assert.Equal(badge == null ? [] : [badge], (await NewsAsync(server, team, TeamMessageTypes.Badge)).Select(n => n.Body));
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_new_Epic_or_Legendary_card_is_posted_once_and_further_copies_and_commoner_cards_are_not(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        var player = members[1];
        // The cards are removed first, since a player who already owned them would only gain
        // copies and no news would be due. It also makes the final count of copies predictable.
        await server.WithDbAsync(db => db.OwnedCards.Where(c => c.PlayerId == player.Id && (c.CardId == Epic || c.CardId == Legendary || c.CardId == Common)).ExecuteDeleteAsync());

        // The Epic card comes twice within one pack and again in the next, and must still be
        // announced once. The Legendary arrives under a trade source, which shows that news does
        // not depend on a pack.
        await GrantAsync(server, player.Id, "shop:pack:1", Pack(Card(Epic, 1), Card(Common, 3), Card(Epic, 1)));
        await GrantAsync(server, player.Id, "shop:pack:2", Pack(Card(Epic, 2)));
        await GrantAsync(server, player.Id, "teamtrade:1:received", Card(Legendary, 1));

        Assert.Equal([(TeamMessageTypes.NewCard, "70", player.Id), (TeamMessageTypes.NewCard, "71", player.Id)], await NewsAsync(server, team));
        var epic = await server.WithDbAsync(db => db.OwnedCards.SingleAsync(c => c.PlayerId == player.Id && c.CardId == Epic));
        // All copies are still credited although only the first made news: 1 + 1 from the first
        // pack and 2 from the second make 4.
        Assert.Equal(4, epic.CardCount);
    }

    [Fact]
    public async Task News_of_an_operation_that_fails_is_not_posted()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var (team, members) = await TeamWithMembersAsync(server, 0);
        await server.WithDbAsync(db => db.OwnedCards.Where(c => c.PlayerId == members[0].Id && c.CardId == Legendary).ExecuteDeleteAsync());

        await using (var scope = server.Scope())
        {
            var services = scope.ServiceProvider;
            // The result type is spelled out because the callback only throws, which gives the
            // compiler no returned value to infer it from.
            await Assert.ThrowsAsync<GameError>(() => services.GetRequiredService<PlayerWrites>().RunAsync<JsonArray?>(members[0].Id, async player =>
            {
                await services.GetRequiredService<RewardGrant>().GrantAsync(player, "mail:1", [Card(Legendary, 1), BattlePass()]);
                // The error comes after the grant has finished, so news of both the card and the
                // pass has been caused by then and must be undone with the rest of the operation.
                throw new GameError(ErrorCodes.BadData);
            }));
        }

        Assert.Empty(await NewsAsync(server, team));
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Buying_the_battle_pass_gives_each_member_there_at_the_time_one_gift(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        var (buyer, mate) = (members[0], members[1]);
        var loner = await PlayerAsync(server);
        // The clock is moved so that the two members joined clearly before the gift is posted. The
        // further ten seconds below put the late player's joining clearly after it.
        server.Clock.Advance(TimeSpan.FromSeconds(5));

        await GrantAsync(server, buyer.Id, "iap:1", BattlePass());
        // The same buyer is given the pass a second time from another source. They already have
        // it, so the team must not get a second gift.
        await GrantAsync(server, buyer.Id, "mail:pass", BattlePass());
        await GrantAsync(server, loner.Id, "iap:2", BattlePass());
        server.Clock.Advance(TimeSpan.FromSeconds(10));
        var late = await PlayerAsync(server);
        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/teams/join", late, new JsonObject { ["team"] = team })));

        Assert.Equal([(TeamMessageTypes.SeasonPass, "", buyer.Id)], await NewsAsync(server, team));
        Assert.Equal(1, await CountAsync(server, TeamMessageTypes.SeasonPass));
        // The lone player does receive the pass, so the absence of a gift comes from having no
        // team and not from a failed grant.
        Assert.NotEqual(0, (await PlayerRowAsync(server, loner.Id)).PremiumPassSeason);
        var gift = await server.WithDbAsync(db => db.TeamMessages.SingleAsync(m => m.Type == TeamMessageTypes.SeasonPass));
        var giftId = gift.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var coins = (await PlayerRowAsync(server, mate.Id)).Coins;

        var (_, claimed) = await ClaimAsync(server, mate, giftId);
        Assert.Equal((RewardTypes.Coins, GiftCoins), ((int)claimed["data"]!["rewards"]![0]!["type"]!, (int)claimed["data"]!["rewards"]![0]!["amount"]!));
        Assert.Equal(coins + GiftCoins, (await PlayerRowAsync(server, mate.Id)).Coins);
        // A second claim is refused and the balance stays at one gift of 100, so repeating the
        // request cannot pay twice.
        Assert.Equal(2, await CodeAsync(ClaimAsync(server, mate, giftId)));
        Assert.Equal(coins + GiftCoins, (await PlayerRowAsync(server, mate.Id)).Coins);

        // The buyer was in the team when it was posted, so the client shows the buyer the claim button too.
        Assert.Equal(200, await CodeAsync(ClaimAsync(server, buyer, giftId)));
        // Being a member at the time of the claim is not enough: this player joined after the gift
        // was posted. They can still see the entry in the feed, as the next lines show.
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(ClaimAsync(server, late, giftId)));
        var feed = (await server.PostAsPlayerAsync("/teams/chat/get", late, new JsonObject { ["page"] = 1 })).Body["data"]!;
        var entry = feed["messages"]!.AsArray().Single(m => (string)m!["id"]! == giftId)!;
        // The entry lists those who have claimed. Both sides are sorted because the order of that
        // list is not part of what is tested.
        Assert.Equal(new[] { mate.Id, buyer.Id }.Order(), entry["claimRewards"]!.AsArray().Select(c => (string)c!).Order());
    }
}
