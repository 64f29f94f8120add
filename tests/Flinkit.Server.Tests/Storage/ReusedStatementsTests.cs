/*
 * Checks that the connection reuses prepared SQLite statements for commands with the same text.
 * Tests run queries through Names or Command and then count the statements SQLite holds on the
 * connection, comparing with a count taken beforehand. They cover reuse with new values, two
 * overlapping reads of one text, a bound on the number kept, and a real close and reopen.
 */
using System.Data.Common;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;

namespace Flinkit.Server.Tests.Storage;

/// <summary>Commands made the way EF Core makes them: through the connection as a plain <see cref="DbConnection"/>.</summary>
public sealed class ReusedStatementsTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly KeptOpenConnection connection;

    public ReusedStatementsTests()
    {
        connection = new KeptOpenConnection(folder.SqliteConnectionString);
        connection.Open();
        // SQLitePCLRaw refuses sqlite3_next_stmt until this is set on the handle, and it has to
        // precede the statements to be counted. A reopened connection has a new handle, so
        // PreparedOnConnection works only before a real close.
        connection.Handle!.enable_sqlite3_next_stmt(true);
        Run("CREATE TABLE t (id INTEGER PRIMARY KEY, name TEXT)");
        Run("INSERT INTO t VALUES (1, 'one'), (2, 'two'), (3, 'three')");
    }

    [Fact]
    public void A_statement_run_again_with_new_values_is_prepared_once_and_bound_afresh()
    {
        const string Select = "SELECT name FROM t WHERE id = @id";
        // The setup's own statements may still be held, so the test looks at the increase and not
        // at the total.
        var before = PreparedOnConnection();
        // ToArray runs the four queries now, before the count. The repeated 2 shows that a value
        // bound earlier does not linger.
        var names = new[] { 1, 2, 3, 2 }.Select(id => Names(Select, id).Single()).ToArray();

        Assert.Equal(["one", "two", "three", "two"], names);
        Assert.Equal(before + 1, PreparedOnConnection());
    }

    [Fact]
    public void A_statement_run_while_another_of_its_text_is_being_read_gets_its_own()
    {
        const string Select = "SELECT name FROM t WHERE id >= @id ORDER BY id";
        var before = PreparedOnConnection();
        using var outer = Command(Select, 1);
        using var outerRows = outer.ExecuteReader();
        var seen = new List<string>();
        // The outer query yields one, two, three, and after each row the inner one yields just
        // three. Sharing one statement would rebind and reset the outer read halfway.
        while (outerRows.Read())
        {
            seen.Add(outerRows.GetString(0));
            seen.AddRange(Names(Select, 3));
        }

        Assert.Equal(["one", "three", "two", "three", "three", "three"], seen);
        // Both are released before counting, which shows that of the two statements only one is
        // kept afterwards.
        outerRows.Dispose();
        outer.Dispose();
        Assert.Equal(before + 1, PreparedOnConnection());
    }

    [Fact]
    public void Many_different_texts_keep_a_bounded_number_of_statements()
    {
        // The added condition is true for each i, so row 1 is still found, but it makes 300
        // distinct texts that cannot share a statement.
        for (var i = 0; i < 300; i++) Assert.Single(Names($"SELECT name FROM t WHERE id = @id AND {i} = {i}", 1));

        Assert.InRange(PreparedOnConnection(), 1, 128);
    }

    [Fact]
    public void A_connection_closed_for_real_opens_again_and_prepares_its_statements_anew()
    {
        const string Select = "SELECT name FROM t WHERE id = @id";
        Assert.Equal("one", Names(Select, 1).Single());
        Run("BEGIN");
        // A transaction left open makes the close a real one.
        connection.Close();
        connection.Open();

        // Same text as before the close: the earlier statement belonged to the closed handle, so
        // it has to be prepared again on the new one.
        Assert.Equal("two", Names(Select, 2).Single());
    }

    /// <summary>
    /// The cast makes the call go through DbConnection's CreateCommand. The caller disposes the
    /// command.
    /// </summary>
    DbCommand Command(string sql, int id)
    {
        var command = ((DbConnection)connection).CreateCommand();
        command.CommandText = sql;
        var parameter = command.CreateParameter();
        parameter.ParameterName = "@id";
        parameter.Value = id;
        command.Parameters.Add(parameter);
        return command;
    }

    /// <summary>
    /// The reader is disposed before the command, so the statement is free again when this returns.
    /// </summary>
    List<string> Names(string sql, int id)
    {
        using var command = Command(sql, id);
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    void Run(string sql)
    {
        using var command = ((DbConnection)connection).CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Statements SQLite holds prepared on the connection.</summary>
    int PreparedOnConnection()
    {
        var count = 0;
        // Passing null asks for the first statement, and passing a statement asks for the one
        // after it; a null or invalid result ends the walk.
        for (var statement = SQLitePCL.raw.sqlite3_next_stmt(connection.Handle, null); statement != null && !statement.IsInvalid;
             statement = SQLitePCL.raw.sqlite3_next_stmt(connection.Handle, statement))
            count++;
        return count;
    }

    public void Dispose()
    {
        // The connection is disposed before the folder, as its database file lies inside.
        connection.Dispose();
        folder.Dispose();
    }
}
