namespace Flinkit.Server.Realtime;

/// <summary>One hub connection: its player, its allowance of messages, and the room and seat the server placed it in.</summary>
public sealed class MatchPeer(string connectionId, string playerId, RelayAllowance allowance, Action close)
{
    public string ConnectionId { get; } = connectionId;
    public string PlayerId { get; } = playerId;
    public RelayAllowance Allowance { get; } = allowance;

    /// <summary>Set and cleared by <see cref="MatchRooms"/> alone.</summary>
    public MatchRoom? Room { get; internal set; }
    public int Seat { get; internal set; }

    /// <summary>Ends the connection from the server's side.</summary>
    public void Close() => close();
}
