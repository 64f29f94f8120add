using Flinkit.Server.Balancing;
using Flinkit.Server.Players;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Battles;

/// <summary>
/// What a reported non-friendly battle adds to the player's record: battles, wins, today's win, the
/// lifetime totals, and the quests that count wins, pucks, plays, damage and matches.
/// </summary>
public sealed class BattleProgress(GameDb db, BalancingData balancing)
{
    const string Daily = "daily";
    const string Season = "season";
    static readonly int[] DailyWins = [1], DailyPucks = [2], DailyPlays = [3];
    static readonly int[] SeasonPucks = [3, 4], SeasonDamage = [5, 6], SeasonMatches = [7, 8], SeasonWins = [11, 12];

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

        var today = Rollovers.UtcDay(now);
        var season = balancing.Seasons.IndexAt(now);
        var wins = won ? 1 : 0;
        await AdvanceAsync(player.Id, Daily, today, balancing.DailyQuestIds, DailyWins, wins);
        await AdvanceAsync(player.Id, Daily, today, balancing.DailyQuestIds, DailyPucks, pucks);
        await AdvanceAsync(player.Id, Daily, today, balancing.DailyQuestIds, DailyPlays, 1);
        await AdvanceAsync(player.Id, Season, season, balancing.SeasonQuestIds, SeasonPucks, pucks);
        await AdvanceAsync(player.Id, Season, season, balancing.SeasonQuestIds, SeasonDamage, damage);
        await AdvanceAsync(player.Id, Season, season, balancing.SeasonQuestIds, SeasonMatches, 1);
        await AdvanceAsync(player.Id, Season, season, balancing.SeasonQuestIds, SeasonWins, wins);
    }

    /// <summary>Quests the balancing file does not define are left alone.</summary>
    async Task AdvanceAsync(string playerId, string kind, long period, IReadOnlyList<int> defined, int[] quests, int amount)
    {
        if (amount <= 0) return;
        foreach (var quest in quests.Where(defined.Contains))
        {
            var row = await db.QuestProgress.FindAsync(playerId, kind, period, quest);
            if (row == null)
            {
                row = new QuestProgress { PlayerId = playerId, Kind = kind, PeriodKey = period, QuestId = quest };
                db.QuestProgress.Add(row);
            }
            row.Progress += amount;
        }
    }
}
