/*
 * Creates five tables for battles, the disputes raised on them and per-player counters, and drops
 * them again on rollback. EF Core finds the class by its Migration id, applies pending migrations
 * in id order and records each one, so a database that already has this id ignores later edits to
 * Up. Both generated keys come from the Identity helper, which lets the same code serve SQLite and
 * PostgreSQL. No foreign keys are declared, so battle_id and player_id are plain values that the
 * database does not check.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Microsoft.EntityFrameworkCore.Migrations.Operations;
using Microsoft.EntityFrameworkCore.Migrations.Operations.Builders;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>Battles, their disputes, battle totals, daily battle packs and scenario progress.</summary>
[DbContext(typeof(GameDb))]
[Migration("20261227100000_Battles")]
public sealed class Battles : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        // The nullable columns let a row exist before its battle has started, finished or been
        // reported by either side. Pucks and damage are required and have no default here, so an
        // insert must give them a number.
        b.CreateTable("battles", t => new
        {
            id = Identity(t),
            status = t.Column<int>(nullable: false),
            friendly = t.Column<bool>(nullable: false),
            conflict = t.Column<bool>(nullable: false),
            player1_id = t.Column<string>(nullable: false),
            player2_id = t.Column<string>(nullable: false),
            player1_deck = t.Column<string>(nullable: false),
            player2_deck = t.Column<string>(nullable: false),
            ai_profile = t.Column<string>(nullable: true),
            created_at = t.Column<long>(nullable: false),
            started_at = t.Column<long>(nullable: true),
            finished_at = t.Column<long>(nullable: true),
            player1_report = t.Column<int>(nullable: true),
            player1_outcome = t.Column<int>(nullable: true),
            player1_pucks = t.Column<int>(nullable: false),
            player1_damage = t.Column<int>(nullable: false),
            player2_report = t.Column<int>(nullable: true),
            player2_outcome = t.Column<int>(nullable: true),
            player2_pucks = t.Column<int>(nullable: false),
            player2_damage = t.Column<int>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_battles", x => x.id));
        // A player can sit in either seat, so a search for one player's battles in some status has
        // to test both id columns. An index led by player1_id cannot serve the player2_id half,
        // hence the pair.
        b.CreateIndex("ix_battles_player1_id_status", "battles", ["player1_id", "status"]);
        b.CreateIndex("ix_battles_player2_id_status", "battles", ["player2_id", "status"]);

        // The key is a generated number and nothing makes battle_id with player_id unique, so the
        // same player can have several rows for one battle.
        b.CreateTable("battle_disputes", t => new
        {
            id = Identity(t),
            battle_id = t.Column<int>(nullable: false),
            player_id = t.Column<string>(nullable: false),
            at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_battle_disputes", x => x.id));

        // One row per player. The sums are 64-bit although the per-battle columns are int, so they
        // can pass 2,147,483,647.
        b.CreateTable("battle_totals", t => new
        {
            player_id = t.Column<string>(nullable: false),
            pucks_destroyed = t.Column<long>(nullable: false),
            damage = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_battle_totals", x => x.player_id));

        // The day is part of the key, so a new day means a new row and counts need no reset: days
        // 100 and 101 give one player two rows.
        b.CreateTable("daily_battle_packs", t => new
        {
            player_id = t.Column<string>(nullable: false),
            day = t.Column<long>(nullable: false),
            victory_packs = t.Column<int>(nullable: false),
            participation_packs = t.Column<int>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_daily_battle_packs", x => new { x.player_id, x.day }));

        b.CreateTable("scenario_progress", t => new
        {
            player_id = t.Column<string>(nullable: false),
            scenario_id = t.Column<int>(nullable: false),
            attempts = t.Column<int>(nullable: false),
            wins = t.Column<int>(nullable: false),
            losses = t.Column<int>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_scenario_progress", x => new { x.player_id, x.scenario_id }));
    }

    /// <summary>A generated integer key; each provider reads its own annotation and ignores the other's.</summary>
    static OperationBuilder<AddColumnOperation> Identity(ColumnsBuilder t) =>
        t.Column<int>(nullable: false)
            .Annotation("Sqlite:Autoincrement", true)
            .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn);

    protected override void Down(MigrationBuilder b)
    {
        // Reverse order of creation. Dropping a table also removes its indexes and rows.
        foreach (var table in new[] { "scenario_progress", "daily_battle_packs", "battle_totals", "battle_disputes", "battles" })
            b.DropTable(table);
    }
}
