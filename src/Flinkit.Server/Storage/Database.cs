using Flinkit.Server.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Flinkit.Server.Storage;

public static class Database
{
    public const string SqliteFileName = "flinkit.db";

    public static void Configure(DbContextOptionsBuilder options, ServerSettings settings)
    {
        if (settings.PostgresConnection.Length > 0)
            options.UseNpgsql(settings.PostgresConnection);
        else
            options.UseSqlite(SqliteConnectionString(settings.DataFolder));
        // The migrations are written by hand and carry no model snapshot to compare against.
        options.ConfigureWarnings(w => w.Ignore(RelationalEventId.PendingModelChangesWarning));
    }

    public static string SqliteConnectionString(string dataFolder) => new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(dataFolder, SqliteFileName),
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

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
