using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Content;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>
/// Card requests and donations. A member asks for copies of a card they own, once per cooldown; team mates give
/// copies of their own, each up to the per-donor limit of the card's rarity, until the request is full or expires.
/// The requester receives the copies at once and the donor earns coins per copy, both through the reward grant.
/// </summary>
public sealed class TeamTrades(
    GameDb db,
    PlayerWrites writes,
    AccountService accounts,
    TeamFeed feed,
    RewardGrant grants,
    GameContent content,
    TeamSettings settings,
    TimeProvider clock)
{
    const int Legendary = 4;

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public Task<JsonObject> CreateAsync(Player caller, int cardId) => writes.RunAsync(caller.Id, async player =>
    {
        if (SocialBan.Holds(player, Now)) throw TeamErrors.Refused(SocialBan.Message);
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        var rarity = Rarity(cardId);
        if (rarity >= Legendary) throw TeamErrors.Refused("Legendary cards cannot be traded.");
        if (await db.OwnedCards.FindAsync(player.Id, cardId) == null) throw TeamErrors.Refused("You can only ask for cards you own.");
        var now = Now;
        var last = await db.TeamTrades.Where(t => t.RequesterId == player.Id).MaxAsync(t => (long?)t.CreatedAt);
        if (last != null && last.Value + settings.TradeCooldownHours * 3600L > now) throw TeamErrors.Refused("You cannot ask for another card yet.");
        var trade = new TeamTrade
        {
            Id = Guid.NewGuid().ToString("N"),
            TeamId = member.TeamId,
            RequesterId = player.Id,
            CardId = cardId,
            Total = settings.TradeTotals[rarity - 1],
            CreatedAt = now,
            UpdatedAt = now,
        };
        db.TeamTrades.Add(trade);
        TeamMessageTypes.Post(db, member.TeamId, TeamMessageTypes.Trade, player.Id, "", now, trade.Id);
        await db.SaveChangesAsync();
        var reply = await feed.BuildAsync(player, member.TeamId, 1);
        reply["user"] = await accounts.UserAsync(player);
        return reply;
    });

    /// <summary>
    /// Takes as many of the offered copies as the donor's spare copies, the per-donor limit and the request's room
    /// allow. The requester's row is written too, so it is locked with the donor's from the start.
    /// </summary>
    public async Task<JsonObject> DonateAsync(Player caller, string tradeId, int amount)
    {
        var requesterId = await db.TeamTrades.AsNoTracking().Where(t => t.Id == tradeId).Select(t => t.RequesterId).FirstOrDefaultAsync();
        return await writes.RunAsync(caller.Id, requesterId, player => GiveAsync(player, tradeId, amount));
    }

    async Task<JsonObject> GiveAsync(Player player, string tradeId, int amount)
    {
        if (SocialBan.Holds(player, Now)) throw TeamErrors.Refused(SocialBan.Message);
        if (amount < 1) throw new GameError(ErrorCodes.BadData);
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        await LockTradeAsync(tradeId);
        var trade = await db.TeamTrades.FirstOrDefaultAsync(t => t.Id == tradeId && t.TeamId == member.TeamId) ?? throw TeamErrors.Unknown();
        var now = Now;
        if (trade.RequesterId == player.Id) throw TeamErrors.Refused("You cannot give to your own request.");
        if (now > trade.CreatedAt + settings.TradeExpiryHours * 3600L) throw TeamErrors.Refused("This request has expired.");
        if (!await db.TeamMembers.AnyAsync(m => m.PlayerId == trade.RequesterId && m.TeamId == trade.TeamId))
            throw TeamErrors.Refused("The player who asked is not in the Team any more.");
        var rarity = Rarity(trade.CardId);
        var given = await db.TeamTradeDonations.Where(d => d.TradeId == trade.Id && d.DonorId == player.Id).SumAsync(d => (int?)d.Amount) ?? 0;
        var card = await db.OwnedCards.FindAsync(player.Id, trade.CardId);
        var taken = new[] { amount, settings.DonorLimits[rarity - 1] - given, trade.Total - trade.Donated, card?.CardCount ?? 0 }.Min();
        if (taken <= 0) throw TeamErrors.Refused("You cannot give more copies to this request.");

        card!.CardCount -= taken;
        var donation = new TeamTradeDonation { Id = Guid.NewGuid().ToString("N"), TradeId = trade.Id, DonorId = player.Id, Amount = taken, At = now };
        db.TeamTradeDonations.Add(donation);
        trade.Donated += taken;
        trade.UpdatedAt = now;
        trade.Closed = trade.Donated >= trade.Total;
        member.Trades += taken;
        var team = await db.Teams.FirstAsync(t => t.Id == trade.TeamId);
        team.CardsTraded += taken;
        team.CardsLastTraded = now;

        var requester = await db.Players.FirstAsync(p => p.Id == trade.RequesterId);
        await grants.GrantAsync(requester, $"teamtrade:{donation.Id}:received", [new RewardOrder(RewardTypes.MonsterCard, trade.CardId, taken)]);
        var reward = await grants.GrantAsync(player, $"teamtrade:{donation.Id}",
            [new RewardOrder(RewardTypes.Coins, 0, settings.DonationCoinsPerCopy[rarity - 1] * taken)]);

        var reply = new JsonObject
        {
            ["user"] = await accounts.UserAsync(player),
            ["reward"] = reward,
            ["userCardUpdate"] = new JsonObject
            {
                ["id"] = card.CardId, ["level"] = card.Level, ["amount"] = card.CardCount, ["tutorialCompleted"] = card.TutorialCompleted,
            },
            ["amount"] = taken,
        };
        return reply;
    }

    /// <summary>Rarity from 1 (Common) to 4 (Legendary); a card the content does not know is refused.</summary>
    int Rarity(int cardId) => content.CardRarity.TryGetValue(cardId, out var rarity) ? rarity : throw new GameError(ErrorCodes.BadData);

    /// <summary>Two donors to one request on PostgreSQL wait for each other, so the request's room is counted once.</summary>
    async Task LockTradeAsync(string tradeId)
    {
        if (db.Database.IsNpgsql()) await db.Database.ExecuteSqlInterpolatedAsync($"SELECT 1 FROM team_trades WHERE id = {tradeId} FOR UPDATE");
    }
}
