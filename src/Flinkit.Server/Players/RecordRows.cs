using System.Globalization;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Players;

/// <summary>
/// The record's lists besides the player's own row, read in one snapshot and shaped as the reply writes them,
/// with what they hold for without any write: their UTC day, their season, and the first expiry among the unread
/// messages counted.
/// </summary>
public sealed record RecordRows(
    long Day,
    int Season,
    long UnreadCountHoldsUntil,
    string? TeamId,
    RecordEntry.Card[] Cards,
    RecordEntry.Deck[] Decks,
    RecordEntry.PassClaim[] PassClaims,
    RecordEntry.Emoji[] Emojis,
    RecordEntry.Video[] Videos,
    RecordEntry.Challenge[] Challenges,
    Dictionary<string, RecordEntry.DailyQuest> DailyQuests,
    Dictionary<string, RecordEntry.SeasonQuest> SeasonQuests,
    int UnreadMessages)
{
    public bool HoldAt(long day, int season, long now) => day == Day && season == Season && now < UnreadCountHoldsUntil;

    /// <summary>Reads the rows; the caller holds the snapshot they are read in.</summary>
    public static async Task<RecordRows> ReadAsync(GameDb db, string playerId, long now, int season, BalancingData balancing, GameContent content)
    {
        var queries = HotQueries.For(db);
        var day = Rollovers.UtcDay(now);
        var cards = await queries.CardsOf(db, playerId).ToListAsync();
        var decks = await queries.DecksOf(db, playerId).ToListAsync();
        var claims = await queries.ClaimsOf(db, playerId, season).ToListAsync();
        var emojis = await queries.EmojisOf(db, playerId).ToListAsync();
        var videos = await queries.VideoClaimsOf(db, playerId, day).ToDictionaryAsync(v => v.PackId, v => v.Claimed);
        var ledger = await queries.LedgerSourcesStarting(db, playerId, ProfileUpdates.ChallengeSourcePrefix(day)).ToListAsync();
        var quests = await queries.QuestsOf(db, playerId, day, season).ToListAsync();
        var unread = await queries.UnreadMailExpiries(db, playerId, now).ToListAsync();
        return new RecordRows(
            day,
            season,
            unread.Count == 0 ? long.MaxValue : unread.Min(),
            await queries.TeamIdOf(db, playerId),
            cards.Select(c => new RecordEntry.Card(c.CardId, c.CardCount, c.Level, c.TutorialCompleted)).ToArray(),
            decks.Select(d => new RecordEntry.Deck(d.DeckPos, d.Cards.Select(id => new RecordEntry.CardRef(id)).ToArray())).ToArray(),
            claims.Select(c => new RecordEntry.PassClaim(c.Level, c.Premium ? 1 : 0)).ToArray(),
            emojis.Select(e => new RecordEntry.Emoji(e.EmojiId, e.Position)).ToArray(),
            balancing.AdPacks.OrderBy(p => p.Key).Select(p => new RecordEntry.Video(p.Key, Math.Max(0, p.Value - videos.GetValueOrDefault(p.Key)))).ToArray(),
            TodaysChallenges(day, content.ChallengeIds, ledger),
            Quests(quests, "daily", balancing.DailyQuestIds, (progress, claimed) => new RecordEntry.DailyQuest(progress, claimed)),
            Quests(quests, "season", balancing.SeasonQuestIds, (progress, claimed) => new RecordEntry.SeasonQuest(progress, claimed ? 1 : 0)),
            unread.Count);
    }

    /// <summary>Quests of one kind by id with their progress, none made up for a quest without a row.</summary>
    public static Dictionary<string, T> Quests<T>(IReadOnlyList<QuestProgress> progress, string kind, IReadOnlyList<int> ids, Func<int, bool, T> entry)
    {
        var quests = new Dictionary<string, T>(ids.Count);
        foreach (var id in ids)
        {
            var row = progress.FirstOrDefault(q => q.Kind == kind && q.QuestId == id);
            quests[id.ToString(CultureInfo.InvariantCulture)] = entry(row?.Progress ?? 0, row?.Claimed ?? false);
        }
        return quests;
    }

    /// <summary>
    /// Today's challenges: the same three of the pool for everyone, walking the pool a step a day; one is
    /// completed once its reward for today is in the player's ledger.
    /// </summary>
    static RecordEntry.Challenge[] TodaysChallenges(long day, IReadOnlyList<int> pool, List<string> ledgerToday)
    {
        var resets = (day + 1) * Rollovers.SecondsPerDay;
        var count = Math.Min(ProfileService.ChallengesPerDay, pool.Count);
        return Enumerable.Range(0, count)
            .Select(i => pool[(int)((day * count + i) % pool.Count)])
            .Select(id => new RecordEntry.Challenge(id, ledgerToday.Contains(ProfileUpdates.ChallengeSource(day, id)), resets))
            .ToArray();
    }
}
