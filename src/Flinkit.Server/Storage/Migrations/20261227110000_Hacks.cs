/*
 * Creates an append-style audit table with a generated key and a table holding at most one row per
 * account, and drops both on rollback. The two are related only by the player_id value, with no
 * foreign key between them.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>The audit of test operations and the accounts that turned them on.</summary>
[DbContext(typeof(GameDb))]
[Migration("20261227110000_Hacks")]
public sealed class Hacks : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        // The allowed flag is stored with each row, so refused operations can be recorded beside
        // permitted ones.
        b.CreateTable("hacks_audit", t => new
        {
            id = t.Column<int>(nullable: false)
                .Annotation("Sqlite:Autoincrement", true)
                .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
            player_id = t.Column<string>(nullable: false),
            operation = t.Column<string>(nullable: false),
            details = t.Column<string>(nullable: false),
            allowed = t.Column<bool>(nullable: false),
            at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_hacks_audit", x => x.id));
        // Not unique, since one player can have many audit rows; it spares a full scan when
        // reading one player's history.
        b.CreateIndex("ix_hacks_audit_player_id", "hacks_audit", "player_id");

        // With player_id as the key, a second insert for the same player fails, so enabling again
        // has to update or skip the existing row.
        b.CreateTable("hacks_accounts", t => new
        {
            player_id = t.Column<string>(nullable: false),
            enabled_at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_hacks_accounts", x => x.player_id));
    }

    protected override void Down(MigrationBuilder b)
    {
        b.DropTable("hacks_accounts");
        b.DropTable("hacks_audit");
    }
}
