using System.Collections.Concurrent;

namespace Flinkit.Server.Realtime;

/// <summary>The rooms where this process carries a peer, by id, while it carries one.</summary>
sealed class ConcurrentRooms
{
    readonly ConcurrentDictionary<string, MatchRoom> byId = new();

    public MatchRoom Add(MatchRoom room) => byId[room.Id] = room;

    public MatchRoom? Find(string id) => byId.GetValueOrDefault(id);

    public ICollection<MatchRoom> All() => byId.Values;

    public void RemoveWithoutLocalPeers(MatchRoom room)
    {
        if (room.PeerInSeat(0) is not { Process: null } && room.PeerInSeat(1) is not { Process: null }) byId.TryRemove(new KeyValuePair<string, MatchRoom>(room.Id, room));
    }
}
