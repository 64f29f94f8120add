using Microsoft.Data.Sqlite;

namespace Flinkit.Server.Storage;

/// <summary>
/// Copies SQLite's write-ahead log back into the database file in the background. Left to itself, SQLite
/// does that inside whichever commit fills the log, syncing the disk while that writer holds the write gate
/// and every other writer waits behind it. A passive checkpoint waits for no reader or writer, but under
/// steady load some reader always holds an older snapshot, so the log is never started over and grows
/// without end, slowing every read with it; past a size, the log is copied back and emptied from inside the
/// write gate, where it waits only for the readers already running.
/// </summary>
public sealed class WalCheckpoints(string connectionString, WriteGate gate, ILogger<WalCheckpoints> logger) : BackgroundService
{
    static readonly TimeSpan Every = TimeSpan.FromMilliseconds(500);

    /// <summary>Log frames (pages) past which the log is emptied rather than only copied back.</summary>
    public const int EmptyAfterFrames = 4096;

    /// <summary>How long emptying the log may wait for running readers; when they outlast it, the next round tries again.</summary>
    const int ReadersWaitMilliseconds = 1000;

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(Every);
        while (await timer.WaitForNextTickAsync(stopping))
        {
            try
            {
                await CheckpointAsync(stopping);
            }
            catch (SqliteException error)
            {
                logger.LogWarning(error, "WAL checkpoint failed");
            }
        }
    }

    /// <summary>One round: the log copied back, and emptied once it has grown past <see cref="EmptyAfterFrames"/>.</summary>
    public async Task CheckpointAsync(CancellationToken stopping = default)
    {
        var logFrames = await RunAsync("PASSIVE", stopping);
        if (logFrames <= EmptyAfterFrames) return;
        await gate.RunAsync(() => RunAsync("TRUNCATE", stopping));
    }

    /// <summary>Runs a checkpoint of the given mode and answers the log's length in frames.</summary>
    async Task<int> RunAsync(string mode, CancellationToken stopping)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(stopping);
        await using (var wait = connection.CreateCommand())
        {
            // SQLite's own busy wait: the provider's would sleep 150 ms a try.
            wait.CommandText = $"PRAGMA busy_timeout={ReadersWaitMilliseconds};";
            await wait.ExecuteNonQueryAsync(stopping);
        }
        await using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA wal_checkpoint({mode});";
        await using var reader = await command.ExecuteReaderAsync(stopping);
        return await reader.ReadAsync(stopping) ? reader.GetInt32(1) : 0;
    }
}
