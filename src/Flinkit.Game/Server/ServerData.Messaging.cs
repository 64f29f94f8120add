using Flinkit.Game.Data;

namespace TolServer;

public static partial class ServerData
{
    /// <summary>The mailbox of the last successful fetch.</summary>
    public static MessageInfo[]? MessageData { get; set; }

    /// <summary>The news of the last successful fetch; while a fetch fills it, slots not reached yet are empty.</summary>
    public static NewsInfo?[]? NewsArray { get; set; }
}
