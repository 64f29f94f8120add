using System.Runtime.CompilerServices;
using Flinkit.Server.Adverts;
using Flinkit.Server.Mail;
using Microsoft.EntityFrameworkCore.Metadata;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Storage;

/// <summary>
/// The queries nearly every request runs, compiled once: a LINQ query otherwise rebuilds and hashes its
/// expression tree on each call, which costs more than the SQLite lookup itself. A compiled query binds to the
/// model it first ran against, so each model (SQLite, PostgreSQL) gets its own set.
/// </summary>
public sealed class HotQueries
{
    static readonly ConditionalWeakTable<IModel, HotQueries> ByModel = new();

    public static HotQueries For(GameDb db) => ByModel.GetValue(db.Model, _ => new HotQueries());

    /// <summary>A live session with a detached copy of its player, deleted or not, in one round trip.</summary>
    public readonly Func<GameDb, string, Task<SessionOwner?>> SessionOwnerByHash =
        EF.CompileAsyncQuery((GameDb db, string hash) => db.Sessions
            .Where(s => s.TokenHash == hash && s.RevokedAt == null)
            .Join(db.Players.AsNoTracking(), s => s.PlayerId, p => p.Id, (s, p) => new SessionOwner { TokenHash = s.TokenHash, Player = p })
            .FirstOrDefault());

    /// <summary>The live player, tracked for the unit of work.</summary>
    public readonly Func<GameDb, string, Task<Player?>> LivePlayerForUpdate =
        EF.CompileAsyncQuery((GameDb db, string id) => db.Players.FirstOrDefault(p => p.Id == id && p.DeletedAt == null));

    /// <summary>The account an identity is linked to, tracked so a write may drop the link.</summary>
    public readonly Func<GameDb, string, string, Task<LinkedIdentity?>> LinkOf =
        EF.CompileAsyncQuery((GameDb db, string provider, string subject) => db.Identities.FirstOrDefault(i => i.Provider == provider && i.Subject == subject));

    public readonly Func<GameDb, string, Task<bool>> HasIdentity =
        EF.CompileAsyncQuery((GameDb db, string playerId) => db.Identities.Any(i => i.PlayerId == playerId));

    public readonly Func<GameDb, string, IAsyncEnumerable<OwnedCard>> CardsOf =
        EF.CompileAsyncQuery<GameDb, string, OwnedCard>((GameDb db, string playerId) => db.OwnedCards.AsNoTracking().Where(c => c.PlayerId == playerId).OrderBy(c => c.CardId));

    public readonly Func<GameDb, string, IAsyncEnumerable<DeckSlot>> DecksOf =
        EF.CompileAsyncQuery<GameDb, string, DeckSlot>((GameDb db, string playerId) => db.Decks.AsNoTracking().Where(d => d.PlayerId == playerId).OrderBy(d => d.DeckPos));

    public readonly Func<GameDb, string, int, IAsyncEnumerable<BattlePassClaim>> ClaimsOf =
        EF.CompileAsyncQuery<GameDb, string, int, BattlePassClaim>((GameDb db, string playerId, int season) => db.BattlePassClaims.AsNoTracking()
            .Where(c => c.PlayerId == playerId && c.Season == season).OrderBy(c => c.Level).ThenBy(c => c.Premium));

    public readonly Func<GameDb, string, IAsyncEnumerable<PlayerEmoji>> EmojisOf =
        EF.CompileAsyncQuery<GameDb, string, PlayerEmoji>((GameDb db, string playerId) => db.Emojis.AsNoTracking().Where(e => e.PlayerId == playerId).OrderBy(e => e.EmojiId));

    /// <summary>Quest rows of today and of the season.</summary>
    public readonly Func<GameDb, string, long, long, IAsyncEnumerable<QuestProgress>> QuestsOf =
        EF.CompileAsyncQuery<GameDb, string, long, long, QuestProgress>((GameDb db, string playerId, long day, long season) => db.QuestProgress.AsNoTracking()
            .Where(q => q.PlayerId == playerId && ((q.Kind == "daily" && q.PeriodKey == day) || (q.Kind == "season" && q.PeriodKey == season))));

    public readonly Func<GameDb, string, Task<string?>> TeamIdOf =
        EF.CompileAsyncQuery((GameDb db, string playerId) => db.TeamMembers.Where(m => m.PlayerId == playerId).Select(m => m.TeamId).FirstOrDefault());

    /// <summary>When each unread message still in the mailbox expires, which is when the unread count drops.</summary>
    public readonly Func<GameDb, string, long, IAsyncEnumerable<long>> UnreadMailExpiries =
        EF.CompileAsyncQuery<GameDb, string, long, long>((GameDb db, string playerId, long now) =>
            db.Set<MailMessage>().Where(m => m.PlayerId == playerId && m.DeletedAt == null && m.ExpiresAt > now && !m.Read).Select(m => m.ExpiresAt));

    public readonly Func<GameDb, string, long, IAsyncEnumerable<VideoAllowance>> VideoClaimsOf =
        EF.CompileAsyncQuery<GameDb, string, long, VideoAllowance>((GameDb db, string playerId, long day) =>
            db.Set<VideoAllowance>().AsNoTracking().Where(v => v.PlayerId == playerId && v.Day == day));

    /// <summary>The player's ledger sources that start with a prefix, such as one day's challenges.</summary>
    public readonly Func<GameDb, string, string, IAsyncEnumerable<string>> LedgerSourcesStarting =
        EF.CompileAsyncQuery<GameDb, string, string, string>((GameDb db, string playerId, string prefix) =>
            db.RewardLedger.Where(l => l.PlayerId == playerId && l.Source.StartsWith(prefix)).Select(l => l.Source));
}

/// <summary>A session's stored hash and the account it belongs to.</summary>
public sealed class SessionOwner
{
    public string TokenHash { get; init; } = "";
    public Player Player { get; init; } = null!;
}
