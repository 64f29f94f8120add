/*
 * Pairs players into rooms held in this process's memory. Joining, closing, leaving and the shared
 * room lookups each do their work in a private method under one lock, while sending goes straight
 * to the delivery. That lock keeps the three indexes in step with the rooms' open state and the
 * peers' Room and Seat. The other player is told of a join or leave only after the lock is
 * released, since an await cannot stand inside it.
 */
namespace Flinkit.Server.Realtime;

/// <summary>
/// Every room of a server process that runs alone. Matching is serial: a search joins the oldest open room with
/// equal properties, or opens one. Rooms are found by their properties and by their players, never by walking
/// them all.
/// </summary>
public sealed class MatchRooms(RealtimeSettings settings, MatchDelivery delivery) : IRoomRegistry
{
    /// <summary>
    /// Taken before a room's own lock, which calls such as Holds and PeerInSeat take inside it;
    /// taking them in the opposite order could deadlock.
    /// </summary>
    readonly object gate = new();
    /// <summary>
    /// A list goes with its last room, so a key found here has a room to join.
    /// </summary>
    readonly Dictionary<string, LinkedList<MatchRoom>> openRoomsByKey = new();
    readonly Dictionary<string, MatchRoom> openLobbyOfPlayer = new();
    /// <summary>
    /// Each list is in the order the player joined, newest last.
    /// </summary>
    readonly Dictionary<string, List<MatchRoom>> roomsOfPlayer = new();

    public async Task<int?> JoinOrCreateAsync(MatchPeer peer, IReadOnlyDictionary<string, string> properties)
    {
        if (JoinOrCreate(peer, properties) is not { } joined) return null;
        // The window that held the player's old lobby is told by its connection closing.
        joined.Replaced?.Close();
        if (joined.Room.OtherThan(peer) is { } other) await delivery.JoinedAsync(other.ConnectionId, joined.Players);
        return joined.Players;
    }

    public Task<bool> CloseAsync(MatchPeer peer) => Task.FromResult(Close(peer));

    /// <summary>
    /// Relies on the Room and Seat that a join set, so it belongs between a join and a leave.
    /// </summary>
    public Task SendAsync(MatchPeer peer, MatchMessage message) =>
        delivery.SendAsync(peer.Room!, peer.Seat, peer.PlayerId, message, throwRefusal: true);

    public async Task LeaveAsync(MatchPeer peer)
    {
        // Leaving clears the peer's Room but not its Seat, so the other seat can still be worked
        // out here.
        if (Leave(peer) is { } left && left.Room.OtherThan(peer) is { } other) await delivery.LeftAsync(other.ConnectionId, left.PlayersLeft);
    }

    public Task<SharedRoom?> SharedRoomAsync(string playerId, string otherId) =>
        Task.FromResult(SharedRoom(playerId, otherId) is { } room ? new SharedRoom(room.Id, room.FriendCode) : null);

    public Task<bool> ShareFriendRoomAsync(string playerId, string otherId, string friendCode) => Task.FromResult(ShareFriendRoom(playerId, otherId, friendCode));

    (MatchRoom Room, int Players, MatchPeer? Replaced)? JoinOrCreate(MatchPeer peer, IReadOnlyDictionary<string, string> properties)
    {
        lock (gate)
        {
            // A peer sits in one room at a time; it must leave before it can search again.
            if (peer.Room != null) return null;
            MatchPeer? replaced = null;
            if (openLobbyOfPlayer.GetValueOrDefault(peer.PlayerId) is { } lobby)
            {
                replaced = lobby.PeerInSeat(0);
                // Closed before the search, or a player searching twice with equal properties
                // would be matched with themselves.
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
                // The properties are copied so that a caller changing its dictionary later cannot
                // make them disagree with the key.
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
            // The opener in seat 0 gets 1, and the player who joins in seat 1 gets 2.
            return (room, seat + 1, replaced);
        }
    }

    /// <summary>
    /// True whenever the peer sits in a room, even one already closed; seated players stay.
    /// </summary>
    bool Close(MatchPeer peer)
    {
        lock (gate)
        {
            if (peer.Room is not { } room) return false;
            CloseLocked(room);
            return true;
        }
    }

    MatchRoom? SharedRoom(string playerId, string otherId)
    {
        lock (gate)
        {
            if (!roomsOfPlayer.TryGetValue(playerId, out var rooms)) return null;
            // Walks from the end, so the newest room the two share wins.
            for (var i = rooms.Count - 1; i >= 0; i--)
                if (rooms[i].Holds(otherId)) return rooms[i];
            return null;
        }
    }

    bool ShareFriendRoom(string playerId, string otherId, string friendCode)
    {
        lock (gate)
            return roomsOfPlayer.TryGetValue(playerId, out var rooms)
                && rooms.Exists(r => string.Equals(r.FriendCode, friendCode, StringComparison.Ordinal) && r.Holds(otherId));
    }

    /// <summary>Takes the peer out of its room; the room closes for good and goes once empty. Answers the players left in it.</summary>
    (MatchRoom Room, int PlayersLeft)? Leave(MatchPeer peer)
    {
        lock (gate)
        {
            if (peer.Room is not { } room) return null;
            // Must come before the seat is emptied, because closing finds the lobby entry through
            // the peer in seat 0.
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

    /// <summary>
    /// The caller must hold the gate. A second call on the same room changes nothing.
    /// </summary>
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
