using Flinkit.Engine.Diagnostics;
using Flinkit.Server;
using Flinkit.Server.Hosting;
using Microsoft.AspNetCore.Connections;

namespace Flinkit.Desktop;

/// <summary>
/// The game server the program hosts for itself when no --server is given: on the loopback port the
/// standalone server uses, with its database in the player's data folder. When that port is already
/// served (a second window, a standalone server) the program plays against that one instead, so two
/// windows on one machine meet on the same server.
/// </summary>
sealed class EmbeddedServer : IAsyncDisposable
{
    readonly GameServerHost? host;

    EmbeddedServer(Uri address, GameServerHost? host)
    {
        Address = address;
        this.host = host;
    }

    public Uri Address { get; }

    public bool IsHosted => host is not null;

    // The program's own log says where the server is and why it did not start; the host would only repeat it.
    static readonly Dictionary<string, string?> Settings = new()
    {
        ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Warning",
        ["Logging:LogLevel:Microsoft.Extensions.Hosting.Internal.Host"] = "Critical",
    };

    /// <param name="signInKey">The key this computer's sign-in stand-in signs its identity tokens with.</param>
    public static async Task<EmbeddedServer> StartAsync(string dataFolder, string signInKey, string url = ServerCommandLine.DefaultUrl)
    {
        try
        {
            var settings = new Dictionary<string, string?>(Settings) { ["Flinkit:SignInKey"] = signInKey };
            var host = await GameServerHost.StartAsync(url, Path.Combine(dataFolder, "server"), settings);
            Log.Info($"EmbeddedServer:: Hosting the game server on {host.Address}");
            return new EmbeddedServer(host.Address, host);
        }
        catch (IOException error) when (error.InnerException is AddressInUseException)
        {
            Log.Info($"EmbeddedServer:: {url} is already served; playing against that server.");
            return new EmbeddedServer(new Uri(url), null);
        }
        catch (Exception error)
        {
            // The game still opens; its requests fail and it says so, as it would with the server down.
            Log.Error($"EmbeddedServer:: Could not start the game server: {error.Message}");
            return new EmbeddedServer(new Uri(url), null);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (host is not null) await host.DisposeAsync();
    }
}
