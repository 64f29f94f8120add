using System.Net.Sockets;
using System.Text;
using Flinkit.Engine.Diagnostics;

namespace Flinkit.Desktop;

/// <summary>
/// One running game per data folder. The first launch listens on a local socket in that folder; a later launch with
/// the same folder hands its link (or an empty message) to the running game and exits. The socket file lives in the
/// user's own data folder, so only the user can reach it; a message is read with a bounded length and time.
/// </summary>
sealed class SingleInstance : IDisposable
{
    public const string SocketName = "instance.sock";
    /// <summary>The longest socket path the system takes, with room to spare.</summary>
    const int MaxSocketPath = 100;
    const int MaxMessageBytes = 4096;
    static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(2);

    readonly Socket listener;
    readonly string path;
    readonly Action<string> received;
    readonly CancellationTokenSource stopping = new();

    SingleInstance(Socket listener, string path, Action<string> received)
    {
        this.listener = listener;
        this.path = path;
        this.received = received;
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>
    /// Listens for later launches, or hands <paramref name="link"/> to the game already running with this folder.
    /// Null with <paramref name="handedOver"/> set when the running game took it; null without it when the folder
    /// cannot hold a socket, and the game then runs unguarded.
    /// </summary>
    /// <param name="received">Called on a pool thread with each later launch's link, empty when it gave none.</param>
    public static SingleInstance? Claim(string dataFolder, string? link, Action<string> received, out bool handedOver)
    {
        handedOver = false;
        var path = Path.Combine(Path.GetFullPath(dataFolder), SocketName);
        if (Encoding.UTF8.GetByteCount(path) > MaxSocketPath)
        {
            Log.Warning($"SingleInstance:: {path} is too long for a local socket; a second launch with this data folder opens a second window.");
            return null;
        }
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (TryHandOver(path, link ?? ""))
            {
                handedOver = true;
                return null;
            }
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                // Nobody answers on a file left by a game that crashed: it is in the way of listening.
                if (File.Exists(path)) File.Delete(path);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                listener.Bind(new UnixDomainSocketEndPoint(path));
                listener.Listen(4);
                return new SingleInstance(listener, path, received);
            }
            catch (SocketException error) when (error.SocketErrorCode == SocketError.AddressAlreadyInUse)
            {
                // Another launch bound it first: hand the link to that one.
                listener.Dispose();
            }
            catch (Exception error) when (error is SocketException or IOException or UnauthorizedAccessException)
            {
                listener.Dispose();
                Log.Warning($"SingleInstance:: Could not listen on {path}: {error.Message}");
                return null;
            }
        }
        return null;
    }

    static bool TryHandOver(string path, string link)
    {
        if (!File.Exists(path)) return false;
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Encoding.UTF8.GetBytes(link));
            socket.Shutdown(SocketShutdown.Send);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(stopping.Token);
            }
            catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            using (client)
            {
                if (await ReadMessageAsync(client) is { } message) received(message);
            }
        }
    }

    /// <summary>The whole message, or null when it is too long, is not text or takes too long to come.</summary>
    async Task<string?> ReadMessageAsync(Socket client)
    {
        var buffer = new byte[MaxMessageBytes + 1];
        int length = 0;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        timeout.CancelAfter(ReadTimeout);
        try
        {
            int read;
            while ((read = await client.ReceiveAsync(buffer.AsMemory(length), SocketFlags.None, timeout.Token)) > 0)
            {
                length += read;
                if (length > MaxMessageBytes) return null;
            }
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, length);
        }
        catch (Exception error) when (error is OperationCanceledException or SocketException or DecoderFallbackException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Dispose();
        try { File.Delete(path); }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
        stopping.Dispose();
    }
}
