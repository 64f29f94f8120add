using System.Globalization;
using System.Text.Json.Nodes;
using Flinkit.Server.Content;
using Flinkit.Server.Rewards;

namespace Flinkit.Server.Shop;

/// <summary>What an item costs: the cost type (coins or gems) and the price.</summary>
public sealed record ShopPrice(int CostType, int Price);

/// <summary>A gem-to-coin conversion: the coins given for the price in the cost type.</summary>
public sealed record CoinConversion(int Amount, int CostType, int Price);

/// <summary>One entry of the daily-offer pool. A card offer names a rarity; the card is picked when the day's offers are made.</summary>
public sealed record DailyOfferTemplate(int RewardType, int Secondary, int Rarity, int Amount, int PriceType, int Price);

/// <summary>
/// The "shop" section of the balancing file: card-pack prices, gem-to-coin conversions and the daily-offer
/// pool. It is served with the rest of the file, and these are the prices charged.
/// </summary>
public sealed class ShopPrices
{
    public const int Coins = 0;
    public const int Gems = 1;
    public const int Free = 2;

    static readonly int[] OfferRewardTypes =
        [RewardTypes.Coins, RewardTypes.Gems, RewardTypes.BattlePassGems, RewardTypes.MonsterCard, RewardTypes.CardPack, RewardTypes.MinigameTokens];

    public IReadOnlyDictionary<int, ShopPrice> Packs { get; }
    public IReadOnlyList<CoinConversion> CoinConversions { get; }
    public IReadOnlyList<DailyOfferTemplate> DailyOfferPool { get; }
    public int DailyOfferCount { get; }
    /// <summary>Advert-paid refreshes of the daily offers a player may have per UTC day.</summary>
    public int DailyOfferAdRefreshes { get; }

    ShopPrices(Dictionary<int, ShopPrice> packs, CoinConversion[] coins, DailyOfferTemplate[] pool, int count, int adRefreshes)
    {
        Packs = packs;
        CoinConversions = coins;
        DailyOfferPool = pool;
        DailyOfferCount = count;
        DailyOfferAdRefreshes = adRefreshes;
    }

    /// <summary>Checks the section against the packs the balancing file can roll and the cards the content file knows.</summary>
    public static ShopPrices Read(JsonObject shop, IReadOnlyCollection<int> packIds, GameContent content)
    {
        var packs = new Dictionary<int, ShopPrice>();
        foreach (var (key, value) in Obj(shop, "packs"))
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !packIds.Contains(id))
                throw Invalid($"packs: \"{key}\" is not a pack the balancing file rolls");
            var price = new ShopPrice(Int(value, "type"), Int(value, "price"));
            if (price.CostType is not (Coins or Gems) || price.Price < 1) throw Invalid($"packs.{key}: sold for coins or gems at a positive price");
            packs[id] = price;
        }

        var coins = Arr(shop, "coins").Select(c => new CoinConversion(Int(c, "amount"), Int(c, "type"), Int(c, "price"))).ToArray();
        foreach (var conversion in coins)
            if (conversion.Amount < 1 || conversion.CostType != Gems || conversion.Price < 1) throw Invalid("coins: each conversion gives coins for a positive number of gems");

        var daily = Obj(shop, "dailyOffers");
        var pool = Arr(daily, "pool").Select(o => ReadOffer(o, packIds, content)).ToArray();
        var count = Int(daily, "count");
        if (count < 1 || count > pool.Length) throw Invalid("dailyOffers.count must be between 1 and the size of the pool");
        var adRefreshes = Int(daily, "adRefreshes");
        if (adRefreshes < 0) throw Invalid("dailyOffers.adRefreshes must not be negative");
        return new ShopPrices(packs, coins, pool, count, adRefreshes);
    }

    static DailyOfferTemplate ReadOffer(JsonNode? node, IReadOnlyCollection<int> packIds, GameContent content)
    {
        var reward = node?["reward"] ?? throw Invalid("dailyOffers.pool: an offer has no reward");
        var type = Int(reward, "type");
        var offer = new DailyOfferTemplate(type, (int?)reward["secondary"] ?? 0, (int?)reward["rarity"] ?? 0, Int(reward, "amount"), Int(node, "priceType"), Int(node, "price"));
        if (!OfferRewardTypes.Contains(type) || offer.Amount < 1) throw Invalid($"dailyOffers.pool: rewards of type {type} are not offered");
        if (type == RewardTypes.MonsterCard && !content.CardRarity.Values.Contains(offer.Rarity)) throw Invalid("dailyOffers.pool: a card offer needs a rarity of 1 to 4");
        if (type == RewardTypes.CardPack && !packIds.Contains(offer.Secondary)) throw Invalid($"dailyOffers.pool: pack {offer.Secondary} is not rolled");
        if (offer.PriceType is not (Coins or Gems or Free)) throw Invalid("dailyOffers.pool: a price is in coins or gems, or free");
        if ((offer.PriceType == Free) != (offer.Price == 0) || offer.Price < 0) throw Invalid("dailyOffers.pool: only a free offer costs nothing");
        return offer;
    }

    static JsonObject Obj(JsonNode? node, string key) => node?[key] as JsonObject ?? throw Invalid($"\"{key}\" is not an object");
    static JsonArray Arr(JsonNode? node, string key) => node?[key] as JsonArray ?? throw Invalid($"\"{key}\" is not an array");
    static int Int(JsonNode? node, string key) => node?[key]?.GetValue<int>() ?? throw Invalid($"\"{key}\" is missing");
    static InvalidDataException Invalid(string message) => new("balancing: shop." + message);
}
