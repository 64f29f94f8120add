using Flinkit.Bench;

// Each benchmark is a named entry: `dotnet run -c Release --project bench/Flinkit.Bench -- NAME`.
// Words after the name go to the benchmark: `-- online-soak 50`.
var benchmarks = new Dictionary<string, Action<string[]>>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = _ => EngineFrameBenchmark.Run(),
    ["physics"] = _ => PhysicsBenchmark.Run(),
    ["battle"] = _ => BattleBenchmark.Run(),
    ["canvas"] = _ => CanvasBenchmark.Run(),
    ["server"] = _ => ServerBenchmark.Run(),
    ["hub"] = _ => HubBenchmark.Run(),
    ["online-soak"] = OnlineSoakBenchmark.Run,
    // The hub benchmark starts its servers in a process of their own under this name.
    [HubServerProcess.Entry] = _ => HubServerProcess.Serve(),
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"Usage: Flinkit.Bench <{string.Join("|", benchmarks.Keys)}>");
    return 1;
}
run(args[1..]);
return 0;
