using System.Data.Common;
using Flinkit.Server.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Npgsql;

namespace Flinkit.Server.Storage;

public static class Database
{
    public const string SqliteFileName = "flinkit.db";
    const int SqliteConfigMemStatus = 9;
    static readonly Lazy<bool> SqliteTuned = new(TuneSqlite);

    public static void Configure(DbContextOptionsBuilder options, ServerSettings settings, ChangeStamps stamps)
    {
        if (settings.PostgresConnection.Length > 0)
        {
            options.UseNpgsql(PostgresConnectionString(settings.PostgresConnection));
            options.AddInterceptors(new ChangeNotices(stamps, sharedMarks: true));
        }
        else
        {
            _ = SqliteTuned.Value;
            options.UseSqlite(SqliteConnectionString(settings.DataFolder));
            options.AddInterceptors(new SqliteSessionSettings(), new ChangeNotices(stamps));
        }
        options.AddInterceptors(new RowVersions());
        // Each request has a context of its own. The check of a context used from two threads at once moves an
        // async-local value around every query, which costs a request more memory than its own reply.
        options.EnableThreadSafetyChecks(false);
        // The migrations are written by hand and carry no model snapshot to compare against.
        options.ConfigureWarnings(w => w.Ignore(RelationalEventId.PendingModelChangesWarning));
    }

    /// <summary>
    /// SQLite's memory statistics take one process-wide mutex on every allocation, which serialises
    /// all requests; they are switched off before the library starts. Once SQLite has started in this
    /// process the call is refused and changes nothing.
    /// </summary>
    static bool TuneSqlite()
    {
        SQLitePCL.Batteries_V2.Init();
        return SQLitePCL.raw.sqlite3_config(SqliteConfigMemStatus, 0) == SQLitePCL.raw.SQLITE_OK;
    }

    public static string SqliteConnectionString(string dataFolder) => new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(dataFolder, SqliteFileName),
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    /// <summary>
    /// The operator's PostgreSQL connection with the server's defaults for what it leaves unset. Every request runs
    /// the same few statements, which prepared are not planned again each time. The server leaves no session state
    /// on a connection (no settings, temporary tables or session locks; an open transaction is rolled back on close
    /// either way), so the seven statements of a reset sent with the first query after each pooled open are skipped.
    /// </summary>
    public static string PostgresConnectionString(string configured)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = configured }.Keys.Cast<string>()
            .Select(key => key.Replace(" ", "").ToLowerInvariant()).ToHashSet();
        var builder = new NpgsqlConnectionStringBuilder(configured);
        if (!given.Contains("maxautoprepare")) builder.MaxAutoPrepare = 64;
        if (!given.Contains("noresetonclose")) builder.NoResetOnClose = true;
        return builder.ToString();
    }

    /// <summary>The storage's own upkeep while the server runs.</summary>
    public static void AddUpkeep(IServiceCollection services, ServerSettings settings)
    {
        if (settings.PostgresConnection.Length > 0) return;
        var connection = SqliteConnectionString(settings.DataFolder);
        services.AddHostedService(sp => new WalCheckpoints(connection, sp.GetRequiredService<WriteGate>(), sp.GetRequiredService<ILogger<WalCheckpoints>>()));
        services.AddHostedService(sp => new ExternalChanges(connection, sp.GetRequiredService<ChangeStamps>(), sp.GetRequiredService<ILogger<ExternalChanges>>()));
    }

    /// <summary>Brings the schema up to date before the first request is served.</summary>
    public static async Task MigrateAsync(GameDb db)
    {
        if (db.Database.IsSqlite())
        {
            await db.Database.OpenConnectionAsync();
            try
            {
                // WAL lets readers carry on while a writer commits; it persists in the file.
                await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;");
            }
            finally
            {
                await db.Database.CloseConnectionAsync();
            }
        }
        await db.Database.MigrateAsync();
    }
}
