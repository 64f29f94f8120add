/*
 * Tests WalCheckpoints on a real SQLite file by measuring the length of its write-ahead log. The
 * constructor puts the file in WAL mode and makes the table that both tests fill. One test grows
 * the log past EmptyAfterFrames while a reader blocks the copying, then expects an empty log once
 * the reader is gone. The other expects a short log to keep its length.
 */
using Flinkit.Server.Storage;
using Microsoft.Data.Sqlite;
using Flinkit.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Flinkit.Server.Tests.Storage;

public sealed class WalCheckpointsTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly string connectionString;
    readonly WriteGate gate;
    // SQLite deletes the log when the file's last connection closes, and other tests clear the connection pools
    // at any moment; one connection held open keeps the log there to be measured.
    readonly SqliteConnection held;

    public WalCheckpointsTests()
    {
        connectionString = folder.SqliteConnectionString;
        gate = new WriteGate(connectionString);
        held = Open();
        // The journal mode is stored in the file, so connections opened later use the log too.
        Execute(held, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE t (x BLOB)");
    }

    /// <summary>
    /// A new FileInfo for each measurement, because an instance keeps the length it first read.
    /// </summary>
    long LogLength => new FileInfo(Path.Combine(folder.Path, Database.SqliteFileName + "-wal")).Length;

    [Fact]
    public async Task A_log_grown_past_its_limit_behind_a_long_reader_is_emptied_once_that_reader_is_done()
    {
        var checkpoints = new WalCheckpoints(connectionString, gate, NullLogger<WalCheckpoints>.Instance);
        using (var reader = Open())
        {
            // The reader's snapshot predates every page written below, so nothing can be copied back yet.
            Execute(reader, "BEGIN; SELECT COUNT(*) FROM t");
            using var writer = Open();
            // A 4000-byte blob leaves no room for a second row in a 4096-byte page, so the log
            // grows by at least one frame per row and passes the limit by 500 or more.
            Execute(writer, $"WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {WalCheckpoints.EmptyAfterFrames + 500}) INSERT INTO t SELECT zeroblob(4000) FROM n");
            await checkpoints.CheckpointAsync();
            // Each frame is a page plus a small header, so a log past the limit is longer than the
            // limit times 4096.
            Assert.True(LogLength > WalCheckpoints.EmptyAfterFrames * 4096L);
            Execute(reader, "COMMIT");
        }

        await checkpoints.CheckpointAsync();

        Assert.Equal(0, LogLength);
        using var check = Open();
        // The full row count shows that the pages were copied into the database before the log was
        // cut.
        Assert.Equal((long)WalCheckpoints.EmptyAfterFrames + 500, Scalar(check, "SELECT COUNT(*) FROM t"));
    }

    [Fact]
    public async Task A_short_log_is_copied_back_but_left_its_length()
    {
        var checkpoints = new WalCheckpoints(connectionString, gate, NullLogger<WalCheckpoints>.Instance);
        using (var writer = Open()) Execute(writer, "INSERT INTO t VALUES (zeroblob(4000))");
        // Taken after the writer has closed; the held connection keeps the log from being deleted.
        long before = LogLength;

        await checkpoints.CheckpointAsync();

        Assert.True(before > 0);
        Assert.Equal(before, LogLength);
    }

    SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        // Disposing hands this connection to the pool, which the folder's Dispose empties before
        // it deletes the files.
        held.Dispose();
        gate.Dispose();
        folder.Dispose();
    }
}
