using System.Diagnostics;
using System.Globalization;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>One soak match as both phones saw it.</summary>
public sealed record SoakMatch(int Seed, int SharedTurns, IReadOnlyList<int> DivergedTurns, bool MetOnline, double Seconds, int Disputes, bool OneWon, string FirstDifference)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"match {Seed}: {(MetOnline ? "online" : "did not meet")}, {SharedTurns} turns compared, {DivergedTurns.Count} diverged{(DivergedTurns.Count > 0 ? " (first at turn " + DivergedTurns[0] + ")" : "")}, {Disputes} disputes, {Seconds:F1} s{FirstDifference}");
}

/// <summary>
/// Seeded computer-against-computer matches through the online road: lanes of two peers, each lane on a game
/// server of its own and each peer behind a rough shaped link, play their matches one after another; after
/// every turn both boards are compared.
/// </summary>
public static class OnlineSoak
{
    /// <summary>Matches played side by side: each lane is a server and two clients.</summary>
    public const int Lanes = 5;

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
        Action<string> signal = message => GrantEveryCard(harness, message.Split(':', 2)[1]);
        var a = IsolatedPeer.Start(typeof(SoakPeer), $"soak{lane}A", linkA.Endpoint, script, 10, ready, signal);
        var b = IsolatedPeer.Start(typeof(SoakPeer), $"soak{lane}B", linkB.Endpoint, script, 10, ready, signal);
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
            string difference = diverged.Count == 0 ? "" : "\n  A: " + TurnRecorder.Parse(one[key + ".turns"])[diverged[0]] + "\n  B: " + TurnRecorder.Parse(two[key + ".turns"])[diverged[0]];
            results.Add(new SoakMatch(firstSeed + match, shared, diverged, online, seconds, disputes, one[key + ".victory"] != two[key + ".victory"], difference));
        }
        return results;
    }

    /// <summary>Every card, and the battles that open online play, so no answer of the server takes the player back to the computer.</summary>
    static void GrantEveryCard(ClientHarness harness, string playerId)
    {
        using var scope = harness.Server.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        db.Players.Single(p => p.Id == playerId).TotalBattles = 10;
        var owned = db.OwnedCards.Where(c => c.PlayerId == playerId).Select(c => c.CardId).ToHashSet();
        foreach (var card in Enum.GetValues<CardIds>().Where(c => !owned.Contains((int)c)))
            db.OwnedCards.Add(new OwnedCard { PlayerId = playerId, CardId = (int)card, Level = 1, CardCount = 0, TutorialCompleted = true });
        db.SaveChanges();
        // Written behind the server's back: its copy of the player must be read again.
        scope.ServiceProvider.GetRequiredService<ChangeStamps>().Changed(playerId);
    }

    static Dictionary<string, string> Parse(string report) =>
        report.Split('\n').Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
}
