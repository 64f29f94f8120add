using Flinkit.Server.Tests.Support;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>
/// Two game servers on one PostgreSQL database and one Redis, as an operator runs them behind one address. Each
/// pair has its own registry in Redis, so pairs of parallel tests never meet.
/// </summary>
sealed class TwoProcesses : IAsyncDisposable
{
    TwoProcesses(TestServer first, TestServer second, Dictionary<string, string?> shared)
    {
        First = first;
        Second = second;
        Shared = shared;
    }

    public TestServer First { get; }
    public TestServer Second { get; }

    /// <summary>The settings that put a server on this pair's Redis registry.</summary>
    public Dictionary<string, string?> Shared { get; }

    /// <summary>The settings of a registry of its own on the test Redis.</summary>
    public static Dictionary<string, string?> NewRegistry() => new()
    {
        ["Flinkit:Redis"] = ScaleOutFactAttribute.Redis,
        ["Flinkit:Realtime:RedisPrefix"] = $"flinkit-test-{Guid.NewGuid():N}:",
    };

    public static async Task<TwoProcesses> StartAsync()
    {
        var shared = NewRegistry();
        var first = await TestServer.StartAsync(Backends.Postgres, shared, start: DateTimeOffset.UtcNow);
        try
        {
            return new TwoProcesses(first, await first.StartBesideAsync(shared), shared);
        }
        catch
        {
            await first.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Second.DisposeAsync();
        await First.DisposeAsync();
    }
}
