using Flinkit.Server.Players;
using Flinkit.Server.Progression;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Battles;

/// <summary>
/// What a reported non-friendly battle adds to the player's record: battles, wins, today's win, the
/// lifetime totals, and the quests that count wins, pucks, plays, damage and matches.
/// </summary>
public sealed class BattleProgress(GameDb db, QuestBook quests)
{
    public async Task AddAsync(Player player, int outcome, int pucks, int damage, long now)
    {
        var won = outcome == BattleOutcome.Win;
        player.TotalBattles++;
        if (won)
        {
            player.Wins++;
            player.WonTodayDay = Rollovers.UtcDay(now);
        }

        var totals = await db.BattleTotals.FindAsync(player.Id);
        if (totals == null)
        {
            totals = new BattleTotals { PlayerId = player.Id };
            db.BattleTotals.Add(totals);
        }
        totals.PucksDestroyed += pucks;
        totals.Damage += damage;

        await quests.AddBattleAsync(player.Id, won, pucks, damage, now);
    }
}
