using Microsoft.AspNetCore.SignalR;
using TolShared;

namespace Flinkit.Server.Realtime;

/// <summary>
/// Runs a room's rules on a message and hands it to the other peer, wherever that peer's connection lives; also
/// tells a peer that the other one came or went.
/// </summary>
public sealed class MatchDelivery(IHubContext<MatchHub> hub, TimeProvider clock, ILogger<MatchDelivery> logger)
{
    /// <summary>Admits the message from the sender's seat and delivers it; a refusal is logged, and thrown back to a caller on this process.</summary>
    public Task SendAsync(MatchRoom room, int seat, string senderId, MatchMessage message, bool throwRefusal)
    {
        string? refusal;
        MatchPeer? other;
        lock (room)
        {
            refusal = message.Kind switch
            {
                MatchMessage.Kinds.Relay => room.Play.Admit(seat, (MatchCall)message.Call, message.Payload, room.IsFriendly, clock.GetUtcNow()),
                MatchMessage.Kinds.Spawn => room.Play.AdmitSpawn(seat, message.ObjectId, message.Payload),
                _ => room.Play.AdmitPieceCall(seat, message.ObjectId, (PuckCall)message.Call, message.Payload, clock.GetUtcNow()),
            };
            other = room.PeerInSeat(1 - seat);
        }
        if (refusal != null)
        {
            logger.LogInformation("Realtime: refused {Call} from {Player}: {Refusal}", message.LogCode, senderId, refusal);
            if (throwRefusal) throw new HubException(refusal);
            return Task.CompletedTask;
        }
        if (other == null) return Task.CompletedTask;
        var client = hub.Clients.Client(other.ConnectionId);
        return message.Kind switch
        {
            MatchMessage.Kinds.Relay => client.SendAsync(MatchHub.Deliver, senderId, message.Call, message.Payload),
            MatchMessage.Kinds.Spawn => client.SendAsync(MatchHub.Spawned, senderId, message.ObjectId, message.Payload),
            _ => client.SendAsync(MatchHub.ObjectCalled, senderId, message.ObjectId, message.Call, message.Payload),
        };
    }

    public Task JoinedAsync(string connectionId, int players) => hub.Clients.Client(connectionId).SendAsync(MatchHub.PlayerJoined, players);

    public Task LeftAsync(string connectionId, int playersLeft) => hub.Clients.Client(connectionId).SendAsync(MatchHub.PlayerLeft, playersLeft);
}
