using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>
/// What a computer battle was started for, the wins the server refused to pay (kept for an operator), and one
/// physics dispute per player and battle.
/// </summary>
[DbContext(typeof(GameDb))]
[Migration("20261228070000_PlayChecks")]
public sealed class PlayChecks : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        b.AddColumn<string>("purpose", "battles", nullable: true);
        b.CreateIndex("ix_battles_player1_id_purpose", "battles", ["player1_id", "purpose"]);

        b.CreateTable("refused_wins", t => new
        {
            id = t.Column<int>(nullable: false)
                .Annotation("Sqlite:Autoincrement", true)
                .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
            battle_id = t.Column<int>(nullable: false),
            player_id = t.Column<string>(nullable: false),
            reason = t.Column<string>(nullable: false),
            seconds = t.Column<long>(nullable: false),
            at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_refused_wins", x => x.id));
        b.CreateIndex("ix_refused_wins_battle_id", "refused_wins", "battle_id", unique: true);

        // A player's dispute of a battle is kept once; repeats from before are dropped.
        b.Sql("DELETE FROM battle_disputes WHERE id NOT IN (SELECT MIN(id) FROM battle_disputes GROUP BY battle_id, player_id)");
        b.CreateIndex("ix_battle_disputes_battle_id_player_id", "battle_disputes", ["battle_id", "player_id"], unique: true);
    }

    protected override void Down(MigrationBuilder b)
    {
        b.DropIndex("ix_battle_disputes_battle_id_player_id", "battle_disputes");
        b.DropTable("refused_wins");
        b.DropIndex("ix_battles_player1_id_purpose", "battles");
        b.DropColumn("purpose", "battles");
    }
}
