using System.Diagnostics;
using Flinkit.Server;
using Flinkit.Server.Realtime;

namespace Flinkit.Bench;

/// <summary>
/// The hub benchmark's servers in a process of their own, as a game server runs: the match hub of a SQLite game
/// server and the bare relay hub beside it. The clients stay in the benchmark's process, so each side has its
/// own descriptors and neither's work is counted as the other's. Between runs the process collects its garbage
/// on request, so that no run pays for the connections of the one before.
/// </summary>
sealed class HubServerProcess : IAsyncDisposable
{
    public const string Entry = "hub-server";
    const string Ready = "ready ";
    const string Collect = "collect";
    const string Collected = "collected";

    readonly Process process;

    HubServerProcess(Process process, Uri game, Uri bare)
    {
        this.process = process;
        Game = game;
        Bare = bare;
    }

    public Uri Game { get; }
    public Uri Bare { get; }

    /// <summary>The processor time the server process has used so far, on every core.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <param name="allowance">Messages a connection may send at once and per second; null keeps the hub's defaults.</param>
    /// <param name="settings">Further server settings ("Flinkit:Redis"), handed over in the environment as an operator gives them.</param>
    public static async Task<HubServerProcess> StartAsync(int? allowance, IReadOnlyDictionary<string, string>? settings = null)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(HubServerProcess).Assembly.Location);
        start.ArgumentList.Add(Entry);
        if (allowance is { } messages) start.ArgumentList.Add(messages.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A game server runs with the server collector.
        start.Environment["DOTNET_gcServer"] = "1";
        foreach (var (key, value) in settings ?? new Dictionary<string, string>()) start.Environment[key.Replace(":", "__")] = value;
        var process = Process.Start(start)!;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (!line.StartsWith(Ready, StringComparison.Ordinal)) continue;
            var addresses = line[Ready.Length..].Split(' ');
            return new HubServerProcess(process, new Uri(addresses[0]), new Uri(addresses[1]));
        }
        throw new InvalidOperationException("the hub benchmark's server process ended before it served");
    }

    /// <summary>A full collection in the server process, answered once it is done.</summary>
    public async Task CollectAsync()
    {
        await process.StandardInput.WriteLineAsync(Collect);
        await process.StandardInput.FlushAsync();
        while (await process.StandardOutput.ReadLineAsync() is { } line)
            if (line == Collected) return;
        throw new InvalidOperationException("the hub benchmark's server process ended before it collected");
    }

    /// <summary>The server process itself: serves until its input closes.</summary>
    public static void Serve() => ServeAsync().GetAwaiter().GetResult();

    static async Task ServeAsync()
    {
        var args = Environment.GetCommandLineArgs();
        // Every benchmark player is a guest made from this one address.
        var settings = new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Warning", ["Flinkit:Limits:NewAccountsPerAddressPerHour"] = "1000000" };
        if (args.SkipWhile(a => a != Entry).Skip(1).FirstOrDefault() is { } allowance)
        {
            settings["Flinkit:Realtime:BurstMessages"] = allowance;
            settings["Flinkit:Realtime:SustainedMessagesPerSecond"] = allowance;
        }
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-hub-bench-" + Guid.NewGuid().ToString("N"));
        await using (var game = await GameServerHost.StartAsync("http://127.0.0.1:0", folder, settings))
        {
            var (bare, bareAddress) = await BareRelayHub.StartAsync(TimeSpan.FromSeconds(new RealtimeSettings().KeepAliveSeconds));
            Console.WriteLine($"{Ready}{game.Address} {bareAddress}");
            while (await Console.In.ReadLineAsync() is { } line)
            {
                if (line != Collect) continue;
                Collector.CollectAll();
                Console.WriteLine(Collected);
            }
            await bare.StopAsync();
            await bare.DisposeAsync();
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    public async ValueTask DisposeAsync()
    {
        process.StandardInput.Close();
        await process.WaitForExitAsync();
        process.Dispose();
    }
}
