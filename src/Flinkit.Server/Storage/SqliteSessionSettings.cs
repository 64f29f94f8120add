using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Flinkit.Server.Storage;

/// <summary>
/// Per-connection SQLite settings. In WAL mode "synchronous=NORMAL" syncs at checkpoints rather than at
/// every commit: a killed process loses nothing committed, only a power cut may drop the last commits,
/// and the file never corrupts.
/// </summary>
public sealed class SqliteSessionSettings : DbConnectionInterceptor
{
    const string Pragmas = "PRAGMA synchronous=NORMAL;";

    /// <summary>
    /// The pool hands out the same native connection again and again; a setting made on it stays, so
    /// each one is set up once instead of on every open.
    /// </summary>
    static readonly ConditionalWeakTable<object, object> Prepared = [];

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData)
    {
        if (!NeedsSetUp(connection, out var native)) return;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = Pragmas;
            command.ExecuteNonQuery();
        }
        Prepared.TryAdd(native, native);
    }

    public override async Task ConnectionOpenedAsync(DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        if (!NeedsSetUp(connection, out var native)) return;
        await using (var command = connection.CreateCommand())
        {
            command.CommandText = Pragmas;
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
        Prepared.TryAdd(native, native);
    }

    static bool NeedsSetUp(DbConnection connection, out object native)
    {
        native = ((SqliteConnection)connection).Handle ?? throw new InvalidOperationException("an opened SQLite connection has a handle");
        return !Prepared.TryGetValue(native, out _);
    }
}
