using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Flinkit.Server;
using Flinkit.Server.Realtime;

namespace Flinkit.Bench;

/// <summary>
/// The match hub beside a bare SignalR relay of the same messages, in one run on loopback. (a) Stress: 100, 500
/// and 1,000 matches each relay the turn (shot taken, shot, switch) back to back, every side answering the
/// other's switch at once; messages/s, p50 and p99 relay time and the ratios to the bare hub. The hub keeps its
/// phase and side checks and counts every message against its allowance, raised here above what back-to-back
/// relaying sends. (b) Play-paced: 5,000 matches (10,000 connections) on the hub's default settings, each side
/// taking its turn every 2 s in alternation: connections served and p99 relay time.
/// </summary>
public static class HubBenchmark
{
    static readonly int[] StressSizes = [100, 500, 1000];
    const int PacedMatches = 5000;
    static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);
    static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);
    static readonly TimeSpan PacedMeasured = TimeSpan.FromSeconds(20);
    static readonly TimeSpan PacedTurn = TimeSpan.FromSeconds(2);

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        var descriptors = DescriptorLimit.RaiseTo(65536);
        Console.WriteLine($"open descriptor limit of this process: {descriptors}");

        var stressSettings = new Dictionary<string, string?>
        {
            ["Flinkit:Realtime:BurstMessages"] = "1000000",
            ["Flinkit:Realtime:SustainedMessagesPerSecond"] = "1000000",
        };
        await using (var server = await StartServerAsync(stressSettings))
        {
            var players = await GuestsAsync(server, StressSizes.Max() * 2);
            var (bareApp, bareAddress) = await BareRelayHub.StartAsync(TimeSpan.FromSeconds(new RealtimeSettings().KeepAliveSeconds));
            Console.WriteLine("(a) stress, back to back          msg/s     p50 ms   p99 ms");
            foreach (var size in StressSizes)
            {
                var bare = await RelayAsync(size, new RelayRun(backToBack: true), WarmUp, Measured,
                    (run, i) => BareMatch(run, bareAddress, players, i), null);
                var hub = await RelayAsync(size, new RelayRun(backToBack: true), WarmUp, Measured,
                    (run, i) => HubMatch(run, server.Address, players, i), $"stress{size}-");
                Print($"{size,5} matches  bare hub", bare);
                Print($"{size,5} matches  match hub", hub);
                Console.WriteLine($"{size,5} matches  ratio hub/bare: throughput {hub.PerSecond / bare.PerSecond:F3}, p50 {hub.P50 / bare.P50:F2}x, p99 {hub.P99 / bare.P99:F2}x");
            }
            await bareApp.StopAsync();
            await bareApp.DisposeAsync();
        }

        await using (var server = await StartServerAsync(new Dictionary<string, string?>()))
        {
            var players = await GuestsAsync(server, PacedMatches * 2);
            var paced = await RelayAsync(PacedMatches, new RelayRun(backToBack: false), PacedTurn, PacedMeasured,
                (run, i) => HubMatch(run, server.Address, players, i), "paced-");
            Console.WriteLine($"(b) play-paced: {paced.Connected} of {PacedMatches * 2} connections served, {paced.Complete} of {PacedMatches} matches got every turn");
            Print($"{PacedMatches} matches  match hub", paced);
        }
    }

    static Task<GameServerHost> StartServerAsync(Dictionary<string, string?> settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-hub-bench-" + Guid.NewGuid().ToString("N"));
        settings["Logging:LogLevel:Default"] = "Warning";
        return GameServerHost.StartAsync("http://127.0.0.1:0", folder, settings);
    }

    static async Task<(string Id, string Token)[]> GuestsAsync(GameServerHost server, int count)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 32 }) { BaseAddress = server.Address };
        var players = new (string Id, string Token)[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
        {
            using var response = await http.PostAsJsonAsync("/users/new", new { pack = 8 });
            var data = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["data"]!;
            players[i] = ((string)data["user"]!["id"]!, (string)data["token"]!);
        });
        return players;
    }

    static async Task<RelayMatch> HubMatch(RelayRun run, Uri server, (string Id, string Token)[] players, int i)
    {
        var pair = new[] { players[2 * i], players[2 * i + 1] };
        var match = new RelayMatch(run, [pair[0].Id, pair[1].Id], side => RelayMatch.Connection(new Uri(server, MatchHub.Path), options =>
        {
            options.Headers[SessionAuthentication.UserHeader] = pair[side].Id;
            options.Headers["Authorization"] = "Bearer " + pair[side].Token;
        }));
        await match.StartAsync();
        return match;
    }

    static async Task<RelayMatch> BareMatch(RelayRun run, Uri bare, (string Id, string Token)[] players, int i)
    {
        var match = new RelayMatch(run, [players[2 * i].Id, players[2 * i + 1].Id], _ => RelayMatch.Connection(new Uri(bare, BareRelayHub.Path)));
        await match.StartAsync();
        return match;
    }

    /// <param name="roomPrefix">The match hub's rooms, one per match; null for the bare hub's pairs.</param>
    static async Task<Result> RelayAsync(int count, RelayRun run, TimeSpan warmUp, TimeSpan measured,
        Func<RelayRun, int, Task<RelayMatch>> make, string? roomPrefix)
    {
        var matches = new RelayMatch?[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            try
            {
                var match = await make(run, i);
                if (roomPrefix == null) await match.PairAsync("pair" + i);
                else await match.HandshakeAsync(new Dictionary<string, string> { ["MatchmakingType"] = "1", ["bench"] = roomPrefix + i });
                matches[i] = match;
            }
            catch (Exception error)
            {
                run.Failed(error);
            }
        });
        var live = matches.OfType<RelayMatch>().ToArray();

        var turns = run.BackToBack
            ? live.Select(m => m.TurnAsync(0)).ToArray()
            : live.Select((m, i) => PacedAsync(m, run, PacedTurn * (i / (double)live.Length))).ToArray();
        await Task.Delay(warmUp);
        run.Measure(true);
        var clock = Stopwatch.StartNew();
        await Task.Delay(measured);
        run.Measure(false);
        var seconds = clock.Elapsed.TotalSeconds;
        run.Stop();
        await Task.WhenAll(turns);
        await Task.Delay(500);

        var all = live.SelectMany(m => m.Latencies).Order().ToArray();
        var expected = (int)(measured / PacedTurn) * 3 - 6;
        var result = new Result(live.Length * 2, live.Count(m => m.Received >= expected), all.Length / seconds,
            all.Length > 0 ? all[all.Length / 2] : double.NaN, all.Length > 0 ? all[(int)(all.Length * 0.99)] : double.NaN);
        await Parallel.ForEachAsync(live, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (m, _) => await m.StopAsync());
        if (run.Failure is { } failure) Console.WriteLine($"    first failure: {failure.GetType().Name}: {failure.Message}");
        return result;
    }

    /// <summary>The sides take their turns in alternation, one every turn's length, starting at an offset of their own.</summary>
    static async Task PacedAsync(RelayMatch match, RelayRun run, TimeSpan offset)
    {
        await Task.Delay(offset);
        var side = 0;
        var clock = Stopwatch.StartNew();
        for (var turn = 1; run.Running; turn++)
        {
            await match.TurnAsync(side);
            side = 1 - side;
            var next = PacedTurn * turn - clock.Elapsed;
            if (next > TimeSpan.Zero) await Task.Delay(next);
        }
    }

    static void Print(string name, Result result) =>
        Console.WriteLine($"{name,-30} {result.PerSecond,9:F0}   {result.P50,7:F2}  {result.P99,7:F2}");

    readonly record struct Result(int Connected, int Complete, double PerSecond, double P50, double P99);
}
