using System.Globalization;
using System.Text.Json.Nodes;
using Flinkit.Server.Content;
using Flinkit.Server.Rewards;

namespace Flinkit.Server.Balancing;

/// <summary>
/// The event reward tables and rules of the balancing file's "events" node, checked at start. The
/// client reads "draft" and "leaderboard" by position, so a table's index is the event sub type it serves.
/// </summary>
public sealed class EventTables
{
    public DraftRules Draft { get; }
    /// <summary>Per draft sub type, the rewards of a run that ended with w wins at index w - 1.</summary>
    public IReadOnlyList<IReadOnlyList<RewardOrder>[]> DraftRewards { get; }
    public IReadOnlyList<LeaderboardTable> Leaderboards { get; }
    public StoryRewards Story { get; }

    EventTables(DraftRules draft, IReadOnlyList<IReadOnlyList<RewardOrder>[]> draftRewards, IReadOnlyList<LeaderboardTable> leaderboards, StoryRewards story)
    {
        Draft = draft;
        DraftRewards = draftRewards;
        Leaderboards = leaderboards;
        Story = story;
    }

    public static EventTables Parse(JsonObject events, GameContent content)
    {
        var entry = events["draftEntry"] as JsonObject ?? throw Invalid("\"draftEntry\" is not an object");
        var draft = new DraftRules(Positive(entry, "requiredKeys"), Positive(entry, "keysPerBattle"), Positive(entry, "options"), Positive(entry, "opponents"));
        if (draft.Options > content.CardRarity.Count) throw Invalid("draftEntry: more options than cards");

        var draftTables = Array(events, "draft").Select((table, i) => ReadDraftTable(table, i, content)).ToArray();
        if (draftTables.Length == 0) throw Invalid("draft: no reward table");
        var leaderboards = Array(events, "leaderboard").Select((table, i) => ReadLeaderboard(table, i, content)).ToArray();
        if (leaderboards.Length == 0) throw Invalid("leaderboard: no reward table");

        var story = events["story"] as JsonObject ?? throw Invalid("\"story\" is not an object");
        var storyRewards = new StoryRewards(
            Rewards(story["chest"], "story.chest", content),
            Rewards(story["trainer"], "story.trainer", content),
            Rewards(story["boss"], "story.boss", content),
            Rewards(story["chapter"], "story.chapter", content));
        return new EventTables(draft, draftTables, leaderboards, storyRewards);
    }

    static IReadOnlyList<RewardOrder>[] ReadDraftTable(JsonNode? table, int index, GameContent content)
    {
        if (table?["subType"]?.GetValue<int>() != index) throw Invalid($"draft: table {index} must have subType {index}");
        var tiers = Array(table, "tiers");
        if (tiers.Count == 0) throw Invalid($"draft.{index}: no tiers");
        return tiers.Select((tier, t) =>
        {
            if (tier?["wins"]?.GetValue<int>() != t + 1) throw Invalid($"draft.{index}: tier {t} must pay for {t + 1} wins");
            return Rewards(tier["rewards"], $"draft.{index}.tiers.{t}", content);
        }).ToArray();
    }

