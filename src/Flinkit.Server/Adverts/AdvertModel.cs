/*
 * Maps the advert tables: allowances are keyed by player, pack and day together, so each
 * combination has one row, and a FindAsync call must pass its values in that order.
 */
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Adverts;

/// <summary>The advert tables in the game's database model.</summary>
public static class AdvertModel
{
    public static void Configure(ModelBuilder model)
    {
        model.Entity<VideoAllowance>(e =>
        {
            e.ToTable("video_allowances");
            e.HasKey(v => new { v.PlayerId, v.PackId, v.Day });
        });
        model.Entity<AdImpression>(e =>
        {
            e.ToTable("ad_impressions");
            e.HasKey(a => a.Id);
            e.HasIndex(a => a.PlayerId);
        });
    }
}
