namespace Flinkit.Server.Realtime;

/// <summary>The realtime match service's limits, bound from "Flinkit:Realtime".</summary>
public sealed class RealtimeSettings
{
    /// <summary>How often an idle connection is pinged; a client gives up after missing a few.</summary>
    public int KeepAliveSeconds { get; set; } = 10;
    /// <summary>Silence after which the server drops a peer.</summary>
    public int ClientTimeoutSeconds { get; set; } = 30;
    /// <summary>Longer than any payload the game sends; a longer one is refused.</summary>
    public int MaxPayloadBytes { get; set; } = 1024;
    public int MaxRoomProperties { get; set; } = 8;
    public int MaxPropertyLength { get; set; } = 64;
}
