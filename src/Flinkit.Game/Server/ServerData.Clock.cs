namespace TolServer;

/// <summary>The cache of what the game server last reported: here, its clock.</summary>
public static partial class ServerData
{
    /// <summary>The server time of the last successful reply.</summary>
    public static DateTime internalSyncedServerTime { get; internal set; } = DateTime.MinValue;

    /// <summary>Unscaled seconds of frames since that reply.</summary>
    public static float timeSinceLastServerTimeSync;

    public static DateTime ServerTime => internalSyncedServerTime.AddSeconds(timeSinceLastServerTimeSync);
}
