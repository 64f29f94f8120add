using Flinkit.Engine.Json;

namespace Flinkit.Game.Data;

/// <summary>A timed event, read from the server's event node.</summary>
public sealed class EventInfo
{
    public int eventId;
    public int subType;
    public string eventName = null!;
    public ServerEventType eventType;
    public DateTime startTime;
    public DateTime endTime;
    public EventInfoDetails? details;
    /// <summary>The player's entry, of the kind that matches <see cref="eventType"/>; none before the player joins.</summary>
    public EventInfoEntry? entry;
    public EventInfoLeaderboard? leaderboardData;

    public EventInfo()
    {
    }

    public EventInfo(JsonNode _node)
    {
        eventId = _node["id"].AsInt;
        eventName = _node["name"].Value;
        eventType = (ServerEventType)_node["type"].AsInt;
        subType = _node["subType"].AsInt;
        startTime = UnixTime.ToUtc(_node["start"].AsLong);
        endTime = UnixTime.AddSeconds(startTime, _node["duration"].AsLong);

        var detailsNode = _node["details"];
        if (detailsNode.IsValid)
        {
            details = new EventInfoDetails((ElementalType)detailsNode["type"].AsInt, (ElementalStatType)detailsNode["stat"].AsInt, detailsNode["amount"].AsInt);
        }

        var entryNode = _node["entry"];
        if (entryNode.IsValid)
        {
            entry = eventType switch
            {
                ServerEventType.Draft => new EventInfoEntryDraft(entryNode),
                ServerEventType.Elemental => new EventInfoEntryElemental(entryNode),
                ServerEventType.Story => new EventInfoEntryStory(entryNode),
                ServerEventType.Leaderboard => new EventInfoEntryStory.EventInfoEntryLeaderboard(entryNode),
                _ => null,
            };
        }
    }

    /// <summary>A running elemental event the player has not entered yet.</summary>
    public bool IsElementalAndShouldShowEntryPopup
    {
        get
        {
            var now = TolServer.ServerData.ServerTime;
            return eventType == ServerEventType.Elemental && now >= startTime && now < endTime && entry is null;
        }
    }

    /// <summary>A fresh empty entry each time the event has none of this kind.</summary>
    public EventInfoEntryDraft GetDraftEntryOrEmpty => entry as EventInfoEntryDraft ?? new EventInfoEntryDraft(null);

    public EventInfoEntryElemental GetElementalEntryOrEmpty => entry as EventInfoEntryElemental ?? new EventInfoEntryElemental(null);

    public EventInfoEntryStory GetStoryEntryOrEmpty => entry as EventInfoEntryStory ?? new EventInfoEntryStory(null);
}
