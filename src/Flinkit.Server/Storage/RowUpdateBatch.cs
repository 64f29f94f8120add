using System.Data.Common;

namespace Flinkit.Server.Storage;

/// <summary>
/// Row updates waiting in the write gate, committed together in one transaction on the gate's own connection.
/// A commit costs more than a small update, and only the gate's connection writes through here, so SQLite keeps
/// its page cache from one batch to the next.
/// </summary>
sealed class RowUpdateBatch(string connectionString) : IDisposable
{
    KeptOpenConnection? connection;

    /// <summary>Settles each job: whether its row matched, or the error it met. Never throws.</summary>
    public void Run(IReadOnlyList<WriteGate.RowJob> jobs)
    {
        var outcomes = new (bool Matched, Exception? Error)[jobs.Count];
        KeptOpenConnection? db = null;
        try
        {
            db = Connection();
            Execute(db, "BEGIN IMMEDIATE");
            for (var i = 0; i < jobs.Count; i++)
            {
                // A failed statement undoes only itself in SQLite; the others stay in the transaction.
                try { outcomes[i] = (Execute(db, jobs[i].Update.Sql, jobs[i].Update.Values) == 1, null); }
                catch (DbException error) { outcomes[i] = (false, error); }
            }
            Execute(db, "COMMIT");
        }
        catch (Exception error)
        {
            if (db is { InTransaction: true }) Abandon(db);
            foreach (var job in jobs) job.Fail(error);
            return;
        }
        for (var i = 0; i < jobs.Count; i++)
        {
            if (outcomes[i].Error is { } error) jobs[i].Fail(error);
            else jobs[i].Complete(outcomes[i].Matched);
        }
    }

    /// <summary>Opened on first use; one that failed to open is tried again with the next batch.</summary>
    KeptOpenConnection Connection()
    {
        if (connection != null) return connection;
        var opened = new KeptOpenConnection(connectionString);
        try
        {
            opened.Open();
        }
        catch
        {
            opened.Dispose();
            throw;
        }
        return connection = opened;
    }

    /// <summary>Rolls the batch back; a connection that cannot even do that is dropped for a new one.</summary>
    void Abandon(KeptOpenConnection db)
    {
        try
        {
            Execute(db, "ROLLBACK");
        }
        catch (DbException)
        {
            db.Dispose();
            connection = null;
        }
    }

    static int Execute(DbConnection db, string sql, IReadOnlyList<object?>? values = null)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < (values?.Count ?? 0); i++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@p" + i;
            parameter.Value = values![i] ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command.ExecuteNonQuery();
    }

    public void Dispose() => connection?.Dispose();
}
