/*
 * Turns a verified store receipt into a bundle or the first stage of a tracker. RedeemAsync checks
 * the receipt before it enters the player's write, then looks up the active definition sold as
 * that product, records the claim or holding and grants the reward. ShopService builds the reward
 * orders and pays the tracker's later stages.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Shop;

/// <summary>
/// Real-money purchases of store bundles and trackers. Nothing is granted on the client's word: a receipt the
/// store verifier cannot prove is refused, and each store transaction is a ledger source, so a receipt pays once.
/// </summary>
public sealed class StorePurchases(GameDb db, PlayerWrites writes, RewardGrant grants, AccountService accounts, IStoreReceiptVerifier verifier, TimeProvider clock)
{
    public const string AlreadyRedeemed = "This store purchase has already been redeemed";
    public const string AlreadyHeld = "You already hold this reward tracker";
    /// <summary>
    /// Counted in characters: 12,288 pass, and 12,289 are refused before the verifier runs.
    /// </summary>
    const int MaxReceiptLength = 12 * 1024;

    public Task<JsonObject> RedeemAsync(Player caller, string product, string receipt)
    {
        if (product.Length == 0 || receipt.Length is 0 or > MaxReceiptLength) throw new GameError(ErrorCodes.BadData);
        var verified = verifier.Verify(product, receipt);
        // A receipt proven for one product must not pay out another, so the names must match
        // exactly, case included.
        if (verified == null || !string.Equals(verified.Product, product, StringComparison.Ordinal))
            throw new GameError(ErrorCodes.StoreReceiptRefused);

        return writes.RunAsync(caller.Id, async player =>
        {
            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            var source = "iap:" + verified.TransactionId;
            JsonArray? granted;
            // Bundles are looked up first; a tracker is considered only when no active bundle
            // carries the product.
            var bundle = await db.BundleDefs.FirstOrDefaultAsync(b => b.Iap == product && b.Active);
            if (bundle != null)
            {
                if (await db.BundleClaims.FindAsync(player.Id, bundle.BundleId) != null) throw new GameError(ErrorCodes.BadData, ShopService.AlreadyClaimed);
                db.BundleClaims.Add(new BundleClaim { PlayerId = player.Id, BundleId = bundle.BundleId, At = now });
                granted = await grants.GrantAsync(player, source, [ShopService.BundleOrder(bundle)]);
            }
            else
            {
                var tracker = await db.TrackerDefs.FirstOrDefaultAsync(t => t.Iap == product && t.Active) ?? throw new GameError(ErrorCodes.BadData, ShopService.NotForSale);
                if (await db.TrackerHoldings.FindAsync(player.Id, tracker.Id) != null) throw new GameError(ErrorCodes.BadData, AlreadyHeld);
                // Buying pays the first stage at once; the next falls due one interval later.
                db.TrackerHoldings.Add(new TrackerHolding { PlayerId = player.Id, TrackerId = tracker.Id, Stage = 0, NextRewardAt = now + tracker.IntervalSeconds });
                // Stage 0 is paid here, so ClaimTrackerAsync continues from stage 1. Bought at
                // 1000 with an interval of 3600, stage 1 falls due at 4600. The tracker needs at
                // least one stage, or the index throws.
                var first = ShopService.StageOrders(tracker)[0];
                granted = await grants.GrantAsync(player, source, [new RewardOrder(RewardTypes.TrackerReward, 0, 1, first)]);
            }
            // A null grant fails the whole write here, whereas ShopService.Granting would answer
            // with an empty reward list.
            return new JsonObject
            {
                ["rewards"] = granted ?? throw new GameError(ErrorCodes.BadData, AlreadyRedeemed),
                ["user"] = await accounts.UserAsync(player),
            };
        });
    }
}
