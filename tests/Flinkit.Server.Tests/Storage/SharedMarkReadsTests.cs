/*
 * Checks that SharedMarkReads, asked for many players at once, answers each caller with its own
 * player's mark, and that a failed read reaches its waiters without ending the service. The first
 * test compares the answers with marks that StoredMarksAsync reads straight from the tables. The
 * second needs no database, as it points at a port nobody listens on.
 */
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Npgsql;

namespace Flinkit.Server.Tests.Storage;

public class SharedMarkReadsTests
{
    [PostgresFact]
    public async Task Reads_asked_together_each_get_their_own_players_marks()
    {
        await using var server = await TestServer.StartAsync(Backends.Postgres);
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => server.NewGuestAsync()));
        var connection = server.Settings["Flinkit:PostgresConnection"]!;
        var (everyone, marks) = await StoredMarksAsync(connection);
        // Twelve reads: eight players, three of them a second time, and one unknown id, which is
        // expected to get mark 0 from GetValueOrDefault.
        string[] asked = [.. players.Select(p => p.Id), .. players.Take(3).Select(p => p.Id), "nobody"];

        await using var reads = new SharedMarkReads(connection);
        var stamps = await Task.WhenAll(asked.Select(reads.ReadAsync));

        Assert.Equal(asked.Select(id => new ChangeStamp(everyone, marks.GetValueOrDefault(id))), stamps);
        // The marks must differ between players, or answers handed to the wrong caller would pass
        // the comparison above.
        Assert.Equal(players.Length, players.Select(p => marks[p.Id]).Distinct().Count());
    }

    [Fact]
    public async Task Every_read_waiting_on_a_failed_one_fails_and_the_next_read_tries_again()
    {
        var refused = $"Host=127.0.0.1;Port={ServerProcess.FreePort()};Username=nobody;Password=unused;Database=none;Timeout=5";
        await using var reads = new SharedMarkReads(refused);

        for (var round = 0; round < 2; round++)
        {
            // ToArray starts all twenty reads before the first is awaited; a lazy sequence would
            // ask one at a time.
            var waiting = Enumerable.Range(0, 20).Select(i => reads.ReadAsync("player-" + i)).ToArray();
            // A read left hanging ends in a TimeoutException, which is not an NpgsqlException and
            // so fails the test.
            foreach (var read in waiting)
                await Assert.ThrowsAnyAsync<NpgsqlException>(() => read.WaitAsync(TimeSpan.FromSeconds(20)));
        }
    }

    static async Task<(long Everyone, Dictionary<string, long> Players)> StoredMarksAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var everyone = new NpgsqlCommand($"SELECT mark FROM change_marks WHERE id = {ExternalChanges.MarkRow}", connection);
        var everyoneMark = (long)(await everyone.ExecuteScalarAsync())!;
        await using var players = new NpgsqlCommand($"SELECT player_id, mark FROM {SharedMarks.Table}", connection);
        await using var reader = await players.ExecuteReaderAsync();
        var marks = new Dictionary<string, long>();
        while (await reader.ReadAsync()) marks[reader.GetString(0)] = reader.GetInt64(1);
        return (everyoneMark, marks);
    }
}
