/*
 * Turns event entities into the JSON nodes of the replies, one shape per event type, and converts
 * integer lists to and from the text the entities hold. A type's entry node is built first and
 * handed to the event node, or put into a reply directly. Nothing here reads or writes the
 * database, so the nodes show the entities as they are in memory at the call.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Flinkit.Server.Events;

/// <summary>The event and entry nodes of the replies, with the keys the client reads.</summary>
public static class EventNodes
{
    /// <summary>
    /// Details is stored as JSON text and parsed here, so it is nested as JSON and not as a quoted
    /// string. A JsonNode has only one parent, so the entry passed in must not already sit in
    /// another node.
    /// </summary>
    public static JsonObject Event(GameEvent gameEvent, JsonObject? entry) => new()
    {
        ["id"] = gameEvent.Id,
        ["name"] = gameEvent.Name,
        ["type"] = gameEvent.Type,
        ["subType"] = gameEvent.SubType,
        ["start"] = gameEvent.Start,
        ["duration"] = gameEvent.Duration,
        ["details"] = gameEvent.Details == null ? null : JsonNode.Parse(gameEvent.Details),
        ["entry"] = entry,
    };

    public static JsonObject Draft(EventEntry entry) => new()
    {
        ["id"] = entry.Id,
        ["stage"] = entry.Stage,
        ["subStage"] = entry.SubStage,
        ["keys"] = entry.Keys,
        ["requiredKeys"] = entry.RequiredKeys,
        ["entries"] = entry.Entries,
        ["cards"] = JsonNode.Parse(entry.Cards),
        ["profilePics"] = entry.OppPics,
    };

    public static JsonObject Elemental(EventEntry entry) => new()
    {
        ["id"] = entry.Id,
        ["type"] = entry.ElType,
        ["stat"] = entry.ElStat,
        ["amount"] = entry.ElAmount,
        ["createdAt"] = entry.CreatedAt,
    };

    /// <summary>
    /// Chapters are sorted here because the callers' queries set no order.
    /// </summary>
    public static JsonObject Story(EventEntry entry, IEnumerable<StoryChapter> chapters) => new()
    {
        ["id"] = entry.Id,
        ["createdAt"] = entry.CreatedAt,
        ["chapters"] = new JsonArray(chapters.OrderBy(c => c.ChapterIndex).Select(c => (JsonNode)new JsonObject
        {
            // Entry 12 with chapter 3 gives 1203; the numbers stay distinct while chapter indexes
            // are below 100.
            ["id"] = ChapterId(entry.Id, c.ChapterIndex),
            ["chapter"] = c.ChapterIndex,
            ["chests"] = c.Chests,
            ["battles"] = c.Battles,
            ["monsters"] = c.Monsters,
            ["completed"] = c.Completed,
            ["lastCapture"] = c.LastCapture,
        }).ToArray()),
    };

    /// <summary>
    /// A player without an entry gets zeros, not a null node.
    /// </summary>
    public static JsonObject Leaderboard(EventEntry? entry) => new()
    {
        ["id"] = entry?.Id ?? 0,
        ["points"] = entry?.Points ?? 0,
        ["claimed"] = entry?.ClaimedIndex ?? 0,
    };

    /// <summary>A chapter has no key of its own; this number names it uniquely among all entries.</summary>
    static int ChapterId(int entryId, int chapterIndex) => entryId * 100 + chapterIndex;

    public static string IntList(IEnumerable<int> values) => new JsonArray(values.Select(v => (JsonNode)v).ToArray()).ToJsonString();

    /// <summary>
    /// Reads back what IntList writes, such as [3,5]; an empty array gives an empty list, and text
    /// that is not a JSON array of integers throws.
    /// </summary>
    public static List<int> ReadIntList(string json) => JsonNode.Parse(json)!.AsArray().Select(n => n!.GetValue<int>()).ToList();

    public static string CommaList(IEnumerable<int> values) => string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
