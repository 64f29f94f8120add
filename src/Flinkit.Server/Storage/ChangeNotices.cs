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
/// With <paramref name="sharedMarks"/> the players' marks in the database move too: inside the transaction, just
/// before it commits, or just after a write that committed on its own.
/// </summary>
public sealed class ChangeNotices(ChangeStamps stamps, bool sharedMarks = false) : SaveChangesInterceptor, IDbTransactionInterceptor, IDbCommandInterceptor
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
        FlushUnlessInTransactionAsync(eventData.Context).GetAwaiter().GetResult();
        return result;
    }

    public override async ValueTask<int> SavedChangesAsync(SaveChangesCompletedEventData eventData, int result, CancellationToken cancellationToken = default)
    {
        await FlushUnlessInTransactionAsync(eventData.Context);
        return result;
    }

    // A failed save outside a transaction may still have committed part of its statements.
    public override void SaveChangesFailed(DbContextErrorEventData eventData) => FlushUnlessInTransactionAsync(eventData.Context).GetAwaiter().GetResult();

    public override Task SaveChangesFailedAsync(DbContextErrorEventData eventData, CancellationToken cancellationToken = default) =>
        FlushUnlessInTransactionAsync(eventData.Context);

    public InterceptionResult TransactionCommitting(DbTransaction transaction, TransactionEventData eventData, InterceptionResult result)
    {
        MarkSharedAsync(eventData.Context, transaction).GetAwaiter().GetResult();
        return result;
    }

    public async ValueTask<InterceptionResult> TransactionCommittingAsync(DbTransaction transaction, TransactionEventData eventData, InterceptionResult result, CancellationToken cancellationToken = default)
    {
        await MarkSharedAsync(eventData.Context, transaction);
        return result;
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
        NoteBulkWriteAsync(eventData, result).GetAwaiter().GetResult();
        return result;
    }

    public async ValueTask<int> NonQueryExecutedAsync(DbCommand command, CommandExecutedEventData eventData, int result, CancellationToken cancellationToken = default)
    {
        await NoteBulkWriteAsync(eventData, result);
        return result;
    }

    // A statement that changed no row, or that reports no count (a row lock, a setting), changed nobody; the schema
    // is brought up to date before anything is kept.
    Task NoteBulkWriteAsync(CommandExecutedEventData eventData, int rowsChanged)
    {
        if (rowsChanged <= 0 || eventData.Context == null || eventData.CommandSource is CommandSource.SaveChanges or CommandSource.LinqQuery or CommandSource.FromSqlQuery or CommandSource.Migrations) return Task.CompletedTask;
        var pending = PendingOf.GetOrCreateValue(eventData.Context);
        if (pending.BulkOwner is { } owner) pending.Players.Add(owner);
        else pending.Everyone = true;
        return FlushUnlessInTransactionAsync(eventData.Context);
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

    async Task FlushUnlessInTransactionAsync(DbContext? context)
    {
        if (context is not { Database.CurrentTransaction: null }) return;
        await MarkSharedAsync(context, transaction: null);
        Flush(context);
    }

    async Task MarkSharedAsync(DbContext? context, DbTransaction? transaction)
    {
        if (!sharedMarks || context == null || !PendingOf.TryGetValue(context, out var pending)) return;
        if (pending.Players.Count == 0 && !pending.Everyone) return;
        var connection = transaction?.Connection ?? context.Database.GetDbConnection();
        var opened = connection.State != System.Data.ConnectionState.Open;
        if (opened) await connection.OpenAsync();
        try
        {
            await SharedMarks.MarkAsync(connection, transaction, pending.Players, pending.Everyone);
        }
        finally
        {
            if (opened) await connection.CloseAsync();
        }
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
