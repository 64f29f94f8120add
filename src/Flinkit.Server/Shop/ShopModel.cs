/*
 * Maps the shop's entities to their tables and keys. FindAsync takes key values in the order
 * declared here, so callers passing player then bundle or tracker depend on it.
 */
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Shop;

/// <summary>The shop tables in the game's database model.</summary>
public static class ShopModel
{
    public static void Configure(ModelBuilder model)
    {
        model.Entity<DailyOffer>(e =>
        {
            e.ToTable("daily_offers");
            // Refresh is outside the key, so a day's offer index has one row per player, whichever
            // draw filled it.
            e.HasKey(o => new { o.PlayerId, o.Day, o.Idx });
        });
        model.Entity<BundleDef>(e =>
        {
            e.ToTable("bundle_defs");
            e.HasKey(b => b.BundleId);
            // OfferSeeder inserts the catalogue's own ids, so the database must not generate them.
            e.Property(b => b.BundleId).ValueGeneratedNever();
        });
        model.Entity<BundleClaim>(e =>
        {
            e.ToTable("bundle_claims");
            e.HasKey(c => new { c.PlayerId, c.BundleId });
        });
        model.Entity<TrackerDef>(e =>
        {
            e.ToTable("tracker_defs");
            e.HasKey(t => t.Id);
        });
        model.Entity<TrackerHolding>(e =>
        {
            e.ToTable("tracker_holdings");
            e.HasKey(h => new { h.PlayerId, h.TrackerId });
        });
    }
}
