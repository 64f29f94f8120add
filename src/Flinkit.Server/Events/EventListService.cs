/*
 * Builds the event list reply in two phases. GetAsync first settles whatever is due for the
 * player, in a write that runs only when needed, then reads events, entries and story chapters
 * untracked and joins them in memory. EntryNode picks the form of an entry by the event's type.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Players;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Events;

/// <summary>The running and announced events with the player's entry in each, after settling the ones that ended.</summary>
public sealed class EventListService(GameDb db, PlayerWrites writes, EventSettlement settlement, AccountService accounts, TimeProvider clock)
{
    public async Task<JsonObject> GetAsync(Player caller)
    {
        // Taken once, so the due check, the query and the split into current and upcoming all use
        // the same second.
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var player = caller;
        if (await settlement.AnyDueAsync(caller.Id, now))
        {
            // The player from the write replaces the caller's, so "user" below is built from the
            // one that was settled.
            player = await writes.RunAsync(caller.Id, async tracked =>
            {
                await settlement.SettleAsync(tracked);
                return tracked;
            });
        }
        // The end is exclusive: an event with Start 100 and Duration 50 is listed at 149 and gone
        // at 150.
        var shown = await db.Events.AsNoTracking().Where(e => e.Start + e.Duration > now).OrderBy(e => e.Start).ThenBy(e => e.Id).ToListAsync();
        var ids = shown.Select(e => e.Id).ToArray();
        // Needs at most one entry per player and event; a second would make ToDictionaryAsync
        // throw on the duplicate key.
        var entries = await db.EventEntries.AsNoTracking().Where(e => e.PlayerId == caller.Id && ids.Contains(e.EventId)).ToDictionaryAsync(e => e.EventId);
        var entryIds = entries.Values.Select(e => e.Id).ToArray();
        var chapters = (await db.StoryChapters.AsNoTracking().Where(c => entryIds.Contains(c.EntryId)).ToListAsync()).ToLookup(c => c.EntryId);

        // An event the player has not entered gets null for its entry. The lookup gives an empty
        // sequence for an entry without chapters, so no check is needed.
        JsonNode Node(GameEvent gameEvent) => EventNodes.Event(gameEvent, entries.TryGetValue(gameEvent.Id, out var entry) ? EntryNode(gameEvent, entry, chapters[entry.Id]) : null);
        return new JsonObject
        {
            ["events"] = new JsonObject
            {
                ["current"] = new JsonArray(shown.Where(e => e.IsRunningAt(now)).Select(Node).ToArray()),
                ["upcoming"] = new JsonArray(shown.Where(e => e.Start > now).Select(Node).ToArray()),
            },
            ["user"] = await accounts.UserAsync(player),
        };
    }

    static JsonObject? EntryNode(GameEvent gameEvent, EventEntry entry, IEnumerable<StoryChapter> chapters) => gameEvent.Type switch
    {
        EventTypes.Draft => EventNodes.Draft(entry),
        EventTypes.Elemental => EventNodes.Elemental(entry),
        EventTypes.Story => EventNodes.Story(entry, chapters),
        EventTypes.Leaderboard => EventNodes.Leaderboard(entry),
        _ => null,
    };
}
