using Flinkit.Server.Balancing;
using Flinkit.Server.Players;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Progression;

/// <summary>
/// Quest progress: what each quest counts, and the one place that counts it. Daily quests belong to the
/// UTC day, seasonal ones to the season, so both start again at zero without a reset.
/// </summary>
public sealed class QuestBook(GameDb db, BalancingData balancing)
{
    public const string Daily = "daily";
    public const string Season = "season";

    static readonly int[] DailyWins = [1], DailyPucks = [2], DailyPlays = [3];
    static readonly int[] SeasonDailyQuests = [1, 2], SeasonPucks = [3, 4], SeasonDamage = [5, 6], SeasonMatches = [7, 8], SeasonPacks = [9, 10], SeasonWins = [11, 12];

    public async Task AddBattleAsync(string playerId, bool won, int pucks, int damage, long now)
    {
        var wins = won ? 1 : 0;
        await AddDailyAsync(playerId, DailyWins, wins, now);
        await AddDailyAsync(playerId, DailyPucks, pucks, now);
        await AddDailyAsync(playerId, DailyPlays, 1, now);
        await AddSeasonAsync(playerId, SeasonPucks, pucks, now);
        await AddSeasonAsync(playerId, SeasonDamage, damage, now);
        await AddSeasonAsync(playerId, SeasonMatches, 1, now);
        await AddSeasonAsync(playerId, SeasonWins, wins, now);
    }

    public Task AddDailyQuestClaimedAsync(string playerId, long now) => AddSeasonAsync(playerId, SeasonDailyQuests, 1, now);

    public Task AddPacksOpenedAsync(string playerId, int packs, long now) => AddSeasonAsync(playerId, SeasonPacks, packs, now);

    /// <summary>The tracked row of a quest in the period of the moment, made when missing.</summary>
    public async Task<QuestProgress> RowAsync(string playerId, string kind, int quest, long now)
    {
        var period = Period(kind, now);
        var row = await db.QuestProgress.FindAsync(playerId, kind, period, quest);
        if (row != null) return row;
        row = new QuestProgress { PlayerId = playerId, Kind = kind, PeriodKey = period, QuestId = quest };
        db.QuestProgress.Add(row);
        return row;
    }

    /// <summary>The quests of one kind in the period of the moment, as this request has changed them.</summary>
    public async Task<List<QuestProgress>> RowsAsync(string playerId, string kind, long now)
    {
        var period = Period(kind, now);
        await db.QuestProgress.Where(q => q.PlayerId == playerId && q.Kind == kind && q.PeriodKey == period).LoadAsync();
        return db.QuestProgress.Local.Where(q => q.PlayerId == playerId && q.Kind == kind && q.PeriodKey == period).ToList();
    }

    public long Period(string kind, long now) => kind == Daily ? Rollovers.UtcDay(now) : balancing.Seasons.IndexAt(now);

    Task AddDailyAsync(string playerId, int[] quests, int amount, long now) => AddAsync(playerId, Daily, balancing.DailyQuestIds, quests, amount, now);

    Task AddSeasonAsync(string playerId, int[] quests, int amount, long now) => AddAsync(playerId, Season, balancing.SeasonQuestIds, quests, amount, now);

    /// <summary>Quests the balancing file does not define are left alone.</summary>
    async Task AddAsync(string playerId, string kind, IReadOnlyList<int> defined, int[] quests, int amount, long now)
    {
        if (amount <= 0) return;
        foreach (var quest in quests.Where(defined.Contains))
        {
            var row = await RowAsync(playerId, kind, quest, now);
            row.Progress = (int)Math.Min(int.MaxValue, (long)row.Progress + amount);
        }
    }
}
