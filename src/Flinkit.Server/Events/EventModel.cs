/*
 * Maps the event entities to their tables, with the keys and indexes the event services rely on to
 * count or store a thing once.
 */
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Events;

/// <summary>The event tables in the game's database model.</summary>
public static class EventModel
{
    public static void Configure(ModelBuilder model)
    {
        model.Entity<GameEvent>(e =>
        {
            e.ToTable("events");
            e.HasKey(v => v.Id);
            // End has no column, so a query has to add Start and Duration itself, as the
            // settlement's does.
            e.Ignore(v => v.End);
            e.HasIndex(v => v.Start);
        });
        model.Entity<EventEntry>(e =>
        {
            e.ToTable("event_entries");
            e.HasKey(n => n.Id);
            // EntryOrNewAsync looks before it inserts; this key stops two overlapping requests
            // from both adding an entry.
            e.HasIndex(n => new { n.EventId, n.PlayerId }).IsUnique();
            // The unique index leads with EventId, so a search by player alone needs its own.
            e.HasIndex(n => n.PlayerId);
        });
        model.Entity<StoryChapter>(e =>
        {
            e.ToTable("story_chapters");
            e.HasKey(c => new { c.EntryId, c.ChapterIndex });
        });
        model.Entity<LeaderboardAward>(e =>
        {
            e.ToTable("leaderboard_awards");
            e.HasKey(a => new { a.EventId, a.PlayerId, a.BattleId });
        });
        model.Entity<BattleEventItem>(e =>
        {
            e.ToTable("battle_event_items");
            e.HasKey(i => new { i.BattleId, i.PlayerId, i.Idx });
        });
    }
}