    static LeaderboardTable ReadLeaderboard(JsonNode? table, int index, GameContent content)
    {
        var name = $"leaderboard.{index}";
        var tiers = new List<(int Points, IReadOnlyList<RewardOrder> Rewards)>();
        foreach (var (key, tier) in Object(table, "pointTiers", name))
        {
            var points = Number(key, name + ".pointTiers");
            if (points < 1 || (tiers.Count > 0 && points <= tiers[^1].Points)) throw Invalid($"{name}.pointTiers must be positive and ascending");
            tiers.Add((points, Rewards(tier?["rewards"], $"{name}.pointTiers.{key}", content)));
        }
        var positions = new List<IReadOnlyList<RewardOrder>>();
        var bands = new List<(double Fraction, IReadOnlyList<RewardOrder> Rewards)>();
        foreach (var (key, position) in Object(table, "finishingPosition", name))
        {
            var rewards = Rewards(position?["rewards"], $"{name}.finishingPosition.{key}", content);
            if (key.EndsWith('%'))
            {
                var fraction = double.Parse(key[..^1], NumberStyles.Float, CultureInfo.InvariantCulture) / 100;
                if (fraction is <= 0 or > 1 || (bands.Count > 0 && fraction <= bands[^1].Fraction)) throw Invalid($"{name}: percentage bands must rise within 0 to 100%");
                bands.Add((fraction, rewards));
            }
            else
            {
                // The client ignores the key and counts positions in order, so the keys must be that count.
                if (bands.Count > 0 || Number(key, name) != positions.Count + 1) throw Invalid($"{name}: finishing positions must run 1, 2, 3 ... before the percentages");
                positions.Add(rewards);
            }
        }
        return new LeaderboardTable(Positive(table, "pointsPerWin"), tiers, positions, bands);
    }

    static IReadOnlyList<RewardOrder> Rewards(JsonNode? node, string name, GameContent content)
    {
        var rewards = (node as JsonArray ?? throw Invalid($"{name}: rewards are not an array")).Select(r => RewardOrder.FromNode(r!)).ToArray();
        foreach (var reward in rewards)
        {
            if (reward.Amount < 1) throw Invalid($"{name}: a reward needs a positive amount");
            if (reward.Type == RewardTypes.CardPack && reward.Secondary is < 0 or > 12) throw Invalid($"{name}: unknown pack {reward.Secondary}");
            if (reward.Type == RewardTypes.MonsterCard && !content.CardRarity.ContainsKey(reward.Secondary)) throw Invalid($"{name}: unknown card {reward.Secondary}");
        }
        return rewards;
    }

    static int Positive(JsonNode? node, string key) =>
        node?[key]?.GetValue<int>() is int n and > 0 ? n : throw Invalid($"\"{key}\" must be a positive number");

    static int Number(string key, string name) =>
        int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw Invalid($"{name}: key \"{key}\" is not a number");

    static JsonArray Array(JsonNode? node, string key) => node?[key] as JsonArray ?? throw Invalid($"\"{key}\" is not an array");

    static JsonObject Object(JsonNode? node, string key, string name) => node?[key] as JsonObject ?? throw Invalid($"{name}.{key} is not an object");

    static InvalidDataException Invalid(string message) => new("balancing: events." + message);
}

/// <summary>Keys needed to enter a draft, keys one collected item gives, cards offered per pick, bracket opponents.</summary>
public sealed record DraftRules(int RequiredKeys, int KeysPerBattle, int Options, int Opponents);

/// <summary>The reward of each chest, trainer, boss trainer and completed chapter of a story event.</summary>
public sealed record StoryRewards(IReadOnlyList<RewardOrder> Chest, IReadOnlyList<RewardOrder> Trainer, IReadOnlyList<RewardOrder> Boss, IReadOnlyList<RewardOrder> Chapter);

/// <summary>One leaderboard event's table: points per won battle, point tiers in ascending order, finishing rewards.</summary>
public sealed record LeaderboardTable(
    int PointsPerWin,
    IReadOnlyList<(int Points, IReadOnlyList<RewardOrder> Rewards)> Tiers,
    IReadOnlyList<IReadOnlyList<RewardOrder>> Positions,
    IReadOnlyList<(double Fraction, IReadOnlyList<RewardOrder> Rewards)> Bands)
{
    /// <summary>The number of tiers the points reach.</summary>
    public int TiersReached(int points) => Tiers.Count(t => t.Points <= points);

    /// <summary>The finishing reward of a 1-based position among the given number of players; none when no band reaches it.</summary>
    public IReadOnlyList<RewardOrder> Finishing(int position, int players)
    {
        if (position <= Positions.Count) return Positions[position - 1];
        var fraction = (double)position / Math.Max(1, players);
        foreach (var band in Bands)
            if (fraction <= band.Fraction) return band.Rewards;
        return [];
    }
}
