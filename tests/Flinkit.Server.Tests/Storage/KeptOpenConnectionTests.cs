/*
 * Checks a SQLite connection whose Close normally leaves it open for reuse, but really closes it
 * when a transaction is still open. The test calls Close in both situations on one connection,
 * then looks at the file through a second, plain connection to see what was committed.
 */
using System.Data;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Flinkit.Server.Tests.Storage;

public sealed class KeptOpenConnectionTests : IDisposable
{
    readonly TempDataFolder folder = new();

    [Fact]
    public void Closing_keeps_the_connection_open_but_a_transaction_left_open_is_rolled_back()
    {
        var connectionString = folder.SqliteConnectionString;
        using var kept = new KeptOpenConnection(connectionString);
        kept.Open();
        Execute(kept, "CREATE TABLE t (x INTEGER)");

        kept.Close();
        Assert.Equal(ConnectionState.Open, kept.State);
        // SQLite keeps this setting per connection, and 1 is NORMAL; reading it after Close shows
        // that it still holds on the connection kept open.
        Assert.Equal(1L, Scalar(kept, "PRAGMA synchronous"));

        // The transaction is begun in SQL text, so there is no transaction object to reveal it;
        // Close has to notice the state of the connection itself.
        Execute(kept, "BEGIN; INSERT INTO t VALUES (1)");
        kept.Close();
        Assert.Equal(ConnectionState.Closed, kept.State);

        // A separate connection sees only committed data. The table is there because it was
        // created outside the transaction, and the row is not.
        using var other = new SqliteConnection(connectionString);
        other.Open();
        Assert.Equal(0L, Scalar(other, "SELECT COUNT(*) FROM t"));
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite integers come back as long, hence the 1L and 0L in the assertions.
    /// </summary>
    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose() => folder.Dispose();
}
