using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Flinkit.Server.Storage;

/// <summary>
/// Runs a record's reads in one SQLite read transaction. Outside one, every statement is a transaction of its
/// own, and SQLite drops a connection's page cache at the start of each that follows another connection's
/// write, so under load a record of a dozen queries reads its pages a dozen times over. The reads also see one
/// state of the database. PostgreSQL keeps no such cache, and its reads stay as they are.
/// </summary>
public sealed class ReadSnapshot : IAsyncDisposable
{
    readonly SqliteTransaction transaction;
    readonly IDbContextTransaction used;

    ReadSnapshot(SqliteTransaction transaction, IDbContextTransaction used)
    {
        this.transaction = transaction;
        this.used = used;
    }

    public static async Task<ReadSnapshot?> BeginAsync(GameDb db)
    {
        if (db.Database.GetDbConnection() is not SqliteConnection connection) return null;
        // Deferred: it takes no write lock, and holds its snapshot from the first read on.
        var transaction = connection.BeginTransaction(deferred: true);
        return new ReadSnapshot(transaction, (await db.Database.UseTransactionAsync(transaction))!);
    }

    public async ValueTask DisposeAsync()
    {
        // The context does not end a transaction it was handed.
        await used.DisposeAsync();
        await transaction.DisposeAsync();
    }
}
