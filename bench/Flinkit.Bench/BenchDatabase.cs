/*
 * Creates a uniquely named database over the admin connection and drops it on disposal, so callers
 * hold it with await using and connect through ConnectionString.
 */
using Npgsql;

namespace Flinkit.Bench;

/// <summary>A PostgreSQL database made for one benchmark run on the server the connection names, dropped after it.</summary>
public sealed class BenchDatabase : IAsyncDisposable
{
    readonly string admin;
    readonly string name;

    BenchDatabase(string admin, string name)
    {
        this.admin = admin;
        this.name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    public string ConnectionString { get; }

    public static async Task<BenchDatabase> CreateAsync(string adminConnection)
    {
        // The "N" format gives only hex digits, so the name can stand unquoted in the SQL below.
        var database = new BenchDatabase(adminConnection, "flinkit_bench_" + Guid.NewGuid().ToString("N"));
        await database.ExecuteAsync($"CREATE DATABASE {database.name}");
        return database;
    }

    public async ValueTask DisposeAsync()
    {
        // Idle pooled connections would keep sessions open on the database; FORCE ends whatever
        // sessions remain.
        NpgsqlConnection.ClearAllPools();
        await ExecuteAsync($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
    }

    async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
