using Flinkit.Server.Hosting;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Tests.Support;

/// <summary>A migrated SQLite database in a data folder of its own, and a context over it, removed when the test is done.</summary>
public sealed class MigratedDatabase : IAsyncDisposable
{
    readonly TempDataFolder folder;

    MigratedDatabase(TempDataFolder folder, GameDb db)
    {
        this.folder = folder;
        Db = db;
    }

    public GameDb Db { get; }

    public string SqliteConnectionString => folder.SqliteConnectionString;

    /// <summary>Opens the database with the players given already in it.</summary>
    public static async Task<MigratedDatabase> CreateAsync(ChangeStamps stamps, params Player[] players)
    {
        var folder = new TempDataFolder();
        var options = new DbContextOptionsBuilder<GameDb>();
        Database.Configure(options, new ServerSettings { DataFolder = folder.Path }, stamps);
        var db = new GameDb(options.Options);
        await Database.MigrateAsync(db);
        db.Players.AddRange(players);
        await db.SaveChangesAsync();
        db.ChangeTracker.Clear();
        return new MigratedDatabase(folder, db);
    }

    public async ValueTask DisposeAsync()
    {
        await Db.DisposeAsync();
        folder.Dispose();
    }
}
