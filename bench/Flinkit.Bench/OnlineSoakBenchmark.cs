using System.Diagnostics;
using System.Globalization;
using Flinkit.Game.Tests.Battle.Online;

namespace Flinkit.Bench;

/// <summary>
/// `online-soak N [FIRST]`: N seeded computer-against-computer matches through the online road over rough shaped
/// links (the soak the tests run 20 of), seeds FIRST on (1 unless given), with the divergences and the time
/// of each match.
/// </summary>
public static class OnlineSoakBenchmark
{
    public static void Run(string[] args)
    {
        int matches = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 20;
        int first = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 1;
        int lanes = Math.Min(OnlineSoak.Lanes, matches);
        Console.WriteLine($"online soak: {matches} matches in {lanes} lanes, each peer behind a rough link (40-120 ms, bursts, stalls of up to 5 s)");
        var watch = Stopwatch.StartNew();
        var results = OnlineSoak.RunAsync(matches, lanes, first).GetAwaiter().GetResult();
        foreach (var match in results) Console.WriteLine(match);
        int diverged = results.Count(m => m.DivergedTurns.Count > 0);
        var online = results.Where(m => m.MetOnline).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"matches diverged: {diverged} of {results.Count}; turns diverged: {results.Sum(m => m.DivergedTurns.Count)} of {results.Sum(m => m.SharedTurns)}; disputes: {results.Sum(m => m.Disputes)}"));
        if (online.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"time per match: mean {online.Average(m => m.Seconds):F1} s, longest {online.Max(m => m.Seconds):F1} s; wall {watch.Elapsed.TotalSeconds:F0} s for all"));
    }
}
