using Microsoft.AspNetCore.SignalR;

namespace Flinkit.Server.Realtime;

/// <summary>
/// Makes the match hub for each call from services resolved once. SignalR makes a hub for every message it
/// relays, and looking the hub's services up in a fresh scope each time cost the relay more than its checks.
/// </summary>
public sealed class MatchHubActivator(IRoomRegistry rooms, HubConnections connections, RealtimeSettings settings, TimeProvider clock, ILogger<MatchHub> logger)
    : IHubActivator<MatchHub>
{
    public MatchHub Create() => new(rooms, connections, settings, clock, logger);

    public void Release(MatchHub hub) => hub.Dispose();
}
