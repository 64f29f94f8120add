using Microsoft.Data.Sqlite;

namespace Flinkit.Server.Storage;

/// <summary>
/// Copies SQLite's write-ahead log back into the database file in the background. Left to itself, SQLite
/// does that inside whichever commit fills the log, syncing the disk while that writer holds the write gate
/// and every other writer waits behind it. A passive checkpoint waits for no reader or writer.
/// </summary>
public sealed class WalCheckpoints(string connectionString, ILogger<WalCheckpoints> logger) : BackgroundService
{
    static readonly TimeSpan Every = TimeSpan.FromMilliseconds(500);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(Every);
        while (await timer.WaitForNextTickAsync(stopping))
        {
            try
            {
                await using var connection = new SqliteConnection(connectionString);
                await connection.OpenAsync(stopping);
                await using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                await command.ExecuteNonQueryAsync(stopping);
            }
            catch (SqliteException error)
            {
                logger.LogWarning(error, "WAL checkpoint failed");
            }
        }
    }
}
