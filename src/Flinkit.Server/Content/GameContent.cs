using System.Text.Json.Nodes;

namespace Flinkit.Server.Content;

/// <summary>
/// What the server must know of the client's authored content: card rarities, emoji ids, the
/// challenge scenario pool, the scenarios whose steps it records, the starter packs' fixed cards and the story chapters' worlds. Loaded once at start and checked against the client's tables in a test.
/// </summary>
public sealed class GameContent
{
    /// <summary>Rarity counted from 1 (Common) to 4 (Legendary), as the protocol counts it.</summary>
    public IReadOnlyDictionary<int, int> CardRarity { get; }
    public IReadOnlyList<int> EmojiIds { get; }
    public IReadOnlyList<int> ChallengeIds { get; }
    /// <summary>The scenarios the client reports attempts and results of; only these pay a first clear.</summary>
    public IReadOnlySet<int> ScenarioIds { get; }
    public IReadOnlyList<StoryChapterContent> StoryChapters { get; }

    /// <summary>The packs the onboarding offers show their cards before the choice, so they open to exactly those.</summary>
    public IReadOnlyDictionary<int, IReadOnlyList<(int Card, int Copies)>> StarterPackCards { get; }

    GameContent(Dictionary<int, int> rarity, int[] emojis, int[] challenges, HashSet<int> scenarios, StoryChapterContent[] storyChapters,
        Dictionary<int, IReadOnlyList<(int Card, int Copies)>> starterPackCards)
    {
        CardRarity = rarity;
        EmojiIds = emojis;
        ChallengeIds = challenges;
        ScenarioIds = scenarios;
        StoryChapters = storyChapters;
        StarterPackCards = starterPackCards;
    }

    /// <summary>Level at which a newly owned card starts: five per rarity step, 1 for Common.</summary>
    public int StartingLevel(int cardId) => CardRarity.TryGetValue(cardId, out var rarity) && rarity > 1 ? 5 * (rarity - 1) : 1;

    public static GameContent Parse(string json)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new InvalidDataException("content: not an object");
        var rarity = new Dictionary<int, int>();
        foreach (var card in Array(root, "cards"))
        {
            var id = card!["id"]!.GetValue<int>();
            var value = card["rarity"]!.GetValue<int>();
            if (value is < 1 or > 4) throw new InvalidDataException($"content: card {id} has rarity {value}");
            if (!rarity.TryAdd(id, value)) throw new InvalidDataException($"content: card {id} listed twice");
        }
        var emojis = Array(root, "emojis").Select(e => e!.GetValue<int>()).ToArray();
        var challenges = Array(root, "challenges").Select(e => e!.GetValue<int>()).ToArray();
        if (emojis.Length < 8) throw new InvalidDataException("content: a new account needs eight emojis");
        if (challenges.Length == 0) throw new InvalidDataException("content: no challenge scenarios");
        var scenarios = Array(root, "scenarios").Select(e => e!.GetValue<int>()).ToHashSet();
        var storyChapters = StoryChapterContent.ParseAll(Array(root, "storyChapters"), rarity);
        if (storyChapters.Length == 0) throw new InvalidDataException("content: no story chapters");
        return new GameContent(rarity, emojis, challenges, scenarios, storyChapters, StarterPacks(root, rarity));
    }

    static Dictionary<int, IReadOnlyList<(int Card, int Copies)>> StarterPacks(JsonObject root, Dictionary<int, int> rarity)
    {
        var packs = new Dictionary<int, IReadOnlyList<(int Card, int Copies)>>();
        foreach (var pack in Array(root, "starterPacks"))
        {
            var id = pack!["pack"]!.GetValue<int>();
            var cards = (pack["cards"] as JsonArray ?? throw new InvalidDataException($"content: starter pack {id} has no cards"))
                .Select(c => (Card: c!["id"]!.GetValue<int>(), Copies: c["copies"]!.GetValue<int>())).ToArray();
            foreach (var (card, copies) in cards)
            {
                if (!rarity.ContainsKey(card)) throw new InvalidDataException($"content: starter pack {id} names unknown card {card}");
                if (copies < 1) throw new InvalidDataException($"content: starter pack {id} gives {copies} copies of card {card}");
            }
            if (!packs.TryAdd(id, cards)) throw new InvalidDataException($"content: starter pack {id} listed twice");
        }
        return packs;
    }

    static JsonArray Array(JsonObject root, string key) =>
        root[key] as JsonArray ?? throw new InvalidDataException($"content: \"{key}\" is not an array");
}
