/*
 * Creates one table with a row per play of a daily game, plus an index for finding a player's
 * plays, and drops it on rollback.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>The plays of the daily games.</summary>
[DbContext(typeof(GameDb))]
[Migration("20261227140000_DailyGames")]
public sealed class DailyGames : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        // Both ended_at and outcome are nullable, so a play can be stored when it starts and
        // completed later by updating the same row.
        b.CreateTable("daily_game_sessions", t => new
        {
            id = t.Column<int>(nullable: false)
                .Annotation("Sqlite:Autoincrement", true)
                .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
            player_id = t.Column<string>(nullable: false),
            game = t.Column<int>(nullable: false),
            layout = t.Column<int>(nullable: false),
            premium = t.Column<bool>(nullable: false),
            started_at = t.Column<long>(nullable: false),
            ended_at = t.Column<long>(nullable: true),
            outcome = t.Column<int>(nullable: true),
        }, constraints: t => t.PrimaryKey("pk_daily_game_sessions", x => x.id));
        // Player and game are matched first and ended_at last, so both unfinished plays, where it
        // is null, and plays ended within a time range can be found. It is not unique, so the
        // database itself does not limit open plays.
        b.CreateIndex("ix_daily_game_sessions_player_id_game_ended_at", "daily_game_sessions", ["player_id", "game", "ended_at"]);
    }

    /// <summary>
    /// Dropping the table takes its index along, so no separate DropIndex is needed.
    /// </summary>
    protected override void Down(MigrationBuilder b) => b.DropTable("daily_game_sessions");
}
