using Flinkit.Server.Adverts;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Players;

/// <summary>
/// The rows the player record is built from besides the player's own, read in one snapshot, and what they hold
/// for without any write: their UTC day, their season, and the first expiry among the unread messages counted.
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
    IReadOnlyDictionary<int, int> VideosClaimed,
    IReadOnlySet<string> LedgerSourcesToday,
    IReadOnlyList<QuestProgress> Quests,
    int UnreadMessages)
{
    public bool HoldAt(long day, int season, long now) => day == Day && season == Season && now < UnreadCountHoldsUntil;

    /// <summary>Reads the rows; the caller holds the snapshot they are read in.</summary>
    public static async Task<RecordRows> ReadAsync(GameDb db, string playerId, long now, int season)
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
            videos,
            ledger.ToHashSet(StringComparer.Ordinal),
            quests,
            unread.Count);
    }
}
