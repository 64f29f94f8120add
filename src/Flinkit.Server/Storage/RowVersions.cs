using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Flinkit.Server.Storage;

/// <summary>
/// Moves the row version of every player row a save changes, whoever's write it is (a team trade pays the
/// requester inside the donor's write), so a write of that player which read the row earlier finds it moved.
/// </summary>
public sealed class RowVersions : SaveChangesInterceptor
{
    public override InterceptionResult<int> SavingChanges(DbContextEventData eventData, InterceptionResult<int> result)
    {
        Bump(eventData.Context);
        return result;
    }

    public override ValueTask<InterceptionResult<int>> SavingChangesAsync(DbContextEventData eventData, InterceptionResult<int> result, CancellationToken cancellationToken = default)
    {
        Bump(eventData.Context);
        return ValueTask.FromResult(result);
    }

    static void Bump(DbContext? context)
    {
        if (context == null) return;
        foreach (var entry in context.ChangeTracker.Entries<Player>())
        {
            if (entry.State == EntityState.Modified && !entry.Property(p => p.RowVersion).IsModified) entry.Entity.RowVersion++;
        }
    }
}
