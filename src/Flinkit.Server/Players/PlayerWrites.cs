using Flinkit.Server.Protocol;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Players;

/// <summary>Runs one mutating operation of a player under the player's lock, inside one transaction.</summary>
public sealed class PlayerWrites(GameDb db, PlayerLocks locks, WriteGate gate)
{
    public async Task<T> RunAsync<T>(string playerId, Func<Player, Task<T>> work)
    {
        using var held = await locks.AcquireAsync(playerId);
        using var writing = await gate.EnterAsync();
        await using var transaction = await db.Database.BeginTransactionAsync();
        // The whole operation is one transaction; a savepoint around its one save would only add statements.
        db.Database.AutoSavepointsEnabled = false;
        if (db.Database.IsNpgsql())
        {
            // The in-process lock covers one server; the row lock covers several sharing a database.
            await db.Database.ExecuteSqlInterpolatedAsync($"SELECT 1 FROM players WHERE id = {playerId} FOR UPDATE");
        }
        var player = await HotQueries.For(db).LivePlayerForUpdate(db, playerId)
            ?? throw new GameError(ErrorCodes.NotFound);
        var result = await work(player);
        player.RowVersion++;
        await db.SaveChangesAsync();
        await transaction.CommitAsync();
        return result;
    }
}
