/*
 * Maps the server's entities to tables through one Entity Framework context that serves SQLite and
 * PostgreSQL alike. OnModelCreating sets the tables and keys of the account entities, lets the
 * feature models add theirs, and only then renames the columns with SnakeCase, so that pass has to
 * stay last. The resulting names must equal those the hand-written migrations create;
 * Database.Configure silences the warning about pending model changes, so a mismatch first shows
 * as failing SQL.
 */
using System.Text;
using Flinkit.Server.Battles;
using Flinkit.Server.DailyGames;
using Flinkit.Server.Events;
using Flinkit.Server.Hacks;
using Flinkit.Server.Shop;
using Flinkit.Server.Teams;
using Flinkit.Server.Adverts;
using Flinkit.Server.Devices;
using Flinkit.Server.Mail;
using Flinkit.Server.News;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Storage;

public sealed class GameDb(DbContextOptions<GameDb> options) : DbContext(options)
{
    /// <summary>
    /// Being listed here puts an entity in the model. A type without a property, such as the
    /// MailMessage that HotQueries reads through Set, has to be registered in OnModelCreating.
    /// </summary>
    public DbSet<Player> Players => Set<Player>();
    public DbSet<Session> Sessions => Set<Session>();
    public DbSet<LinkedIdentity> Identities => Set<LinkedIdentity>();
    public DbSet<RecoveryCode> RecoveryCodes => Set<RecoveryCode>();
    public DbSet<OwnedCard> OwnedCards => Set<OwnedCard>();
    public DbSet<DeckSlot> Decks => Set<DeckSlot>();
    public DbSet<PlayerEmoji> Emojis => Set<PlayerEmoji>();
    public DbSet<RewardLedgerEntry> RewardLedger => Set<RewardLedgerEntry>();
    public DbSet<QuestProgress> QuestProgress => Set<QuestProgress>();
    public DbSet<BattlePassClaim> BattlePassClaims => Set<BattlePassClaim>();
    public DbSet<Battle> Battles => Set<Battle>();
    public DbSet<BattleDispute> BattleDisputes => Set<BattleDispute>();
    public DbSet<RefusedWin> RefusedWins => Set<RefusedWin>();
    public DbSet<BattleTotals> BattleTotals => Set<BattleTotals>();
    public DbSet<DailyBattlePacks> DailyBattlePacks => Set<DailyBattlePacks>();
    public DbSet<ScenarioProgress> ScenarioProgress => Set<ScenarioProgress>();
    public DbSet<HacksAuditEntry> HacksAudit => Set<HacksAuditEntry>();
    public DbSet<HacksAccount> HacksAccounts => Set<HacksAccount>();
    public DbSet<DailyGameSession> DailyGameSessions => Set<DailyGameSession>();
    public DbSet<GameEvent> Events => Set<GameEvent>();
    public DbSet<EventEntry> EventEntries => Set<EventEntry>();
    public DbSet<StoryChapter> StoryChapters => Set<StoryChapter>();
    public DbSet<LeaderboardAward> LeaderboardAwards => Set<LeaderboardAward>();
    public DbSet<BattleEventItem> BattleEventItems => Set<BattleEventItem>();
    public DbSet<DailyOffer> DailyOffers => Set<DailyOffer>();
    public DbSet<BundleDef> BundleDefs => Set<BundleDef>();
    public DbSet<BundleClaim> BundleClaims => Set<BundleClaim>();
    public DbSet<TrackerDef> TrackerDefs => Set<TrackerDef>();
    public DbSet<TrackerHolding> TrackerHoldings => Set<TrackerHolding>();
    public DbSet<Team> Teams => Set<Team>();
    public DbSet<TeamMember> TeamMembers => Set<TeamMember>();
    public DbSet<TeamInvite> TeamInvites => Set<TeamInvite>();
    public DbSet<TeamMessage> TeamMessages => Set<TeamMessage>();
    public DbSet<TeamMessageLike> TeamMessageLikes => Set<TeamMessageLike>();
    public DbSet<TeamMessageClaim> TeamMessageClaims => Set<TeamMessageClaim>();
    public DbSet<TeamTrade> TeamTrades => Set<TeamTrade>();
    public DbSet<TeamTradeDonation> TeamTradeDonations => Set<TeamTradeDonation>();
    public DbSet<TeamChallenge> TeamChallenges => Set<TeamChallenge>();
    public DbSet<Report> Reports => Set<Report>();
    public DbSet<ChangeMark> ChangeMarks => Set<ChangeMark>();

