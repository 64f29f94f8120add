/*
 * Creates the shop tables: daily offers per player, the definitions of bundles and trackers, and
 * the rows that tie players to those definitions. None of the keys is annotated as generated, so
 * writers supply them, and the composite keys guard against duplicates. Claims and holdings point
 * to their definitions by value only, without foreign keys.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>Daily offers, the offer bundles and trackers of the catalogue, and what players claimed and hold.</summary>
[DbContext(typeof(GameDb))]
[Migration("20261227150000_Shop")]
public sealed class Shop : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        // An offer is identified by player, day and slot. The refresh number is outside the key,
        // so a refreshed offer must overwrite slot 2 of that day, for example, as a second row for
        // it is refused.
        b.CreateTable("daily_offers", t => new
        {
            player_id = t.Column<string>(nullable: false),
            day = t.Column<long>(nullable: false),
            idx = t.Column<int>(nullable: false),
            refresh = t.Column<int>(nullable: false),
            reward_type = t.Column<int>(nullable: false),
            secondary = t.Column<int>(nullable: false),
            amount = t.Column<int>(nullable: false),
            price_type = t.Column<int>(nullable: false),
            price = t.Column<int>(nullable: false),
            bought = t.Column<bool>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_daily_offers", x => new { x.player_id, x.day, x.idx }));

        // The active flag and expires_at are separate, so a bundle can be switched off before its
        // expiry without losing the row that claims refer to.
        b.CreateTable("bundle_defs", t => new
        {
            bundle_id = t.Column<int>(nullable: false),
            iap = t.Column<string>(nullable: false),
            schema = t.Column<string>(nullable: false),
            expires_at = t.Column<long>(nullable: false),
            active = t.Column<bool>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_bundle_defs", x => x.bundle_id));

        // The key allows one claim per player and bundle, even when two requests arrive together.
        b.CreateTable("bundle_claims", t => new
        {
            player_id = t.Column<string>(nullable: false),
            bundle_id = t.Column<int>(nullable: false),
            at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_bundle_claims", x => new { x.player_id, x.bundle_id }));

        // Here the id is text, and tracker_holdings.tracker_id has the same type so that the two
        // can be matched.
        b.CreateTable("tracker_defs", t => new
        {
            id = t.Column<string>(nullable: false),
            iap = t.Column<string>(nullable: false),
            stages = t.Column<string>(nullable: false),
            interval_seconds = t.Column<long>(nullable: false),
            active = t.Column<bool>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_tracker_defs", x => x.id));

        // One holding per player and tracker. The row keeps only the current stage and the next
        // due time, so paying a reward means updating both in place, and past rewards leave no
        // trace in this table.
        b.CreateTable("tracker_holdings", t => new
        {
            player_id = t.Column<string>(nullable: false),
            tracker_id = t.Column<string>(nullable: false),
            stage = t.Column<int>(nullable: false),
            next_reward_at = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_tracker_holdings", x => new { x.player_id, x.tracker_id }));
    }

    protected override void Down(MigrationBuilder b)
    {
        // Holdings and claims are dropped before the definitions they name.
        foreach (var table in new[] { "tracker_holdings", "tracker_defs", "bundle_claims", "bundle_defs", "daily_offers" })
            b.DropTable(table);
    }
}
