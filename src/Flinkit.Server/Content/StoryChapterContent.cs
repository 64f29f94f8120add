using System.Text.Json.Nodes;

namespace Flinkit.Server.Content;

/// <summary>
/// How many chests and trainers one story chapter's world holds, which trainer is its boss, and the card of
/// each creature that roams it, in the world's order. The entry keeps each as a bit mask, so none may exceed 31.
/// </summary>
public sealed record StoryChapterContent(int Chests, int Trainers, IReadOnlyList<int> MonsterCards, int Boss)
{
    public const int MaxPerMask = 31;

    public int Monsters => MonsterCards.Count;

    public static StoryChapterContent[] ParseAll(JsonArray chapters, IReadOnlyDictionary<int, int> cardRarity) =>
        chapters.Select((node, i) => Parse(node, i, cardRarity)).ToArray();

    static StoryChapterContent Parse(JsonNode? node, int index, IReadOnlyDictionary<int, int> cardRarity)
    {
        int Count(string key) => node?[key]?.GetValue<int>() is int n and >= 0 and <= MaxPerMask
            ? n
            : throw new InvalidDataException($"content: story chapter {index} needs \"{key}\" from 0 to {MaxPerMask}");
        var monsters = node?["monsters"] is JsonArray list && list.Count <= MaxPerMask
            ? list.Select(m => m?.GetValue<int>() ?? -1).ToArray()
            : throw new InvalidDataException($"content: story chapter {index} needs \"monsters\", the cards of at most {MaxPerMask} creatures");
        foreach (var card in monsters)
        {
            if (!cardRarity.ContainsKey(card)) throw new InvalidDataException($"content: story chapter {index} names unknown creature card {card}");
        }
        var chapter = new StoryChapterContent(Count("chests"), Count("trainers"), monsters, Count("boss"));
        if (chapter.Boss >= chapter.Trainers) throw new InvalidDataException($"content: story chapter {index} has no trainer {chapter.Boss} to be its boss");
        return chapter;
    }
}
