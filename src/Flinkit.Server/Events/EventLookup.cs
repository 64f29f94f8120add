using Flinkit.Server.Protocol;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Events;

/// <summary>Finds the event a step names and the player's entry in it. An event runs from its start for its duration.</summary>
public sealed class EventLookup(GameDb db, TimeProvider clock)
{
    public long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The event of that type, refused unless it is running now.</summary>
    public async Task<GameEvent> RunningAsync(int eventId, int type)
    {
        var gameEvent = await db.Events.AsNoTracking().FirstOrDefaultAsync(e => e.Id == eventId && e.Type == type)
            ?? throw new GameError(ErrorCodes.NotFound);
        if (!gameEvent.IsRunningAt(Now)) throw EventErrors.Refuse(EventErrors.NotRunning);
        return gameEvent;
    }

    public Task<EventEntry?> EntryAsync(int eventId, string playerId) =>
        db.EventEntries.FirstOrDefaultAsync(e => e.EventId == eventId && e.PlayerId == playerId);

    /// <summary>The player's entry, made on the first step that needs one; the unique key keeps it one per event.</summary>
    public async Task<EventEntry> EntryOrNewAsync(int eventId, string playerId, Action<EventEntry>? fill = null)
    {
        var entry = await EntryAsync(eventId, playerId);
        if (entry != null) return entry;
        entry = new EventEntry { EventId = eventId, PlayerId = playerId, CreatedAt = Now };
        fill?.Invoke(entry);
        db.EventEntries.Add(entry);
        // Saved at once so the new entry's id can go into the reply.
        await db.SaveChangesAsync();
        return entry;
    }
}
