using System.Diagnostics;
using System.Globalization;
using Flinkit.Game.Tests.Server;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>One soak match as both phones saw it.</summary>
public sealed record SoakMatch(int Seed, int SharedTurns, IReadOnlyList<int> DivergedTurns, bool MetOnline, double Seconds, int Disputes, bool OneWon)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"match {Seed}: {(MetOnline ? "online" : "did not meet")}, {SharedTurns} turns compared, {DivergedTurns.Count} diverged{(DivergedTurns.Count > 0 ? " (first at turn " + DivergedTurns[0] + ")" : "")}, {Disputes} disputes, {Seconds:F1} s");
}

/// <summary>
/// Seeded computer-against-computer matches through the online road: lanes of two peers, each lane on a game
/// server of its own and each peer behind a rough shaped link, play their matches one after another; after
/// every turn both boards are compared.
/// </summary>
public static class OnlineSoak
{
    public static async Task<IReadOnlyList<SoakMatch>> RunAsync(int matches, int lanes, int firstSeed = 1)
    {
        lanes = Math.Clamp(lanes, 1, Math.Max(1, matches));
        var work = new List<Task<IReadOnlyList<SoakMatch>>>();
        int given = 0;
        for (int lane = 0; lane < lanes; lane++)
        {
            int count = (matches - given) / (lanes - lane);
            work.Add(RunLaneAsync(firstSeed + given, count, lane));
            given += count;
        }
        return (await Task.WhenAll(work)).SelectMany(m => m).OrderBy(m => m.Seed).ToList();
    }

    static async Task<IReadOnlyList<SoakMatch>> RunLaneAsync(int firstSeed, int count, int lane)
    {
        if (count == 0) return [];
        // The hub pings often enough that a stall of 5 s never reads as a dead link.
        await using var harness = await ClientHarness.StartAsync(new Dictionary<string, string?> { ["Flinkit:Realtime:KeepAliveSeconds"] = "2" });
        using var linkA = new LinkShaper(harness.Endpoint, LinkProfile.Rough(firstSeed * 2 + lane));
        using var linkB = new LinkShaper(harness.Endpoint, LinkProfile.Rough(firstSeed * 2 + lane + 1));
        var ready = new Barrier(2);
        string script = string.Create(CultureInfo.InvariantCulture, $"soak:{firstSeed}:{count}");
        var a = IsolatedPeer.Start(typeof(SoakPeer), $"soak{lane}A", linkA.Endpoint, script, 10, ready, _ => { });
        var b = IsolatedPeer.Start(typeof(SoakPeer), $"soak{lane}B", linkB.Endpoint, script, 10, ready, _ => { });
        var reports = await Task.WhenAll(a, b).WaitAsync(TimeSpan.FromMinutes(5 * count));
        var one = Parse(reports[0]);
        var two = Parse(reports[1]);
        var results = new List<SoakMatch>();
        for (int match = 0; match < count; match++)
        {
            string key = "m" + match.ToString(CultureInfo.InvariantCulture);
            var (diverged, shared) = TurnRecorder.Compare(one[key + ".turns"], two[key + ".turns"]);
            bool online = one[key + ".type"] == "Networked" && two[key + ".type"] == "Networked";
            double seconds = Math.Max(double.Parse(one[key + ".seconds"], CultureInfo.InvariantCulture), double.Parse(two[key + ".seconds"], CultureInfo.InvariantCulture));
            int disputes = int.Parse(one[key + ".disputes"], CultureInfo.InvariantCulture) + int.Parse(two[key + ".disputes"], CultureInfo.InvariantCulture);
            results.Add(new SoakMatch(firstSeed + match, shared, diverged, online, seconds, disputes, one[key + ".victory"] != two[key + ".victory"]));
        }
        return results;
    }

    static Dictionary<string, string> Parse(string report) =>
        report.Split('\n').Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
}
