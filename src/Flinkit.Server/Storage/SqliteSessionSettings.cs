using System.Data.Common;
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

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData)
    {
        using var command = connection.CreateCommand();
        command.CommandText = Pragmas;
        command.ExecuteNonQuery();
    }

    public override async Task ConnectionOpenedAsync(DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = Pragmas;
        await command.ExecuteNonQueryAsync(cancellationToken);
    }
}
