using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Players;

/// <summary>
/// A player's change stamp as one request sees it. On SQLite it is this server's own. On PostgreSQL it is read from
/// the database's marks, once per request while this server has not itself changed the player since; inside a
/// transaction there is none, since rows read there may yet be undone.
/// </summary>
public sealed class PlayerStamps(GameDb db, ChangeStamps local, PlayerCache cache, SharedMarkReads marks)
{
    readonly Dictionary<string, (ChangeStamp Local, ChangeStamp Shared)> read = new(StringComparer.Ordinal);

    public async ValueTask<ChangeStamp?> ReadAsync(string playerId)
    {
        var own = local.Read(playerId);
        if (!cache.Shared) return own;
        if (db.Database.CurrentTransaction != null) return null;
        if (read.TryGetValue(playerId, out var seen) && seen.Local == own) return seen.Shared;
        var shared = await marks.ReadAsync(playerId);
        read[playerId] = (own, shared);
        return shared;
    }

    /// <summary>Takes the stamp as this request's view of the player without reading it, until <see cref="Forget"/>.</summary>
    public void Presume(string playerId, ChangeStamp stamp) => read[playerId] = (local.Read(playerId), stamp);

    /// <summary>The next read of the player's stamp goes to the database again.</summary>
    public void Forget(string playerId) => read.Remove(playerId);

    /// <summary>After this request's own write moved the player's mark to a stamp it knows, or to one it does not.</summary>
    public void Wrote(string playerId, ChangeStamp? next)
    {
        if (next is { } to) read[playerId] = (local.Read(playerId), to);
        else read.Remove(playerId);
    }
}
