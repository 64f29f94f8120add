namespace Flinkit.Server.Realtime;

/// <summary>The realtime match service's limits, bound from "Flinkit:Realtime".</summary>
public sealed class RealtimeSettings
{
    /// <summary>How often the hub pings a connection, so a client sees a dead link within a few missed pings.</summary>
    public int KeepAliveSeconds { get; set; } = 3;
    /// <summary>Silence after which the server drops a peer, as long as the game waits before it gives up on the server; every client must ping well within it.</summary>
    public int ClientTimeoutSeconds { get; set; } = 10;
    /// <summary>Longer than any payload the game sends; a longer one is refused.</summary>
    public int MaxPayloadBytes { get; set; } = 1024;
    public int MaxRoomProperties { get; set; } = 8;
    public int MaxPropertyLength { get; set; } = 64;

    /// <summary>Messages a connection may send at once; aiming sends one a frame, far fewer than this.</summary>
    public int BurstMessages { get; set; } = 400;
    /// <summary>The rate the allowance refills at; a connection sending past it has the excess dropped, and a flood closes it.</summary>
    public int SustainedMessagesPerSecond { get; set; } = 200;

    /// <summary>Hub connections carried at most; fewer when the descriptor limit less the reserve is lower.</summary>
    public int MaxConnections { get; set; } = 20000;
    /// <summary>Descriptors kept from connections: the database's pooled connections hold two each.</summary>
    public int ReservedDescriptors { get; set; } = 3000;

    /// <summary>The game's turn: it begins this long after the start message, or after a switch, and lasts the turn's seconds.</summary>
    public double StartLeadSeconds { get; set; } = 7;
    public double SwitchLeadSeconds { get; set; } = 1;
    public double TurnSeconds { get; set; } = 20;

    /// <summary>With several server processes on one Redis: the start of each key and channel the hub uses there.</summary>
    public string RedisPrefix { get; set; } = "flinkit:";
    /// <summary>How often a process tells the others it lives, and how long after its last word they take it for dead.</summary>
    public double ProcessHeartbeatSeconds { get; set; } = 1;
    public double ProcessTimeoutSeconds { get; set; } = 3;
}
