using TolServer;

namespace Flinkit.Game.Tests.Server;

/// <summary>Requests give up after one second instead of their ten, for the tests of what a time-out does; put back when disposed.</summary>
public sealed class ShortRequestTimeouts : IDisposable
{
    readonly int previous = ServerUtility.RequestTimeoutSeconds;

    public ShortRequestTimeouts() => ServerUtility.RequestTimeoutSeconds = 1;

    public void Dispose() => ServerUtility.RequestTimeoutSeconds = previous;
}
