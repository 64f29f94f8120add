using System.Diagnostics;
using System.Runtime;
using System.Text;
using System.Text.Json.Nodes;
using Flinkit.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Flinkit.Bench;

/// <summary>
/// 64 simulated players on loopback against the game server (each loop: "/users/me", then a profile update that
/// changes the player's picture, back and forth), and the same requests from the same client against a bare
/// endpoint answering a fixed reply of the full record's size. Both sides share this process, its garbage
/// collector and its thread pool. After an unmeasured warm-up of each until the JIT has settled, 20 s of each
/// are measured in alternating rounds, so a machine whose load changes meanwhile weighs on both alike. Prints
/// how long each side warmed up, requests/s, p50, p99 and processor time per request of both and the throughput
/// ratio. The server runs on SQLite, or on PostgreSQL with `--postgres CONNECTION` (a database of its own is made
/// there and dropped afterwards).
/// </summary>
public static class ServerBenchmark
{
    const int Players = 64;
    const int Rounds = 4;
    const string SetPicture = "/users/account/setProfileImage";
    static readonly TimeSpan Duration = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Unmeasured load first, so both sides are measured jitted, pooled and connected. Tiered compilation goes on
    /// recompiling hot code for a while, under load for tens of seconds on the game server's thousands of methods
    /// against the bare endpoint's few: a side is warm once two steps in a row have compiled next to nothing.
    /// </summary>
    static readonly TimeSpan WarmUpStep = TimeSpan.FromSeconds(2);
    static readonly TimeSpan MaxWarmUp = TimeSpan.FromSeconds(90);
    const int SettledCompilations = 25;

    public static void Run() => RunAsync(PostgresOption()).GetAwaiter().GetResult();

    static string? PostgresOption()
    {
        var args = Environment.GetCommandLineArgs();
        var at = Array.IndexOf(args, "--postgres");
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    static async Task RunAsync(string? postgres)
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-bench-" + Guid.NewGuid().ToString("N"));
        await using var database = postgres == null ? null : await BenchDatabase.CreateAsync(postgres);
        var settings = new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Warning",
            // Every benchmark player is made from loopback.
            ["Flinkit:Limits:NewAccountsPerAddressPerHour"] = "1000000",
        };
        if (database != null) settings["Flinkit:PostgresConnection"] = database.ConnectionString;
        await using var server = await GameServerHost.StartAsync("http://127.0.0.1:0", folder, settings);
        using var http = Client(server.Address);
        var plans = new List<(string Path, string Body)[]>();
        for (var i = 0; i < Players; i++)
        {
            var reply = JsonNode.Parse(await PostAsync(http, "/users/new", "{\"pack\": 8}"))!["data"]!;
            var session = new JsonObject { ["token"] = (string)reply["token"]!, ["user"] = (string)reply["user"]!["id"]!, ["version"] = "1.0.0", ["platform"] = "ios" };
            var me = new JsonObject { ["session"] = session.DeepClone() }.ToJsonString();
            string Picture(int image) => new JsonObject { ["session"] = session.DeepClone(), ["image"] = image }.ToJsonString();
            plans.Add([("/users/me", me), (SetPicture, Picture(1)), ("/users/me", me), (SetPicture, Picture(2))]);
        }
        var meSize = Encoding.UTF8.GetByteCount(await PostAsync(http, "/users/me", plans[0][0].Body));
        await using var bareApp = await StartBareAsync(meSize);
        using var bareHttp = Client(bareApp.Urls.Select(url => new Uri(url)).First());

        var game = new Load(http, player => plans[player]);
        // The same request bodies, so both sides read as much as they are sent.
        var bare = new Load(bareHttp, player => plans[player].Select(step => ("/bare", step.Body)).ToArray());
        var gameWarmUp = await WarmUpAsync(game);
        var bareWarmUp = await WarmUpAsync(bare);
        for (var round = 0; round < Rounds; round++)
        {
            // Each side goes first in half the rounds.
            var (first, second) = round % 2 == 0 ? (game, bare) : (bare, game);
            await first.RunAsync(Duration / Rounds, measured: true);
            await second.RunAsync(Duration / Rounds, measured: true);
        }
        await bareApp.StopAsync();

