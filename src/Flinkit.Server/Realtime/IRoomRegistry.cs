namespace Flinkit.Server.Realtime;

/// <summary>
/// Where the hub's rooms and matchmaking live: this process's memory alone, or a store every server process
/// shares. A connection is in one room at most, always the one the registry placed it in; a player holds one
/// open lobby at most, and a new search of theirs closes the old one.
/// </summary>
public interface IRoomRegistry
{
    /// <summary>Seats the peer in an open room with exactly these properties, or opens one; the room's player count, or null when the peer is already in a room.</summary>
    Task<int?> JoinOrCreateAsync(MatchPeer peer, IReadOnlyDictionary<string, string> properties);

    /// <summary>No one else may join the peer's room; false when the peer is in none.</summary>
    Task<bool> CloseAsync(MatchPeer peer);

    /// <summary>A match message from the peer, admitted by its room's match and delivered to the other peer.</summary>
    Task SendAsync(MatchPeer peer, MatchMessage message);

    /// <summary>Takes the peer out of its room and tells the other peer.</summary>
    Task LeaveAsync(MatchPeer peer);

    /// <summary>The newest room both players are peers of, as two players the server matched are.</summary>
    Task<SharedRoom?> SharedRoomAsync(string playerId, string otherId);

    /// <summary>
    /// Whether both players are peers of one room opened with this friend code: a server operation that names an
    /// opponent believes only the room the server itself placed them in.
    /// </summary>
    Task<bool> ShareFriendRoomAsync(string playerId, string otherId, string friendCode);
}

/// <summary>A room two players share; friendly when it was opened with a friend code.</summary>
public sealed record SharedRoom(string Id, string? FriendCode)
{
    public bool IsFriendly => FriendCode != null;
}
