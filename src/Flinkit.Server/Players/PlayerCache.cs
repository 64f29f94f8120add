using System.Collections.Concurrent;
using System.Collections.Immutable;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Players;

/// <summary>
/// What was last read of recently active players, kept while their change stamp holds, so a request of a player
/// whose rows nothing has changed since is answered without reading them again. Only a server that is the one
/// writer of its SQLite file keeps anything; several servers may share a PostgreSQL database.
/// </summary>
public sealed class PlayerCache(ChangeStamps stamps, bool keeps)
{
    /// <summary>Players kept at most; past it everything is dropped and read again as it is asked for.</summary>
    const int MaxPlayers = 20_000;

    readonly ConcurrentDictionary<string, PlayerCopy> copies = new(StringComparer.Ordinal);
    int kept;

    /// <summary>Taken before the rows it will vouch for are read.</summary>
    public ChangeStamp Stamp(string playerId) => stamps.Read(playerId);

    /// <summary>The copy of the player read under the stamp, or null.</summary>
    public PlayerCopy? Find(string playerId, ChangeStamp stamp) =>
        keeps && copies.TryGetValue(playerId, out var copy) && copy.Stamp == stamp ? copy : null;

    /// <summary>Adds rows read under the stamp to the copy of that stamp, or starts a new one.</summary>
    public void Add(string playerId, ChangeStamp stamp, Func<PlayerCopy, PlayerCopy> rows)
    {
        if (!keeps) return;
        Keep(rows(Find(playerId, stamp) ?? new PlayerCopy(playerId, stamp)));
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
public sealed record PlayerCopy(string PlayerId, ChangeStamp Stamp)
{
    public Player? Row { get; init; }
    public ImmutableArray<string> Sessions { get; init; } = [];
    public bool? SignedIn { get; init; }
    public RecordRows? Record { get; init; }
}
