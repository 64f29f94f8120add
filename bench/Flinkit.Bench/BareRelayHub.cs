using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Flinkit.Bench;

/// <summary>
/// The plainest SignalR relay of the same messages: a peer names its pair and its id once, then every call goes
/// straight to the pair's other connection, unchecked, by the same path the match hub sends on and under the same
/// method names and arguments.
/// </summary>
public sealed class BareRelayHub : Hub
{
    public const string Path = "/bare";

    static readonly ConcurrentDictionary<string, Pair> Pairs = new();

    public Task Join(string pair, string playerId)
    {
        var joined = Pairs.GetOrAdd(pair, name => new Pair(name));
        Context.Items["pair"] = joined;
        Context.Items["seat"] = joined.Seat(Context.ConnectionId);
        Context.Items["player"] = playerId;
        return Task.CompletedTask;
    }

    public Task Relay(int call, byte[] payload) =>
        Other().SendAsync("Deliver", (string)Context.Items["player"]!, call, payload);

    public Task ObjectCall(int objectId, int call, byte[] payload) =>
        Other().SendAsync("ObjectCalled", (string)Context.Items["player"]!, objectId, call, payload);

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items["pair"] is Pair pair) Pairs.TryRemove(KeyValuePair.Create(pair.Name, pair));
        return base.OnDisconnectedAsync(exception);
    }

    ISingleClientProxy Other() => Clients.Client(((Pair)Context.Items["pair"]!).Other((int)Context.Items["seat"]!));

    /// <summary>The two connections of a pair, in the order they joined.</summary>
    sealed class Pair(string name)
    {
        readonly string?[] connections = new string?[2];
        int seated;

        public string Name { get; } = name;

        public int Seat(string connectionId)
        {
            var seat = Interlocked.Increment(ref seated) - 1;
            Volatile.Write(ref connections[seat], connectionId);
            return seat;
        }

        public string Other(int seat) => Volatile.Read(ref connections[1 - seat])!;
    }

    /// <summary>Serves the bare hub on a loopback port, pinging as often as the match hub does.</summary>
    public static async Task<(WebApplication App, Uri Address)> StartAsync(TimeSpan keepAlive)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Services.AddSignalR(hub => hub.KeepAliveInterval = keepAlive);
        var app = builder.Build();
        app.MapHub<BareRelayHub>(Path, options => options.Transports = HttpTransportType.WebSockets);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, new Uri(address));
    }
}
