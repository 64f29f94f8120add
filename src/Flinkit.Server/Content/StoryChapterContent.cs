using System.Text.Json.Nodes;

namespace Flinkit.Server.Content;

/// <summary>
/// How many chests, trainers and creatures one story chapter's world holds, and which trainer is its
/// boss. The entry keeps each as a bit mask, so none may exceed 31.
/// </summary>
public sealed record StoryChapterContent(int Chests, int Trainers, int Monsters, int Boss)
{
    public const int MaxPerMask = 31;

    public static StoryChapterContent[] ParseAll(JsonArray chapters) =>
        chapters.Select((node, i) => Parse(node, i)).ToArray();

    static StoryChapterContent Parse(JsonNode? node, int index)
    {
        int Count(string key) => node?[key]?.GetValue<int>() is int n and >= 0 and <= MaxPerMask
            ? n
            : throw new InvalidDataException($"content: story chapter {index} needs \"{key}\" from 0 to {MaxPerMask}");
        var chapter = new StoryChapterContent(Count("chests"), Count("trainers"), Count("monsters"), Count("boss"));
        if (chapter.Boss >= chapter.Trainers) throw new InvalidDataException($"content: story chapter {index} has no trainer {chapter.Boss} to be its boss");
        return chapter;
    }
}
