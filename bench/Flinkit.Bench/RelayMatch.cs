using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Connections.Client;
using Microsoft.AspNetCore.SignalR.Client;

namespace Flinkit.Bench;

/// <summary>
/// One benchmark match: two connections, side 0 and side 1, relaying the game's turn: shot taken, the piece's
/// shot and the switch with both sides' end positions, in the game's own payload sizes. Each message's relay
/// time runs from just before its send to its arrival at the other side, in the order the pair delivers them;
/// a message sent inside the measured window counts, however late it arrives.
/// </summary>
sealed class RelayMatch
{
    const int ShotTaken = 6, SwitchPlayers = 7, SendShot = 3;
    static readonly byte[] Shot = new byte[20];
    static readonly byte[] Switch = SwitchPayload();

    readonly HubConnection[] sides = new HubConnection[2];
    readonly string[] playerIds;
    readonly ConcurrentQueue<long>[] inFlight = [new(), new()];
    readonly List<double>[] latencies = [new(), new()];
    readonly RelayRun run;
    readonly TaskCompletionSource[] handshake = Enumerable.Range(0, 6).Select(_ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
    int spawnsSeen;
    int received;
    bool swapped;

    /// <param name="connect">Makes the connection of a side's player, with whatever headers its hub needs.</param>
    public RelayMatch(RelayRun run, string[] playerIds, Func<int, HubConnection> connect)
    {
        this.run = run;
        this.playerIds = playerIds;
        for (var side = 0; side < 2; side++)
        {
            var me = side;
            var connection = sides[side] = connect(side);
            connection.On<string, int, byte[]>("Deliver", (_, call, _) => Arrived(me, call));
            connection.On<string, int, int, byte[]>("ObjectCalled", (_, _, _, _) => Arrived(me, 0));
            connection.On<string, int, byte[]>("Spawned", (_, _, _) =>
            {
                if (Interlocked.Increment(ref spawnsSeen) == 10) handshake[5].TrySetResult();
            });
        }
    }

    public int Received => Volatile.Read(ref received);

    /// <summary>Messages sent that have not arrived.</summary>
    public int Unanswered => inFlight[0].Count + inFlight[1].Count;

    public IEnumerable<double> Latencies => latencies[0].Concat(latencies[1]);

    public static HubConnection Connection(Uri hub, Action<HttpConnectionOptions>? headers = null) => new HubConnectionBuilder()
        .WithUrl(hub, options =>
        {
            options.Transports = HttpTransportType.WebSockets;
            options.SkipNegotiation = true;
            headers?.Invoke(options);
        })
        // As often as the game's own client pings.
        .WithKeepAliveInterval(TimeSpan.FromSeconds(3))
        .Build();

    public Task StartAsync() => Task.WhenAll(sides.Select(s => s.StartAsync()));

    /// <summary>The bare hub: both sides name their pair.</summary>
    public Task PairAsync(string pair) => Task.WhenAll(sides.Select((s, side) => s.InvokeAsync("Join", pair, playerIds[side])));

    /// <summary>
    /// The match hub: side 0 opens the room, side 1 joins and locks, side 0 confirms, side 1 starts and moves first,
    /// so it is side 0 of the match as the hub sees it; each side then makes its pieces.
    /// </summary>
    public async Task HandshakeAsync(Dictionary<string, string> room)
    {
        var (waiting, locker) = (sides[0], sides[1]);
        await waiting.InvokeAsync<int>("JoinOrCreate", room);
        await locker.InvokeAsync<int>("JoinOrCreate", room);
        await locker.InvokeAsync("Relay", 2, Words(Text(playerIds[1]), 42, 0, 0, 0, 0));
        await handshake[2].Task;
        await waiting.InvokeAsync("Relay", 3, Words(Text(playerIds[0]), 7, 42));
        await handshake[3].Task;
        await locker.InvokeAsync("Relay", 4, Words(Text(playerIds[1]), Ticks(DateTime.UtcNow.AddSeconds(3)), 1, 0, 42));
        await handshake[4].Task;
        for (var slot = 0; slot < 5; slot++)
        {
            await locker.SendAsync("Spawn", slot, Words(1, 0, 0, 0, slot));
            await waiting.SendAsync("Spawn", 10 + slot, Words(1, 0, 0, 1, slot));
        }
        await handshake[5].Task;
        // From here the hub's side 0 is this match's side 1.
        (sides[0], sides[1]) = (locker, waiting);
        (playerIds[0], playerIds[1]) = (playerIds[1], playerIds[0]);
        swapped = true;
    }

    /// <summary>A side's whole turn, each message timed from just before it leaves.</summary>
    public async Task TurnAsync(int side)
    {
        var connection = sides[side];
        var toOther = inFlight[1 - side];
        try
        {
            toOther.Enqueue(Stopwatch.GetTimestamp());
            await connection.SendAsync("Relay", ShotTaken, Array.Empty<byte>());
            toOther.Enqueue(Stopwatch.GetTimestamp());
            await connection.SendAsync("ObjectCall", side * 10, SendShot, Shot);
            toOther.Enqueue(Stopwatch.GetTimestamp());
            await connection.SendAsync("Relay", SwitchPlayers, Switch);
        }
        catch (Exception error)
        {
            run.Failed(error);
        }
    }

    public Task StopAsync() => Task.WhenAll(sides.Select(s => s.DisposeAsync().AsTask()));

    void Arrived(int receiverConnection, int call)
    {
        if (call is >= 2 and <= 4)
        {
            handshake[call].TrySetResult();
            return;
        }
        var side = swapped ? 1 - receiverConnection : receiverConnection;
        if (!inFlight[side].TryDequeue(out var sent)) return;
        if (run.Measures(sent))
        {
            latencies[side].Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            Interlocked.Increment(ref received);
        }
        if (call == SwitchPlayers && run.BackToBack && run.Running) _ = TurnAsync(side);
    }

    static byte[] SwitchPayload()
    {
        var positions = new List<int>();
        for (var side = 0; side < 2; side++)
        {
            positions.Add(5);
            for (var i = 0; i < 5; i++) positions.AddRange([100000 * i, -50000 * i]);
        }
        return [.. BitConverter.GetBytes(Ticks(DateTime.UtcNow)), .. Words([.. positions.Cast<object>()])];
    }

    static long Ticks(DateTime at) => at.Ticks;

    static byte[] Text(string value)
    {
        var utf8 = System.Text.Encoding.UTF8.GetBytes(value);
        var padded = new byte[4 + (utf8.Length + 3) / 4 * 4];
        BinaryPrimitives.WriteInt32LittleEndian(padded, utf8.Length);
        utf8.CopyTo(padded, 4);
        return padded;
    }

    /// <summary>Texts as they are, longs as 8 bytes, ints as 4, little-endian.</summary>
    static byte[] Words(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
            bytes.AddRange(part switch
            {
                byte[] text => text,
                long word => BitConverter.GetBytes(word),
                int word => BitConverter.GetBytes(word),
                _ => throw new ArgumentException("unknown part"),
            });
        return bytes.ToArray();
    }
}

/// <summary>What every match of one run shares: whether it still runs, when it is measured, and its first failure.</summary>
sealed class RelayRun(bool backToBack)
{
    volatile bool running = true;
    long measuredFrom = long.MaxValue;
    long measuredUntil = long.MaxValue;
    Exception? failure;

    public bool BackToBack { get; } = backToBack;
    /// <summary>Names the run's pairs on the bare hub apart from any run's before.</summary>
    public string Id { get; } = Guid.NewGuid().ToString("N");
    public bool Running => running;
    public Exception? Failure => failure;

    /// <summary>Opens the measured window, or closes it; a message counts by when it was sent, wherever it then waits.</summary>
    public void Measure(bool on) => Volatile.Write(ref on ? ref measuredFrom : ref measuredUntil, Stopwatch.GetTimestamp());

    public bool Measures(long sentAt) => sentAt >= Volatile.Read(ref measuredFrom) && sentAt < Volatile.Read(ref measuredUntil);

    public void Stop() => running = false;

    public void Failed(Exception error) => Interlocked.CompareExchange(ref failure, error, null);
}
