namespace Flinkit.Game.Tests.Server;

/// <summary>
/// A real server for all the tests of a class, started when a test first asks for it on a database and stopped
/// after the last test; each test signs in a new player of its own, so the tests stay apart while the start is paid once.
/// </summary>
public class SharedServer : IDisposable
{
    readonly Dictionary<string, ClientHarness> started = new();

    /// <summary>The server settings the class's tests need.</summary>
    protected virtual Dictionary<string, string?>? Settings => null;

    public ClientHarness For(string backend)
    {
        if (!started.TryGetValue(backend, out var harness)) started.Add(backend, harness = ClientHarness.Start(backend, Settings));
        return harness;
    }

    public ClientHarness Sqlite => For(ClientBackends.Sqlite);

    public void Dispose()
    {
        foreach (var harness in started.Values) harness.Dispose();
    }
}

/// <summary>A shared server that lets a developer account use the cheats, as an operator's test server does.</summary>
public sealed class HacksServer : SharedServer
{
    protected override Dictionary<string, string?> Settings => new() { ["Flinkit:Hacks:Enabled"] = "true" };
}
