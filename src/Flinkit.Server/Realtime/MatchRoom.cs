namespace Flinkit.Server.Realtime;

/// <summary>
/// One two-player room: its matchmaking properties, whether it still takes players, its peers by seat (0 opened
/// it, 1 joined it) and the match they play. A room with a friend code (a friend's or a team challenge's) holds
/// friendly matches; one found by an open search does not.
/// </summary>
public sealed class MatchRoom
{
    public const int Size = 2;
    public const string FriendCodeProperty = "friendCode";

    readonly MatchPeer?[] seats = new MatchPeer?[Size];

    public MatchRoom(string id, string key, IReadOnlyDictionary<string, string> properties, RealtimeSettings settings, string? owner = null)
    {
        Id = id;
        Owner = owner;
        Key = key;
        Properties = properties;
        FriendCode = properties.GetValueOrDefault(FriendCodeProperty);
        Play = new MatchPlay(settings);
    }

    public string Id { get; }

    /// <summary>The server process that runs the room's match; null for this one.</summary>
    public string? Owner { get; }

    /// <summary>The properties in one text, equal for equal properties, under which the room is found.</summary>
    public string Key { get; }
    public IReadOnlyDictionary<string, string> Properties { get; }
    public string? FriendCode { get; }
    public bool IsFriendly => FriendCode != null;
    public bool IsOpen { get; internal set; } = true;

    /// <summary>Its place among the open rooms of its properties while it waits for a second player.</summary>
    internal LinkedListNode<MatchRoom>? WaitingIn { get; set; }

    /// <summary>Follows the match on the room's owner; used under the room's own lock.</summary>
    public MatchPlay Play { get; }

    public int PlayerCount
    {
        get
        {
            lock (this) return (seats[0] != null ? 1 : 0) + (seats[1] != null ? 1 : 0);
        }
    }

    public bool Holds(string playerId)
    {
        lock (this) return seats[0]?.PlayerId == playerId || seats[1]?.PlayerId == playerId;
    }

    public MatchPeer? PeerInSeat(int seat)
    {
        lock (this) return seats[seat];
    }

    /// <summary>The peer in the other seat, if it is still there.</summary>
    public MatchPeer? OtherThan(MatchPeer peer) => PeerInSeat(1 - peer.Seat);

    internal void Seat(MatchPeer peer, int seat)
    {
        lock (this) seats[seat] = peer;
    }

    /// <summary>Empties the peer's seat; false when the seat no longer held it.</summary>
    internal bool Unseat(MatchPeer peer)
    {
        lock (this)
        {
            if (seats[peer.Seat] != peer) return false;
            seats[peer.Seat] = null;
            return true;
        }
    }

    /// <summary>The peers seated here whose connections another server process carries.</summary>
    internal IEnumerable<MatchPeer> RemotePeers()
    {
        lock (this) return seats.Where(s => s?.Process != null).ToArray()!;
    }

    /// <summary>The room's properties in one text: each key and value with its length, in key order.</summary>
    public static string KeyOf(IReadOnlyDictionary<string, string> properties)
    {
        var text = new System.Text.StringBuilder();
        foreach (var (key, value) in properties.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(key.Length).Append(':').Append(key).Append(value.Length).Append(':').Append(value);
        return text.ToString();
    }
}
