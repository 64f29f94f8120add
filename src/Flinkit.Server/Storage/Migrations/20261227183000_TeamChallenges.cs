/*
 * Creates the table of team challenges with its two indexes and drops it on rollback. Each
 * challenge is tied by value to a team, its creator and one message, and later to a battle.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>Friendly-fight challenges of the team feed.</summary>
[DbContext(typeof(GameDb))]
[Migration("20261227183000_TeamChallenges")]
public sealed class TeamChallenges : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        // A null battle_id means that no battle is attached yet. The is_alive flag is stored, not
        // derived from last_keep_alive_at, so a stale challenge stays alive until code updates it.
        b.CreateTable("team_challenges", t => new
        {
            id = t.Column<int>(nullable: false)
                .Annotation("Sqlite:Autoincrement", true)
                .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
            team_id = t.Column<string>(nullable: false),
            creator_id = t.Column<string>(nullable: false),
            room = t.Column<string>(nullable: false),
            is_alive = t.Column<bool>(nullable: false),
            created_at = t.Column<long>(nullable: false),
            last_keep_alive_at = t.Column<long>(nullable: false),
            battle_id = t.Column<int>(nullable: true),
            message_id = t.Column<int>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_team_challenges", x => x.id));
        // One challenge per message at most, so looking up by message gives a single row or none.
        b.CreateIndex("ix_team_challenges_message_id", "team_challenges", "message_id", unique: true);
        // Finds a creator's live challenges without reading the finished ones; several live rows
        // remain possible, as it is not unique.
        b.CreateIndex("ix_team_challenges_creator_id_is_alive", "team_challenges", ["creator_id", "is_alive"]);
    }

    protected override void Down(MigrationBuilder b) => b.DropTable("team_challenges");
}
