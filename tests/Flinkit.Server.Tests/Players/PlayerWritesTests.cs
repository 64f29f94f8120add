/*
 * Checks how PlayerWrites changes a player's row while something else changes it too, and that the
 * row version moves with each change tested here. Each test starts its own server, creates guests,
 * and reads the rows back untracked to compare them with what was there before. The two race tests
 * run the write on a separate task and change the same row through AdminCommands in between, so
 * the write has to run its callback twice. The list of flags the callback saw then shows how many
 * attempts there were and which row each one met.
 */
using Flinkit.Server.Admin;
using Flinkit.Server.Players;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Players;

public class PlayerWritesTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>On SQLite a write reads the row before queueing at the write gate; PostgreSQL has no gate.</summary>
    [Fact]
    public async Task A_write_queued_behind_an_outside_change_of_the_row_works_on_the_changed_row()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (id, _) = await server.NewGuestAsync();
        // Gets one entry per run of the callback, so its length counts the attempts as well as
        // showing what they read.
        var seen = new List<bool>();

        Task<int> write;
        // Holding the write gate keeps the write waiting after it has read the row, while the admin changes it.
        using (await server.Host.Services.GetRequiredService<WriteGate>().EnterAsync())
        {
            write = Task.Run(async () =>
            {
                await using var scope = server.Scope();
                return await scope.ServiceProvider.GetRequiredService<PlayerWrites>().RunAsync(id, player =>
                {
                    lock (seen) seen.Add(player.IsDev);
                    // The amount depends on the flag, so the total tells which row was saved: 500
                    // starting coins plus 1000 is 1500, while a save based on the old row would
                    // give 501.
                    player.Coins += player.IsDev ? 1000 : 1;
                    return Task.FromResult(player.Coins);
                });
            });
            // Nothing signals that the write has reached the gate, so this pause gives it time. If
            // it read the row only after the admin's change, the list would lack its leading
            // false.
            await Task.Delay(200);
            await using var admin = server.Scope();
            await admin.ServiceProvider.GetRequiredService<AdminCommands>().SetDevAsync(id, true);
        }
        // Awaited only after the using block has released the gate; awaiting inside it would hang,
        // because the write needs the gate to finish.
        var coins = await write;

        var player = await server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == id));
        Assert.True(player.IsDev);
        Assert.Equal(1500, player.Coins);
        Assert.Equal(1500, coins);
        // The first attempt met the row as it was before the change; the saved one, as the admin left it.
        Assert.Equal([false, true], seen);
    }

    /// <summary>
    /// On SQLite a change of the row alone is made outside the write gate and must not save over an outside change;
    /// PostgreSQL locks the row for the change instead.
    /// </summary>
    [Fact]
    public async Task A_row_change_meeting_an_outside_change_keeps_both()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (id, _) = await server.NewGuestAsync();
        var seen = new List<bool>();
        // These two signals fix the order without a delay: the first says the callback holds the
        // old row, the second that the admin's change is finished.
        var read = new TaskCompletionSource();
        var adminDone = new TaskCompletionSource();

        // Taken before the admin's change and handed to the write as its starting row, so the
        // first attempt works on an outdated version.
        var known = await server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == id));
        var write = Task.Run(async () =>
        {
            await using var scope = server.Scope();
            return await scope.ServiceProvider.GetRequiredService<PlayerWrites>().RunOnRowAsync(known, player =>
            {
                lock (seen) seen.Add(player.IsDev);
                player.ProfileImage = 3;
                // TrySetResult returns true on the first attempt only, so the retry does not wait
                // again; SetResult would throw there. The callback is synchronous and therefore
                // blocks its thread, which Task.Run keeps apart from the test's own flow.
                if (read.TrySetResult()) adminDone.Task.Wait();
            }, player => Task.FromResult(player.RowVersion));
        });
        await read.Task;
        await using (var admin = server.Scope())
            await admin.ServiceProvider.GetRequiredService<AdminCommands>().SetDevAsync(id, true);
        adminDone.SetResult();
        var version = await write;

        var player = await server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == id));
        Assert.True(player.IsDev);
        Assert.Equal(3, player.ProfileImage);
        // The second delegate supplied the result, so this equality shows that it saw the version
        // which ended up in the database.
        Assert.Equal(player.RowVersion, version);
        Assert.Equal([false, true], seen);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_last_seen_record_moves_the_row_version(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (id, token) = await server.NewGuestAsync();
        var before = await server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == id));

        // A new client version is recorded at once, whatever the last-seen moment.
        await server.PostAsync("/users/me", new System.Text.Json.Nodes.JsonObject { ["session"] = TestServer.Session(id, token, "1.0.1") });

        var after = await server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == id));
        Assert.Equal("1.0.1", after.ClientVersion);
        Assert.True(after.RowVersion > before.RowVersion);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_write_that_changes_another_players_row_moves_that_rows_version(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (donor, _) = await server.NewGuestAsync();
        var (requester, _) = await server.NewGuestAsync();
        var before = await server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == requester));

        await using (var scope = server.Scope())
        {
            var db = scope.ServiceProvider.GetRequiredService<GameDb>();
            // The callback ignores the donor and changes the requester through the GameDb of the
            // same scope. It calls no save itself, so the change reaches the database only if
            // RunAsync saves what that context tracks.
            await scope.ServiceProvider.GetRequiredService<PlayerWrites>().RunAsync(donor, async _ =>
            {
                var other = await db.Players.SingleAsync(p => p.Id == requester);
                other.Coins += 5;
                return true;
            });
        }

        var after = await server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == requester));
        Assert.Equal(before.Coins + 5, after.Coins);
        Assert.True(after.RowVersion > before.RowVersion);
    }
}
