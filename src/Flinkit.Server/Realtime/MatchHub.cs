using Microsoft.AspNetCore.SignalR;

namespace Flinkit.Server.Realtime;

/// <summary>
/// The realtime match service. Every connection carries an authenticated game session; a peer speaks only to the
/// other peer of the room the server placed it in, only what the match's phase and its side allow, and within
/// its allowance of messages. Every relayed message carries the sender's real user id, so an id inside a payload
/// never has to be believed. The session is checked once, when the connection is made (see RealtimeEndpoints):
/// the connection's player never changes, and a check on every message would cost the relay more than its work.
/// </summary>
public sealed class MatchHub(IRoomRegistry rooms, HubConnections connections, RealtimeSettings settings, TimeProvider clock, ILogger<MatchHub> logger) : Hub
{
    public const string Path = "/realtime/match";

    /// <summary>What the hub calls on the clients.</summary>
    public const string PlayerJoined = "PlayerJoined";
    public const string PlayerLeft = "PlayerLeft";
    public const string Deliver = "Deliver";
    public const string Spawned = "Spawned";
    public const string ObjectCalled = "ObjectCalled";

    static readonly object PeerKey = new();

    MatchPeer Peer => Context.Items[PeerKey] as MatchPeer ?? throw new HubException("no session");

    public override Task OnConnectedAsync()
    {
        var playerId = Context.UserIdentifier ?? throw new HubException("no session");
        var peer = new MatchPeer(Context.ConnectionId, playerId, new RelayAllowance(settings, clock), Context.Abort);
        Context.Items[PeerKey] = peer;
        connections.Add(peer);
        return Task.CompletedTask;
    }

    /// <summary>Joins an open room with exactly these properties or opens one; answers the room's player count.</summary>
    public async Task<int> JoinOrCreate(Dictionary<string, string> properties)
    {
        var peer = Allowed();
        if (properties == null || properties.Count > settings.MaxRoomProperties
            || properties.Any(p => p.Key.Length > settings.MaxPropertyLength || (p.Value?.Length ?? 0) > settings.MaxPropertyLength))
            throw new HubException("bad room properties");
        return await rooms.JoinOrCreateAsync(peer, properties.ToDictionary(p => p.Key, p => p.Value ?? ""))
            ?? throw new HubException("already in a room");
    }

    public async Task CloseRoom()
    {
        if (!await rooms.CloseAsync(Allowed())) throw new HubException("not in a room");
    }

    /// <summary>A match call to the other peer of the caller's room.</summary>
    public Task Relay(int call, byte[] payload) => Send(payload, MatchMessage.Relay(call, payload));

    /// <summary>A new piece of the caller's own side, with its replicated state, made on the other peer.</summary>
    public Task Spawn(int objectId, byte[] state) => Send(state, MatchMessage.Spawn(objectId, state));

    /// <summary>A call of one of the caller's own pieces.</summary>
    public Task ObjectCall(int objectId, int call, byte[] payload) => Send(payload, MatchMessage.PieceCall(objectId, call, payload));

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items[PeerKey] is MatchPeer peer)
        {
            connections.Remove(peer);
            await rooms.LeaveAsync(peer);
        }
        await base.OnDisconnectedAsync(exception);
    }

    Task Send(byte[] payload, MatchMessage message)
    {
        if (!TryAllow(out var peer)) return Task.CompletedTask;
        if (payload == null || payload.Length > settings.MaxPayloadBytes) throw new HubException("bad payload");
        if (peer.Room == null) throw new HubException("not in a room");
        return rooms.SendAsync(peer, message);
    }

    /// <summary>The caller, when its allowance takes this message; a flood closes the connection.</summary>
    bool TryAllow(out MatchPeer peer)
    {
        peer = Peer;
        switch (peer.Allowance!.Take())
        {
            case RelayAllowance.Verdict.Allowed:
                return true;
            case RelayAllowance.Verdict.Flood:
                logger.LogWarning("Realtime: {Player} flooded the hub and was closed", peer.PlayerId);
                peer.Close();
                return false;
            default:
                return false;
        }
    }

    MatchPeer Allowed() => TryAllow(out var peer) ? peer : throw new HubException("too many messages");
}
