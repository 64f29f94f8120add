/*
 * Tests the ways through WriteGate: EnterAsync, which holds the gate until its result is disposed,
 * RunAsync, which runs a delegate inside it, and UpdateRowAsync, which applies a versioned row
 * update. The first test counts how many writers are inside at once. The second sends many row
 * updates together and checks that each gets its own outcome. The third makes the file
 * unreachable, then reachable, and goes on with the same gate.
 */
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Flinkit.Server.Tests.Storage;

public class WriteGateTests
{
    [Fact]
    public async Task Writes_run_one_at_a_time_with_those_entering_the_gate_and_a_failed_one_lets_the_next_in()
    {
        using var gate = new WriteGate(Database.SqliteConnectionString(Path.GetTempPath()));
        var inside = 0;
        var most = 0;
        async Task<int> Write(int i)
        {
            var now = Interlocked.Increment(ref inside);
            InterlockedMax(ref most, now);
            // Yields while counted as inside, so that another write could overlap here if the gate
            // let it in.
            await Task.Yield();
            Interlocked.Decrement(ref inside);
            return i;
        }
        async Task<int> Enter(int i)
        {
            using (await gate.EnterAsync()) return await Write(i);
        }

        // Started before the forty writes and awaited after them: if its failure kept the gate
        // shut, they would never finish.
        var failed = gate.RunAsync<int>(() => throw new InvalidOperationException("refused"));
        // Every fourth write, ten in all, enters through EnterAsync from the thread pool; the
        // other thirty go through RunAsync.
        var all = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => i % 4 == 0 ? Task.Run(() => Enter(i)) : gate.RunAsync(() => Write(i))));

        await Assert.ThrowsAsync<InvalidOperationException>(() => failed);
        // WhenAll keeps the order of its tasks, so each result must sit at its own index.
        Assert.Equal(Enumerable.Range(0, 40), all);
        Assert.Equal(1, most);
    }

    [Fact]
    public async Task Row_updates_waiting_together_each_land_or_fail_alone()
    {
        using var folder = new TempDataFolder();
        var connectionString = folder.SqliteConnectionString;
        using (var setup = new SqliteConnection(connectionString))
        {
            setup.Open();
            using var create = setup.CreateCommand();
            // Makes rows 0 to 99, each with value 0 and version 1; the CHECK gives the test a way
            // to have one update refused.
            create.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE rows (id INTEGER PRIMARY KEY, value INTEGER CHECK (value >= 0), version INTEGER);" +
                                 "WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < 99) INSERT INTO rows SELECT i, 0, 1 FROM n;";
            create.ExecuteNonQuery();
        }
        using var gate = new WriteGate(connectionString);
        // An update whose version does not match touches no row, which the gate reports as false.
        static RowUpdate Set(int id, int value, int version) =>
            new("UPDATE rows SET value = @p0, version = version + 1 WHERE id = @p1 AND version = @p2", [value, id, version]);

        var landing = Enumerable.Range(0, 98).Select(id => Task.Run(() => gate.UpdateRowAsync(Set(id, id + 1, 1)))).ToList();
        // The stored version is 1, so asking for 7 matches nothing; the -1 below breaks the CHECK
        // and throws.
        var stale = gate.UpdateRowAsync(Set(98, 500, 7));
        var refused = gate.UpdateRowAsync(Set(99, -1, 1));

        Assert.All(await Task.WhenAll(landing), Assert.True);
        Assert.False(await stale);
        await Assert.ThrowsAsync<SqliteException>(() => refused);
        using var check = new SqliteConnection(connectionString);
        check.Open();
        using var read = check.CreateCommand();
        // SQLite comparisons give 0 or 1, so each SUM counts rows: 98 that landed, and rows 98 and
        // 99 left as they were.
        read.CommandText = "SELECT SUM(value = id + 1 AND version = 2), SUM(id >= 98 AND value = 0 AND version = 1) FROM rows";
        using var totals = read.ExecuteReader();
        totals.Read();
        Assert.Equal((98L, 2L), (totals.GetInt64(0), totals.GetInt64(1)));
    }

    [Fact]
    public async Task Row_updates_that_cannot_reach_the_file_fail_and_the_gate_serves_on()
    {
        using var folder = new TempDataFolder();
        // SQLite can create a missing file but not a missing folder, so opening fails until the
        // folder exists.
        var missing = Path.Combine(folder.Path, "not-yet");
        using var gate = new WriteGate(Database.SqliteConnectionString(missing));
        var update = new RowUpdate("UPDATE rows SET value = @p0", [1]);

        await Assert.ThrowsAsync<SqliteException>(() => gate.UpdateRowAsync(update));

        Directory.CreateDirectory(missing);
        using (var setup = new SqliteConnection(Database.SqliteConnectionString(missing)))
        {
            setup.Open();
            using var create = setup.CreateCommand();
            create.CommandText = "CREATE TABLE rows (value INTEGER); INSERT INTO rows VALUES (0);";
            create.ExecuteNonQuery();
        }
        Assert.True(await gate.UpdateRowAsync(update));
        Assert.Equal(7, await gate.RunAsync(() => Task.FromResult(7)));
    }

    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        // Ends when the target is already large enough or the swap succeeds. With target 1 and
        // value 2, if another thread stores 3 after the read, the swap fails, the next read sees 3
        // and the loop stops.
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
