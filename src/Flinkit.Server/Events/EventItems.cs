using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Protocol;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Events;

/// <summary>
/// Draft keys placed on a player's board: a battle started while a draft runs carries keys for it
/// until the player holds enough to enter, and a key reported collected at the battle's end counts
/// once, only if this battle offered it to this player.
/// </summary>
public sealed class EventItems(GameDb db, EventLookup events, BalancingData balancing)
{
    public const int Key = 1;
    /// <summary>More than a board could ever hold.</summary>
    public const int MaxReported = 16;

    DraftRules Rules => balancing.Events.Draft;

    /// <summary>The items of the battle's start reply, recorded for the end to check against.</summary>
    public async Task<JsonArray> OfferAsync(Player player, int battleId)
    {
        var now = events.Now;
        var draft = await db.Events.AsNoTracking().Where(e => e.Type == EventTypes.Draft && e.Start <= now && now < e.Start + e.Duration)
            .OrderBy(e => e.Start).FirstOrDefaultAsync();
        var items = new JsonArray();
        if (draft == null) return items;
        var entry = await events.EntryAsync(draft.Id, player.Id);
        if ((entry?.Keys ?? 0) >= (entry?.RequiredKeys ?? Rules.RequiredKeys)) return items;
        for (var idx = 0; idx < Rules.KeysPerBattle; idx++)
        {
            db.BattleEventItems.Add(new BattleEventItem { BattleId = battleId, PlayerId = player.Id, Idx = idx, Type = Key, EventId = draft.Id });
            items.Add(new JsonObject { ["type"] = Key, ["event"] = draft.Id });
        }
        return items;
    }

    /// <summary>Counts the reported keys against the ones offered; the rest are ignored. The caller's write saves.</summary>
    public async Task CollectAsync(Player player, int battleId, IReadOnlyList<(int Type, int Event)> reported)
    {
        if (reported.Count == 0) return;
        var offered = await db.BattleEventItems.Where(i => i.BattleId == battleId && i.PlayerId == player.Id && i.CollectedAt == null).OrderBy(i => i.Idx).ToListAsync();
        var now = events.Now;
        foreach (var (type, eventId) in reported)
        {
            var item = offered.FirstOrDefault(i => i.Type == type && i.EventId == eventId && i.CollectedAt == null);
            if (item == null) continue;
            item.CollectedAt = now;
            var draft = await db.Events.AsNoTracking().FirstOrDefaultAsync(e => e.Id == eventId);
            if (draft == null || !draft.IsRunningAt(now)) continue;
            var entry = await events.EntryOrNewAsync(eventId, player.Id, e => e.RequiredKeys = Rules.RequiredKeys);
            // Keys beyond the entry's need would never show and never be spent.
            entry.Keys = Math.Min(entry.Keys + 1, entry.RequiredKeys);
        }
    }

    /// <summary>The end request's optional "eventItems": objects of whole "type" and "event", a handful at most.</summary>
    public static IReadOnlyList<(int Type, int Event)> Read(JsonObject body)
    {
        if (!body.TryGetPropertyValue("eventItems", out var node) || node == null) return [];
        if (node is not JsonArray array || array.Count > MaxReported) throw new GameError(ErrorCodes.BadData);
        return array.Select(element => element is JsonObject item
            ? (item.RequiredInt("type"), item.RequiredInt("event"))
            : throw new GameError(ErrorCodes.BadData)).ToArray();
    }
}
