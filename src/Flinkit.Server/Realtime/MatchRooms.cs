namespace Flinkit.Server.Realtime;

/// <summary>
/// Every room of this server process. Matching is serial: a search joins the oldest open room with equal
/// properties and room, or opens one. A connection is in one room at most, and the room is always the one
/// the server placed it in, so no peer can address another room.
/// </summary>
public sealed class MatchRooms
{
    public const int RoomSize = 2;
    public const string FriendCodeProperty = "friendCode";

    readonly object gate = new();
    readonly Dictionary<string, MatchRoom> roomOfConnection = new();
    readonly List<MatchRoom> rooms = new();

    /// <summary>The room the connection is now in and how many players it holds; null when it is already in one.</summary>
    public (MatchRoom Room, int Players)? JoinOrCreate(string connectionId, string playerId, IReadOnlyDictionary<string, string> properties)
    {
        lock (gate)
        {
            if (roomOfConnection.ContainsKey(connectionId)) return null;
            // A player never meets themself, as a second window of the same account would.
            var room = rooms.FirstOrDefault(r => r.IsOpen && r.Peers.Count < RoomSize && r.Matches(properties) && !r.Peers.ContainsValue(playerId));
            if (room == null)
            {
                room = new MatchRoom(Guid.NewGuid().ToString("N"), new Dictionary<string, string>(properties));
                rooms.Add(room);
            }
            room.Peers[connectionId] = playerId;
            if (room.Peers.Count >= RoomSize) room.IsOpen = false;
            roomOfConnection[connectionId] = room;
            return (room, room.Peers.Count);
        }
    }

    public MatchRoom? RoomOf(string connectionId)
    {
        lock (gate) return roomOfConnection.GetValueOrDefault(connectionId);
    }

    public int PlayerCount(MatchRoom room)
    {
        lock (gate) return room.Peers.Count;
    }

    public bool Close(string connectionId)
    {
        lock (gate)
        {
            if (!roomOfConnection.TryGetValue(connectionId, out var room)) return false;
            room.IsOpen = false;
            return true;
        }
    }

    /// <summary>Records the spawner of a new object; an id another peer of the room already holds is refused.</summary>
    public bool TryClaimObject(string connectionId, int objectId)
    {
        lock (gate)
        {
            if (!roomOfConnection.TryGetValue(connectionId, out var room)) return false;
            if (room.ObjectOwners.TryGetValue(objectId, out var owner)) return owner == connectionId;
            room.ObjectOwners[objectId] = connectionId;
            return true;
        }
    }

    public bool OwnsObject(string connectionId, int objectId)
    {
        lock (gate)
            return roomOfConnection.TryGetValue(connectionId, out var room) && room.ObjectOwners.TryGetValue(objectId, out var owner) && owner == connectionId;
    }

    /// <summary>Whether both players are peers of one room, as two players the server matched are.</summary>
    public bool ShareRoom(string playerId, string otherId)
    {
        lock (gate) return rooms.Any(r => r.Peers.ContainsValue(playerId) && r.Peers.ContainsValue(otherId));
    }

    /// <summary>
    /// Whether both players are peers of one room opened with this friend code: a server operation that names an
    /// opponent believes only the room the server itself placed them in.
    /// </summary>
    public bool ShareFriendRoom(string playerId, string otherId, string friendCode)
    {
        lock (gate)
            return rooms.Any(r => r.Properties.TryGetValue(FriendCodeProperty, out var code) && string.Equals(code, friendCode, StringComparison.Ordinal)
                && r.Peers.ContainsValue(playerId) && r.Peers.ContainsValue(otherId));
    }

    /// <summary>Takes the connection out of its room; the room closes for good and goes once empty.</summary>
    public (MatchRoom Room, int PlayersLeft)? Leave(string connectionId)
    {
        lock (gate)
        {
            if (!roomOfConnection.Remove(connectionId, out var room)) return null;
            room.Peers.Remove(connectionId);
            room.IsOpen = false;
            if (room.Peers.Count == 0) rooms.Remove(room);
            return (room, room.Peers.Count);
        }
    }
}
