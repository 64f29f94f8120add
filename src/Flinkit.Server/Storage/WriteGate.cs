namespace Flinkit.Server.Storage;

/// <summary>
/// SQLite takes one writer at a time and makes the others retry on a busy file; queueing writers here
/// instead keeps their waits short and fair. PostgreSQL needs no gate.
/// </summary>
public sealed class WriteGate(bool serialise)
{
    readonly SemaphoreSlim? gate = serialise ? new SemaphoreSlim(1, 1) : null;

    /// <summary>Whether writers queue here, so a write's earlier reads may be outdated by the time it enters.</summary>
    public bool Serialises => gate != null;

    public async Task<IDisposable> EnterAsync()
    {
        if (gate == null) return Open.Instance;
        await gate.WaitAsync();
        return new Held(gate);
    }

    sealed class Open : IDisposable
    {
        public static readonly Open Instance = new();
        public void Dispose() { }
    }

    sealed class Held(SemaphoreSlim gate) : IDisposable
    {
        int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) gate.Release();
        }
    }
}
