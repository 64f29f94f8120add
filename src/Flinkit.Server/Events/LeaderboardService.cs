/*
 * Turns won battles into leaderboard points, points into tier rewards, and entries into standings.
 * GivePointsAsync and ClaimAsync run inside the player's write and need a running event, while
 * GetAsync only reads and also answers after the end. An award row per battle keeps a win from
 * counting twice, and the entry's ClaimedIndex separates paid tiers from open ones. The settlement
 * uses TableFor and PlaceAsync to pay what is left once the event is over.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Battles;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Events;

/// <summary>
/// A points leaderboard: each battle the player won while the event ran earns points once (a battle as the
/// matches are: neither friendly nor played for a gym or trainer, and a win that paid), points
/// reach reward tiers the player claims, and standings rank by points, the earlier entry first on a tie.
/// </summary>
public sealed class LeaderboardService(
    GameDb db,
    PlayerWrites writes,
    EventLookup events,
    RewardGrant grants,
    AccountService accounts,
    BalancingData balancing)
{
    /// <summary>
    /// Names one tier of one event for the grant; FinishSource in the settlement uses a different
    /// form, so the two kinds of reward never share a source.
    /// </summary>
    public static string TierSource(int eventId, int tier) => $"event:{eventId}:tier:{tier}";

    /// <summary>
    /// SubType picks the table, held to the range that exists: with 3 tables, 7 uses the last and
    /// -1 the first. At least one table must be configured, since Math.Clamp throws when the upper
    /// bound is below the lower.
    /// </summary>
    public LeaderboardTable TableFor(GameEvent gameEvent)
    {
        var tables = balancing.Events.Leaderboards;
        return tables[Math.Clamp(gameEvent.SubType, 0, tables.Count - 1)];
    }

    /// <summary>Standings may be read once the event has started, also after it ended.</summary>
    public async Task<JsonObject> GetAsync(Player caller, int eventId)
    {
        var gameEvent = await db.Events.AsNoTracking().FirstOrDefaultAsync(e => e.Id == eventId && e.Type == EventTypes.Leaderboard)
            ?? throw new GameError(ErrorCodes.NotFound);
        if (events.Now < gameEvent.Start) throw EventErrors.Refuse(EventErrors.NotRunning);
        return await ReplyAsync(caller, gameEvent, await events.EntryAsync(eventId, caller.Id));
    }

    /// <summary>
    /// The request names no battle: the server looks for a won one not yet counted and refuses when
    /// there is none. One call uses up one battle, whatever number of points it asks for.
    /// </summary>
    public Task<JsonObject> GivePointsAsync(Player caller, int eventId, int points) =>
        writes.RunAsync(caller.Id, async player =>
        {
            var gameEvent = await events.RunningAsync(eventId, EventTypes.Leaderboard);
            if (points < 1 || points > TableFor(gameEvent).PointsPerWin) throw new GameError(ErrorCodes.BadData);
            // Not run here; it becomes a subquery of the battle search below.
            var awarded = db.LeaderboardAwards.Where(a => a.EventId == eventId && a.PlayerId == player.Id).Select(a => a.BattleId);
            // The oldest uncounted win by id is taken. The id is cast to a nullable int so that no
            // match gives null and reaches the refusal, where a plain int would give 0.
            var battle = await db.Battles.AsNoTracking()
                .Where(b => !b.Friendly && b.Purpose == null && b.StartedAt >= gameEvent.Start && b.StartedAt < gameEvent.Start + gameEvent.Duration)
                .Where(b => !db.RefusedWins.Any(r => r.BattleId == b.Id))
                .Where(b => (b.Player1Id == player.Id && b.Player1Outcome == BattleOutcome.Win) || (b.Player2Id == player.Id && b.Player2Outcome == BattleOutcome.Win))
                .Where(b => !awarded.Contains(b.Id))
                .OrderBy(b => b.Id).Select(b => (int?)b.Id).FirstOrDefaultAsync()
                ?? throw EventErrors.Refuse(EventErrors.NoBattleToCount);
            // Added before the entry is fetched, so if EntryOrNewAsync has to create and save an
            // entry, that save writes this award as well.
            db.LeaderboardAwards.Add(new LeaderboardAward { EventId = eventId, PlayerId = player.Id, BattleId = battle, Points = points, At = events.Now });
            var entry = await events.EntryOrNewAsync(eventId, player.Id);
            entry.Points += points;
            await db.SaveChangesAsync();
            return await ReplyAsync(player, gameEvent, entry);
        });

    /// <summary>Grants every tier reached and not yet claimed, in tier order; with none, "tierRewarded" is null.</summary>
    public Task<JsonObject> ClaimAsync(Player caller, int eventId) =>
        writes.RunAsync(caller.Id, async player =>
        {
            var gameEvent = await events.RunningAsync(eventId, EventTypes.Leaderboard);
            var entry = await events.EntryAsync(eventId, player.Id);
            JsonArray? tiers = null;
            if (entry != null)
            {
                var table = TableFor(gameEvent);
                var reached = table.TiersReached(entry.Points);
                // ClaimedIndex is the number of tiers already claimed and so also the index of the
                // next one: with 1 claimed and 3 reached, tiers 1 and 2 are granted and it becomes
                // 3.
                for (var tier = entry.ClaimedIndex; tier < reached; tier++)
                {
                    var granted = await grants.GrantAsync(player, TierSource(eventId, tier), table.Tiers[tier].Rewards);
                    // The array is made only on the first actual grant, which keeps the reply's
                    // value null when nothing was paid.
                    if (granted != null) (tiers ??= []).Add(granted);
                }
                // Never moves back, even if the table now puts fewer tiers within reach of the
                // same points.
                entry.ClaimedIndex = Math.Max(entry.ClaimedIndex, reached);
                await db.SaveChangesAsync();
            }
            var reply = await ReplyAsync(player, gameEvent, entry);
            reply["tierRewarded"] = tiers;
            return reply;
        });

    /// <summary>The player's 1-based place among the event's entries; one past the last without an entry.</summary>
    public async Task<(int Position, int Total)> PlaceAsync(int eventId, EventEntry? entry)
    {
        var all = db.EventEntries.AsNoTracking().Where(e => e.EventId == eventId);
        var total = await all.CountAsync();
        // Among 8 entries, a player without one is shown as place 9 of 8.
        if (entry == null) return (total + 1, total);
        // Compares the points in memory with the stored rows, so a changed entry must be saved
        // before its place is asked for.
        var ahead = await all.CountAsync(e => e.Points > entry.Points || (e.Points == entry.Points && e.Id < entry.Id));
        return (ahead + 1, total);
    }

    /// <summary>
    /// Leaders and places are read from the database without tracking, so callers save their
    /// changes first or the reply shows old standings.
    /// </summary>
    async Task<JsonObject> ReplyAsync(Player player, GameEvent gameEvent, EventEntry? entry)
    {
        var now = events.Now;
        // As many leaders as the table has rewarded positions, but at least one.
        var top = await db.EventEntries.AsNoTracking().Where(e => e.EventId == gameEvent.Id)
            .OrderByDescending(e => e.Points).ThenBy(e => e.Id)
            .Take(Math.Max(1, TableFor(gameEvent).Positions.Count))
            .Join(db.Players.AsNoTracking(), e => e.PlayerId, p => p.Id, (e, p) => new { Entry = e, Player = p })
            .ToListAsync();
        // Sorted again because the join does not promise to keep the order of the limited query.
        var leaders = new JsonArray(top
            .OrderByDescending(l => l.Entry.Points).ThenBy(l => l.Entry.Id)
            .Select(l => (JsonNode)new JsonObject
            {
                ["id"] = l.Entry.Id,
                ["points"] = l.Entry.Points,
                ["user"] = BattlePlayers.Node(l.Player, balancing, now),
            }).ToArray());
        var (position, total) = await PlaceAsync(gameEvent.Id, entry);
        return new JsonObject
        {
            ["entry"] = EventNodes.Leaderboard(entry),
            ["leaderboard"] = new JsonObject { ["leaders"] = leaders, ["total"] = total, ["playerPosition"] = position },
            ["user"] = await accounts.UserAsync(player),
        };
    }
}
