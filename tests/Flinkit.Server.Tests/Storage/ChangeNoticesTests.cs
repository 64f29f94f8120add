/*
 * Checks when writes through the database context move the per-player change stamps. One
 * ChangeStamps instance is handed to the database and read by the tests, so a write shows up as a
 * stamp that differs from the one read before. Tracked saves move the stamps of the players whose
 * rows they wrote, and inside a transaction only at commit. Bulk writes skip change tracking, so
 * they move every player's stamp unless a scope names the player.
 */
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Tests.Storage;

public sealed class ChangeNoticesTests : IAsyncLifetime
{
    /// <summary>
    /// Must be the instance passed to CreateAsync below, or the tests would watch stamps that no
    /// write moves.
    /// </summary>
    readonly ChangeStamps stamps = new();
    MigratedDatabase database = null!;
    GameDb db = null!;

    /// <summary>
    /// xUnit runs this before each test on a new instance, so every test starts with its own
    /// database holding players "a" and "b".
    /// </summary>
    public async Task InitializeAsync()
    {
        database = await MigratedDatabase.CreateAsync(stamps, new Player { Id = "a" }, new Player { Id = "b" });
        db = database.Db;
    }

    [Fact]
    public async Task A_save_in_a_transaction_moves_the_stamps_of_the_players_it_wrote_once_it_commits()
    {
        var (a, b) = (stamps.Read("a"), stamps.Read("b"));

        await using (var transaction = await db.Database.BeginTransactionAsync())
        {
            db.OwnedCards.Add(new OwnedCard { PlayerId = "a", CardId = 7, Level = 1 });
            await db.SaveChangesAsync();
            // Other connections cannot see the row before the commit. A stamp moved here could be
            // paired with the old data by a reader and then look current.
            Assert.Equal(a, stamps.Read("a"));
            await transaction.CommitAsync();
        }

        Assert.NotEqual(a, stamps.Read("a"));
        Assert.Equal(b, stamps.Read("b"));
    }

    [Fact]
    public async Task A_save_outside_a_transaction_moves_the_stamps_of_a_rows_old_and_new_player()
    {
        db.OwnedCards.Add(new OwnedCard { PlayerId = "a", CardId = 7, Level = 1 });
        await db.SaveChangesAsync();
        // Read after the first save, so only the delete and the insert that follow can account for
        // a change.
        var (a, b) = (stamps.Read("a"), stamps.Read("b"));

        var card = await db.OwnedCards.SingleAsync();
        // The card changes hands as a delete and an insert: the delete must move the stamp of "a",
        // the insert that of "b".
        db.OwnedCards.Remove(card);
        await db.SaveChangesAsync();
        db.OwnedCards.Add(new OwnedCard { PlayerId = "b", CardId = 7, Level = 1 });
        await db.SaveChangesAsync();

        Assert.NotEqual(a, stamps.Read("a"));
        Assert.NotEqual(b, stamps.Read("b"));
    }

    [Fact]
    public async Task A_bulk_write_moves_its_players_stamp_when_confined_to_them_and_everyones_otherwise()
    {
        var (a, b) = (stamps.Read("a"), stamps.Read("b"));
        // The scope covers just the one statement under it, and tells the notices which player the
        // update is confined to.
        using (ChangeNotices.BulkWritesOf(db, "a"))
            await db.Players.Where(p => p.Id == "a").ExecuteUpdateAsync(s => s.SetProperty(p => p.Coins, 5));
        Assert.NotEqual(a, stamps.Read("a"));
        Assert.Equal(b, stamps.Read("b"));

        b = stamps.Read("b");
        // The same filter without the scope: only the row of "a" is written, yet "b" moves too, as
        // the notices have no player to go by.
        await db.Players.Where(p => p.Id == "a").ExecuteUpdateAsync(s => s.SetProperty(p => p.Coins, 6));
        Assert.NotEqual(b, stamps.Read("b"));
    }

    [Fact]
    public async Task A_bulk_write_that_changed_no_row_moves_nothing()
    {
        var a = stamps.Read("a");

        // Outside a scope, a write that changed rows would move everyone, so the unmoved stamp of
        // "a" shows that zero rows count as no change.
        await db.Players.Where(p => p.Id == "nobody").ExecuteUpdateAsync(s => s.SetProperty(p => p.Coins, 5));

        Assert.Equal(a, stamps.Read("a"));
    }

    /// <summary>
    /// xUnit's interface wants a Task, while the database returns a ValueTask.
    /// </summary>
    public Task DisposeAsync() => database.DisposeAsync().AsTask();
}