        Console.WriteLine($"warm-up        game {gameWarmUp.TotalSeconds:F0} s, bare {bareWarmUp.TotalSeconds:F0} s");
        Print(database == null ? "game server" : "on PostgreSQL", game.Result());
        Print("bare endpoint", bare.Result());
        Console.WriteLine($"throughput ratio game/bare: {game.Result().PerSecond / bare.Result().PerSecond:F2}");
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    static async Task<TimeSpan> WarmUpAsync(Load load)
    {
        var watch = Stopwatch.StartNew();
        var settledSteps = 0;
        while (settledSteps < 2 && watch.Elapsed < MaxWarmUp)
        {
            var compiled = JitInfo.GetCompiledMethodCount();
            await load.RunAsync(WarmUpStep, measured: false);
            settledSteps = JitInfo.GetCompiledMethodCount() - compiled <= SettledCompilations ? settledSteps + 1 : 0;
        }
        return watch.Elapsed;
    }

    static HttpClient Client(Uri address) => new(new SocketsHttpHandler { MaxConnectionsPerServer = Players * 2 }) { BaseAddress = address };

    static async Task<WebApplication> StartBareAsync(int size)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        const string Head = "{\"statusCode\":200,\"data\":\"", Tail = "\"}";
        var reply = Encoding.UTF8.GetBytes(Head + new string('x', Math.Max(0, size - Head.Length - Tail.Length)) + Tail);
        app.MapPost("/bare", async (HttpContext context) =>
        {
            await context.Request.Body.CopyToAsync(Stream.Null);
            context.Response.ContentType = "application/json";
            await context.Response.Body.WriteAsync(reply);
        });
        await app.StartAsync();
        return app;
    }

    /// <summary>One side's players, and the latencies and time of its measured rounds so far.</summary>
    sealed class Load(HttpClient http, Func<int, (string Path, string Body)[]> steps)
    {
        readonly List<double> latencies = [];
        TimeSpan measuredTime, measuredCpu;

        public async Task RunAsync(TimeSpan duration, bool measured)
        {
            var mine = new List<double>[Players];
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var until = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, Players).Select(player => Task.Run(async () =>
            {
                var own = mine[player] = new List<double>();
                var plan = steps(player);
                var watch = new Stopwatch();
                while (until.Elapsed < duration)
                {
                    foreach (var (path, body) in plan)
                    {
                        watch.Restart();
                        await PostAsync(http, path, body);
                        own.Add(watch.Elapsed.TotalMilliseconds);
                    }
                }
            })));
            if (!measured) return;
            measuredTime += until.Elapsed;
            measuredCpu += Process.GetCurrentProcess().TotalProcessorTime - cpu;
            foreach (var own in mine) latencies.AddRange(own);
        }

        public Result Result()
        {
            var all = latencies.Order().ToArray();
            return new Result(all.Length / measuredTime.TotalSeconds, all[all.Length / 2], all[(int)(all.Length * 0.99)], measuredCpu.TotalMicroseconds / all.Length);
        }
    }

    static async Task<string> PostAsync(HttpClient http, string path, string body)
    {
        using var response = await http.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{path}: HTTP {(int)response.StatusCode}");
        return text;
    }

    static void Print(string name, Result result) =>
        Console.WriteLine($"{name,-14} {result.PerSecond,9:F0} req/s   p50 {result.P50,6:F2} ms   p99 {result.P99,6:F2} ms   cpu {result.CpuPerRequest,4:F0} µs/req");

    /// <param name="CpuPerRequest">This process's processor time per request, clients included; a database server's own is not.</param>
    readonly record struct Result(double PerSecond, double P50, double P99, double CpuPerRequest);
}
