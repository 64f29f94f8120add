/*
 * Checks that the SQLite connections GameDb opens run with synchronous set to NORMAL, whether the
 * native connection is new or comes from the pool. One server goes through three rounds of two
 * connections each. The second round can reuse what the first handed back, and the third starts
 * after the pool was emptied.
 */
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Storage;

public class SqliteSettingsTests
{
    /// <summary>
    /// The setting belongs to a connection and not to the file, so each new native connection has
    /// to be given it.
    /// </summary>
    const long SynchronousNormal = 1;

    [Fact]
    public async Task Every_connection_keeps_synchronous_normal_across_reuse_from_the_pool_and_new_native_connections()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        for (var round = 0; round < 3; round++)
        {
            // Two contexts open at once take two native connections; closing hands them back to the pool.
            await using var first = server.Host.Services.CreateAsyncScope();
            await using var second = server.Host.Services.CreateAsyncScope();
            var a = first.ServiceProvider.GetRequiredService<GameDb>();
            var b = second.ServiceProvider.GetRequiredService<GameDb>();
            // Opened by hand because SynchronousAsync runs a plain ADO.NET command, for which the
            // context does not open the connection.
            await a.Database.OpenConnectionAsync();
            await b.Database.OpenConnectionAsync();
            Assert.Equal(SynchronousNormal, await SynchronousAsync(a));
            Assert.Equal(SynchronousNormal, await SynchronousAsync(b));
            await a.Database.CloseConnectionAsync();
            await b.Database.CloseConnectionAsync();
            // Emptying the pool makes the next round open fresh native connections.
            if (round == 1) SqliteConnection.ClearAllPools();
        }
    }

    static async Task<long> SynchronousAsync(GameDb db)
    {
        await using var command = db.Database.GetDbConnection().CreateCommand();
        command.CommandText = "PRAGMA synchronous;";
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
