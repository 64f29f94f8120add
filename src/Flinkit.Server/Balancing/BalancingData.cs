/*
 * Turns the tuning JSON into typed, checked tables for the server's rules and into the node sent
 * to clients. Parse hands the parsed object to the private constructor, which reads section by
 * section and throws InvalidDataException on a broken rule, so a caller never holds a half-checked
 * instance. The order in there matters: packs and cards must be read before the check that
 * compares them, and packs before the shop. The raw JSON is kept beside the tables, and Served
 * builds its answer from a copy of it.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Content;
using Flinkit.Server.Rewards;
using Flinkit.Server.Shop;

namespace Flinkit.Server.Balancing;

/// <summary>
/// The tuning file. The same object is served on "/data" and drives the server's own rules, so the
/// numbers players see and the numbers applied cannot drift apart.
/// </summary>
public sealed partial class BalancingData
{
    /// <summary>
    /// Both the exact row count CheckUpgrades demands of each rarity table and the highest level
    /// AiOpponents gives a card.
    /// </summary>
    public const int UpgradeLevels = 30;
    /// <summary>
    /// Ids outside these lists make ReadQuests throw; a known id absent from the file is accepted.
    /// </summary>
    static readonly int[] KnownDailyQuests = [1, 2, 3];
    static readonly int[] KnownSeasonQuests = Enumerable.Range(1, 12).ToArray();

    /// <summary>
    /// Shared by all calls to Served, so it must not be changed after construction; Served edits a
    /// deep clone.
    /// </summary>
    readonly JsonObject root;
    readonly GameContent content;

    /// <summary>
    /// Pack id to slots to weighted rows. ReadPacks guarantees ids 0 to 12, and that each slot has
    /// rows with a positive total chance.
    /// </summary>
    public IReadOnlyDictionary<int, PackRow[][]> Packs { get; }
    /// <summary>
    /// Strictly ascending and starting at 0, which the downward scan in RankIndex relies on.
    /// </summary>
    public IReadOnlyList<int> RankMins { get; }
    /// <summary>Cards packs may give, with the gym level (six per gym) that unlocks each.</summary>
    public IReadOnlyList<(int CardId, int MinGym)> Cards { get; }
    /// <summary>Rewarded-video pack claims allowed per UTC day, by pack id.</summary>
    public IReadOnlyDictionary<int, int> AdPacks { get; }
    public SeasonCalendar Seasons { get; }
    public IReadOnlyList<int> DailyQuestIds { get; }
    public IReadOnlyList<int> SeasonQuestIds { get; }
    public EventTables Events { get; }
    public ShopPrices Shop { get; }

    BalancingData(JsonObject root, GameContent content)
    {
        this.root = root;
        this.content = content;
        Packs = ReadPacks(Obj(root, "packs"), content);
        RankMins = Arr(root, "rank").Select(r => Int(r, "min")).ToArray();
        Ascending("rank.min", RankMins);
        if (RankMins.Count == 0 || RankMins[0] != 0) throw Invalid("rank: the first rank must start at 0 trophies");

        var rankRewards = Arr(root, "rankRewards").Select(r => Int(r, "required")).ToArray();
        Ascending("rankRewards.required", rankRewards);
        // A new account's watermark is 0, so reward 0 would read as claimed at 0 trophies.
        if (rankRewards.Length > 0 && rankRewards[0] < 1) throw Invalid("rankRewards: the first reward must need at least 1 trophy");

        var season = Obj(root, "battlePassSeason");
        var days = Int(season, "days");
        // SeasonCalendar divides by the season length, so zero days must be stopped here.
        if (days < 1) throw Invalid("battlePassSeason.days must be positive");
        Seasons = new SeasonCalendar(Long(season, "epoch"), days);
        Ascending("battlePassSeason.rewards.required", Arr(season, "rewards").Select(r => Int(r, "required")).ToArray());

        CheckUpgrades(Obj(root, "cardUpgrades"));
        DailyQuests = ReadQuests(Obj(root, "dailyQuests"), "dailyQuests", KnownDailyQuests, content);
        SeasonQuests = ReadQuests(Obj(root, "seasonQuests"), "seasonQuests", KnownSeasonQuests, content);
        DailyQuestIds = DailyQuests.Keys.ToArray();
        SeasonQuestIds = SeasonQuests.Keys.ToArray();
        ReadProgression(root);
        ReadDailyGames(Obj(root, "dailyGames"));

        // Needs to be set before CheckPackCards, which looks up each card's rarity by indexer and
        // so also depends on the loop below having rejected unknown ids.
        Cards = Arr(root, "cards").Select(c => (Int(c, "id"), Int(c, "minGym"))).ToArray();
        foreach (var (id, _) in Cards)
            if (!content.CardRarity.ContainsKey(id)) throw Invalid($"cards: card {id} is not in the content file");
        CheckPackCards(content);

        Events = EventTables.Parse(Obj(root, "events"), content);
        Shop = ShopPrices.Read(Obj(root, "shop"), Packs.Keys.ToArray(), content);
        AdPacks = Obj(root, "adPacks").ToDictionary(p => ParseKey(p.Key, "adPacks"), p => p.Value!.GetValue<int>());
    }

    public static BalancingData Parse(string json, GameContent content) =>
        new(JsonNode.Parse(json) as JsonObject ?? throw Invalid("not an object"), content);

    /// <summary>The rank badge index for a rating: the highest rank whose minimum is met.</summary>
    public int RankIndex(int rating)
    {
        // Scans from the top, so the first minimum met is the highest. With minimums 0, 100 and
        // 300, a rating of 250 fails 300, meets 100 and gives index 1. Only a negative rating
        // falls through to the final return.
        for (var i = RankMins.Count - 1; i >= 0; i--)
            if (RankMins[i] <= rating) return i;
        return 0;
    }

    /// <summary>The daily game alternates by UTC day: even days the skill shot (0), odd days the prize wheel (1).</summary>
    public static int DailyGame(long utcDay) => (int)(utcDay % 2);

    /// <summary>The node served as "balancing": the file, with the season template turned into the current and next season.</summary>
    public JsonObject Served(long now)
    {
        // The template is taken from the clone and stays readable once removed from it, while root
        // keeps its "battlePassSeason" for the next call.
        var served = (JsonObject)root.DeepClone();
        var template = (JsonObject)served["battlePassSeason"]!;
        served.Remove("battlePassSeason");
        var seasons = new JsonObject();
        var current = Seasons.IndexAt(now);
        // Indexes count from 1 at the epoch: with one-day seasons, a moment 86400 seconds after it
        // gives floor(1) + 1 = 2, so seasons 2 and 3 are served.
        foreach (var index in new[] { current, current + 1 })
        {
            // The template's name is a format string taking the index, so "Season {0}" becomes
            // "Season 3" for index 3. Image and rewards are cloned for each season because a
            // JsonNode can have only one parent.
            seasons[index.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["start"] = Seasons.Start(index),
                ["end"] = Seasons.End(index),
                ["name"] = string.Format(System.Globalization.CultureInfo.InvariantCulture, (string)template["name"]!, index),
                ["image"] = template["image"]?.DeepClone(),
                ["rewards"] = template["rewards"]!.DeepClone(),
            };
        }
        served["battlePass"] = seasons;
        return served;
    }

    static Dictionary<int, PackRow[][]> ReadPacks(JsonObject packs, GameContent content)
    {
        var result = new Dictionary<int, PackRow[][]>();
        foreach (var (key, value) in packs)
        {
            var id = ParseKey(key, "packs");
            // The same 0 to 12 range that EventTables accepts for card pack rewards; change both
            // together.
            if (id is < 0 or > 12) throw Invalid($"packs: unknown pack id {id}");
            var slots = (value as JsonArray ?? throw Invalid($"packs.{key} is not an array"))
                .Select(slot => (slot as JsonArray ?? throw Invalid($"packs.{key}: a slot is not an array")).Select(ReadRow).ToArray())
                .ToArray();
            // A weighted roll needs a positive total, so an empty slot or one whose chances sum to
            // zero is refused.
            foreach (var slot in slots)
                if (slot.Length == 0 || slot.Sum(r => r.Chance) <= 0) throw Invalid($"packs.{key}: a slot has no chance to give anything");
            result[id] = slots;
        }
        for (var id = 0; id <= 12; id++)
            if (!result.ContainsKey(id)) throw Invalid($"packs: pack {id} is missing");
        return result;
    }

    static PackRow ReadRow(JsonNode? row)
    {
        var amount = (string?)row?["amount"] ?? throw Invalid("packs: a row's amount must be text");
        var parts = amount.Split('-');
        if (parts.Length is < 1 or > 2 || !parts.All(p => int.TryParse(p, out var n) && n > 0)) throw Invalid($"packs: bad amount \"{amount}\"");
        var min = int.Parse(parts[0]);
        // "5-10" gives 5 and 10; a plain "5" has one part, which is both first and last, so
        // minimum and maximum are 5. "-5" was already refused, since its first part is empty.
        var max = int.Parse(parts[^1]);
        if (max < min) throw Invalid($"packs: bad amount \"{amount}\"");
        var type = Int(row, "type");
        var rarity = Int(row, "rarity");
        // Rarity is range-checked for card rows only; coin and gem rows keep whatever number they
        // carry.
        if (type == RewardTypes.MonsterCard && rarity is < 1 or > 4) throw Invalid("packs: a card row needs a rarity of 1 to 4");
        if (type is not (RewardTypes.MonsterCard or RewardTypes.Coins or RewardTypes.Gems)) throw Invalid($"packs: rows of type {type} are not rolled");
        return new PackRow(type, rarity, min, max, row!["chance"]!.GetValue<double>());
    }

    void CheckPackCards(GameContent content)
    {
        // Flattens packs to slots to rows. A card row passes if at least one listed card has its
        // rarity, whatever gym level unlocks that card.
        foreach (var row in Packs.Values.SelectMany(s => s).SelectMany(s => s).Where(r => r.Type == RewardTypes.MonsterCard))
            if (!Cards.Any(c => content.CardRarity[c.CardId] == row.Rarity)) throw Invalid($"packs: no card of rarity {row.Rarity} to roll");
    }

    static void CheckUpgrades(JsonObject upgrades)
    {
        if (upgrades.Count != 4) throw Invalid("cardUpgrades needs the four rarity tables");
        foreach (var (name, table) in upgrades)
        {
            var rows = table as JsonObject ?? throw Invalid($"cardUpgrades.{name} is not an object");
            if (rows.Count != UpgradeLevels) throw Invalid($"cardUpgrades.{name} needs {UpgradeLevels} rows");
            // With exactly 30 rows and each key from "1" to "30" required, no stray key can
            // remain. A missing level reads as null, fails the pattern and throws like a malformed
            // one.
            for (var level = 1; level <= UpgradeLevels; level++)
                if (rows[level.ToString(System.Globalization.CultureInfo.InvariantCulture)] is not JsonArray { Count: 2 } cost || cost.Any(c => c!.GetValue<int>() < 0))
                    throw Invalid($"cardUpgrades.{name}: level {level} needs [cards, coins]");
        }
    }

    /// <summary>Quests by id, in the file's order.</summary>
    static IReadOnlyDictionary<int, QuestRule> ReadQuests(JsonObject quests, string name, int[] known, GameContent content)
    {
        // Keeps insertion order, which DailyQuestIds and SeasonQuestIds then inherit from the
        // file.
        var rules = new OrderedDictionary<int, QuestRule>();
        foreach (var (key, value) in quests)
        {
            var id = ParseKey(key, name);
            if (!known.Contains(id)) throw Invalid($"{name}: quest {id} has no name in the client");
            var target = Int(value, "target");
            if (target < 1) throw Invalid($"{name}: quest {id} needs a positive target");
            rules[id] = new QuestRule(target, Reward(value!["reward"], $"{name}: quest {id}", content));
        }
        return rules;
    }

    static void Ascending(string name, IReadOnlyList<int> values)
    {
        // Equal neighbours fail too. Lists of zero or one entry pass, so callers check the first
        // value themselves.
        for (var i = 1; i < values.Count; i++)
            if (values[i] <= values[i - 1]) throw Invalid($"{name} must be ascending");
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+1" and " 1" are refused.
    /// </summary>
    static int ParseKey(string key, string name) =>
        int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : throw Invalid($"{name}: key \"{key}\" is not a number");

    /// <summary>
    /// A null node, a missing key and a value of another kind all end in the same exception.
    /// </summary>
    static JsonObject Obj(JsonNode? node, string key) => node?[key] as JsonObject ?? throw Invalid($"\"{key}\" is not an object");
    static JsonArray Arr(JsonNode? node, string key) => node?[key] as JsonArray ?? throw Invalid($"\"{key}\" is not an array");
    /// <summary>
    /// Only absence is reported through Invalid; a value that is not an int makes GetValue throw
    /// its own exception.
    /// </summary>
    static int Int(JsonNode? node, string key) => node?[key]?.GetValue<int>() ?? throw Invalid($"\"{key}\" is missing");
    static long Long(JsonNode? node, string key) => node?[key]?.GetValue<long>() ?? throw Invalid($"\"{key}\" is missing");
    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Invalid(...)"
    /// inside an expression.
    /// </summary>
    static InvalidDataException Invalid(string message) => new("balancing: " + message);
}
