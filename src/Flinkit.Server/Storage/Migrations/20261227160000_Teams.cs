/*
 * Creates the tables for teams and their social features, and for player reports, and drops them
 * on rollback. A team owns members, invites, messages and trades through team_id; likes and claims
 * hang off a message, and donations off a trade. A message can also name a trade, which links the
 * feed to card requests. These are plain values without foreign keys, so deleting a parent leaves
 * its dependents behind unless the caller removes them. Members, messages and reports use
 * generated integer keys, while teams, invites, trades and donations need a string id from the
 * writer.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Microsoft.EntityFrameworkCore.Migrations.Operations;
using Microsoft.EntityFrameworkCore.Migrations.Operations.Builders;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>Teams, their members, invites, feed, likes, gift claims, card trades and donations, and players' reports.</summary>
[DbContext(typeof(GameDb))]
[Migration("20261227160000_Teams")]
public sealed class Teams : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        // A nullable deleted_at lets a team be marked as deleted while its row remains, so queries
        // for live teams have to test for null. Name has no unique index, so two teams may share
        // one and only id tells them apart.
        b.CreateTable("teams", t => new
        {
            id = t.Column<string>(nullable: false),
            name = t.Column<string>(nullable: false),
            description = t.Column<string>(nullable: false),
            invite_type = t.Column<int>(nullable: false),
            family_friendly = t.Column<bool>(nullable: false),
            country = t.Column<string>(nullable: false),
            required_badges = t.Column<int>(nullable: false),
            required_trophies = t.Column<int>(nullable: false),
            badge_front = t.Column<int>(nullable: false),
            badge_back = t.Column<int>(nullable: false),
            tint_front = t.Column<string>(nullable: false),
            tint_back = t.Column<string>(nullable: false),
            cards_traded = t.Column<int>(nullable: false),
            cards_last_traded = t.Column<long>(nullable: false),
            created_at = t.Column<long>(nullable: false),
            deleted_at = t.Column<long>(nullable: true),
        }, constraints: t => t.PrimaryKey("pk_teams", x => x.id));

        // The key is the generated trainer_id, not the player, so a membership that is removed and
        // inserted again gets a different number.
        b.CreateTable("team_members", t => new
        {
            trainer_id = Identity(t),
            player_id = t.Column<string>(nullable: false),
            team_id = t.Column<string>(nullable: false),
            role = t.Column<int>(nullable: false),
            joined_at = t.Column<long>(nullable: false),
            trades = t.Column<int>(nullable: false),
            friendlies = t.Column<int>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_team_members", x => x.trainer_id));
        // One team per player: the unique index refuses a second membership even from a concurrent join.
        b.CreateIndex("ix_team_members_player_id", "team_members", "player_id", unique: true);
        // Serves the member list of a team, which the player index cannot help with. It is not
        // unique, as a team has many members.
        b.CreateIndex("ix_team_members_team_id", "team_members", "team_id");

        // A null target_player_id allows an invite that names no particular player. A null used_at
        // marks an unused invite, and because there is a single used_at, the row can record only
        // one use.
        b.CreateTable("team_invites", t => new
        {
            id = t.Column<string>(nullable: false),
            team_id = t.Column<string>(nullable: false),
            created_by = t.Column<string>(nullable: false),
            target_player_id = t.Column<string>(nullable: true),
            created_at = t.Column<long>(nullable: false),
            expires_at = t.Column<long>(nullable: false),
            used_at = t.Column<long>(nullable: true),
        }, constraints: t => t.PrimaryKey("pk_team_invites", x => x.id));

        // One table holds all kinds of feed message, told apart by type, so the columns that only
        // some kinds need are nullable: author_id, trade_id and reward.
        b.CreateTable("team_messages", t => new
        {
            id = Identity(t),
            team_id = t.Column<string>(nullable: false),
            type = t.Column<int>(nullable: false),
            author_id = t.Column<string>(nullable: true),
            body = t.Column<string>(nullable: false),
            created_at = t.Column<long>(nullable: false),
            trade_id = t.Column<string>(nullable: true),
            reward = t.Column<string>(nullable: true),
        }, constraints: t => t.PrimaryKey("pk_team_messages", x => x.id));
        // Keeps each team's feed in time order, so a page of recent messages can be read without
        // sorting the whole feed.
        b.CreateIndex("ix_team_messages_team_id_created_at", "team_messages", ["team_id", "created_at"]);

        // The row itself is the like: inserting it likes, deleting it takes the like back, and the
        // key stops a player from counting twice on one message.
        b.CreateTable("team_message_likes", t => new
        {
            message_id = t.Column<int>(nullable: false),
            player_id = t.Column<string>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_team_message_likes", x => new { x.message_id, x.player_id }));

        // Claims are kept per player, so one gift message can be claimed by many members but only
        // once by each. For message 5, players A and B get a row each, and a second row for A is
        // refused.
        b.CreateTable("team_message_claims", t => new
        {
            message_id = t.Column<int>(nullable: false),
            player_id = t.Column<string>(nullable: false),
            at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_team_message_claims", x => new { x.message_id, x.player_id }));

        // The running donated count sits beside total, so progress can be read without adding up
        // donations. The price is that a donation has to change this row and insert into
        // team_trade_donations in one transaction, or the two drift apart.
        b.CreateTable("team_trades", t => new
        {
            id = t.Column<string>(nullable: false),
            team_id = t.Column<string>(nullable: false),
            requester_id = t.Column<string>(nullable: false),
            card_id = t.Column<int>(nullable: false),
            donated = t.Column<int>(nullable: false),
            total = t.Column<int>(nullable: false),
            created_at = t.Column<long>(nullable: false),
            updated_at = t.Column<long>(nullable: false),
            closed = t.Column<bool>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_team_trades", x => x.id));
        // Finds a player's latest request quickly, since rows are grouped by requester and ordered
        // by time.
        b.CreateIndex("ix_team_trades_requester_id_created_at", "team_trades", ["requester_id", "created_at"]);

        b.CreateTable("team_trade_donations", t => new
        {
            id = t.Column<string>(nullable: false),
            trade_id = t.Column<string>(nullable: false),
            donor_id = t.Column<string>(nullable: false),
            amount = t.Column<int>(nullable: false),
            at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_team_trade_donations", x => x.id));
        // Not unique, so a donor may give to the same trade several times; what one donor gave is
        // the sum of the matching amounts.
        b.CreateIndex("ix_team_trade_donations_trade_id_donor_id", "team_trade_donations", ["trade_id", "donor_id"]);

        // The target_id is text and is read together with kind, as the table alone does not say
        // which table it points to.
        b.CreateTable("reports", t => new
        {
            id = Identity(t),
            reporter_id = t.Column<string>(nullable: false),
            kind = t.Column<string>(nullable: false),
            target_id = t.Column<string>(nullable: false),
            reason = t.Column<string>(nullable: false),
            at = t.Column<long>(nullable: false),
            handled_at = t.Column<long>(nullable: true),
        }, constraints: t => t.PrimaryKey("pk_reports", x => x.id));
        // Open reports have a null handled_at, and this index finds them without reading the
        // handled ones.
        b.CreateIndex("ix_reports_handled_at", "reports", "handled_at");
    }

    /// <summary>A generated integer key; each provider reads its own annotation and ignores the other's.</summary>
    static OperationBuilder<AddColumnOperation> Identity(ColumnsBuilder t) =>
        t.Column<int>(nullable: false)
            .Annotation("Sqlite:Autoincrement", true)
            .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn);

    protected override void Down(MigrationBuilder b)
    {
        // Dependent tables come first and teams last, the reverse of Up, so the order would still
        // hold if foreign keys were added.
        foreach (var table in new[] { "reports", "team_trade_donations", "team_trades", "team_message_claims", "team_message_likes", "team_messages", "team_invites", "team_members", "teams" })
            b.DropTable(table);
    }
}
