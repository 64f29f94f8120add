using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace Flinkit.Server.Storage;

/// <summary>
/// A connection's prepared statements, kept by their text. EF Core makes a new command for every query, and
/// SQLite would parse and plan the same statement again each time, which costs more than running it; a
/// command taken from here runs the statement prepared the first time. A command in use is out of the store,
/// so a query run while another of the same text is still being read gets a fresh one.
/// </summary>
public sealed class ReusedStatements(SqliteConnection connection) : IDisposable
{

    /// <summary>Bounds the store on a connection that meets many different texts (lists of varying length).</summary>
    const int MaxKept = 128;

    readonly Dictionary<string, SqliteCommand> idle = new(StringComparer.Ordinal);

    public DbCommand CreateCommand() => new Command(this, connection);

    SqliteCommand Take(string text)
    {
        if (idle.Remove(text, out var kept)) return kept;
        return new SqliteCommand(text, connection);
    }

    void Return(SqliteCommand command)
    {
        command.Parameters.Clear();
        command.Transaction = null;
        if (idle.Count < MaxKept && idle.TryAdd(command.CommandText, command)) return;
        command.Dispose();
    }

    /// <summary>Finalises every kept statement; the native connection cannot close while one is open.</summary>
    public void Dispose()
    {
        foreach (var command in idle.Values) command.Dispose();
        idle.Clear();
    }

    /// <summary>What EF Core sees: its parameters are bound to the kept statement when it runs.</summary>
    sealed class Command(ReusedStatements store, SqliteConnection connection) : DbCommand
    {
        readonly Parameters parameters = new();
        SqliteCommand? statement;
        string text = "";

        [AllowNull]
        public override string CommandText
        {
            get => text;
            set
            {
                Release();
                text = value ?? "";
            }
        }

        public override int CommandTimeout { get; set; } = 30;
        public override CommandType CommandType { get; set; } = CommandType.Text;
        public override bool DesignTimeVisible { get; set; }
        public override UpdateRowSource UpdatedRowSource { get; set; }
        protected override DbConnection? DbConnection { get => connection; set { } }
        protected override DbParameterCollection DbParameterCollection => parameters;
        protected override DbTransaction? DbTransaction { get; set; }

        public override void Cancel() => statement?.Cancel();

        public override void Prepare() => Bound().Prepare();

        protected override DbParameter CreateDbParameter() => new SqliteParameter();

        protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => Bound().ExecuteReader(behavior);

        public override int ExecuteNonQuery() => Bound().ExecuteNonQuery();

        public override object? ExecuteScalar() => Bound().ExecuteScalar();

        SqliteCommand Bound()
        {
            statement ??= store.Take(text);
            statement.CommandTimeout = CommandTimeout;
            statement.Transaction = (SqliteTransaction?)DbTransaction;
            statement.Parameters.Clear();
            foreach (SqliteParameter parameter in parameters) statement.Parameters.Add(parameter);
            return statement;
        }

        void Release()
        {
            if (statement == null) return;
            store.Return(statement);
            statement = null;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) Release();
            base.Dispose(disposing);
        }
    }

    sealed class Parameters : SqliteParameterCollection;
}
