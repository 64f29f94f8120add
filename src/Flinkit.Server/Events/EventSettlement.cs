using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Events;

/// <summary>
/// The end of an event, applied lazily for one player on the first request after it: a finished draft
/// run not yet claimed is paid, and a leaderboard entry gets its finishing reward with any tiers left
/// unclaimed. Nothing earned is lost when the event ends first.
/// </summary>
public sealed class EventSettlement(GameDb db, RewardGrant grants, DraftService drafts, LeaderboardService leaderboards, TimeProvider clock)
{
    public static string FinishSource(int eventId) => $"event:{eventId}:finish";

    /// <summary>Whether the player has an entry in an ended event that is not settled yet.</summary>
    public Task<bool> AnyDueAsync(string playerId, long now) => Due(playerId, now).AnyAsync();

    /// <summary>Settles every due entry of the tracked player; the caller's write saves and commits.</summary>
    public async Task SettleAsync(Player player)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        foreach (var due in await Due(player.Id, now).ToListAsync())
        {
            var gameEvent = due.Event;
            var tracked = await db.EventEntries.FindAsync(due.Entry.Id) ?? due.Entry;
            switch (gameEvent.Type)
            {
                case EventTypes.Draft when tracked.Stage is DraftStages.Battle or DraftStages.Claim:
                    await grants.GrantAsync(player, DraftService.LedgerSource(gameEvent.Id, tracked.Entries), drafts.RewardsFor(gameEvent.SubType, tracked.SubStage));
                    DraftService.Reset(tracked);
                    break;
                case EventTypes.Leaderboard:
                    await FinishLeaderboardAsync(player, gameEvent, tracked);
                    break;
            }
            tracked.SettledAt = now;
        }
    }

    async Task FinishLeaderboardAsync(Player player, GameEvent gameEvent, EventEntry entry)
    {
        var table = leaderboards.TableFor(gameEvent);
        var (position, total) = await leaderboards.PlaceAsync(gameEvent.Id, entry);
        var orders = new List<RewardOrder>();
        var reached = table.TiersReached(entry.Points);
        for (var tier = entry.ClaimedIndex; tier < reached; tier++) orders.AddRange(table.Tiers[tier].Rewards);
        orders.AddRange(table.Finishing(position, total));
        entry.ClaimedIndex = Math.Max(entry.ClaimedIndex, reached);
        await grants.GrantAsync(player, FinishSource(gameEvent.Id), orders);
    }

    IQueryable<DueEntry> Due(string playerId, long now) =>
        db.EventEntries.AsNoTracking().Where(e => e.PlayerId == playerId && e.SettledAt == null)
            .Join(db.Events.AsNoTracking().Where(v => v.Start + v.Duration <= now), e => e.EventId, v => v.Id, (e, v) => new DueEntry { Entry = e, Event = v });

    sealed class DueEntry
    {
        public EventEntry Entry { get; init; } = null!;
        public GameEvent Event { get; init; } = null!;
    }
}
