using Microsoft.AspNetCore.SignalR;
using StackExchange.Redis;

namespace Flinkit.Server.Realtime;

/// <summary>
/// The rooms and matchmaking of several server processes, kept in one Redis they share. Matching, the one open
/// lobby of a player and the room checks run as scripts on the shared registry, so a search on one process
/// meets a search on another. The process that opened a room owns its match: the peer that joined from another
/// process has its messages forwarded to the owner, whose rules admit them, and every delivery to a connection
/// on another process crosses the SignalR backplane. Each process keeps a heartbeat; the survivors of a process
/// that stops beating tell their peers the opponent left and empty its seats in the registry. A player's
/// revoked sessions close the player's connections on every process.
/// </summary>
public sealed class SharedRooms(
    IConnectionMultiplexer redis,
    RealtimeSettings settings,
    MatchDelivery delivery,
    HubConnections connections,
    ILogger<SharedRooms> logger) : IRoomRegistry, IHostedService
{
    readonly string prefix = settings.RedisPrefix;
    readonly ConcurrentRooms rooms = new();
    readonly CancellationTokenSource stopping = new();
    Task? beating;

    /// <summary>This process's id in the registry.</summary>
    public string Process { get; } = Guid.NewGuid().ToString("N");

    IDatabase Db => redis.GetDatabase();

    RedisChannel ChannelOf(string process) => RedisChannel.Literal(prefix + "process:" + process);

    /// <summary>Where a process names a player whose sessions it revoked.</summary>
    RedisChannel Revoked => RedisChannel.Literal(prefix + "revoked");

    public async Task<int?> JoinOrCreateAsync(MatchPeer peer, IReadOnlyDictionary<string, string> properties)
    {
        if (peer.Room != null) return null;
        var key = MatchRoom.KeyOf(properties);
        // Held here before the registry offers it, so a peer joining from another process at once finds it.
        var opened = rooms.Add(new MatchRoom(Guid.NewGuid().ToString("N"), key, new Dictionary<string, string>(properties), settings));
        Seat(opened, peer, 0);
        RedisResult[] answer;
        try
        {
            answer = (RedisResult[])(await Db.ScriptEvaluateAsync(SharedRoomScripts.JoinOrCreate, values:
                [prefix, key, peer.PlayerId, peer.ConnectionId, Process, opened.Id, properties.GetValueOrDefault(MatchRoom.FriendCodeProperty) ?? ""]))!;
        }
        catch
        {
            Unseat(opened, peer);
            throw;
        }
        var (replacedProcess, replacedConnection) = ((string)answer[5]!, (string)answer[6]!);
        if (replacedConnection.Length > 0) await CloseConnectionAsync(replacedProcess, peer.PlayerId, replacedConnection);
        if ((int)answer[0] == 0) return 1;

        Unseat(opened, peer);
        var roomId = (string)answer[1]!;
        var owner = (string)answer[2]!;
        if (owner == Process && rooms.Find(roomId) is { } held)
        {
            Seat(held, peer, 1);
            if (held.PeerInSeat(0) is { } waiting) await delivery.JoinedAsync(waiting.ConnectionId, 2);
            return 2;
        }
        var proxy = rooms.Add(new MatchRoom(roomId, key, new Dictionary<string, string>(properties), settings, owner));
        Seat(proxy, RemotePeer((string)answer[4]!, (string)answer[3]!, owner), 0);
        Seat(proxy, peer, 1);
        // The owner seats this peer, then tells its own waiting peer, so no message of this peer overtakes the seating.
        await PublishAsync(owner, ProcessMessage.Joined(roomId, peer, Process));
        return 2;
    }

    public async Task<bool> CloseAsync(MatchPeer peer)
    {
        if (peer.Room is not { } room) return false;
        await Db.ScriptEvaluateAsync(SharedRoomScripts.Close, values: [prefix, room.Id]);
        return true;
    }

    public Task SendAsync(MatchPeer peer, MatchMessage message)
    {
        var room = peer.Room!;
        return room.Owner == null
            ? delivery.SendAsync(room, peer.Seat, peer.PlayerId, message, throwRefusal: true)
            : PublishAsync(room.Owner, ProcessMessage.Send(room.Id, peer, message));
    }

    public async Task LeaveAsync(MatchPeer peer)
    {
        if (peer.Room is not { } room) return;
        var answer = (RedisResult[])(await Db.ScriptEvaluateAsync(SharedRoomScripts.Leave, values: [prefix, room.Id, peer.Seat, peer.PlayerId]))!;
        Unseat(room, peer);
        var (left, otherConnection, otherProcess) = ((int)answer[0], (string)answer[1]!, (string)answer[2]!);
        if (left < 0 || otherConnection.Length == 0) return;
        if (otherProcess == Process) await delivery.LeftAsync(otherConnection, left);
        else await PublishAsync(otherProcess, ProcessMessage.Left(room.Id, peer.Seat, left));
    }

    public async Task<SharedRoom?> SharedRoomAsync(string playerId, string otherId) => (await SharedAsync(playerId, otherId)).FirstOrDefault();

    public async Task<bool> ShareFriendRoomAsync(string playerId, string otherId, string friendCode) =>
        (await SharedAsync(playerId, otherId)).Exists(r => r.FriendCode == friendCode);

    async Task<List<SharedRoom>> SharedAsync(string playerId, string otherId)
    {
        var answer = (RedisResult[])(await Db.ScriptEvaluateAsync(SharedRoomScripts.Shared, values: [prefix, playerId, otherId]))!;
        var shared = new List<SharedRoom>();
        for (var i = 0; i + 1 < answer.Length; i += 2)
            shared.Add(new SharedRoom((string)answer[i]!, (string)answer[i + 1]! is { Length: > 0 } code ? code : null));
        return shared;
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var queue = await redis.GetSubscriber().SubscribeAsync(ChannelOf(Process));
        // One message at a time, in the order each sender published them.
        queue.OnMessage(async message =>
        {
            try
            {
                await HandleAsync(ProcessMessage.FromBytes((byte[])message.Message!));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning(e, "Realtime: a message from another server process failed");
            }
        });
        var everyone = await redis.GetSubscriber().SubscribeAsync(Revoked);
        everyone.OnMessage(message => connections.CloseLocalOf((string)message.Message!));
        connections.ElsewhereToo = playerId => _ = redis.GetSubscriber().PublishAsync(Revoked, playerId);
        await BeatAsync();
        await Db.SetAddAsync(prefix + "processes", Process);
        beating = KeepBeatingAsync(stopping.Token);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        stopping.Cancel();
        if (beating != null) await beating;
        // The others need not wait for the heartbeat to run out.
        await Db.KeyDeleteAsync(prefix + "alive:" + Process);
        await redis.GetSubscriber().UnsubscribeAsync(ChannelOf(Process));
        await redis.GetSubscriber().UnsubscribeAsync(Revoked);
    }

    async Task HandleAsync(ProcessMessage message)
    {
        switch (message.Kind)
        {
            case ProcessMessage.Kinds.Joined when rooms.Find(message.RoomId) is { } room:
                Seat(room, RemotePeer(message.ConnectionId, message.PlayerId, message.Process), 1);
                if (room.PeerInSeat(0) is { Process: null } waiting) await delivery.JoinedAsync(waiting.ConnectionId, 2);
                break;
            case ProcessMessage.Kinds.Send when rooms.Find(message.RoomId) is { Owner: null } room
                && room.PeerInSeat(message.Seat) is { Process: not null } sender && sender.PlayerId == message.PlayerId:
                await delivery.SendAsync(room, message.Seat, sender.PlayerId, message.Message!, throwRefusal: false);
                break;
            case ProcessMessage.Kinds.Left when rooms.Find(message.RoomId) is { } room && room.PeerInSeat(message.Seat) is { Process: not null } leaver:
                if (room.Unseat(leaver) && room.OtherThan(leaver) is { Process: null } stays) await delivery.LeftAsync(stays.ConnectionId, message.PlayersLeft);
                rooms.RemoveWithoutLocalPeers(room);
                break;
            case ProcessMessage.Kinds.CloseConnection:
                connections.Close(message.PlayerId, message.ConnectionId);
                break;
        }
    }

    async Task KeepBeatingAsync(CancellationToken stop)
    {
        // Redis expires the heartbeat on its own clock, so the beat keeps real time whatever clock the game runs on.
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(settings.ProcessHeartbeatSeconds));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                try
                {
                    await BeatAsync();
                    await ForgetDeadProcessesAsync();
                }
                catch (RedisException e)
                {
                    logger.LogWarning(e, "Realtime: the shared room registry did not answer");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    Task BeatAsync() => Db.StringSetAsync(prefix + "alive:" + Process, 1, TimeSpan.FromSeconds(settings.ProcessTimeoutSeconds));

    /// <summary>
    /// Forgets listed processes that stopped beating, and tells this process's peers whose opponents sat on one;
    /// another survivor may have forgotten the process already, so the peers' own rooms say whom to check too.
    /// </summary>
    async Task ForgetDeadProcessesAsync()
    {
        var listed = (await Db.SetMembersAsync(prefix + "processes")).Select(p => (string)p!).ToHashSet();
        var ofPeers = rooms.All().SelectMany(r => r.RemotePeers()).Select(p => p.Process!);
        foreach (var id in listed.Union(ofPeers).ToArray())
        {
            if (id == Process || await Db.KeyExistsAsync(prefix + "alive:" + id)) continue;
            if (listed.Contains(id))
            {
                logger.LogWarning("Realtime: server process {Process} stopped; its players leave their rooms", id);
                await Db.ScriptEvaluateAsync(SharedRoomScripts.Forget, values: [prefix, id]);
            }
            foreach (var room in rooms.All())
            {
                foreach (var gone in room.RemotePeers().Where(p => p.Process == id))
                    if (room.Unseat(gone) && room.OtherThan(gone) is { Process: null } stays) await delivery.LeftAsync(stays.ConnectionId, room.PlayerCount);
                rooms.RemoveWithoutLocalPeers(room);
            }
        }
    }

    void Unseat(MatchRoom room, MatchPeer peer)
    {
        room.Unseat(peer);
        peer.Room = null;
        rooms.RemoveWithoutLocalPeers(room);
    }

    static void Seat(MatchRoom room, MatchPeer peer, int seat)
    {
        peer.Room = room;
        peer.Seat = seat;
        room.Seat(peer, seat);
    }

    MatchPeer RemotePeer(string connectionId, string playerId, string process) =>
        new(connectionId, playerId, null, () => _ = CloseConnectionAsync(process, playerId, connectionId), process);

    Task CloseConnectionAsync(string process, string playerId, string connectionId)
    {
        if (process != Process) return PublishAsync(process, ProcessMessage.Close(playerId, connectionId));
        connections.Close(playerId, connectionId);
        return Task.CompletedTask;
    }

    Task PublishAsync(string process, ProcessMessage message) => redis.GetSubscriber().PublishAsync(ChannelOf(process), message.ToBytes());
}
