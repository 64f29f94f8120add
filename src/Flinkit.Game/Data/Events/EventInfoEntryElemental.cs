/*
 * Reads the player's elemental entry from a JSON node; given no node or an invalid one, it leaves
 * the fields at their defaults, which is how EventInfo supplies an empty entry.
 */
using Flinkit.Engine.Json;

namespace Flinkit.Game.Data;

/// <summary>The player's entry in an elemental event.</summary>
public sealed class EventInfoEntryElemental : EventInfoEntry
{
    public int type;
    public int amount;
    public float stat;
    public DateTime createdAt;

    public EventInfoEntryElemental(JsonNode? _node)
    {
        if (_node is null || !_node.IsValid) return;
        entryId = _node["id"].AsInt;
        type = _node["type"].AsInt;
        stat = _node["stat"].AsFloat;
        amount = _node["amount"].AsInt;
        createdAt = UnixTime.ToUtc(_node["createdAt"].AsLong);
    }
}
