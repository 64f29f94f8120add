/*
 * Checks that reads inside a ReadSnapshot see one state of the database although another
 * connection commits in between, and that disposing it leaves no transaction behind. The
 * constructor configures the context as the server does and creates a one-row table in a temporary
 * folder. The test then reads through the context, writes through a second connection, and reads
 * again inside and after the snapshot.
 */
using Flinkit.Server.Hosting;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Tests.Storage;

public sealed class ReadSnapshotTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly GameDb db;

    public ReadSnapshotTests()
    {
        var options = new DbContextOptionsBuilder<GameDb>();
        Database.Configure(options, new ServerSettings { DataFolder = folder.Path }, new ChangeStamps());
        db = new GameDb(options.Options);
        // Opened explicitly so that EF Core keeps it open between commands; the test looks at the
        // state of this connection at the end.
        db.Database.OpenConnection();
        // In WAL mode a writer can commit while a reader holds its snapshot. With a rollback
        // journal the open read would block the update in the test.
        db.Database.ExecuteSqlRaw("PRAGMA journal_mode=WAL; CREATE TABLE scratch (x INTEGER); INSERT INTO scratch VALUES (1);");
    }

    [Fact]
    public async Task Reads_inside_see_one_state_and_the_connection_is_left_with_no_transaction()
    {
        long inside, after;
        await using (await ReadSnapshot.BeginAsync(db))
        {
            // This read has to come before the write, since a deferred SQLite transaction fixes
            // its snapshot at the first read.
            Assert.Equal(1, await ReadAsync());
            WriteFromAnotherConnection(2);
            // Still 1, although the other connection has committed 2; the read after the snapshot
            // then gets 2.
            inside = await ReadAsync();
        }
        after = await ReadAsync();

        Assert.Equal(1, inside);
        Assert.Equal(2, after);
        var connection = (SqliteConnection)db.Database.GetDbConnection();
        // SQLite returns 1 here when no transaction is open. It also covers one begun in plain
        // SQL, which EF Core's CurrentTransaction would not show.
        Assert.Equal(1, SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle));
        Assert.Null(db.Database.CurrentTransaction);
    }

    /// <summary>
    /// EF Core needs the column to be named Value, because SingleAsync composes over the query.
    /// </summary>
    Task<long> ReadAsync() => db.Database.SqlQueryRaw<long>("SELECT x AS Value FROM scratch").SingleAsync();

    /// <summary>
    /// Runs with no explicit transaction, so the update is committed when ExecuteNonQuery returns.
    /// </summary>
    void WriteFromAnotherConnection(long value)
    {
        using var other = new SqliteConnection(folder.SqliteConnectionString);
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = $"UPDATE scratch SET x = {value}";
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // The context goes first, so that its connection is finished with before the folder
        // holding the file is disposed.
        db.Dispose();
        folder.Dispose();
    }
}
