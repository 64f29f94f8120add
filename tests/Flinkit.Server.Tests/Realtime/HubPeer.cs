/*
 * Wraps a SignalR client connection and turns each message from the hub into one line of text,
 * queued in order of arrival. For builds a connection without starting it, ConnectAsync also
 * starts it, and the call methods then invoke the hub by method name. Tests read the queue with
 * Next, which removes one line or gives "nothing" after five seconds, and with Quiet, which
 * expects none for 300 milliseconds. A line left unread is what the next of either call will find.
 */
using System.Collections.Concurrent;
using Flinkit.Server.Realtime;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using TolShared;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>A bare connection to the match hub that records what the hub sends it.</summary>
sealed class HubPeer : IAsyncDisposable
{
    public readonly HubConnection Connection;
    /// <summary>
    /// The client's callbacks add to this while the test waits on it, hence a blocking, thread-safe
    /// collection.
    /// </summary>
    public readonly BlockingCollection<string> Received = new();

    HubPeer(HubConnection connection)
    {
        Connection = connection;
        // The handlers are registered before the connection can start, so no early message is
        // missed. Payloads are written as upper-case hex: bytes 1 and 255 from sender p with call
        // 2 become "deliver p 2 01FF".
        connection.On<int>(MatchHub.PlayerJoined, count => Received.Add($"joined {count}"));
        connection.On<int>(MatchHub.PlayerLeft, count => Received.Add($"left {count}"));
        connection.On<string, int, byte[]>(MatchHub.Deliver, (sender, call, payload) => Received.Add($"deliver {sender} {call} {Convert.ToHexString(payload)}"));
        connection.On<string, int, byte[]>(MatchHub.Spawned, (owner, id, state) => Received.Add($"spawned {owner} {id} {Convert.ToHexString(state)}"));
        connection.On<string, int, int, byte[]>(MatchHub.ObjectCalled, (sender, id, call, payload) => Received.Add($"object {sender} {id} {call} {Convert.ToHexString(payload)}"));
    }

    /// <summary>
    /// A null user or token leaves its header out entirely, which lets a test connect with half a
    /// session or none.
    /// </summary>
    public static HubPeer For(Uri server, string? user, string? token)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, MatchHub.Path), options =>
            {
                // With one transport allowed, the client cannot fall back to another when
                // WebSockets fail.
                options.Transports = HttpTransportType.WebSockets;
                if (user != null) options.Headers[SessionAuthentication.UserHeader] = user;
                if (token != null) options.Headers["Authorization"] = "Bearer " + token;
            })
            // As often as the game's own client pings.
            .WithKeepAliveInterval(TimeSpan.FromSeconds(3))
            .Build();
        return new HubPeer(connection);
    }

    /// <summary>
    /// A failed start throws and the caller gets no peer, so tests that expect a refusal use For
    /// and start the connection themselves.
    /// </summary>
    public static async Task<HubPeer> ConnectAsync(Uri server, (string Id, string Token) player)
    {
        var peer = For(server, player.Id, player.Token);
        await peer.Connection.StartAsync();
        return peer;
    }

    /// <summary>
    /// The result is the number of peers now in the room: 1 after opening one, 2 after joining a
    /// waiting player.
    /// </summary>
    public Task<int> JoinAsync(Dictionary<string, string> properties) => Connection.InvokeAsync<int>("JoinOrCreate", properties);

    public Task RelayAsync(MatchCall call, byte[] payload) => Connection.InvokeAsync("Relay", (int)call, payload);

    public Task SpawnAsync(int objectId, byte[] state) => Connection.InvokeAsync("Spawn", objectId, state);

    public Task PieceCallAsync(int objectId, PuckCall call, byte[] payload) => Connection.InvokeAsync("ObjectCall", objectId, (int)call, payload);

    /// <summary>The next message the hub sent, waiting a little for it.</summary>
    public string Next() => Received.TryTake(out var message, TimeSpan.FromSeconds(5)) ? message : "nothing";

    /// <summary>True when nothing more arrives within a short wait.</summary>
    public bool Quiet() => !Received.TryTake(out _, TimeSpan.FromMilliseconds(300));

    public ValueTask DisposeAsync() => Connection.DisposeAsync();
}
