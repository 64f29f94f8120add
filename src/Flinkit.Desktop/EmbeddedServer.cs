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
    readonly HostNotes? notes;
    readonly string dataFolder;

    EmbeddedServer(Uri address, GameServerHost? host, HostNotes? notes, string dataFolder)
    {
        Address = address;
        this.host = host;
        this.notes = notes;
        this.dataFolder = dataFolder;
    }

    public Uri Address { get; }

    /// <summary>The data folder of the window hosting the server played against, when that window noted it.</summary>
    public string? HostDataFolder { get; private init; }

    public bool IsHosted => host is not null;

    // The program's own log says where the server is and why it did not start; the host would only repeat it.
    static readonly Dictionary<string, string?> Settings = new()
    {
        ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Warning",
        ["Logging:LogLevel:Microsoft.Extensions.Hosting.Internal.Host"] = "Critical",
    };

    /// <param name="signInKey">The key this data folder's sign-in stand-in signs its identity tokens with.</param>
    /// <param name="notes">Where a hosting window notes its data folder for the user's other windows.</param>
    /// <param name="settings">Server settings beyond the hosted server's own.</param>
    public static async Task<EmbeddedServer> StartAsync(string dataFolder, string signInKey, string url = ServerCommandLine.DefaultUrl, HostNotes? notes = null,
        IReadOnlyDictionary<string, string?>? settings = null)
    {
        try
        {
            var all = new Dictionary<string, string?>(Settings) { ["Flinkit:SignInKey"] = signInKey };
            foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) all[key] = value;
            var host = await GameServerHost.StartAsync(url, Path.Combine(dataFolder, "server"), all);
            Log.Info($"EmbeddedServer:: Hosting the game server on {host.Address}");
            notes?.Write(host.Address, dataFolder);
            return new EmbeddedServer(host.Address, host, notes, dataFolder);
        }
        catch (IOException error) when (error.InnerException is AddressInUseException)
        {
            Log.Info($"EmbeddedServer:: {url} is already served; playing against that server.");
            var address = new Uri(url);
            return new EmbeddedServer(address, null, null, dataFolder) { HostDataFolder = notes?.HostFolder(address) };
        }
        catch (Exception error)
        {
            // The game still opens; its requests fail and it says so, as it would with the server down.
            Log.Error($"EmbeddedServer:: Could not start the game server: {error.Message}");
            return new EmbeddedServer(new Uri(url), null, null, dataFolder);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (host is null) return;
        notes?.Remove(Address, dataFolder);
        await host.DisposeAsync();
    }
}
