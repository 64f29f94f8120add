using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Flinkit.Server.Storage;

/// <summary>
/// A SQLite connection that stays open while its pooled context lives. The context closes its connection each
/// time it goes back to the pool, and every close and open drops and registers the provider's SQL functions
/// again, which costs more than a request's queries and contends across threads. It stays out of the provider's
/// pool, which would hand a native connection on as it is, even inside a transaction.
/// </summary>
public sealed class KeptOpenConnection : SqliteConnection
{
    /// <summary>
    /// In WAL mode "synchronous=NORMAL" syncs at checkpoints rather than at every commit: a killed process
    /// loses nothing committed, only a power cut may drop the last commits, and the file never corrupts.
    /// Checkpoints are left to <see cref="WalCheckpoints"/>. A statement that meets a busy
    /// file waits in SQLite's own short steps; left to the provider it sleeps 150 ms a try, inside the write gate.
    /// </summary>
    const string Pragmas = "PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0; PRAGMA busy_timeout=30000;";

    readonly ReusedStatements statements;

    public KeptOpenConnection(string connectionString)
        : base(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString()) => statements = new ReusedStatements(this);

    protected override DbCommand CreateDbCommand() => statements.CreateCommand();

    public override void Open()
    {
        if (State == ConnectionState.Open) return;
        base.Open();
        using var command = CreateCommand();
        command.CommandText = Pragmas;
        command.ExecuteNonQuery();
    }

    public override void Close()
    {
        // A transaction left open must not reach the next request: a real close rolls it back.
        if (InTransaction) CloseForReal();
    }

    public bool InTransaction => State == ConnectionState.Open && SQLitePCL.raw.sqlite3_get_autocommit(Handle) == 0;

    void CloseForReal()
    {
        statements.Dispose();
        base.Close();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) CloseForReal();
        base.Dispose(disposing);
    }
}
