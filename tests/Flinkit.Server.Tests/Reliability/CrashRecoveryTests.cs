/*
 * Kills a separate server process while 200 account requests are under way, then starts a server
 * on the same data folder and checks what survived. The writers record answered ids in a shared
 * list under a lock, and the fortieth answer triggers the kill. The old process must have exited
 * before the folder is opened again. The checks then compare the recorded ids and each player's
 * starter rows with the database.
 */
using System.Text;
using System.Text.Json.Nodes;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Reliability;

public class CrashRecoveryTests
{
    [Fact]
    public async Task A_server_killed_amid_account_writes_restarts_with_no_half_made_account()
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-crash-" + Guid.NewGuid().ToString("N"));
        var port = ServerProcess.FreePort();
        using var server = ServerProcess.Start(port, folder);
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(20) };
        await ServerProcess.WaitUntilServingAsync(server);

        var answered = new List<string>();
        var killed = new TaskCompletionSource();
        var writes = Enumerable.Range(0, 200).Select(async _ =>
        {
            try
            {
                using var response = await http.PostAsync("/users/new", new StringContent("{\"pack\": 9}", Encoding.UTF8, "application/json"));
                var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
                lock (answered)
                {
                    answered.Add((string)body["data"]!["user"]!["id"]!);
                    // Counted inside the lock, so just one writer sees exactly 40.
                    if (answered.Count == 40) killed.TrySetResult();
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
            }
        }).ToArray();
        // If forty answers do not come within 20 seconds the kill goes ahead anyway, so the test
        // reports a low count rather than hanging.
        await Task.WhenAny(killed.Task, Task.Delay(TimeSpan.FromSeconds(20)));
        server.Kill(entireProcessTree: true);
        // Requests cut off by the kill end in a caught exception, so this wait completes; after it
        // the list no longer changes and can be read without the lock.
        await Task.WhenAll(writes);
        await server.WaitForExitAsync();

        await using var restarted = await GameServerHost.StartAsync("http://127.0.0.1:0", folder);
        await using var scope = restarted.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        var players = await db.Players.Select(p => p.Id).ToListAsync();
        var decks = await db.Decks.GroupBy(d => d.PlayerId).Select(g => new { g.Key, Count = g.Count() }).ToDictionaryAsync(g => g.Key, g => g.Count);
        var emojis = await db.Emojis.GroupBy(e => e.PlayerId).Select(g => new { g.Key, Count = g.Count() }).ToDictionaryAsync(g => g.Key, g => g.Count);
        var starters = await db.RewardLedger.GroupBy(l => l.PlayerId).Select(g => new { g.Key, Count = g.Count() }).ToDictionaryAsync(g => g.Key, g => g.Count);
        var sessions = await db.Sessions.Select(s => s.PlayerId).Distinct().ToListAsync();

        Assert.True(answered.Count >= 40, $"only {answered.Count} accounts were made before the kill");
        Assert.True(answered.Count < 200, "the kill came after every write had finished");
        // An answered account must be stored. The reverse is not asked, since the kill can fall
        // between the commit and the answer.
        Assert.All(answered, id => Assert.Contains(id, players));
        Assert.All(players, id =>
        {
            Assert.Equal(5, decks.GetValueOrDefault(id));
            Assert.Equal(8, emojis.GetValueOrDefault(id));
            Assert.Equal(1, starters.GetValueOrDefault(id));
            Assert.Contains(id, sessions);
        });
        // Each player is known to have decks by now, so equal counts mean that no decks belong to
        // a missing player.
        Assert.Equal(players.Count, decks.Count);
        Assert.Equal(players.Count, await db.OwnedCards.Select(c => c.PlayerId).Distinct().CountAsync());
        await using var check = new SqliteConnection(Database.SqliteConnectionString(folder));
        await check.OpenAsync();
        await using var integrity = new SqliteCommand("PRAGMA integrity_check", check);
        Assert.Equal("ok", (string?)await integrity.ExecuteScalarAsync());
    }
}
