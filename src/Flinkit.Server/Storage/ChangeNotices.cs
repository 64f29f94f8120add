using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.ChangeTracking;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Flinkit.Server.Storage;

/// <summary>
/// Moves the change stamps of the players whose rows a context wrote, once the write has committed: a save's
/// rows name their player; a bulk update or delete moves everyone's stamp unless its caller named the player
/// it is confined to. A stamp moved before the commit could let a reader store the old rows under the new stamp.
/// </summary>
public sealed class ChangeNotices(ChangeStamps stamps) : SaveChangesInterceptor, IDbTransactionInterceptor, IDbCommandInterceptor
{
    static readonly ConditionalWeakTable<DbContext, Pending> PendingOf = new();

    /// <summary>Confines the bulk writes the context runs until disposal to one player's rows.</summary>
    public static IDisposable BulkWritesOf(DbContext db, string playerId)
    {
        var pending = PendingOf.GetOrCreateValue(db);
        var outer = pending.BulkOwner;
        pending.BulkOwner = playerId;
        return new BulkScope(pending, outer);
    }

    public override InterceptionResult<int> SavingChanges(DbContextEventData eventData, InterceptionResult<int> result)
    {
        Collect(eventData.Context);
        return result;
    }

    public override ValueTask<InterceptionResult<int>> SavingChangesAsync(DbContextEventData eventData, InterceptionResult<int> result, CancellationToken cancellationToken = default)
    {
        Collect(eventData.Context);
        return ValueTask.FromResult(result);
    }

    public override int SavedChanges(SaveChangesCompletedEventData eventData, int result)
    {
        FlushUnlessInTransaction(eventData.Context);
        return result;
    }

    public override ValueTask<int> SavedChangesAsync(SaveChangesCompletedEventData eventData, int result, CancellationToken cancellationToken = default)
    {
        FlushUnlessInTransaction(eventData.Context);
        return ValueTask.FromResult(result);
    }

    // A failed save outside a transaction may still have committed part of its statements.
    public override void SaveChangesFailed(DbContextErrorEventData eventData) => FlushUnlessInTransaction(eventData.Context);

    public override Task SaveChangesFailedAsync(DbContextErrorEventData eventData, CancellationToken cancellationToken = default)
    {
        FlushUnlessInTransaction(eventData.Context);
        return Task.CompletedTask;
    }

    public void TransactionCommitted(DbTransaction transaction, TransactionEndEventData eventData) => Flush(eventData.Context);

    public Task TransactionCommittedAsync(DbTransaction transaction, TransactionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        Flush(eventData.Context);
        return Task.CompletedTask;
    }

    // Nothing of a rolled-back transaction stays, but moving stamps for nothing costs only a read.
    public void TransactionRolledBack(DbTransaction transaction, TransactionEndEventData eventData) => Flush(eventData.Context);

    public Task TransactionRolledBackAsync(DbTransaction transaction, TransactionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        Flush(eventData.Context);
        return Task.CompletedTask;
    }

    public int NonQueryExecuted(DbCommand command, CommandExecutedEventData eventData, int result)
    {
        NoteBulkWrite(eventData, result);
        return result;
    }

    public ValueTask<int> NonQueryExecutedAsync(DbCommand command, CommandExecutedEventData eventData, int result, CancellationToken cancellationToken = default)
    {
        NoteBulkWrite(eventData, result);
        return ValueTask.FromResult(result);
    }

    void NoteBulkWrite(CommandExecutedEventData eventData, int rowsChanged)
    {
        if (rowsChanged == 0 || eventData.Context == null || eventData.CommandSource is CommandSource.SaveChanges or CommandSource.LinqQuery or CommandSource.FromSqlQuery) return;
        var pending = PendingOf.GetOrCreateValue(eventData.Context);
        if (pending.BulkOwner is { } owner) pending.Players.Add(owner);
        else pending.Everyone = true;
        FlushUnlessInTransaction(eventData.Context);
    }

    static void Collect(DbContext? context)
    {
        if (context == null) return;
        var pending = PendingOf.GetOrCreateValue(context);
        foreach (var entry in context.ChangeTracker.Entries())
        {
            if (entry.State is not (EntityState.Added or EntityState.Modified or EntityState.Deleted)) continue;
            if (entry.Entity is Player player) pending.Players.Add(player.Id);
            else if (entry.Metadata.FindProperty(nameof(Session.PlayerId)) != null) AddOwners(pending, entry.Property(nameof(Session.PlayerId)));
        }
    }

    static void AddOwners(Pending pending, PropertyEntry owner)
    {
        if (owner.CurrentValue is string current) pending.Players.Add(current);
        if (owner.OriginalValue is string original) pending.Players.Add(original);
    }

    void FlushUnlessInTransaction(DbContext? context)
    {
        if (context is { Database.CurrentTransaction: null }) Flush(context);
    }

    void Flush(DbContext? context)
    {
        if (context == null || !PendingOf.TryGetValue(context, out var pending)) return;
        foreach (var player in pending.Players) stamps.Changed(player);
        if (pending.Everyone) stamps.ChangedEveryone();
        pending.Players.Clear();
        pending.Everyone = false;
    }

    sealed class Pending
    {
        public readonly HashSet<string> Players = [];
        public bool Everyone;
        public string? BulkOwner;
    }

    sealed class BulkScope(Pending pending, string? outer) : IDisposable
    {
        public void Dispose() => pending.BulkOwner = outer;
    }
}
