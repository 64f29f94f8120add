using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;

namespace Flinkit.Server.Realtime;

/// <summary>
/// The realtime match service. Every connection carries an authenticated game session; a peer speaks only to the
/// other peer of the room the server placed it in, only what the match's phase and its side allow, and within
/// its allowance of messages. Every relayed message carries the sender's real user id, so an id inside a payload
/// never has to be believed.
/// </summary>
[Authorize(AuthenticationSchemes = SessionAuthentication.SchemeName)]
public sealed class MatchHub(MatchRooms rooms, HubConnections connections, RealtimeSettings settings, TimeProvider clock, ILogger<MatchHub> logger) : Hub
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
        var joined = rooms.JoinOrCreate(peer, properties.ToDictionary(p => p.Key, p => p.Value ?? ""))
            ?? throw new HubException("already in a room");
        // A player waits in one lobby at a time; the window that held the old one is told by its connection closing.
        joined.Replaced?.Close();
        if (joined.Room.OtherThan(peer) is { } other) await Clients.Client(other.ConnectionId).SendAsync(PlayerJoined, joined.Players);
        return joined.Players;
    }

    public void CloseRoom()
    {
        if (!rooms.Close(Allowed())) throw new HubException("not in a room");
    }

    /// <summary>A match call to the other peer of the caller's room.</summary>
    public Task Relay(int call, byte[] payload)
    {
        if (!TryAllow(out var peer)) return Task.CompletedTask;
        var room = RoomOf(peer, payload);
        MatchPeer? other;
        lock (room)
        {
            Refuse(peer, room.Play.Admit(peer.Seat, (MatchCall)call, payload, room.IsFriendly, clock.GetUtcNow()), call);
            other = room.OtherThan(peer);
        }
        return other == null ? Task.CompletedTask : Clients.Client(other.ConnectionId).SendAsync(Deliver, peer.PlayerId, call, payload);
    }

    /// <summary>A new piece of the caller's own side, with its replicated state, made on the other peer.</summary>
    public Task Spawn(int objectId, byte[] state)
    {
        if (!TryAllow(out var peer)) return Task.CompletedTask;
        var room = RoomOf(peer, state);
        MatchPeer? other;
        lock (room)
        {
            Refuse(peer, room.Play.AdmitSpawn(peer.Seat, objectId, state), objectId);
            other = room.OtherThan(peer);
        }
        return other == null ? Task.CompletedTask : Clients.Client(other.ConnectionId).SendAsync(Spawned, peer.PlayerId, objectId, state);
    }

    /// <summary>A call of one of the caller's own pieces.</summary>
    public Task ObjectCall(int objectId, int call, byte[] payload)
    {
        if (!TryAllow(out var peer)) return Task.CompletedTask;
        var room = RoomOf(peer, payload);
        MatchPeer? other;
        lock (room)
        {
            Refuse(peer, room.Play.AdmitPieceCall(peer.Seat, objectId, (PieceCall)call, payload, clock.GetUtcNow()), objectId * 100 + call);
            other = room.OtherThan(peer);
        }
        return other == null ? Task.CompletedTask : Clients.Client(other.ConnectionId).SendAsync(ObjectCalled, peer.PlayerId, objectId, call, payload);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items[PeerKey] is MatchPeer peer)
        {
            connections.Remove(peer);
            if (rooms.Leave(peer) is { } left && left.Room.OtherThan(peer) is { } other)
                await Clients.Client(other.ConnectionId).SendAsync(PlayerLeft, left.PlayersLeft);
        }
        await base.OnDisconnectedAsync(exception);
    }

    /// <summary>The caller, when its allowance takes this message; a flood closes the connection.</summary>
    bool TryAllow(out MatchPeer peer)
    {
        peer = Peer;
        switch (peer.Allowance.Take())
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

    MatchRoom RoomOf(MatchPeer peer, byte[] payload)
    {
        if (payload == null || payload.Length > settings.MaxPayloadBytes) throw new HubException("bad payload");
        return peer.Room ?? throw new HubException("not in a room");
    }

    void Refuse(MatchPeer peer, string? refusal, int call)
    {
        if (refusal == null) return;
        logger.LogInformation("Realtime: refused {Call} from {Player}: {Refusal}", call, peer.PlayerId, refusal);
        throw new HubException(refusal);
    }
}
