using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Flinkit.Server.Realtime;

namespace Flinkit.Bench;

/// <summary>
/// The match hub beside a bare SignalR relay of the same messages, both served by one server process of their
/// own on loopback, with the clients in this one; before each run both processes collect, so that no run pays for
/// the one before, and the clients' collector is then held off until the run's messages are in (the last column
/// shows the longest pause it still took in any run), so that a load generator's pauses are not counted as relay time. (a) Stress:
/// 100, 500 and 1,000 matches each relay the turn (shot taken, shot, switch) back to back, every side answering
/// the other's switch at once; messages/s, p50 and p99 relay time, the server process's processor time per message
/// and the ratios to the bare hub, each figure the median of each hub's three runs taken in turns, which one lucky or
/// unlucky run on a shared machine does not move, and the ratios once more as the median over runs that ran next to
/// each other. The match hub keeps its phase and
/// side checks and counts every message against its allowance, raised here above what back-to-back relaying
/// sends. (b) Play-paced: 5,000 matches (10,000 connections) on the hub's default settings, each side taking its
/// turn every 2 s in alternation, the match hub and the bare hub twice each in turns: connections served and matches
/// with every message relayed in every run, and the median p99 relay time. `-- hub stress [SIZES]` or `-- hub paced` runs one of them.
/// (c) `-- hub spread --postgres CONNECTION --redis CONNECTION [SIZE]`: the stress run's matches on one server
/// process, then spread over two on that PostgreSQL and Redis, each match's sides on different processes, and the
/// ratio of two processes to one.
/// </summary>
public static class HubBenchmark
{
    static readonly int[] StressSizes = [100, 500, 1000];
    const int PacedMatches = 5000;
    static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);
    static readonly TimeSpan Measured = TimeSpan.FromSeconds(6);
    static readonly TimeSpan PacedMeasured = TimeSpan.FromSeconds(20);
    static readonly TimeSpan PacedTurn = TimeSpan.FromSeconds(2);
    /// <summary>What the clients may allocate in one run without collecting: a play-paced run takes an eighth, the fastest back-to-back runs go past it and collect, which the last column shows.</summary>
    const long ClientAllocation = 2L << 30;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    static async Task RunAsync()
    {
        Console.WriteLine($"open descriptor limit of the clients' process: {DescriptorLimit.RaiseTo(65536)}");
        var rest = Environment.GetCommandLineArgs().SkipWhile(a => a != "hub").Skip(1).ToArray();
        var only = rest.FirstOrDefault();
        var sizes = rest.Skip(1).Where(a => a.All(char.IsAsciiDigit)).Select(int.Parse).ToArray();
        if (only == "spread")
        {
            await SpreadAsync(Option(rest, "--postgres"), Option(rest, "--redis"), sizes.DefaultIfEmpty(500).First());
            return;
        }
        if (only is null or "stress") await StressAsync(sizes.Length > 0 ? sizes : StressSizes);
        if (only is null or "paced") await PacedAsync();
    }

    static string Option(string[] args, string name) =>
        Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : throw new ArgumentException($"-- hub spread needs {name} CONNECTION");

    /// <summary>One process's median of two runs, then two processes' median of two, the matches' sides on different processes.</summary>
    static async Task SpreadAsync(string postgres, string redis, int size)
    {
        await using var database = await BenchDatabase.CreateAsync(postgres);
        var settings = new Dictionary<string, string> { ["Flinkit:PostgresConnection"] = database.ConnectionString };
        Console.WriteLine("(c) spread, back to back                  msg/s     p50 ms   p99 ms   server µs/msg   client GC ms");
        Result one;
        await using (var alone = await HubServerProcess.StartAsync(allowance: 1_000_000, settings))
        {
            var players = await GuestsAsync(alone.Game, size * 2);
            var round = 0;
            Task<Result> Run() => RelayAsync(size, new RelayRun(backToBack: true), WarmUp, Measured, [alone],
                (run, i) => HubMatch(run, [alone.Game, alone.Game], players, i), $"one{round++}-");
            one = Median([await Run(), await Run()]);
        }
        var shared = new Dictionary<string, string>(settings) { ["Flinkit:Redis"] = redis, ["Flinkit:Realtime:RedisPrefix"] = $"flinkit-bench-{Guid.NewGuid():N}:" };
        await using var first = await HubServerProcess.StartAsync(allowance: 1_000_000, shared);
        await using var second = await HubServerProcess.StartAsync(allowance: 1_000_000, shared);
        var spreadPlayers = await GuestsAsync(first.Game, size * 2);
        var spreadRound = 0;
        Task<Result> Spread() => RelayAsync(size, new RelayRun(backToBack: true), WarmUp, Measured, [first, second],
            (run, i) => HubMatch(run, [first.Game, second.Game], spreadPlayers, i), $"spread{spreadRound++}-");
        var two = Median([await Spread(), await Spread()]);
        Print($"{size,5} matches  1 process", one);
        Print($"{size,5} matches  2 processes", two);
        Console.WriteLine($"{size,5} matches  ratio two/one: throughput {two.PerSecond / one.PerSecond:F3}, p50 {two.P50 / one.P50:F2}x, p99 {two.P99 / one.P99:F2}x, server time per message {two.ServerMicroseconds / one.ServerMicroseconds:F2}x");
    }

    /// <summary>
    /// After a run of each hub that counts for nothing, each size three times on each hub, alternating bare, match,
    /// match, bare, bare, match, so that the load of a shared machine falls on both alike; each hub's median figures count.
    /// </summary>
    static async Task StressAsync(int[] sizes)
    {
        await using var servers = await HubServerProcess.StartAsync(allowance: 1_000_000);
        var players = await GuestsAsync(servers.Game, sizes.Max() * 2);
        var round = 0;
        Task<Result> Bare(int size) => RelayAsync(size, new RelayRun(backToBack: true), WarmUp, Measured, [servers],
            (run, i) => BareMatch(run, servers.Bare, players, i), null);
        Task<Result> Hub(int size) => RelayAsync(size, new RelayRun(backToBack: true), WarmUp, Measured, [servers],
            (run, i) => HubMatch(run, servers.Game, players, i), $"stress{size}-{round++}-");
        // The first runs of a process pay for compiling the relay's code the hubs share, which would fall on the
        // hub that happened to run first.
        await Bare(sizes[0]);
        await Hub(sizes[0]);
        Console.WriteLine("(a) stress, back to back                  msg/s     p50 ms   p99 ms   server µs/msg   client GC ms");
        foreach (var size in sizes)
        {
            var bare = new List<Result> { await Bare(size) };
            var hub = new List<Result> { await Hub(size), await Hub(size) };
            bare.Add(await Bare(size));
            bare.Add(await Bare(size));
            hub.Add(await Hub(size));
            var (bareMedian, hubMedian) = (Median(bare), Median(hub));
            Print($"{size,5} matches  bare hub", bareMedian);
            Print($"{size,5} matches  match hub", hubMedian);
            PrintRuns($"{size,5} matches  bare hub", bare);
            PrintRuns($"{size,5} matches  match hub", hub);
            Console.WriteLine($"{size,5} matches  ratio match/bare: throughput {hubMedian.PerSecond / bareMedian.PerSecond:F3}, p50 {hubMedian.P50 / bareMedian.P50:F2}x, p99 {hubMedian.P99 / bareMedian.P99:F2}x, server time per message {hubMedian.ServerMicroseconds / bareMedian.ServerMicroseconds:F2}x");
            Console.WriteLine($"{size,5} matches  ratio of runs side by side: throughput {PairedRatio(hub, bare, r => r.PerSecond):F3}, p50 {PairedRatio(hub, bare, r => r.P50):F2}x, p99 {PairedRatio(hub, bare, r => r.P99):F2}x, server time per message {PairedRatio(hub, bare, r => r.ServerMicroseconds):F2}x");
        }
    }

    /// <summary>
    /// The median over the runs that ran next to each other (the first of each hub, the second, the third) of the
    /// match hub's figure over the bare hub's: a pair shares the machine's load of its moment, which a busy machine
    /// changes from one minute to the next.
    /// </summary>
    static double PairedRatio(List<Result> hub, List<Result> bare, Func<Result, double> figure) =>
        MedianOf(hub.Zip(bare, (match, plain) => figure(match) / figure(plain)));

    /// <summary>Each hub twice, alternating match, bare, bare, match; each hub's median figures count.</summary>
    static async Task PacedAsync()
    {
        await using var servers = await HubServerProcess.StartAsync(allowance: null);
        var players = await GuestsAsync(servers.Game, PacedMatches * 2);
        var round = 0;
        Task<Result> Hub() => RelayAsync(PacedMatches, new RelayRun(backToBack: false), PacedTurn, PacedMeasured, [servers],
            (run, i) => HubMatch(run, servers.Game, players, i), $"paced{round++}-");
        Task<Result> Bare() => RelayAsync(PacedMatches, new RelayRun(backToBack: false), PacedTurn, PacedMeasured, [servers],
            (run, i) => BareMatch(run, servers.Bare, players, i), null);
        var hubRuns = new List<Result> { await Hub() };
        var bareRuns = new List<Result> { await Bare(), await Bare() };
        hubRuns.Add(await Hub());
        var (paced, bare) = (Median(hubRuns), Median(bareRuns));
        Console.WriteLine($"(b) play-paced, the match hub on its default allowance: {hubRuns.Min(r => r.Connected)} of {PacedMatches * 2} connections served, {hubRuns.Min(r => r.Complete)} of {PacedMatches} matches had every message relayed");
        Console.WriteLine("                                          msg/s     p50 ms   p99 ms   server µs/msg   client GC ms");
        Print($"{PacedMatches} matches  match hub", paced);
        Print($"{PacedMatches} matches  bare hub", bare);
        PrintRuns($"{PacedMatches} matches  match hub", hubRuns);
        PrintRuns($"{PacedMatches} matches  bare hub", bareRuns);
    }

    /// <summary>Each figure's median over the runs; connections and matches served are what every run managed.</summary>
    static Result Median(List<Result> runs) => new(runs.Min(r => r.Connected), runs.Min(r => r.Complete), Median(runs, r => r.PerSecond),
        Median(runs, r => r.P50), Median(runs, r => r.P99), Median(runs, r => r.ServerMicroseconds), runs.Max(r => r.ClientPauseMilliseconds));

    static double Median(List<Result> runs, Func<Result, double> figure) => MedianOf(runs.Select(figure));

    static double MedianOf(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    static async Task<(string Id, string Token)[]> GuestsAsync(Uri server, int count)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 32 }) { BaseAddress = server };
        var players = new (string Id, string Token)[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
        {
            using var response = await http.PostAsJsonAsync("/users/new", new { pack = 8 });
            var data = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["data"]!;
            players[i] = ((string)data["user"]!["id"]!, (string)data["token"]!);
        });
        return players;
    }

    static Task<RelayMatch> HubMatch(RelayRun run, Uri server, (string Id, string Token)[] players, int i) => HubMatch(run, [server, server], players, i);

    /// <param name="servers">The server of each side's connection.</param>
    static async Task<RelayMatch> HubMatch(RelayRun run, Uri[] servers, (string Id, string Token)[] players, int i)
    {
        var pair = new[] { players[2 * i], players[2 * i + 1] };
        var match = new RelayMatch(run, [pair[0].Id, pair[1].Id], side => RelayMatch.Connection(new Uri(servers[side], MatchHub.Path), options =>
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
    static async Task<Result> RelayAsync(int count, RelayRun run, TimeSpan warmUp, TimeSpan measured, HubServerProcess[] servers,
        Func<RelayRun, int, Task<RelayMatch>> make, string? roomPrefix)
    {
        await Task.WhenAll(servers.Select(s => s.CollectAsync()));
        Collector.CollectAll();
        var matches = new RelayMatch?[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            try
            {
                var match = await make(run, i);
                if (roomPrefix == null) await match.PairAsync($"{run.Id}-{i}");
                else await match.HandshakeAsync(new Dictionary<string, string> { ["MatchmakingType"] = "1", ["bench"] = roomPrefix + i });
                matches[i] = match;
            }
            catch (Exception error)
            {
                run.Failed(error);
            }
        });
        var live = matches.OfType<RelayMatch>().ToArray();

        // Holding off the collector starts with a full collection, which must not fall in the measured window.
        Collector.HoldOff(ClientAllocation);
        var turns = run.BackToBack
            ? live.Select(m => m.TurnAsync(0)).ToArray()
            : live.Select((m, i) => PacedAsync(m, run, PacedTurn * (i / (double)live.Length))).ToArray();
        await Task.Delay(warmUp);
        var pausedBefore = GC.GetTotalPauseDuration();
        var processorBefore = ProcessorTime(servers);
        run.Measure(true);
        var clock = Stopwatch.StartNew();
        await Task.Delay(measured);
        run.Measure(false);
        var seconds = clock.Elapsed.TotalSeconds;
        var processor = ProcessorTime(servers) - processorBefore;
        run.Stop();
        await Task.WhenAll(turns);
        await Task.Delay(500);
        var clientPause = GC.GetTotalPauseDuration() - pausedBefore;
        Collector.Resume();

        var all = live.SelectMany(m => m.Latencies).Order().ToArray();
        var result = new Result(live.Length * 2, live.Count(m => m.Received > 0 && m.Unanswered == 0), all.Length / seconds,
            all.Length > 0 ? all[all.Length / 2] : double.NaN, all.Length > 0 ? all[(int)(all.Length * 0.99)] : double.NaN,
            processor.TotalMicroseconds / Math.Max(1, all.Length), clientPause.TotalMilliseconds);
        await Parallel.ForEachAsync(live, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (m, _) => await m.StopAsync());
        if (run.Failure is { } failure) Console.WriteLine($"    first failure: {failure.GetType().Name}: {failure.Message}");
        return result;
    }

    static TimeSpan ProcessorTime(HubServerProcess[] servers) => servers.Aggregate(TimeSpan.Zero, (sum, server) => sum + server.ProcessorTime);

    /// <summary>
    /// The sides take their turns in alternation, one every turn's length, starting at an offset of their own. A turn
    /// the clients' process starts late moves the schedule on, as a player's would, rather than crowding the next onto it.
    /// </summary>
    static async Task PacedAsync(RelayMatch match, RelayRun run, TimeSpan offset)
    {
        await Task.Delay(offset);
        var side = 0;
        var clock = Stopwatch.StartNew();
        for (var turn = 1; run.Running; turn++)
        {
            await match.TurnAsync(side);
            side = 1 - side;
            turn = Math.Max(turn, (int)(clock.Elapsed / PacedTurn) + 1);
            var next = PacedTurn * turn - clock.Elapsed;
            if (next > TimeSpan.Zero) await Task.Delay(next);
        }
    }

    /// <summary>Each run's throughput, p99 and server time, in the order they ran, so a busy machine's spread shows beside the median.</summary>
    static void PrintRuns(string name, List<Result> runs) =>
        Console.WriteLine($"{name,-30} each run: {string.Join(", ", runs.Select(r => $"{r.PerSecond:F0} msg/s p99 {r.P99:F2} ms {r.ServerMicroseconds:F1} µs"))}");

    static void Print(string name, Result result) =>
        Console.WriteLine($"{name,-30} {result.PerSecond,9:F0}   {result.P50,7:F2}  {result.P99,7:F2}   {result.ServerMicroseconds,7:F1}     {result.ClientPauseMilliseconds,7:F0}");

    /// <param name="ServerMicroseconds">The server process's processor time per relayed message, which a busy machine hardly changes.</param>
    /// <param name="ClientPauseMilliseconds">How long the clients' own collector paused them while the measured messages were under way.</param>
    readonly record struct Result(int Connected, int Complete, double PerSecond, double P50, double P99, double ServerMicroseconds, double ClientPauseMilliseconds);
}
