/*
 * Creates the tables for timed events and what players do in them, and drops them on rollback. An
 * events row is the root: event_entries ties a player to it, story_chapters hangs off an entry,
 * and leaderboard_awards and battle_event_items tie it to battles. These links are plain id values
 * without foreign keys, so code that deletes an event or entry must deal with the dependent rows
 * itself. The first two tables take generated keys from Identity; the others use composite keys
 * that refuse duplicates.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Microsoft.EntityFrameworkCore.Migrations.Operations;
using Microsoft.EntityFrameworkCore.Migrations.Operations.Builders;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>Timed events, the players' entries, their story chapters, the battles counted on leaderboards and the keys placed in battles.</summary>
[DbContext(typeof(GameDb))]
[Migration("20261227130000_Events")]
public sealed class Events : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        // No end time is stored, so a reader derives it from start and duration: 1000 and 500 give
        // 1500.
        b.CreateTable("events", t => new
        {
            id = Identity(t),
            type = t.Column<int>(nullable: false),
            sub_type = t.Column<int>(nullable: false),
            name = t.Column<string>(nullable: false),
            start = t.Column<long>(nullable: false),
            duration = t.Column<long>(nullable: false),
            details = t.Column<string>(nullable: true),
            created_at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_events", x => x.id));
        // Narrows a search by start time only; whether an event has already ended still has to be
        // worked out per row.
        b.CreateIndex("ix_events_start", "events", "start");

        // The progress columns are required and have no defaults here, so a new entry must set
        // them all. That includes last_battle_id, which needs a number even before a battle
        // exists. Only settled_at may be null, which tells unsettled entries from settled ones.
        b.CreateTable("event_entries", t => new
        {
            id = Identity(t),
            event_id = t.Column<int>(nullable: false),
            player_id = t.Column<string>(nullable: false),
            created_at = t.Column<long>(nullable: false),
            stage = t.Column<int>(nullable: false),
            sub_stage = t.Column<int>(nullable: false),
            keys = t.Column<int>(nullable: false),
            required_keys = t.Column<int>(nullable: false),
            entries = t.Column<int>(nullable: false),
            cards = t.Column<string>(nullable: false),
            options = t.Column<string>(nullable: false),
            opp_pics = t.Column<string>(nullable: false),
            last_battle_id = t.Column<int>(nullable: false),
            el_type = t.Column<int>(nullable: false),
            el_stat = t.Column<int>(nullable: false),
            el_amount = t.Column<int>(nullable: false),
            points = t.Column<int>(nullable: false),
            claimed_index = t.Column<int>(nullable: false),
            settled_at = t.Column<long>(nullable: true),
        }, constraints: t => t.PrimaryKey("pk_event_entries", x => x.id));
        // One entry per player and event: if two requests try to join at once, the second insert
        // fails instead of creating a duplicate.
        b.CreateIndex("ix_event_entries_event_id_player_id", "event_entries", ["event_id", "player_id"], unique: true);
        // The unique index above starts with event_id, so it does not help a search by player
        // alone; this one does.
        b.CreateIndex("ix_event_entries_player_id", "event_entries", "player_id");

        // Keyed by the entry, not by player and event, so finding whose chapter a row is goes
        // through event_entries.
        b.CreateTable("story_chapters", t => new
        {
            entry_id = t.Column<int>(nullable: false),
            chapter_index = t.Column<int>(nullable: false),
            chests = t.Column<int>(nullable: false),
            battles = t.Column<int>(nullable: false),
            monsters = t.Column<int>(nullable: false),
            completed = t.Column<bool>(nullable: false),
            last_capture = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_story_chapters", x => new { x.entry_id, x.chapter_index }));

        // The three-part key makes counting a battle repeatable without double points. Battle 7
        // can score for a player in event 1 and again in event 2, but a second row for event 1 is
        // refused.
        b.CreateTable("leaderboard_awards", t => new
        {
            event_id = t.Column<int>(nullable: false),
            player_id = t.Column<string>(nullable: false),
            battle_id = t.Column<int>(nullable: false),
            points = t.Column<int>(nullable: false),
            at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_leaderboard_awards", x => new { x.event_id, x.player_id, x.battle_id }));

        // The idx separates several items of one player in the same battle. A null collected_at
        // marks an item that was placed but not collected.
        b.CreateTable("battle_event_items", t => new
        {
            battle_id = t.Column<int>(nullable: false),
            player_id = t.Column<string>(nullable: false),
            idx = t.Column<int>(nullable: false),
            type = t.Column<int>(nullable: false),
            event_id = t.Column<int>(nullable: false),
            collected_at = t.Column<long>(nullable: true),
        }, constraints: t => t.PrimaryKey("pk_battle_event_items", x => new { x.battle_id, x.player_id, x.idx }));
    }

    /// <summary>A generated integer key; each provider reads its own annotation and ignores the other's.</summary>
    static OperationBuilder<AddColumnOperation> Identity(ColumnsBuilder t) =>
        t.Column<int>(nullable: false)
            .Annotation("Sqlite:Autoincrement", true)
            .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn);

    protected override void Down(MigrationBuilder b)
    {
        // Children go before the tables they refer to, the reverse of Up.
        foreach (var table in new[] { "battle_event_items", "leaderboard_awards", "story_chapters", "event_entries", "events" })
            b.DropTable(table);
    }
}
