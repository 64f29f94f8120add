/*
 * Creates five independent tables for player mail, news, push tokens, daily video counts and
 * advert impressions, and drops them on rollback. News and impressions get database-generated
 * integer keys, with one annotation for SQLite and one for PostgreSQL, while the other tables use
 * keys supplied by the writer. Rows refer to players by value only, as no foreign keys are
 * declared.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>Mailbox messages, news, push tokens, rewarded-video allowances and advert impressions.</summary>
[DbContext(typeof(GameDb))]
[Migration("20261227120000_Mailbox")]
public sealed class Mailbox : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        // The id is a string without a generation strategy, so the writer must supply a unique
        // one. A null reward means the message carries none; the nullable claim and deletion times
        // let both states be recorded while the row stays in place. An expiry time is required for
        // each message.
        b.CreateTable("mail_messages", t => new
        {
            id = t.Column<string>(nullable: false),
            player_id = t.Column<string>(nullable: false),
            title = t.Column<string>(nullable: false),
            body = t.Column<string>(nullable: false),
            created_at = t.Column<long>(nullable: false),
            read = t.Column<bool>(nullable: false),
            reward = t.Column<string>(nullable: true),
            reward_claimed_at = t.Column<long>(nullable: true),
            deleted_at = t.Column<long>(nullable: true),
            expires_at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_mail_messages", x => x.id));
        // Rows of one player lie together in date order, so a mailbox can be read by time without
        // a separate sort.
        b.CreateIndex("ix_mail_messages_player_id_created_at", "mail_messages", ["player_id", "created_at"]);

        b.CreateTable("news", t => new
        {
            id = t.Column<int>(nullable: false)
                .Annotation("Sqlite:Autoincrement", true)
                .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
            title = t.Column<string>(nullable: false),
            body = t.Column<string>(nullable: false),
            created_at = t.Column<long>(nullable: false),
            image_file = t.Column<string>(nullable: true),
            published = t.Column<bool>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_news", x => x.id));
        // Supports listing news by date; the published flag is not in the index and is checked on
        // the rows found.
        b.CreateIndex("ix_news_created_at", "news", "created_at");

        // The key is player_id alone, so a player has one token at most. A token of another type
        // or device has to replace the stored one.
        b.CreateTable("push_tokens", t => new
        {
            player_id = t.Column<string>(nullable: false),
            type = t.Column<int>(nullable: false),
            token = t.Column<string>(nullable: false),
            utc_offset_hours = t.Column<int>(nullable: false),
            updated_at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_push_tokens", x => x.player_id));

        // One counter per player, pack and day. Claims of pack 3 on days 100 and 101 land in
        // separate rows, so a new day starts without a reset, and a repeat claim on the same day
        // must raise claimed in the existing row.
        b.CreateTable("video_allowances", t => new
        {
            player_id = t.Column<string>(nullable: false),
            pack_id = t.Column<int>(nullable: false),
            day = t.Column<long>(nullable: false),
            claimed = t.Column<int>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_video_allowances", x => new { x.player_id, x.pack_id, x.day }));

        // Amounts are whole 64-bit numbers, so adding them up brings no rounding error. Rows carry
        // their own currency_code, and sums only make sense within one currency.
        b.CreateTable("ad_impressions", t => new
        {
            id = t.Column<int>(nullable: false)
                .Annotation("Sqlite:Autoincrement", true)
                .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
            player_id = t.Column<string>(nullable: false),
            ad_id = t.Column<string>(nullable: false),
            currency_code = t.Column<string>(nullable: false),
            amount_micros = t.Column<long>(nullable: false),
            at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_ad_impressions", x => x.id));
        b.CreateIndex("ix_ad_impressions_player_id", "ad_impressions", "player_id");
    }

    protected override void Down(MigrationBuilder b)
    {
        // The tables do not reference one another, so this order is simply the reverse of Up.
        b.DropTable("ad_impressions");
        b.DropTable("video_allowances");
        b.DropTable("push_tokens");
        b.DropTable("news");
        b.DropTable("mail_messages");
    }
}
