namespace Flinkit.Server.Realtime;

/// <summary>
/// Every room of this server process. Matching is serial: a search joins the oldest open room with equal
/// properties, or opens one. A connection is in one room at most, always the one the server placed it in, so no
/// peer can address another room; a player holds one open lobby at most, and a new search of theirs closes the
/// old one. Rooms are found by their properties and by their players, never by walking them all.
/// </summary>
public sealed class MatchRooms(RealtimeSettings settings)
{
    readonly object gate = new();
    readonly Dictionary<string, LinkedList<MatchRoom>> openRoomsByKey = new();
    readonly Dictionary<string, MatchRoom> openLobbyOfPlayer = new();
    readonly Dictionary<string, List<MatchRoom>> roomsOfPlayer = new();

    /// <summary>
    /// Seats the peer in an open room with exactly these properties, or opens one. Null when the peer is already
    /// in a room; otherwise the room, its player count, and the peer whose open lobby this search replaced.
    /// </summary>
    public (MatchRoom Room, int Players, MatchPeer? Replaced)? JoinOrCreate(MatchPeer peer, IReadOnlyDictionary<string, string> properties)
    {
        lock (gate)
        {
            if (peer.Room != null) return null;
            MatchPeer? replaced = null;
            if (openLobbyOfPlayer.GetValueOrDefault(peer.PlayerId) is { } lobby)
            {
                replaced = lobby.PeerInSeat(0);
                CloseLocked(lobby);
            }

            var key = MatchRoom.KeyOf(properties);
            MatchRoom room;
            int seat;
            if (openRoomsByKey.TryGetValue(key, out var open))
            {
                room = open.First!.Value;
                seat = 1;
                // A full room takes no one else.
                CloseLocked(room);
            }
            else
            {
                room = new MatchRoom(Guid.NewGuid().ToString("N"), key, new Dictionary<string, string>(properties), settings);
                seat = 0;
                openRoomsByKey[key] = open = new LinkedList<MatchRoom>();
                room.WaitingIn = open.AddLast(room);
                openLobbyOfPlayer[peer.PlayerId] = room;
            }
            peer.Room = room;
            peer.Seat = seat;
            room.Seat(peer, seat);
            if (!roomsOfPlayer.TryGetValue(peer.PlayerId, out var rooms)) roomsOfPlayer[peer.PlayerId] = rooms = new List<MatchRoom>();
            rooms.Add(room);
            return (room, seat + 1, replaced);
        }
    }

    /// <summary>No one else may join the peer's room; false when the peer is in none.</summary>
    public bool Close(MatchPeer peer)
    {
        lock (gate)
        {
            if (peer.Room is not { } room) return false;
            CloseLocked(room);
            return true;
        }
    }

    /// <summary>The newest room both players are peers of, as two players the server matched are.</summary>
    public MatchRoom? SharedRoom(string playerId, string otherId)
    {
        lock (gate)
        {
            if (!roomsOfPlayer.TryGetValue(playerId, out var rooms)) return null;
            for (var i = rooms.Count - 1; i >= 0; i--)
                if (rooms[i].Holds(otherId)) return rooms[i];
            return null;
        }
    }

    /// <summary>
    /// Whether both players are peers of one room opened with this friend code: a server operation that names an
    /// opponent believes only the room the server itself placed them in.
    /// </summary>
    public bool ShareFriendRoom(string playerId, string otherId, string friendCode)
    {
        lock (gate)
            return roomsOfPlayer.TryGetValue(playerId, out var rooms)
                && rooms.Exists(r => string.Equals(r.FriendCode, friendCode, StringComparison.Ordinal) && r.Holds(otherId));
    }

    /// <summary>Takes the peer out of its room; the room closes for good and goes once empty. Answers the players left in it.</summary>
    public (MatchRoom Room, int PlayersLeft)? Leave(MatchPeer peer)
    {
        lock (gate)
        {
            if (peer.Room is not { } room) return null;
            CloseLocked(room);
            room.Unseat(peer);
            peer.Room = null;
            if (roomsOfPlayer.TryGetValue(peer.PlayerId, out var rooms))
            {
                rooms.Remove(room);
                if (rooms.Count == 0) roomsOfPlayer.Remove(peer.PlayerId);
            }
            return (room, room.PlayerCount);
        }
    }

    void CloseLocked(MatchRoom room)
    {
        if (!room.IsOpen) return;
        room.IsOpen = false;
        if (room.WaitingIn is { List: { } open } node)
        {
            open.Remove(node);
            if (open.Count == 0) openRoomsByKey.Remove(room.Key);
            room.WaitingIn = null;
        }
        if (room.PeerInSeat(0) is { } waiting && openLobbyOfPlayer.GetValueOrDefault(waiting.PlayerId) == room) openLobbyOfPlayer.Remove(waiting.PlayerId);
    }
}
