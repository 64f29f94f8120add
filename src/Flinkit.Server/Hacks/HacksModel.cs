/*
 * Maps the audit rows and the developer accounts to their tables; the audit is indexed by player,
 * and the player id as account key allows one row each.
 */
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Hacks;

/// <summary>The test operations' tables in the game's database model.</summary>
public static class HacksModel
{
    public static void Configure(ModelBuilder model)
    {
        model.Entity<HacksAuditEntry>(e =>
        {
            e.ToTable("hacks_audit");
            e.HasKey(a => a.Id);
            e.HasIndex(a => a.PlayerId);
        });
        model.Entity<HacksAccount>(e =>
        {
            e.ToTable("hacks_accounts");
            e.HasKey(a => a.PlayerId);
        });
    }
}
