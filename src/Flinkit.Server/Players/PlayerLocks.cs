namespace Flinkit.Server.Players;

/// <summary>
/// One async lock per player id, so two requests of one player never interleave their
/// read-modify-write. Entries live only while someone holds or waits for them.
/// </summary>
public sealed class PlayerLocks
{
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public async Task<IDisposable> AcquireAsync(string playerId)
    {
        Entry entry;
        lock (entries)
        {
            if (!entries.TryGetValue(playerId, out entry!)) entries[playerId] = entry = new Entry();
            entry.Users++;
        }
        try
        {
            await entry.Gate.WaitAsync();
        }
        catch
        {
            Leave(playerId, entry);
            throw;
        }
        return new Held(this, playerId, entry);
    }

    void Leave(string playerId, Entry entry)
    {
        lock (entries)
        {
            if (--entry.Users == 0) entries.Remove(playerId);
        }
    }

    sealed class Entry
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public int Users;
    }

    sealed class Held(PlayerLocks owner, string playerId, Entry entry) : IDisposable
    {
        int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 1) return;
            entry.Gate.Release();
            owner.Leave(playerId, entry);
        }
    }
}
