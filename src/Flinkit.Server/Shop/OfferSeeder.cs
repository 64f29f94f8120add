using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Shop;

/// <summary>
/// Brings the bundle and tracker definitions in line with the shipped catalogue before requests are served.
/// Definitions the catalogue no longer lists are switched off, not deleted: players' claims and holdings name them.
/// </summary>
public sealed class OfferSeeder(IServiceScopeFactory scopes, OfferCatalogue catalogue, WriteGate gate) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellation)
    {
        try
        {
            await SeedAsync(cancellation);
        }
        catch (DbUpdateException)
        {
            // Another server sharing the database seeded the same rows first; its rows are ours to update.
            await SeedAsync(cancellation);
        }
    }

    async Task SeedAsync(CancellationToken cancellation)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        using var writing = await gate.EnterAsync();
        await using var transaction = await db.Database.BeginTransactionAsync(cancellation);

        var bundles = await db.BundleDefs.ToDictionaryAsync(b => b.BundleId, cancellation);
        foreach (var stored in bundles.Values) stored.Active = false;
        foreach (var entry in catalogue.Bundles)
        {
            if (!bundles.TryGetValue(entry.BundleId, out var stored))
            {
                stored = new BundleDef { BundleId = entry.BundleId };
                db.BundleDefs.Add(stored);
            }
            (stored.Iap, stored.Schema, stored.ExpiresAt, stored.Active) = (entry.Iap, entry.Schema.ToJsonString(), entry.ExpiresAt, true);
        }

        var trackers = await db.TrackerDefs.ToDictionaryAsync(t => t.Id, StringComparer.Ordinal, cancellation);
        foreach (var stored in trackers.Values) stored.Active = false;
        foreach (var entry in catalogue.Trackers)
        {
            if (!trackers.TryGetValue(entry.Id, out var stored))
            {
                stored = new TrackerDef { Id = entry.Id };
                db.TrackerDefs.Add(stored);
            }
            (stored.Iap, stored.Stages, stored.IntervalSeconds, stored.Active) = (entry.Iap, entry.Stages.ToJsonString(), entry.IntervalSeconds, true);
        }

        await db.SaveChangesAsync(cancellation);
        await transaction.CommitAsync(cancellation);
    }

    public Task StopAsync(CancellationToken cancellation) => Task.CompletedTask;
}
