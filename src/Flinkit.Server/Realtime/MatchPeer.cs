namespace Flinkit.Server.Realtime;

/// <summary>
/// One hub connection: its player, its allowance of messages, and the room and seat the server placed it in. A
/// peer on another server process stands in its room here with that process's id and no allowance of its own.
/// </summary>
public sealed class MatchPeer(string connectionId, string playerId, RelayAllowance? allowance, Action close, string? process = null)
{
    public string ConnectionId { get; } = connectionId;
    public string PlayerId { get; } = playerId;
    public RelayAllowance? Allowance { get; } = allowance;

    /// <summary>The server process that carries the connection; null for this one.</summary>
    public string? Process { get; } = process;

    /// <summary>Set and cleared by the room registry alone.</summary>
    public MatchRoom? Room { get; internal set; }
    public int Seat { get; internal set; }

    /// <summary>Ends the connection from the server's side.</summary>
    public void Close() => close();
}
