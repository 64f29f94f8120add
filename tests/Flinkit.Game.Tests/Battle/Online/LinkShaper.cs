using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>How a shaped link treats the match service's traffic; the default carries it untouched.</summary>
public sealed record LinkProfile
{
    /// <summary>Added to every chunk, each way.</summary>
    public TimeSpan Delay { get; init; }
    /// <summary>Up to this much more, drawn per chunk; order is kept, so a late chunk holds back those behind it.</summary>
    public TimeSpan Jitter { get; init; }
    /// <summary>Every so often the link holds what comes for up to <see cref="BurstHold"/> and then lets it all go at once.</summary>
    public TimeSpan BurstEvery { get; init; }
    public TimeSpan BurstHold { get; init; }
    /// <summary>Every so often the link goes silent for up to <see cref="PauseLength"/>, short of any time-out, then delivers everything.</summary>
    public TimeSpan PauseEvery { get; init; }
    public TimeSpan PauseLength { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>A poor mobile link: 40-120 ms each way, a burst every few seconds, a stall of up to 5 s now and then.</summary>
    public static LinkProfile Rough(int seed) => new()
    {
        Delay = TimeSpan.FromMilliseconds(40),
        Jitter = TimeSpan.FromMilliseconds(80),
        BurstEvery = TimeSpan.FromSeconds(3),
        BurstHold = TimeSpan.FromMilliseconds(600),
        PauseEvery = TimeSpan.FromSeconds(25),
        PauseLength = TimeSpan.FromSeconds(5),
        Seed = seed,
    };
}

/// <summary>
/// A loopback TCP relay in front of the game server that shapes the match service's connections as a real
/// network would: delay and jitter, bursts, and pauses that hold every byte without closing anything. Plain
/// requests pass untouched. <see cref="Pause"/> holds the link on demand and <see cref="Resume"/> lets it go; <see cref="FreezeRealtime"/>
/// swallows everything from then on, as a link that died without a word.
/// </summary>
public sealed class LinkShaper : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Uri target;
    readonly LinkProfile profile;
    readonly CancellationTokenSource stop = new();
    readonly Random random;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly object gate = new();
    TimeSpan heldUntil;
    volatile bool frozen;

    public LinkShaper(string endpoint, LinkProfile? profile = null)
    {
        target = new Uri(endpoint);
        this.profile = profile ?? new LinkProfile();
        random = new Random(this.profile.Seed);
        listener.Start();
        _ = AcceptAsync();
        if (this.profile.BurstEvery > TimeSpan.Zero) _ = HoldNowAndThenAsync(this.profile.BurstEvery, this.profile.BurstHold);
        if (this.profile.PauseEvery > TimeSpan.Zero) _ = HoldNowAndThenAsync(this.profile.PauseEvery, this.profile.PauseLength);
    }

    public string Endpoint => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public void FreezeRealtime() => frozen = true;

    /// <summary>Holds every byte of the match service, both ways, for this long from now; then it all arrives at once.</summary>
    public void Pause(TimeSpan length)
    {
        lock (gate)
        {
            var until = clock.Elapsed + length;
            if (until > heldUntil) heldUntil = until;
        }
    }

    /// <summary>Ends any hold now: what it kept arrives at once.</summary>
    public void Resume()
    {
        lock (gate) heldUntil = clock.Elapsed;
    }

    async Task HoldNowAndThenAsync(TimeSpan every, TimeSpan longest)
    {
        try
        {
            while (true)
            {
                await Task.Delay(Draw(every / 2, every * 3 / 2), stop.Token);
                Pause(Draw(longest / 4, longest));
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    TimeSpan Draw(TimeSpan least, TimeSpan most)
    {
        lock (random) return least + (most - least) * random.NextDouble();
    }

    async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = RelayAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    async Task RelayAsync(TcpClient client)
    {
        using var _ = client;
        using var server = new TcpClient();
        try
        {
            await server.ConnectAsync(target.Host, target.Port, stop.Token);
            var fromClient = client.GetStream();
            var toServer = server.GetStream();
            var first = new byte[8192];
            int read = await fromClient.ReadAsync(first, stop.Token);
            bool realtime = Encoding.ASCII.GetString(first, 0, read).Contains("Upgrade: websocket", StringComparison.OrdinalIgnoreCase);
            await toServer.WriteAsync(first.AsMemory(0, read), stop.Token);
            if (realtime) await Task.WhenAny(ShapeAsync(fromClient, toServer), ShapeAsync(toServer, fromClient));
            else await Task.WhenAny(fromClient.CopyToAsync(toServer, stop.Token), toServer.CopyToAsync(fromClient, stop.Token));
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Reads as fast as bytes come and writes each chunk once it is due and the link is not held.</summary>
    async Task ShapeAsync(NetworkStream from, NetworkStream to)
    {
        var queue = Channel.CreateUnbounded<(TimeSpan Due, byte[] Bytes)>();
        var writing = WriteWhenDueAsync(queue.Reader, to);
        var buffer = new byte[8192];
        var lastDue = TimeSpan.Zero;
        try
        {
            while (true)
            {
                int read = await from.ReadAsync(buffer, stop.Token);
                if (read == 0) break;
                var due = clock.Elapsed + profile.Delay + Draw(TimeSpan.Zero, profile.Jitter);
                if (due < lastDue) due = lastDue;
                lastDue = due;
                queue.Writer.TryWrite((due, buffer.AsSpan(0, read).ToArray()));
            }
        }
        finally
        {
            queue.Writer.TryComplete();
        }
        await writing;
    }

    static readonly TimeSpan HoldCheck = TimeSpan.FromMilliseconds(50);

    async Task WriteWhenDueAsync(ChannelReader<(TimeSpan Due, byte[] Bytes)> queue, NetworkStream to)
    {
        await foreach (var (due, bytes) in queue.ReadAllAsync(stop.Token))
        {
            while (true)
            {
                TimeSpan wait;
                lock (gate) wait = (due > heldUntil ? due : heldUntil) - clock.Elapsed;
                if (wait <= TimeSpan.Zero) break;
                // In short steps, so a hold ended early lets go at once.
                await Task.Delay(wait < HoldCheck ? wait : HoldCheck, stop.Token);
            }
            // A frozen link swallows what comes and never answers, until the test ends.
            if (frozen) continue;
            await to.WriteAsync(bytes, stop.Token);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
