using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Players;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Events;

/// <summary>An elemental boost: the player's entry records that the running boost has been seen.</summary>
public sealed class BoostService(PlayerWrites writes, EventLookup events, AccountService accounts)
{
    /// <summary>Seeing it again answers the entry already made.</summary>
    public Task<JsonObject> MarkAsSeenAsync(Player caller, int eventId) =>
        writes.RunAsync(caller.Id, async player =>
        {
            var gameEvent = await events.RunningAsync(eventId, EventTypes.Elemental);
            var details = gameEvent.Details == null ? null : JsonNode.Parse(gameEvent.Details);
            var entry = await events.EntryOrNewAsync(eventId, player.Id, e =>
            {
                e.ElType = details?["type"]?.GetValue<int>() ?? 0;
                e.ElStat = details?["stat"]?.GetValue<int>() ?? 0;
                e.ElAmount = details?["amount"]?.GetValue<int>() ?? 0;
            });
            return new JsonObject { ["entry"] = EventNodes.Elemental(entry), ["user"] = await accounts.UserAsync(player) };
        });
}
