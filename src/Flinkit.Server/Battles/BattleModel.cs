/*
 * Maps the battle entities to tables, keys and indexes on the model builder passed to Configure.
 * The keys and unique indexes also hold rules: a battle has at most one refused win, a player
 * disputes a battle once, and daily packs and scenario progress keep one row per player and day or
 * scenario.
 */
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Battles;

/// <summary>The battle tables in the game's database model.</summary>
public static class BattleModel
{
    public static void Configure(ModelBuilder model)
    {
        model.Entity<Battle>(e =>
        {
            e.ToTable("battles");
            e.HasKey(b => b.Id);
            // Computed from AiProfile, so it has no column; database queries have to test
            // AiProfile instead.
            e.Ignore(b => b.IsAi);
            e.HasIndex(b => new { b.Player1Id, b.Status });
            e.HasIndex(b => new { b.Player2Id, b.Status });
            // Serves BattlePurposes.WonAsync, which looks up player 1's battles by purpose.
            e.HasIndex(b => new { b.Player1Id, b.Purpose });
        });
        model.Entity<RefusedWin>(e =>
        {
            e.ToTable("refused_wins");
            e.HasKey(r => r.Id);
            e.HasIndex(r => r.BattleId).IsUnique();
        });
        model.Entity<BattleDispute>(e =>
        {
            e.ToTable("battle_disputes");
            e.HasKey(d => d.Id);
            e.HasIndex(d => new { d.BattleId, d.PlayerId }).IsUnique();
        });
        model.Entity<BattleTotals>(e =>
        {
            e.ToTable("battle_totals");
            e.HasKey(t => t.PlayerId);
        });
        model.Entity<DailyBattlePacks>(e =>
        {
            e.ToTable("daily_battle_packs");
            // FindAsync takes its key values in this order, player then day.
            e.HasKey(p => new { p.PlayerId, p.Day });
        });
        model.Entity<ScenarioProgress>(e =>
        {
            e.ToTable("scenario_progress");
            e.HasKey(s => new { s.PlayerId, s.ScenarioId });
        });
    }
}
