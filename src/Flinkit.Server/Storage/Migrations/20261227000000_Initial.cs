/*
 * Creates the ten account tables of the first schema and, in Down, drops them again.
 * Database.MigrateAsync applies it on either provider and Entity Framework records its id, so an
 * edit here does not reach a database that already has it. Column names come from the property
 * names of each anonymous object and must match what GameDb.SnakeCase makes of the entity's
 * properties. No foreign keys are declared, so the database neither checks a player_id nor
 * cascades a delete.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>
/// Written by hand so one migration serves SQLite and PostgreSQL alike: column types come from
/// each provider's mapping of the CLR type, and every later schema change is a new migration.
/// </summary>
[DbContext(typeof(GameDb))]
[Migration("20261227000000_Initial")]
public sealed class Initial : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        // The columns have no database defaults, so an insert must supply each required one.
        // Starting values such as -1 for won_today_day and "{}" for notification_prefs come from
        // the Player class. row_version is a plain integer rather than a provider's own version
        // type, so it works alike on both. deleted_at is null while the account is live, which
        // HotQueries.LivePlayerForUpdate tests.
        b.CreateTable("players", t => new
        {
            id = t.Column<string>(nullable: false),
            name = t.Column<string>(nullable: false),
            profile_image = t.Column<int>(nullable: false),
            is_dev = t.Column<bool>(nullable: false),
            created_at = t.Column<long>(nullable: false),
            last_seen_at = t.Column<long>(nullable: false),
            deleted_at = t.Column<long>(nullable: true),
            row_version = t.Column<int>(nullable: false),
            coins = t.Column<int>(nullable: false),
            gems = t.Column<int>(nullable: false),
            bp_gems = t.Column<int>(nullable: false),
            bp_season = t.Column<int>(nullable: false),
            premium_pass_season = t.Column<int>(nullable: false),
            rating = t.Column<int>(nullable: false),
            rank_reward_claimed = t.Column<int>(nullable: false),
            total_battles = t.Column<int>(nullable: false),
            wins = t.Column<int>(nullable: false),
            gym_progress = t.Column<int>(nullable: false),
            daily_rewards_claimed = t.Column<int>(nullable: false),
            daily_reward_next_at = t.Column<long>(nullable: false),
            won_today_day = t.Column<long>(nullable: false),
            daily_game_played_day = t.Column<long>(nullable: false),
            premium_wheel_tickets = t.Column<int>(nullable: false),
            premium_skill_tickets = t.Column<int>(nullable: false),
            is_over18 = t.Column<bool>(nullable: false),
            banned_social_until = t.Column<long>(nullable: false),
            active_deck = t.Column<int>(nullable: false),
            notification_prefs = t.Column<string>(nullable: false),
            client_version = t.Column<string>(nullable: false),
            platform = t.Column<string>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_players", x => x.id));

        // The key serves the lookup by hash in HotQueries.SessionOwnerByHash, which accepts a row
        // only while revoked_at is null.
        b.CreateTable("sessions", t => new
        {
            token_hash = t.Column<string>(nullable: false),
            player_id = t.Column<string>(nullable: false),
            created_at = t.Column<long>(nullable: false),
            last_used_at = t.Column<long>(nullable: false),
            revoked_at = t.Column<long>(nullable: true),
        }, constraints: t => t.PrimaryKey("pk_sessions", x => x.token_hash));
        // The key starts with the hash, so finding one player's sessions without this index would
        // scan the table.
        b.CreateIndex("ix_sessions_player_id", "sessions", "player_id");

        b.CreateTable("identities", t => new
        {
            provider = t.Column<string>(nullable: false),
            subject = t.Column<string>(nullable: false),
            player_id = t.Column<string>(nullable: false),
            linked_at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_identities", x => new { x.provider, x.subject }));
        // The matching declaration in GameDb creates nothing by itself; this line is what makes
        // the database enforce it. Leading with player_id, it also serves HotQueries.HasIdentity,
        // which the primary key cannot.
        b.CreateIndex("ix_identities_player_id_provider", "identities", ["player_id", "provider"], unique: true);

        b.CreateTable("recovery_codes", t => new
        {
            code_hash = t.Column<string>(nullable: false),
            player_id = t.Column<string>(nullable: false),
            issued_at = t.Column<long>(nullable: false),
            expires_at = t.Column<long>(nullable: false),
            used_at = t.Column<long>(nullable: true),
        }, constraints: t => t.PrimaryKey("pk_recovery_codes", x => x.code_hash));

        // Since player_id leads the key, its index finds one player's cards and holds them in the
        // card_id order that HotQueries.CardsOf asks for. A second row for the same card is
        // refused.
        b.CreateTable("owned_cards", t => new
        {
            player_id = t.Column<string>(nullable: false),
            card_id = t.Column<int>(nullable: false),
            level = t.Column<int>(nullable: false),
            card_count = t.Column<int>(nullable: false),
            tutorial_completed = t.Column<bool>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_owned_cards", x => new { x.player_id, x.card_id }));

        // A deck is one row with five fixed card columns, so a sixth card would need a new
        // migration, a DeckSlot property and a longer Cards array.
        b.CreateTable("decks", t => new
        {
            player_id = t.Column<string>(nullable: false),
            deck_pos = t.Column<int>(nullable: false),
            card0 = t.Column<int>(nullable: false),
            card1 = t.Column<int>(nullable: false),
            card2 = t.Column<int>(nullable: false),
            card3 = t.Column<int>(nullable: false),
            card4 = t.Column<int>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_decks", x => new { x.player_id, x.deck_pos }));

        b.CreateTable("player_emojis", t => new
        {
            player_id = t.Column<string>(nullable: false),
            emoji_id = t.Column<int>(nullable: false),
            position = t.Column<int>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_player_emojis", x => new { x.player_id, x.emoji_id }));

        b.CreateTable("reward_ledger", t => new
        {
            player_id = t.Column<string>(nullable: false),
            source = t.Column<string>(nullable: false),
            rewards = t.Column<string>(nullable: false),
            at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_reward_ledger", x => new { x.player_id, x.source }));

        // period_key holds a day number or a season index, and kind keeps them apart: "daily" with
        // 3 and "season" with 3 are different rows. A new period gets rows of its own, so old
        // progress needs no reset.
        b.CreateTable("quest_progress", t => new
        {
            player_id = t.Column<string>(nullable: false),
            kind = t.Column<string>(nullable: false),
            period_key = t.Column<long>(nullable: false),
            quest_id = t.Column<int>(nullable: false),
            progress = t.Column<int>(nullable: false),
            claimed = t.Column<bool>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_quest_progress", x => new { x.player_id, x.kind, x.period_key, x.quest_id }));

        // premium is part of the key, so one level of a season can hold two claims, one for each
        // value of the flag.
        b.CreateTable("battle_pass_claims", t => new
        {
            player_id = t.Column<string>(nullable: false),
            season = t.Column<int>(nullable: false),
            level = t.Column<int>(nullable: false),
            premium = t.Column<bool>(nullable: false),
            at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_battle_pass_claims", x => new { x.player_id, x.season, x.level, x.premium }));
    }

    /// <summary>
    /// Deletes the account data along with the tables. The order is the reverse of creation, which
    /// would start to matter if foreign keys were added. The indexes need no step of their own
    /// because they go with their tables.
    /// </summary>
    protected override void Down(MigrationBuilder b)
    {
        foreach (var table in new[] { "battle_pass_claims", "quest_progress", "reward_ledger", "player_emojis", "decks", "owned_cards", "recovery_codes", "identities", "sessions", "players" })
            b.DropTable(table);
    }
}
