using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>
/// A loopback TCP relay in front of the game server. <see cref="FreezeRealtime"/> stops carrying the match
/// service's connections in both directions without closing them, as a network that goes silent would;
/// plain requests keep flowing.
/// </summary>
sealed class FreezableProxy : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Uri target;
    readonly CancellationTokenSource stop = new();
    volatile bool frozen;

    public FreezableProxy(string endpoint)
    {
        target = new Uri(endpoint);
        listener.Start();
        _ = AcceptAsync();
    }

    public string Endpoint => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public void FreezeRealtime() => frozen = true;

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
            await Task.WhenAny(PumpAsync(fromClient, toServer, realtime), PumpAsync(toServer, fromClient, realtime));
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    async Task PumpAsync(NetworkStream from, NetworkStream to, bool realtime)
    {
        var buffer = new byte[8192];
        while (true)
        {
            int read = await from.ReadAsync(buffer, stop.Token);
            if (read == 0) return;
            // A frozen link swallows what comes and never answers, until the test ends.
            if (realtime && frozen) continue;
            await to.WriteAsync(buffer.AsMemory(0, read), stop.Token);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
