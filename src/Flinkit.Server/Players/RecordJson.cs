using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Flinkit.Server.Players;

/// <summary>
/// The long lists of the player record, written straight into the reply when it is sent. As node trees
/// they cost most of a "/users/me" request's memory: a node object of four numbers takes about 800 bytes.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RecordEntry.Card[]))]
[JsonSerializable(typeof(RecordEntry.Deck[]))]
[JsonSerializable(typeof(RecordEntry.PassClaim[]))]
[JsonSerializable(typeof(RecordEntry.Emoji[]))]
[JsonSerializable(typeof(RecordEntry.Challenge[]))]
[JsonSerializable(typeof(RecordEntry.Video[]))]
[JsonSerializable(typeof(Dictionary<string, RecordEntry.DailyQuest>))]
[JsonSerializable(typeof(Dictionary<string, RecordEntry.SeasonQuest>))]
sealed partial class RecordJson : JsonSerializerContext
{
    public static JsonNode Node(RecordEntry.Card[] cards) => JsonValue.Create(cards, Default.CardArray)!;
    public static JsonNode Node(RecordEntry.Deck[] decks) => JsonValue.Create(decks, Default.DeckArray)!;
    public static JsonNode Node(RecordEntry.PassClaim[] claims) => JsonValue.Create(claims, Default.PassClaimArray)!;
    public static JsonNode Node(RecordEntry.Emoji[] emojis) => JsonValue.Create(emojis, Default.EmojiArray)!;
    public static JsonNode Node(RecordEntry.Challenge[] challenges) => JsonValue.Create(challenges, Default.ChallengeArray)!;
    public static JsonNode Node(RecordEntry.Video[] videos) => JsonValue.Create(videos, Default.VideoArray)!;
    public static JsonNode Node(Dictionary<string, RecordEntry.DailyQuest> quests) => JsonValue.Create(quests, Default.DictionaryStringDailyQuest)!;
    public static JsonNode Node(Dictionary<string, RecordEntry.SeasonQuest> quests) => JsonValue.Create(quests, Default.DictionaryStringSeasonQuest)!;
}

/// <summary>The entries of the record's lists, named as the reply names their fields.</summary>
public static class RecordEntry
{
    public readonly record struct Card(int Id, int Amount, int Level, bool TutorialCompleted);
    public readonly record struct CardRef(int Id);
    public sealed record Deck(int DeckPos, CardRef[] Cards);
    public readonly record struct PassClaim(int Rank, int IsPremium);
    public readonly record struct Emoji(int EmojiId, int Position);
    public readonly record struct Challenge(int Id, bool Completed, long Resets);
    /// <summary>Claims of an advert pack left today.</summary>
    public readonly record struct Video(int Type, int Remaining);
    public readonly record struct DailyQuest(int Progress, bool Claimed);
    /// <summary>A seasonal quest's "claimed" is 1 or 0, unlike a daily one's.</summary>
    public readonly record struct SeasonQuest(int Progress, int Claimed);
}
