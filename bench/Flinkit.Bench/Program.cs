using Flinkit.Bench;

// Each benchmark is a named entry: `dotnet run -c Release --project bench/Flinkit.Bench -- NAME`.
var benchmarks = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = EngineFrameBenchmark.Run,
    ["physics"] = PhysicsBenchmark.Run,
    ["battle"] = BattleBenchmark.Run,
    ["canvas"] = CanvasBenchmark.Run,
    ["server"] = ServerBenchmark.Run,
    ["hub"] = HubBenchmark.Run,
    // The hub benchmark starts its servers in a process of their own under this name.
    [HubServerProcess.Entry] = HubServerProcess.Serve,
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"Usage: Flinkit.Bench <{string.Join("|", benchmarks.Keys)}>");
    return 1;
}
run();
return 0;
