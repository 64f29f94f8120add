/*
 * Checks that the difference between two copies of a player row becomes an update which lands only
 * while the stored version equals the one that was read. Each test gets a migrated SQLite database
 * with a single player at version 3. Reads go through the context, while the update goes through a
 * WriteGate on the same file.
 */
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Tests.Storage;

public sealed class RowUpdateTests : IAsyncLifetime
{
    MigratedDatabase database = null!;
    GameDb db = null!;
    WriteGate gate = null!;

    public async Task InitializeAsync()
    {
        database = await MigratedDatabase.CreateAsync(new ChangeStamps(), new Player { Id = "a", Name = "Ann", Coins = 10, RowVersion = 3 });
        db = database.Db;
        gate = new WriteGate(database.SqliteConnectionString);
    }

    [Fact]
    public async Task Only_the_moved_columns_are_written_and_the_version_moves_on()
    {
        var read = await db.Players.AsNoTracking().SingleAsync();
        var changed = read.Copy();
        changed.Name = "Bea";
        changed.IsDev = true;
        changed.DeletedAt = 99;
        // Another write of a column the change leaves alone lands meanwhile.
        await db.Players.ExecuteUpdateAsync(s => s.SetProperty(p => p.Coins, 20));

        var landed = await gate.UpdateRowAsync(RowUpdate.ForPlayer(db.Model, read, changed)!);

        // Read untracked, so the values come from the database and not from an instance the
        // context already holds.
        var stored = await db.Players.AsNoTracking().SingleAsync();
        Assert.True(landed);
        // Coins stays 20 although the changed copy still held 10, so the update left that column
        // out; the version goes from 3 to 4.
        Assert.Equal(("Bea", true, 99L, 20, 4), (stored.Name, stored.IsDev, stored.DeletedAt, stored.Coins, stored.RowVersion));
    }

    [Fact]
    public async Task A_change_from_an_outdated_row_changes_nothing_and_a_change_of_nothing_is_no_update()
    {
        var read = await db.Players.AsNoTracking().SingleAsync();
        var outdated = read.Copy();
        // As read before a write that has moved the version since.
        outdated.RowVersion = 2;
        var changed = outdated.Copy();
        changed.Name = "Bea";

        var landed = await gate.UpdateRowAsync(RowUpdate.ForPlayer(db.Model, outdated, changed)!);

        Assert.False(landed);
        Assert.Equal("Ann", (await db.Players.AsNoTracking().SingleAsync()).Name);
        // Equal copies give null instead of an empty update, hence the null-forgiving marks where
        // a change is certain.
        Assert.Null(RowUpdate.ForPlayer(db.Model, read, read.Copy()));
    }

    public async Task DisposeAsync()
    {
        gate.Dispose();
        await database.DisposeAsync();
    }
}
