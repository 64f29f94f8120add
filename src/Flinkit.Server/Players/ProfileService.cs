using System.Globalization;
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Adverts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Mail;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Players;

/// <summary>The full player record of "/users/me" and the short one of "/users/me/quick".</summary>
public sealed class ProfileService(
    GameDb db, AccountService accounts, BalancingData balancing, GameContent content, AdvertService adverts, PlayerCache cache, TimeProvider clock)
{
    public const int ChallengesPerDay = 3;

    public async Task<JsonObject> MeAsync(Player player)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var rows = await RowsAsync(player.Id, now);
        var user = await accounts.UserAsync(player);
        user["team"] = rows.TeamId == null ? null : new JsonObject { ["id"] = rows.TeamId };
        var data = new JsonObject
        {
            ["user"] = user,
            ["cards"] = RecordJson.Node(rows.Cards),
            ["decks"] = RecordJson.Node(rows.Decks),
            ["battlePassClaimed"] = RecordJson.Node(rows.PassClaims),
            ["videos"] = adverts.RemainingToday(rows.VideosClaimed),
            ["emojis"] = RecordJson.Node(rows.Emojis),
            ["challenges"] = Challenges(rows),
            ["preferences"] = new JsonObject { ["notifications"] = JsonNode.Parse(player.NotificationPrefs) },
        };
        AddCounts(data, rows);
        return data;
    }

    public async Task<JsonObject> MeQuickAsync(Player player)
    {
        var rows = await RowsAsync(player.Id, clock.GetUtcNow().ToUnixTimeSeconds());
        var data = new JsonObject { ["user"] = await accounts.UserAsync(player) };
        AddCounts(data, rows);
        return data;
    }

    /// <summary>The record's rows as kept since the last change of the player, or read afresh.</summary>
    async Task<RecordRows> RowsAsync(string playerId, long now)
    {
        var stamp = cache.Stamp(playerId);
        var season = balancing.Seasons.IndexAt(now);
        if (cache.Find(playerId, stamp)?.Record is { } kept && kept.HoldAt(Rollovers.UtcDay(now), season, now)) return kept;
        RecordRows rows;
        await using (await ReadSnapshot.BeginAsync(db))
            rows = await RecordRows.ReadAsync(db, playerId, now, season);
        cache.Add(playerId, stamp, copy => copy with { Record = rows });
        return rows;
    }

    void AddCounts(JsonObject data, RecordRows rows)
    {
        data["unreadMessages"] = rows.UnreadMessages;
        data["dailyQuests"] = RecordJson.Node(Quests(rows.Quests, "daily", balancing.DailyQuestIds, (p, claimed) => new RecordEntry.DailyQuest(p, claimed)));
        data["seasonQuests"] = SeasonQuests(rows.Quests, balancing.SeasonQuestIds);
    }

    /// <summary>Seasonal quests by id with their progress.</summary>
    internal static JsonNode SeasonQuests(IReadOnlyList<QuestProgress> progress, IEnumerable<int> ids) =>
        RecordJson.Node(Quests(progress, "season", ids, (p, claimed) => new RecordEntry.SeasonQuest(p, claimed ? 1 : 0)));

    static Dictionary<string, T> Quests<T>(IReadOnlyList<QuestProgress> progress, string kind, IEnumerable<int> ids, Func<int, bool, T> entry)
    {
        var quests = new Dictionary<string, T>();
        foreach (var id in ids)
        {
            var row = progress.FirstOrDefault(q => q.Kind == kind && q.QuestId == id);
            quests[id.ToString(CultureInfo.InvariantCulture)] = entry(row?.Progress ?? 0, row?.Claimed ?? false);
        }
        return quests;
    }

    /// <summary>
    /// Today's challenges: the same three of the pool for everyone, walking the pool a step a day; one is
    /// completed once its reward for today is in the player's ledger.
    /// </summary>
    JsonNode Challenges(RecordRows rows)
    {
        var resets = (rows.Day + 1) * Rollovers.SecondsPerDay;
        var pool = content.ChallengeIds;
        var count = Math.Min(ChallengesPerDay, pool.Count);
        var ids = Enumerable.Range(0, count).Select(i => pool[(int)((rows.Day * count + i) % pool.Count)]);
        return RecordJson.Node(ids.Select(id => new RecordEntry.Challenge(id, rows.LedgerSourcesToday.Contains(ProfileUpdates.ChallengeSource(rows.Day, id)), resets)).ToArray());
    }
}
