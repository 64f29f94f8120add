using Flinkit.Server.Accounts;
using Flinkit.Server.Protocol;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Players;

/// <summary>
/// Runs one mutating operation of a player under the player's lock, inside one transaction. Every write of a
/// player's row moves its row version, and the operation's save checks the version it read.
/// </summary>
public sealed class PlayerWrites(GameDb db, PlayerLocks locks, WriteGate gate, SessionService sessions, PlayerCache cache, PlayerStamps stamps)
{
    public Task<T> RunAsync<T>(string playerId, Func<Player, Task<T>> work) => RunAsync(playerId, null, work);

    /// <summary>
    /// As <see cref="RunAsync{T}(string, Func{Player, Task{T}})"/>, for an operation that also writes another player's
    /// row: on PostgreSQL both rows are locked at the start in one order, so two players writing each other's rows at
    /// once wait for each other instead of deadlocking.
    /// </summary>
    public async Task<T> RunAsync<T>(string playerId, string? otherPlayerId, Func<Player, Task<T>> work)
    {
        using var held = await locks.AcquireAsync(playerId);
        if (gate.Serialises)
        {
            // Read before queueing at the gate, so the gate is held for less. Under the player's lock only an
            // outside write (the last-seen record, the admin's dev flag) can change the row meanwhile; the save
            // then finds the version moved, and the operation runs again with the row read inside the gate.
            var early = await HotQueries.For(db).LivePlayerForUpdate(db, playerId) ?? throw new GameError(ErrorCodes.NotFound);
            try
            {
                return await WriteAsync(playerId, otherPlayerId, early, work);
            }
            catch (DbUpdateConcurrencyException)
            {
                db.ChangeTracker.Clear();
            }
        }
        return await WriteAsync(playerId, otherPlayerId, null, work);
    }

    /// <summary>
    /// A change to the player's own row alone, starting from the row as the request's session read it. On SQLite
    /// only the row's update goes through the write gate, committed with the other row updates waiting there; the
    /// reply is built after it. A row moved since it was read (an outside write, another request of the player)
    /// makes the change run again on a row read inside the gate, where nothing else can move it.
    /// </summary>
    public async Task<T> RunOnRowAsync<T>(Player known, Action<Player> change, Func<Player, Task<T>> reply)
    {
        if (!gate.Serialises && !cache.Shared) return await RunAsync(known.Id, null, player =>
        {
            change(player);
            return reply(player);
        });
        if (!gate.Serialises) return await RunOnSharedRowAsync(known, change, reply);
        using var held = await locks.AcquireAsync(known.Id);
        var read = known.Copy();
        change(known);
        var update = RowUpdate.ForPlayer(db.Model, read, known);
        if (update == null || await gate.UpdateRowAsync(update))
        {
            if (update != null)
            {
                known.RowVersion++;
                cache.RowWritten(known, sessions.PlayerReadAt);
            }
            return await reply(known);
        }
        var player = await gate.RunAsync(async () =>
        {
            var fresh = await ChangedRowAsync(known.Id, change);
            await db.SaveChangesAsync();
            return fresh;
        });
        return await reply(player);
    }

    /// <summary>
    /// On PostgreSQL the row's update and the player's mark move together in one round trip; a row moved since it
    /// was read makes the change run again as a whole write. A session let in on a kept copy's word is checked by
    /// the update itself, and when the copy turns out outdated the whole request runs again on a checked session.
    /// </summary>
    async Task<T> RunOnSharedRowAsync<T>(Player known, Action<Player> change, Func<Player, Task<T>> reply)
    {
        using (await locks.AcquireAsync(known.Id))
        {
            var read = known.Copy();
            change(known);
            var update = RowUpdate.ForPlayer(db.Model, read, known);
            if (update == null) return await reply(known);
            await db.Database.OpenConnectionAsync();
            (bool Updated, ChangeStamp? Next) written;
            try
            {
                written = await SharedMarks.UpdateRowAsync(db.Database.GetDbConnection(), update, known.Id, sessions.PlayerReadAt, sessions.Presumed);
            }
            finally
            {
                await db.Database.CloseConnectionAsync();
            }
            if (written.Updated)
            {
                sessions.PresumptionHeld();
                known.RowVersion++;
                cache.SharedRowWritten(known, sessions.PlayerReadAt, written.Next);
                stamps.Wrote(known.Id, written.Next);
                return await reply(known);
            }
            cache.SharedRowWritten(known, readAt: null, next: null);
            if (sessions.Presumed) throw new PresumedSessionMoved();
        }
        return await RunAsync(known.Id, player =>
        {
            change(player);
            return reply(player);
        });
    }

    async Task<Player> ChangedRowAsync(string playerId, Action<Player> change)
    {
        var player = await HotQueries.For(db).LivePlayerForUpdate(db, playerId) ?? throw new GameError(ErrorCodes.NotFound);
        change(player);
        return player;
    }

    Task<T> WriteAsync<T>(string playerId, string? otherPlayerId, Player? player, Func<Player, Task<T>> work) => gate.RunAsync(async () =>
    {
        // A bulk update or delete inside a player's write touches that player's rows only.
        using var confined = ChangeNotices.BulkWritesOf(db, playerId);
        await using var transaction = await db.Database.BeginTransactionAsync();
        // The whole operation is one transaction; a savepoint around its one save would only add statements.
        db.Database.AutoSavepointsEnabled = false;
        if (!gate.Serialises && db.Database.IsNpgsql())
        {
            // The in-process lock covers one server; the row lock covers several sharing a database.
            foreach (var id in new[] { playerId, otherPlayerId ?? playerId }.Distinct().Order(StringComparer.Ordinal))
                await db.Database.ExecuteSqlInterpolatedAsync($"SELECT 1 FROM players WHERE id = {id} FOR UPDATE");
        }
        player ??= await HotQueries.For(db).LivePlayerForUpdate(db, playerId) ?? throw new GameError(ErrorCodes.NotFound);
        var result = await work(player);
        player.RowVersion++;
        await db.SaveChangesAsync();
        await transaction.CommitAsync();
        return result;
    });
}
