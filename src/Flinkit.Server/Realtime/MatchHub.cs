using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;

namespace Flinkit.Server.Realtime;

/// <summary>
/// The realtime match service. Every connection carries an authenticated game session; a peer speaks only
/// into the room the server placed it in, and every relayed message carries the sender's real user id, so
/// an id inside a payload never has to be believed.
/// </summary>
[Authorize(AuthenticationSchemes = SessionAuthentication.SchemeName)]
public sealed class MatchHub(MatchRooms rooms, RealtimeSettings settings, ILogger<MatchHub> logger) : Hub
{
    public const string Path = "/realtime/match";

    /// <summary>What the hub calls on the clients.</summary>
    public const string PlayerJoined = "PlayerJoined";
    public const string PlayerLeft = "PlayerLeft";
    public const string Deliver = "Deliver";
    public const string Spawned = "Spawned";
    public const string ObjectCalled = "ObjectCalled";

    string PlayerId => Context.UserIdentifier ?? throw new HubException("no session");

    /// <summary>Joins an open room with exactly these properties or opens one; answers the room's player count.</summary>
    public async Task<int> JoinOrCreate(Dictionary<string, string> properties)
    {
        if (properties == null || properties.Count > settings.MaxRoomProperties
            || properties.Any(p => p.Key.Length > settings.MaxPropertyLength || (p.Value?.Length ?? 0) > settings.MaxPropertyLength))
            throw new HubException("bad room properties");
        var joined = rooms.JoinOrCreate(Context.ConnectionId, PlayerId, properties.ToDictionary(p => p.Key, p => p.Value ?? ""))
            ?? throw new HubException("already in a room");
        await Groups.AddToGroupAsync(Context.ConnectionId, joined.Room.Id);
        await Clients.OthersInGroup(joined.Room.Id).SendAsync(PlayerJoined, joined.Players);
        return joined.Players;
    }

    public void CloseRoom()
    {
        if (!rooms.Close(Context.ConnectionId)) throw new HubException("not in a room");
    }

    /// <summary>A match call to every other peer of the caller's room.</summary>
    public Task Relay(int call, byte[] payload)
    {
        var room = RoomFor(payload);
        return Clients.OthersInGroup(room.Id).SendAsync(Deliver, PlayerId, call, payload);
    }

    /// <summary>A new object of the caller's, with its replicated state, made on the other peers.</summary>
    public Task Spawn(int objectId, byte[] state)
    {
        var room = RoomFor(state);
        if (!rooms.TryClaimObject(Context.ConnectionId, objectId)) throw new HubException("object belongs to another peer");
        return Clients.OthersInGroup(room.Id).SendAsync(Spawned, PlayerId, objectId, state);
    }

    /// <summary>A call of one object, allowed only from the peer that spawned it.</summary>
    public Task ObjectCall(int objectId, int call, byte[] payload)
    {
        var room = RoomFor(payload);
        if (!rooms.OwnsObject(Context.ConnectionId, objectId))
        {
            logger.LogInformation("Realtime: {Player} called object {Object} it does not own", PlayerId, objectId);
            throw new HubException("not the object's owner");
        }
        return Clients.OthersInGroup(room.Id).SendAsync(ObjectCalled, PlayerId, objectId, call, payload);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (rooms.Leave(Context.ConnectionId) is { } left)
            await Clients.Group(left.Room.Id).SendAsync(PlayerLeft, left.PlayersLeft);
        await base.OnDisconnectedAsync(exception);
    }

    MatchRoom RoomFor(byte[] payload)
    {
        if (payload == null || payload.Length > settings.MaxPayloadBytes) throw new HubException("bad payload");
        return rooms.RoomOf(Context.ConnectionId) ?? throw new HubException("not in a room");
    }
}