    /// <summary>
    /// Entity Framework caches the finished model and shares it between contexts, so nothing that
    /// varies by request may shape it.
    /// </summary>
    protected override void OnModelCreating(ModelBuilder model)
    {
        model.Entity<Player>(e =>
        {
            e.ToTable("players");
            e.HasKey(p => p.Id);
            // Saving a tracked player puts the version it was read with into the WHERE clause; if
            // another write has changed it, no row matches and SaveChanges throws
            // DbUpdateConcurrencyException. This setting only compares the value and does not
            // raise it.
            e.Property(p => p.RowVersion).IsConcurrencyToken();
        });
        model.Entity<Session>(e =>
        {
            e.ToTable("sessions");
            e.HasKey(s => s.TokenHash);
            e.HasIndex(s => s.PlayerId);
        });
        model.Entity<LinkedIdentity>(e =>
        {
            e.ToTable("identities");
            e.HasKey(i => new { i.Provider, i.Subject });
            // The key gives an identity at most one account; this index adds the other direction,
            // so a second "google" link for the same player fails on insert.
            e.HasIndex(i => new { i.PlayerId, i.Provider }).IsUnique();
        });
        model.Entity<RecoveryCode>(e =>
        {
            e.ToTable("recovery_codes");
            e.HasKey(r => r.CodeHash);
        });
        model.Entity<OwnedCard>(e =>
        {
            e.ToTable("owned_cards");
            e.HasKey(c => new { c.PlayerId, c.CardId });
        });
        model.Entity<DeckSlot>(e =>
        {
            e.ToTable("decks");
            e.HasKey(d => new { d.PlayerId, d.DeckPos });
            // Cards is a new array built from the five card columns on each read, so writing into
            // it changes no row.
            e.Ignore(d => d.Cards);
        });
        model.Entity<PlayerEmoji>(e =>
        {
            e.ToTable("player_emojis");
            e.HasKey(m => new { m.PlayerId, m.EmojiId });
        });
        model.Entity<RewardLedgerEntry>(e =>
        {
            e.ToTable("reward_ledger");
            // A second insert for the same player and source violates this key, which is what
            // stops a repeated grant.
            e.HasKey(r => new { r.PlayerId, r.Source });
        });
        model.Entity<QuestProgress>(e =>
        {
            e.ToTable("quest_progress");
            e.HasKey(q => new { q.PlayerId, q.Kind, q.PeriodKey, q.QuestId });
        });
        model.Entity<BattlePassClaim>(e =>
        {
            e.ToTable("battle_pass_claims");
            e.HasKey(c => new { c.PlayerId, c.Season, c.Level, c.Premium });
        });
        model.Entity<ChangeMark>(e =>
        {
            e.ToTable("change_marks");
            e.HasKey(m => m.Id);
            // Integer keys are generated on insert by convention; this one is set by hand because
            // ExternalChanges reads and updates the fixed row MarkRow.
            e.Property(m => m.Id).ValueGeneratedNever();
        });
        BattleModel.Configure(model);
        HacksModel.Configure(model);
        DailyGamesModel.Configure(model);
        EventModel.Configure(model);
        ShopModel.Configure(model);
        TeamModel.Configure(model);
        TeamChallengeModel.Configure(model);
        MailModel.Configure(model);
        NewsModel.Configure(model);
        AdvertModel.Configure(model);
        DeviceModel.Configure(model);

        // Overwrites any column name set earlier. An entity configured after this loop would keep
        // its property names and miss the migrated columns. Table names are not touched.
        foreach (var entity in model.Model.GetEntityTypes())
            foreach (var property in entity.GetProperties())
                property.SetColumnName(SnakeCase(property.Name));
    }

    /// <summary>
    /// Puts an underscore before each capital except at position 0, so RowVersion becomes
    /// row_version and Id becomes id. Digits get none: IsOver18 gives is_over18. Adjacent capitals
    /// are split one by one, so a name ending in ID would end in i_d.
    /// </summary>
    static string SnakeCase(string name)
    {
        var text = new StringBuilder();
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0) text.Append('_');
            text.Append(char.ToLowerInvariant(name[i]));
        }
        return text.ToString();
    }
}
