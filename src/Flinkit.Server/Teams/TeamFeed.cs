/*
 * Assembles a team's feed as one JSON node and finds single entries for likes and claims.
 * BuildAsync reads a page of messages, gathers the ids they refer to, and loads authors, likes,
 * claims, trades and challenges with set-based queries instead of one per message. Entry then
 * joins those rows in memory. The queries read the database untracked, so callers must save a
 * change before building the feed that should show it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>The feed node of the chat, post and trade replies: who is online, the player's trade state, a page of entries.</summary>
public sealed class TeamFeed(GameDb db, TeamSettings settings, BalancingData balancing, TeamChallengeNodes challengeNodes, TimeProvider clock)
{
    /// <summary>
    /// The page must be 1 or more, which the caller checks. The player decides the trade state and
    /// donations; the team decides the entries and the online count.
    /// </summary>
    public async Task<JsonObject> BuildAsync(Player player, string teamId, int page)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        // Paging runs from the newest id backwards: with 50 entries numbered 1 to 50 and a page
        // size of 20, page 1 holds 31 to 50 and page 2 holds 11 to 30.
        var messages = await db.TeamMessages.AsNoTracking().Where(m => m.TeamId == teamId)
            .OrderByDescending(m => m.Id).Skip((page - 1) * settings.FeedPageSize).Take(settings.FeedPageSize).ToListAsync();
        // Turns the page round so that its oldest entry comes first.
        messages.Reverse();
        var ids = messages.Select(m => m.Id).ToList();
        var authorIds = messages.Where(m => m.AuthorId != null).Select(m => m.AuthorId!).Distinct().ToList();
        var tradeIds = messages.Where(m => m.TradeId != null).Select(m => m.TradeId!).Distinct().ToList();

        var authors = await db.Players.AsNoTracking().Where(p => authorIds.Contains(p.Id)).ToDictionaryAsync(p => p.Id);
        // A lookup gives an empty sequence for an unknown key, so Entry can index likes and claims
        // without checking that a message has some.
        var likes = (await db.TeamMessageLikes.AsNoTracking().Where(l => ids.Contains(l.MessageId)).ToListAsync()).ToLookup(l => l.MessageId, l => l.PlayerId);
        var claims = (await db.TeamMessageClaims.AsNoTracking().Where(c => ids.Contains(c.MessageId)).ToListAsync()).ToLookup(c => c.MessageId, c => c.PlayerId);
        var trades = await db.TeamTrades.AsNoTracking().Where(t => tradeIds.Contains(t.Id)).ToDictionaryAsync(t => t.Id);
        var challenges = await challengeNodes.ForMessagesAsync(ids, now);
        // The player's own gifts, summed by trade: donations of 2 and 3 to one trade come out as a
        // single amount of 5.
        var donations = await db.TeamTradeDonations.AsNoTracking().Where(d => d.DonorId == player.Id && tradeIds.Contains(d.TradeId))
            .GroupBy(d => d.TradeId).Select(g => new { Trade = g.Key, Amount = g.Sum(d => d.Amount) }).ToListAsync();

        var online = await (from m in db.TeamMembers.AsNoTracking()
                            join p in db.Players.AsNoTracking() on m.PlayerId equals p.Id
                            where m.TeamId == teamId && p.LastSeenAt >= now - settings.OnlineSeconds
                            select m).CountAsync();
        // The cast to a nullable makes the maximum of no rows null instead of an exception. The
        // team is not part of the filter, so the cooldown follows the player into another team.
        var lastRequest = await db.TeamTrades.AsNoTracking().Where(t => t.RequesterId == player.Id).MaxAsync(t => (long?)t.CreatedAt);
        // Looks back twice the expiry time: 8 hours would give 57600 seconds. The long factor
        // keeps the product from overflowing an int.
        var receivedSince = now - 2L * settings.TradeExpiryHours * 3600;
        var received = await db.TeamTrades.AsNoTracking()
            .Where(t => t.RequesterId == player.Id && t.Donated > 0 && t.UpdatedAt >= receivedSince)
            .OrderBy(t => t.UpdatedAt).Select(t => t.UpdatedAt).ToListAsync();

        // The "next" value is a Unix time, not a remaining wait: a last request at 1000 with a
        // one-hour cooldown gives 4600, even once that has passed. A player who never asked gets
        // 0.
        return new JsonObject
        {
            ["online"] = online,
            ["trade"] = new JsonObject
            {
                ["next"] = lastRequest == null ? 0 : lastRequest.Value + settings.TradeCooldownHours * 3600L,
                ["received"] = new JsonArray(received.Select(at => (JsonNode)new JsonObject { ["updatedAt"] = at }).ToArray()),
            },
            ["messages"] = new JsonArray(messages.Select(m => (JsonNode)Entry(m, authors, likes, claims, trades, challenges, now)).ToArray()),
            ["donations"] = new JsonArray(donations.Select(d => (JsonNode)new JsonObject { ["trade"] = d.Trade, ["amount"] = d.Amount }).ToArray()),
        };
    }

    /// <summary>
    /// The user is null when the entry has no author or the author's row is not found. The trade
    /// and challenge keys are left out altogether when there is nothing to show.
    /// </summary>
    JsonObject Entry(TeamMessage message, Dictionary<string, Player> authors, ILookup<int, string> likes, ILookup<int, string> claims,
        Dictionary<string, TeamTrade> trades, Dictionary<int, JsonObject> challenges, long now)
    {
        var entry = new JsonObject
        {
            ["id"] = message.Id.ToString(CultureInfo.InvariantCulture),
            ["type"] = message.Type,
            ["message"] = message.Body,
            ["createdAt"] = message.CreatedAt,
            ["likes"] = new JsonArray(likes[message.Id].Select(id => (JsonNode)id).ToArray()),
            ["claimRewards"] = new JsonArray(claims[message.Id].Select(id => (JsonNode)id).ToArray()),
            ["user"] = message.AuthorId != null && authors.TryGetValue(message.AuthorId, out var author) ? TeamNodes.User(author, balancing, now) : null,
        };
        if (message.TradeId != null && trades.TryGetValue(message.TradeId, out var trade))
        {
            entry["trade"] = new JsonObject
            {
                ["id"] = trade.Id,
                ["card"] = new JsonObject { ["id"] = trade.CardId },
                ["donated"] = trade.Donated,
                ["totalCanBeDonated"] = trade.Total,
            };
        }
        // A JSON node can have just one parent; this works because each challenge node is keyed by
        // its own entry's id and so is attached once.
        if (challenges.TryGetValue(message.Id, out var challenge)) entry["challenge"] = challenge;
        return entry;
    }

    /// <summary>A feed entry named by the client's text id, in the given team; null for anything else.</summary>
    public async Task<TeamMessage?> MessageInTeamAsync(string messageId, string teamId) =>
        int.TryParse(messageId, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? await db.TeamMessages.AsNoTracking().FirstOrDefaultAsync(m => m.Id == id && m.TeamId == teamId)
            : null;
}
