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
/// The plainest SignalR relay of the same messages: a peer names its pair's group and its id once, then every
/// call goes to the group's other member, unchecked, under the same method names and arguments as the match hub.
/// </summary>
public sealed class BareRelayHub : Hub
{
    public const string Path = "/bare";

    public async Task Join(string group, string playerId)
    {
        Context.Items["group"] = group;
        Context.Items["player"] = playerId;
        await Groups.AddToGroupAsync(Context.ConnectionId, group);
    }

    public Task Relay(int call, byte[] payload) =>
        Clients.OthersInGroup((string)Context.Items["group"]!).SendAsync("Deliver", (string)Context.Items["player"]!, call, payload);

    public Task ObjectCall(int objectId, int call, byte[] payload) =>
        Clients.OthersInGroup((string)Context.Items["group"]!).SendAsync("ObjectCalled", (string)Context.Items["player"]!, objectId, call, payload);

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
