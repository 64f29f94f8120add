/*
 * Turns the offers JSON into bundle and tracker entries, refusing the whole text at the first
 * entry that breaks a rule. Parse reads the bundles, then the trackers, and last compares store
 * products across both. Each reader passes its reward lists to CheckRewards, which tests them
 * against the balancing packs and the content's cards, so a bad id fails here and not when a
 * player is granted the reward.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Rewards;

namespace Flinkit.Server.Shop;

/// <summary>
/// Schema is the parsed node itself, and Iap repeats its "iap" text, which may be empty.
/// </summary>
public sealed record BundleEntry(int BundleId, string Iap, JsonObject Schema, long ExpiresAt);

/// <summary>A tracker with its stages as served: [{"rewards": [...]}, ...].</summary>
public sealed record TrackerEntry(string Id, string Iap, long IntervalSeconds, JsonArray Stages);

/// <summary>
/// The offer bundles and trackers we ship, read from "offers.json" and checked at start; the database's
/// definitions are brought in line with it before the first request.
/// </summary>
public sealed class OfferCatalogue
{
    public const string FileName = "offers.json";
    const int MaxIdLength = 64;
    /// <summary>
    /// Trophy, Bundle and TrackerReward are left out, so a reward list naming one of them directly
    /// is refused.
    /// </summary>
    static readonly int[] GrantableTypes =
    [
        RewardTypes.Coins, RewardTypes.Gems, RewardTypes.BattlePassGems, RewardTypes.MonsterCard,
        RewardTypes.CardPack, RewardTypes.BattlePassBought, RewardTypes.MinigameTokens,
    ];

    public IReadOnlyList<BundleEntry> Bundles { get; }
    public IReadOnlyList<TrackerEntry> Trackers { get; }

    /// <summary>
    /// Private, so an instance comes only from Parse, after its checks.
    /// </summary>
    OfferCatalogue(BundleEntry[] bundles, TrackerEntry[] trackers)
    {
        Bundles = bundles;
        Trackers = trackers;
    }

    public static OfferCatalogue Parse(string json, BalancingData balancing, GameContent content)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw Invalid("not an object");
        var bundles = Arr(root, "bundles").Select(b => ReadBundle(b, balancing, content)).ToArray();
        if (bundles.Select(b => b.BundleId).Distinct().Count() != bundles.Length) throw Invalid("bundles: a bundle id is listed twice");
        var trackers = Arr(root, "trackers").Select(t => ReadTracker(t, balancing, content)).ToArray();
        if (trackers.Select(t => t.Id).Distinct(StringComparer.Ordinal).Count() != trackers.Length) throw Invalid("trackers: a tracker id is listed twice");
        // Bundles may leave the product empty, so empty ones are dropped before comparing. Two
        // bundles with "" pass, but a bundle and a tracker both naming "a" give two products and
        // one distinct, and are refused.
        var products = bundles.Select(b => b.Iap).Concat(trackers.Select(t => t.Iap)).Where(p => p.Length > 0).ToArray();
        if (products.Distinct(StringComparer.Ordinal).Count() != products.Length) throw Invalid("a store product names two offers");
        return new OfferCatalogue(bundles, trackers);
    }

    static BundleEntry ReadBundle(JsonNode? node, BalancingData balancing, GameContent content)
    {
        var id = node?["bundle"]?.GetValue<int>() ?? throw Invalid("bundles: an entry has no \"bundle\" id");
        if (id < 0) throw Invalid($"bundles: id {id} is negative; the battle-pass offer is -1");
        var schema = node!["schema"] as JsonObject ?? throw Invalid($"bundles.{id}: no schema");
        // Empty text passes; a missing key or a JSON null does not.
        foreach (var key in new[] { "iap", "title", "subTitle", "stamp", "stampPopup" })
            if (schema[key] is not JsonValue text || text.GetValueKind() != System.Text.Json.JsonValueKind.String) throw Invalid($"bundles.{id}: \"{key}\" must be text");
        // The values are read only to prove they are there and are whole numbers; they stay in the
        // schema.
        foreach (var key in new[] { "header", "icon" }) _ = schema[key]?.GetValue<int>() ?? throw Invalid($"bundles.{id}: \"{key}\" is missing");
        _ = schema["discountAmount"]?.GetValue<double>() ?? throw Invalid($"bundles.{id}: \"discountAmount\" is missing");
        CheckRewards(schema["rewards"], $"bundles.{id}", balancing, content);
        // "expires" sits beside the schema in the entry, not inside it.
        return new BundleEntry(id, (string)schema["iap"]!, schema, node["expires"]?.GetValue<long>() ?? throw Invalid($"bundles.{id}: \"expires\" is missing"));
    }

    static TrackerEntry ReadTracker(JsonNode? node, BalancingData balancing, GameContent content)
    {
        var id = (string?)node?["id"] ?? throw Invalid("trackers: an entry has no text \"id\"");
        if (id.Length is 0 or > MaxIdLength) throw Invalid($"trackers: id \"{id}\" must be 1 to {MaxIdLength} characters");
        var iap = (string?)node!["iap"] ?? "";
        if (iap.Length == 0) throw Invalid($"trackers.{id}: a tracker is bought in the store and needs its \"iap\" product");
        var interval = node["intervalSeconds"]?.GetValue<long>() ?? throw Invalid($"trackers.{id}: \"intervalSeconds\" is missing");
        if (interval < 1) throw Invalid($"trackers.{id}: \"intervalSeconds\" must be positive");
        var stages = Arr(node, "stages");
        if (stages.Count < 2) throw Invalid($"trackers.{id}: a tracker needs at least two stages");
        // A null stage has no rewards node, so CheckRewards refuses it too; stage numbers in
        // messages start at 0.
        for (var i = 0; i < stages.Count; i++) CheckRewards(stages[i]?["rewards"], $"trackers.{id}.stages[{i}]", balancing, content);
        return new TrackerEntry(id, iap, interval, stages);
    }

    /// <summary>
    /// The orders are built only for checking and then dropped. FromNode reads a missing amount as
    /// 0, so {"type": 0} is refused, while {"type": 6} passes because a battle pass needs no
    /// amount.
    /// </summary>
    static void CheckRewards(JsonNode? node, string where, BalancingData balancing, GameContent content)
    {
        var list = node as JsonArray ?? throw Invalid($"{where}: \"rewards\" is not an array");
        if (list.Count == 0) throw Invalid($"{where}: no rewards");
        var orders = list.Select(r => RewardOrder.FromNode(r!)).ToArray();
        foreach (var order in orders)
        {
            if (!GrantableTypes.Contains(order.Type) || (order.Amount < 1 && order.Type != RewardTypes.BattlePassBought)) throw Invalid($"{where}: a reward of type {order.Type} and amount {order.Amount} cannot be granted");
            // AddCardCopiesAsync throws on a card missing from this same table.
            if (order.Type == RewardTypes.MonsterCard && !content.CardRarity.ContainsKey(order.Secondary)) throw Invalid($"{where}: card {order.Secondary} is not in the content file");
            // PackRoller.Roll throws on a pack the balancing does not list.
            if (order.Type == RewardTypes.CardPack && !balancing.Packs.ContainsKey(order.Secondary)) throw Invalid($"{where}: pack {order.Secondary} is not rolled");
        }
    }

    /// <summary>
    /// A null node, a missing key and a value of another kind all end in the same error.
    /// </summary>
    static JsonArray Arr(JsonNode? node, string key) => node?[key] as JsonArray ?? throw Invalid($"\"{key}\" is not an array");
    static InvalidDataException Invalid(string message) => new("offers: " + message);
}
