/*
 * Tests card trading between team mates by posting to the trade and chat endpoints of a test
 * server and then checking both the replies and the stored rows. A typical test builds a team,
 * puts card counts straight into the database, opens a request through `RequestAsync`, and passes
 * the returned id to `DonateAsync`. Every test starts its own server, so state is shared only
 * within a test, where the order of seeding, requesting and donating matters. The donation and
 * concurrency tests run once per backend from `Backends.All`, while the refusal tests use Sqlite
 * alone.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using static Flinkit.Server.Tests.Teams.TeamFixture;

namespace Flinkit.Server.Tests.Teams;

public class TeamTradeTests
{
    /// <summary>
    /// These are card ids, sent as `card` and stored as `CardId`, not rarity ranks. The expected
    /// numbers below depend on them: one donor gives at most 2 copies of `Rare` towards a request
    /// for 10, and a request for `Epic` is full at 4.
    /// </summary>
    const int Common = 0;
    const int Rare = 4;
    const int Epic = 5;
    const int Legendary = 16;

    /// <summary>
    /// Sets an absolute count rather than adding to it. A missing row is created at level 1, and an
    /// existing row keeps its level. With 0 copies the row still exists, which differs from not
    /// owning the card.
    /// </summary>
    static Task SetCardAsync(TestServer server, string playerId, int card, int copies) => server.WithDbAsync(async db =>
    {
        var row = await db.OwnedCards.FindAsync(playerId, card);
        if (row == null) db.OwnedCards.Add(row = new OwnedCard { PlayerId = playerId, CardId = card, Level = 1 });
        row.CardCount = copies;
        return await db.SaveChangesAsync();
    });

    /// <summary>
    /// Throws if the player has no row for the card, so seed it first. Reading untracked takes the
    /// count from the database.
    /// </summary>
    static Task<int> CopiesAsync(TestServer server, string playerId, int card) =>
        server.WithDbAsync(async db => (await db.OwnedCards.AsNoTracking().SingleAsync(c => c.PlayerId == playerId && c.CardId == card)).CardCount);

    /// <summary>The requester asks for the card and the id of the request comes back from the feed.</summary>
    static async Task<string> RequestAsync(TestServer server, (string Id, string Token) requester, int card)
    {
        // Creates the row if needed, since a request for an unowned card is refused, and starts
        // from zero so that the requester's later count equals the copies donated.
        await SetCardAsync(server, requester.Id, card, 0);
        var (_, reply) = await server.PostAsPlayerAsync("/teams/trade/create", requester, new JsonObject { ["card"] = card });
        // Takes the last trade message because a mate's earlier request may be in the same feed,
        // as when two members ask in turn. This relies on the newest message coming last.
        return (string)reply["data"]!["messages"]!.AsArray().Last(m => m!["trade"] != null)!["trade"]!["id"]!;
    }

    static Task<(int Http, JsonObject Body)> DonateAsync(TestServer server, (string Id, string Token) donor, string trade, int amount) =>
        server.PostAsPlayerAsync("/teams/trade/donate", donor, new JsonObject { ["trade"] = trade, ["amount"] = amount });

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_donation_moves_copies_to_the_requester_and_pays_the_donor_within_the_per_donor_limit(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (_, members) = await TeamWithMembersAsync(server, 1);
        var (requester, donor) = (members[0], members[1]);
        var trade = await RequestAsync(server, requester, Rare);
        await SetCardAsync(server, donor.Id, Rare, 5);
        // Read before donating, so the reward is checked as a difference and not against a fixed
        // starting balance.
        var coins = (await PlayerRowAsync(server, donor.Id)).Coins;

        var (_, first) = await DonateAsync(server, donor, trade, 3);

        var data = first["data"]!;
        Assert.Equal(2, (int)data["amount"]!);
        // The update carries what the donor has left, not what was given: 5 held, 3 offered, 2
        // accepted, 3 remaining.
        Assert.Equal((Rare, 3), ((int)data["userCardUpdate"]!["id"]!, (int)data["userCardUpdate"]!["amount"]!));
        Assert.Equal(50, (int)data["reward"]![0]!["amount"]!);
        Assert.Equal(coins + 50, (await PlayerRowAsync(server, donor.Id)).Coins);
        Assert.Equal((3, 2), (await CopiesAsync(server, donor.Id, Rare), await CopiesAsync(server, requester.Id, Rare)));
        // The donor still holds 3 copies and the request has room for 8 more, so only the
        // per-donor limit can explain this refusal.
        Assert.Equal(2, await CodeAsync(DonateAsync(server, donor, trade, 1)));
        Assert.Equal(3, await CopiesAsync(server, donor.Id, Rare));

        var (_, donorFeed) = await server.PostAsPlayerAsync("/teams/chat/get", donor, new JsonObject { ["page"] = 1 });
        Assert.Equal(2, (int)donorFeed["data"]!["donations"]!.AsArray().Single()!["amount"]!);
        var (_, requesterFeed) = await server.PostAsPlayerAsync("/teams/chat/get", requester, new JsonObject { ["page"] = 1 });
        var request = requesterFeed["data"]!["messages"]!.AsArray().Single(m => m!["trade"] != null)!["trade"]!;
        Assert.Equal((2, 10, Rare), ((int)request["donated"]!, (int)request["totalCanBeDonated"]!, (int)request["card"]!["id"]!));
        Assert.Single(requesterFeed["data"]!["trade"]!["received"]!.AsArray());
        // The exact second can be compared because the test never advances the server clock after
        // the request.
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds() + 8 * 3600, (long)requesterFeed["data"]!["trade"]!["next"]!);
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Donors_at_once_never_fill_a_request_past_its_size(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (_, members) = await TeamWithMembersAsync(server, 6);
        var trade = await RequestAsync(server, members[0], Epic);
        // With 3 copies each, no donor is refused for lack of stock, so the size of the request
        // decides who gets through.
        foreach (var donor in members.Skip(1)) await SetCardAsync(server, donor.Id, Epic, 3);

        var codes = await Task.WhenAll(members.Skip(1).Select(d => CodeAsync(DonateAsync(server, d, trade, 1))));

        Assert.Equal(4, codes.Count(c => c == 200));
        Assert.Equal(4, await CopiesAsync(server, members[0].Id, Epic));
        var row = await server.WithDbAsync(db => db.TeamTrades.AsNoTracking().SingleAsync(t => t.Id == trade));
        Assert.Equal((4, true), (row.Donated, row.Closed));
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Two_mates_giving_to_each_other_at_once_both_get_through(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (_, members) = await TeamWithMembersAsync(server, 1);
        var (one, two) = (members[0], members[1]);
        var toOne = await RequestAsync(server, one, Common);
        var toTwo = await RequestAsync(server, two, Rare);
        await SetCardAsync(server, one.Id, Rare, 20);
        await SetCardAsync(server, two.Id, Common, 20);

        // The query is lazy: the donations start only when `Task.WhenAll` enumerates it.
        // Enumerating `gifts` again would send all 16 a second time.
        var gifts = Enumerable.Range(0, 8).SelectMany(_ => new[] { DonateAsync(server, two, toOne, 1), DonateAsync(server, one, toTwo, 1) });
        var replies = await Task.WhenAll(gifts);

        // Refusals also travel as HTTP 200 with their code in the body, so this catches requests
        // that failed outright. Of 16 gifts, 8 `Common` and 2 `Rare` are accepted, giving 10
        // replies with an amount.
        Assert.All(replies, r => Assert.Equal(200, r.Http));
        Assert.Equal(10, replies.Count(r => r.Body["data"]!["amount"] != null));
        Assert.Equal((8, 2), (await CopiesAsync(server, one.Id, Common), await CopiesAsync(server, two.Id, Rare)));
    }

    [Fact]
    public async Task Requests_are_refused_for_legendary_or_unowned_cards_and_within_the_cooldown()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var (_, members) = await TeamWithMembersAsync(server, 0);
        var me = members[0];
        await SetCardAsync(server, me.Id, Legendary, 1);
        // Removes the row itself, because a row with zero copies still counts as owning the card.
        await server.WithDbAsync(db => db.OwnedCards.Where(c => c.PlayerId == me.Id && c.CardId == Epic).ExecuteDeleteAsync());
        var loner = await PlayerAsync(server);

        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/trade/create", me, new JsonObject { ["card"] = Legendary })));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/trade/create", me, new JsonObject { ["card"] = Epic })));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/trade/create", me, new JsonObject { ["card"] = 999 })));
        Assert.Equal(4001, await CodeAsync(server.PostAsPlayerAsync("/teams/trade/create", loner, new JsonObject { ["card"] = Common })));
        await RequestAsync(server, me, Common);
        // Seven hours is inside the eight-hour cooldown; the further hour below lands exactly on
        // its end, where a new request is accepted.
        server.Clock.Advance(TimeSpan.FromHours(7));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/trade/create", me, new JsonObject { ["card"] = Common })));
        server.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/teams/trade/create", me, new JsonObject { ["card"] = Common })));
    }

    [Fact]
    public async Task Nothing_is_given_to_ones_own_an_expired_an_abandoned_or_another_teams_request_or_without_spare_copies()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var (_, members) = await TeamWithMembersAsync(server, 3);
        var (_, others) = await TeamWithMembersAsync(server, 0, Proposal(name: "Others"));
        foreach (var member in members.Concat(others)) await SetCardAsync(server, member.Id, Common, 20);
        var trade = await RequestAsync(server, members[0], Common);
        // `RequestAsync` left the requester with zero copies. Restoring them ensures that the
        // self-donation is not refused merely for lack of stock.
        await SetCardAsync(server, members[0].Id, Common, 20);
        await SetCardAsync(server, members[3].Id, Common, 0);

        Assert.Equal(2, await CodeAsync(DonateAsync(server, members[0], trade, 1)));
        Assert.Equal(100, await CodeAsync(DonateAsync(server, others[0], trade, 1)));
        Assert.Equal(2, await CodeAsync(DonateAsync(server, members[3], trade, 1)));
        Assert.Equal(2, await CodeAsync(DonateAsync(server, members[1], trade, 0)));
        // The donor holds 20 and offers 50, yet 8 are taken, so the cap and not the stock sets the
        // amount.
        Assert.Equal(8, (int)(await DonateAsync(server, members[1], trade, 50)).Body["data"]!["amount"]!);

        server.Clock.Advance(TimeSpan.FromHours(37));
        Assert.Equal(2, await CodeAsync(DonateAsync(server, members[2], trade, 1)));

        // Goes back to 35 hours after the request, so that the donation is refused because the
        // requester left and not because of expiry. The message is checked since code 2 covers
        // several reasons.
        server.Clock.Advance(TimeSpan.FromHours(-2));
        await server.PostAsPlayerAsync("/teams/leave", members[0]);
        var (_, left) = await DonateAsync(server, members[2], trade, 1);
        Assert.Equal("The player who asked is not in the Team any more.", ErrorMessage(left));
        Assert.Equal(20, await CopiesAsync(server, members[2].Id, Common));
    }
}
