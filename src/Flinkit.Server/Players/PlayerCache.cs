using System.Collections.Concurrent;
using System.Collections.Immutable;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Players;

/// <summary>
/// What was last read of recently active players, kept while their change stamp holds, so a request of a player
/// whose rows nothing has changed since is answered without reading them again. On SQLite this server is the one
/// writer and its own stamps vouch for a copy; on PostgreSQL, which several servers may share, the marks in the
/// database do (<see cref="SharedMarks"/>).
/// </summary>
public sealed class PlayerCache(ChangeStamps stamps, bool shared)
{
    /// <summary>Players kept at most; past it everything is dropped and read again as it is asked for.</summary>
    const int MaxPlayers = 20_000;

    /// <summary>
    /// How long a copy checked against the database's marks is trusted at most: a write whose connection failed
    /// between its commit and its mark leaves other servers' copies outdated no longer than this.
    /// </summary>
    static readonly long SharedCopyLifetimeMs = 30_000;

    readonly ConcurrentDictionary<string, PlayerCopy> copies = new(StringComparer.Ordinal);
    int kept;

    /// <summary>Whether the stamps come from the database's marks rather than this server's own.</summary>
    public bool Shared => shared;

    /// <summary>The copy of the player read under the stamp, or null.</summary>
    public PlayerCopy? Find(string playerId, ChangeStamp? stamp) =>
        stamp is { } at && copies.TryGetValue(playerId, out var copy) && copy.Stamp == at && Fresh(copy) ? copy : null;

    /// <summary>The copy of the player still within its lifetime, whatever stamp it was read under, or null.</summary>
    public PlayerCopy? Kept(string playerId) => copies.TryGetValue(playerId, out var copy) && Fresh(copy) ? copy : null;

    /// <summary>Adds rows read under the stamp to the copy of that stamp, or starts a new one.</summary>
    public void Add(string playerId, ChangeStamp? stamp, Func<PlayerCopy, PlayerCopy> rows)
    {
        if (stamp is not { } at) return;
        Keep(rows(Find(playerId, at) ?? new PlayerCopy(playerId, at, Environment.TickCount64)));
    }

    /// <summary>
    /// After a change of the player's own row alone, made from the copy read under <paramref name="readAt"/>: when
    /// nothing else has changed the player since, that copy holds on with the row as written. A change from a row
    /// read under no stamp only moves the player's stamp.
    /// </summary>
    public void RowWritten(Player written, ChangeStamp? readAt)
    {
        if (readAt is not { } from)
        {
            stamps.Changed(written.Id);
            return;
        }
        var copy = Find(written.Id, from);
        if (stamps.Advance(written.Id, from) is { } next && copy != null)
            Keep(copy with { Stamp = next, Row = written.Copy() });
    }

    /// <summary>
    /// After a change of the player's own row alone that moved the player's mark in the database to
    /// <paramref name="next"/>, known only when nothing else had moved it since <paramref name="readAt"/>.
    /// </summary>
    public void SharedRowWritten(Player written, ChangeStamp? readAt, ChangeStamp? next)
    {
        // This request's own view of the player's stamp moves with the write.
        stamps.Changed(written.Id);
        if (next is { } to && Find(written.Id, readAt) is { } copy) Keep(copy with { Stamp = to, Row = written.Copy() });
    }

    bool Fresh(PlayerCopy copy) => !shared || Environment.TickCount64 - copy.ReadAtMs < SharedCopyLifetimeMs;

    void Keep(PlayerCopy copy)
    {
        if (!copies.ContainsKey(copy.PlayerId) && Interlocked.Increment(ref kept) > MaxPlayers)
        {
            copies.Clear();
            Volatile.Write(ref kept, 0);
        }
        copies[copy.PlayerId] = copy;
    }
}

/// <summary>
/// Rows of one player read under one stamp: the player's row with the session hashes found live, whether an
/// identity is linked, and the rows of the record.
/// </summary>
public sealed record PlayerCopy(string PlayerId, ChangeStamp Stamp, long ReadAtMs)
{
    public Player? Row { get; init; }
    public ImmutableArray<string> Sessions { get; init; } = [];
    public bool? SignedIn { get; init; }
    public RecordRows? Record { get; init; }
}
