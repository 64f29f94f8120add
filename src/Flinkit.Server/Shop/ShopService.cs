using System.Globalization;
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Shop;

/// <summary>
/// The shop: its catalogue, purchases with the game's currencies, free bundles and tracker stages. Every
/// purchase is checked, charged and granted in one transaction under the player's lock, and each once-only
/// item is a ledger source, so a double tap neither pays twice nor grants twice.
/// </summary>
public sealed class ShopService(
    GameDb db,
    PlayerWrites writes,
    RewardGrant grants,
    AccountService accounts,
    BalancingData balancing,
    DailyOffers daily,
    TimeProvider clock)
{
    public const string NotForSale = "This item is not for sale";
    public const string OffersChanged = "The daily offers have changed, please open the shop again";
    public const string AlreadyBought = "This offer has already been bought";
    public const string AlreadyClaimed = "This offer has already been claimed";
    public const string OfferEnded = "This offer has ended";
    public const string BoughtInStore = "This offer is bought in the store";
    public const string NoTracker = "You do not hold this reward tracker";

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The whole catalogue as this player sees it; today's offers are made on the first look of the day.</summary>
    public Task<JsonObject> DataAsync(Player caller) => writes.RunAsync(caller.Id, async player =>
    {
        var now = Now;
        var offers = await daily.TodayAsync(player, now);
        return new JsonObject
        {
            ["packs"] = PacksNode(),
            ["coins"] = CoinsNode(),
            ["dailyOffers"] = DailyOffers.Node(offers, now),
            ["bundles"] = await BundlesNodeAsync(player.Id, now),
            ["trackerRewards"] = await TrackersNodeAsync(player.Id),
            ["user"] = await accounts.UserAsync(player),
        };
    });

    public Task<JsonObject> BuyPackAsync(Player caller, int packId) => Granting(caller, player =>
    {
        if (!balancing.Shop.Packs.TryGetValue(packId, out var price)) throw new GameError(ErrorCodes.BadData, NotForSale);
        Charge(player, price.CostType, price.Price);
        // Packs may be bought again and again, so every purchase is a source of its own.
        return grants.GrantAsync(player, "shop:pack:" + Guid.NewGuid().ToString("N"), [new RewardOrder(RewardTypes.CardPack, packId, 1)]);
    });

    /// <param name="id">The conversion's position counted from 1.</param>
    public Task<JsonObject> BuyCoinsAsync(Player caller, int id) => Granting(caller, player =>
    {
        var conversions = balancing.Shop.CoinConversions;
        if (id < 1 || id > conversions.Count) throw new GameError(ErrorCodes.BadData, NotForSale);
        var conversion = conversions[id - 1];
        Charge(player, conversion.CostType, conversion.Price);
        return grants.GrantAsync(player, "shop:coins:" + Guid.NewGuid().ToString("N"), [new RewardOrder(RewardTypes.Coins, 0, conversion.Amount)]);
    });

    /// <summary>
    /// Sells an offer the player was shown today: an index into a day's offers the client never loaded
    /// could name anything, so it is refused rather than sold blind.
    /// </summary>
    public Task<JsonObject> BuyDailyOfferAsync(Player caller, int idx) => Granting(caller, async player =>
    {
        var day = Rollovers.UtcDay(Now);
        var offer = (await daily.StoredAsync(player.Id, day)).FirstOrDefault(o => o.Idx == idx)
            ?? throw new GameError(ErrorCodes.BadData, OffersChanged);
        if (offer.Bought) throw new GameError(ErrorCodes.BadData, AlreadyBought);
        Charge(player, offer.PriceType, offer.Price);
        offer.Bought = true;
        return await grants.GrantAsync(player, $"{DailyOfferSourcePrefix(day)}{offer.Refresh}:{idx}", [new RewardOrder(offer.RewardType, offer.Secondary, offer.Amount)])
            ?? throw new GameError(ErrorCodes.BadData, AlreadyBought);
    });

    /// <summary>The ledger sources of one day's daily offer purchases start so.</summary>
    public static string DailyOfferSourcePrefix(long day) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"daily:{day}:");

    /// <summary>A new draw of today's offers after a rewarded advert; the advert itself cannot be proven here.</summary>
    public Task<JsonObject> RefreshDailyOffersAsync(Player caller) => writes.RunAsync(caller.Id, async player =>
    {
        var now = Now;
        var offers = await daily.RefreshAsync(player, now);
        return new JsonObject { ["dailyOffers"] = DailyOffers.Node(offers, now), ["user"] = await accounts.UserAsync(player) };
    });

    public Task<JsonObject> ClaimFreeBundleAsync(Player caller, int bundleId) => Granting(caller, async player =>
    {
        var bundle = await db.BundleDefs.FindAsync(bundleId);
        if (bundle == null || !bundle.Active) throw new GameError(ErrorCodes.BadData, NotForSale);
        if (bundle.Iap.Length > 0) throw new GameError(ErrorCodes.BadData, BoughtInStore);
        var now = Now;
        if (bundle.ExpiresAt >= 0 && bundle.ExpiresAt <= now) throw new GameError(ErrorCodes.BadData, OfferEnded);
        if (await db.BundleClaims.FindAsync(player.Id, bundleId) != null) throw new GameError(ErrorCodes.BadData, AlreadyClaimed);
        db.BundleClaims.Add(new BundleClaim { PlayerId = player.Id, BundleId = bundleId, At = now });
        return await grants.GrantAsync(player, $"bundle:{bundleId}", [BundleOrder(bundle)]) ?? throw new GameError(ErrorCodes.BadData, AlreadyClaimed);
    });

    /// <summary>
    /// Pays every stage that has fallen due, in order, each a ledger source of its own; the next stage falls due
    /// one interval after the one before, so a player who was away catches up on the stages missed.
    /// </summary>
    public Task<JsonObject> ClaimTrackerAsync(Player caller, string trackerId) => writes.RunAsync(caller.Id, async player =>
    {
        var holding = await db.TrackerHoldings.FindAsync(player.Id, trackerId) ?? throw new GameError(ErrorCodes.BadData, NoTracker);
        var tracker = await db.TrackerDefs.FindAsync(trackerId) ?? throw new GameError(ErrorCodes.BadData, NoTracker);
        var stages = StageOrders(tracker);
        var now = Now;
        var paid = new JsonArray();
        while (holding.Stage < stages.Count - 1 && holding.NextRewardAt <= now)
        {
            holding.Stage++;
            holding.NextRewardAt += tracker.IntervalSeconds;
            var granted = await grants.GrantAsync(player, $"tracker:{trackerId}:{holding.Stage}", stages[holding.Stage]);
            if (granted != null) paid.Add(new JsonObject { ["rewards"] = granted });
        }
        return new JsonObject { ["stageRewards"] = paid, ["user"] = await accounts.UserAsync(player) };
    });

    /// <summary>The order that grants a bundle's contents, read from the schema the client is shown.</summary>
    public static RewardOrder BundleOrder(BundleDef bundle)
    {
        var schema = JsonNode.Parse(bundle.Schema)!;
        return new RewardOrder(RewardTypes.Bundle, bundle.BundleId, 1, schema["rewards"]!.AsArray().Select(r => RewardOrder.FromNode(r!)).ToArray());
    }

    public static IReadOnlyList<IReadOnlyList<RewardOrder>> StageOrders(TrackerDef tracker) =>
        JsonNode.Parse(tracker.Stages)!.AsArray().Select(s => (IReadOnlyList<RewardOrder>)s!["rewards"]!.AsArray().Select(r => RewardOrder.FromNode(r!)).ToArray()).ToArray();

    /// <summary>Takes the price from the balance, refusing a purchase the balance cannot cover.</summary>
    static void Charge(Player player, int costType, int price)
    {
        switch (costType)
        {
            case ShopPrices.Coins:
                if (player.Coins < price) throw new GameError(ErrorCodes.NotEnoughCurrency);
                player.Coins -= price;
                break;
            case ShopPrices.Gems:
                if (player.Gems < price) throw new GameError(ErrorCodes.NotEnoughCurrency);
                player.Gems -= price;
                break;
            case ShopPrices.Free:
                break;
            default:
                throw new GameError(ErrorCodes.BadData, NotForSale);
        }
    }

    JsonObject PacksNode()
    {
        var packs = new JsonObject();
        foreach (var (id, price) in balancing.Shop.Packs.OrderBy(p => p.Key))
            packs[id.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["type"] = price.CostType, ["price"] = price.Price };
        return packs;
    }

    JsonArray CoinsNode() =>
        new(balancing.Shop.CoinConversions.Select(c => (JsonNode)new JsonObject { ["amount"] = c.Amount, ["type"] = c.CostType, ["price"] = c.Price }).ToArray());

    /// <summary>Bundles on offer now; one the player has claimed is gone for them, so every bundle listed is unbought.</summary>
    async Task<JsonArray> BundlesNodeAsync(string playerId, long now)
    {
        var claimed = await db.BundleClaims.Where(c => c.PlayerId == playerId).Select(c => c.BundleId).ToListAsync();
        var bundles = await db.BundleDefs.AsNoTracking().Where(b => b.Active && (b.ExpiresAt < 0 || b.ExpiresAt > now)).OrderBy(b => b.BundleId).ToListAsync();
        return new JsonArray(bundles.Where(b => !claimed.Contains(b.BundleId)).Select(b => (JsonNode)new JsonObject
        {
            ["bundle"] = b.BundleId,
            ["bought"] = false,
            ["expires"] = b.ExpiresAt,
            ["schema"] = JsonNode.Parse(b.Schema),
        }).ToArray());
    }

    /// <summary>Trackers on offer, and any the player still holds after the catalogue dropped them.</summary>
    async Task<JsonArray> TrackersNodeAsync(string playerId)
    {
        var holdings = await db.TrackerHoldings.AsNoTracking().Where(h => h.PlayerId == playerId).ToDictionaryAsync(h => h.TrackerId, StringComparer.Ordinal);
        var held = holdings.Keys.ToList();
        var trackers = await db.TrackerDefs.AsNoTracking().Where(t => t.Active || held.Contains(t.Id)).OrderBy(t => t.Id).ToListAsync();
        return new JsonArray(trackers.Select(t =>
        {
            var holding = holdings.GetValueOrDefault(t.Id);
            return (JsonNode)new JsonObject
            {
                ["id"] = t.Id,
                ["has"] = holding != null,
                ["stage"] = holding?.Stage ?? 0,
                ["nextRewardTime"] = holding?.NextRewardAt ?? 0,
                ["stages"] = JsonNode.Parse(t.Stages),
            };
        }).ToArray());
    }

    Task<JsonObject> Granting(Player caller, Func<Player, Task<JsonArray?>> grant) => writes.RunAsync(caller.Id, async player =>
    {
        var granted = await grant(player) ?? [];
        return new JsonObject { ["rewards"] = granted, ["user"] = await accounts.UserAsync(player) };
    });
}
