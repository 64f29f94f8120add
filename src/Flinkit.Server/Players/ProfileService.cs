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
        // Sized once: grown entry by entry, a node object copies its table over and over.
        return new JsonObject(new KeyValuePair<string, JsonNode?>[]
        {
            new("user", user),
            new("cards", RecordJson.Node(rows.Cards)),
            new("decks", RecordJson.Node(rows.Decks)),
            new("battlePassClaimed", RecordJson.Node(rows.PassClaims)),
            new("videos", adverts.RemainingToday(rows.VideosClaimed)),
            new("emojis", RecordJson.Node(rows.Emojis)),
            new("challenges", Challenges(rows)),
            new("preferences", new JsonObject { ["notifications"] = JsonNode.Parse(player.NotificationPrefs) }),
            new("unreadMessages", rows.UnreadMessages),
            new("dailyQuests", DailyQuests(rows)),
            new("seasonQuests", SeasonQuests(rows.Quests, balancing.SeasonQuestIds)),
        });
    }

    public async Task<JsonObject> MeQuickAsync(Player player)
    {
        var rows = await RowsAsync(player.Id, clock.GetUtcNow().ToUnixTimeSeconds());
        return new JsonObject(new KeyValuePair<string, JsonNode?>[]
        {
            new("user", await accounts.UserAsync(player)),
            new("unreadMessages", rows.UnreadMessages),
            new("dailyQuests", DailyQuests(rows)),
            new("seasonQuests", SeasonQuests(rows.Quests, balancing.SeasonQuestIds)),
        });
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

    JsonNode DailyQuests(RecordRows rows) =>
        RecordJson.Node(Quests(rows.Quests, "daily", balancing.DailyQuestIds, (p, claimed) => new RecordEntry.DailyQuest(p, claimed)));

    /// <summary>Seasonal quests by id with their progress.</summary>
    internal static JsonNode SeasonQuests(IReadOnlyList<QuestProgress> progress, IReadOnlyList<int> ids) =>
        RecordJson.Node(Quests(progress, "season", ids, (p, claimed) => new RecordEntry.SeasonQuest(p, claimed ? 1 : 0)));

    static Dictionary<string, T> Quests<T>(IReadOnlyList<QuestProgress> progress, string kind, IReadOnlyList<int> ids, Func<int, bool, T> entry)
    {
        var quests = new Dictionary<string, T>(ids.Count);
        foreach (var id in ids)
        {
            QuestProgress? row = null;
            for (var i = 0; i < progress.Count && row == null; i++)
                if (progress[i].Kind == kind && progress[i].QuestId == id) row = progress[i];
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
        var challenges = new RecordEntry.Challenge[Math.Min(ChallengesPerDay, pool.Count)];
        for (var i = 0; i < challenges.Length; i++)
        {
            var id = pool[(int)((rows.Day * challenges.Length + i) % pool.Count)];
            challenges[i] = new RecordEntry.Challenge(id, rows.LedgerSourcesToday.Contains(ProfileUpdates.ChallengeSource(rows.Day, id)), resets);
        }
        return RecordJson.Node(challenges);
    }
}
