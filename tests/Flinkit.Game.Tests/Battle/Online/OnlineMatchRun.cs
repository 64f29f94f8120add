using System.Runtime.CompilerServices;
using Flinkit.Game.Tests.Server;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>
/// Two game clients, each in its own isolated copy of the game, meet through a real game server's match hub
/// on loopback, over shaped links where a case needs them, and play a whole match as two players would. The
/// peers share no state with the rest of the test process and a match runs on the wall clock, so the classes of
/// these matches run beside each other rather than one after the other.
/// </summary>
public abstract class OnlineMatchRun : IAsyncLifetime
{
    protected ClientHarness harness = null!;

    public async Task InitializeAsync() => harness = await ClientHarness.StartAsync();

    public async Task DisposeAsync() => await harness.DisposeAsync();

    /// <summary>A server with other settings in place of the one each test starts with.</summary>
    protected async Task RestartServerAsync(Dictionary<string, string?> settings, string backend = ClientBackends.Sqlite)
    {
        await harness.DisposeAsync();
        harness = await ClientHarness.StartAsync(settings, backend);
    }

    /// <summary>Runs both peers' scripts to their ends; each peer's log is named for the test, as tests run side by side.</summary>
    protected async Task<(Dictionary<string, string> A, Dictionary<string, string> B)> PlayAsync(string scriptA, string scriptB,
        string? endpointA = null, double serverTimeoutSeconds = 10, Action<string>? signalA = null, string? endpointB = null,
        [CallerMemberName] string test = "")
    {
        var (a, b) = StartPeers(scriptA, scriptB, endpointA, serverTimeoutSeconds, signalA, endpointB, test: test);
        var both = await Task.WhenAll(a, b).WaitAsync(TimeSpan.FromMinutes(8));
        return (Parse(both[0]), Parse(both[1]));
    }

    /// <summary>Starts both peers' scripts; each task holds its peer's report once that peer's match is over.</summary>
    protected (Task<string> A, Task<string> B) StartPeers(string scriptA, string scriptB, string? endpointA = null, double serverTimeoutSeconds = 10,
        Action<string>? signalA = null, string? endpointB = null, Action<string>? signalB = null, [CallerMemberName] string test = "")
    {
        var ready = new Barrier(2);
        var a = IsolatedPeer.Start(PeerName("A", test), endpointA ?? harness.Endpoint, scriptA, serverTimeoutSeconds, ready, signalA ?? (_ => { }));
        var b = IsolatedPeer.Start(PeerName("B", test), endpointB ?? harness.Endpoint, scriptB, serverTimeoutSeconds, ready, signalB ?? (_ => { }));
        return (a, b);
    }

    protected static string PeerName(string peer, [CallerMemberName] string test = "") => $"{test}-peer{peer}";

    /// <summary>Both phones recorded the same board at the start of every turn they both saw, and saw most of them.</summary>
    protected static void AssertInStep(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        var (diverged, shared) = TurnRecorder.Compare(a["turns"], b["turns"]);
        Assert.True(diverged.Count == 0, $"the boards differ from turn {diverged.FirstOrDefault()}:\n{TurnRecorder.Parse(a["turns"]).GetValueOrDefault(diverged.FirstOrDefault())}\n{TurnRecorder.Parse(b["turns"]).GetValueOrDefault(diverged.FirstOrDefault())}");
        Assert.True(shared >= 2, $"only {shared} turns seen by both");
    }

    protected static Dictionary<string, string> Parse(string report) =>
        report.Split('\n').Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
}
