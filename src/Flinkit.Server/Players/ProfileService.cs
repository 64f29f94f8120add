/*
 * Builds the player's full and short records as JSON. Both take their lists from RowsAsync, which
 * answers from the player cache while the copy's stamp and dates hold, and otherwise reads the
 * rows and adds them to the cache. The user part comes from AccountService, built from the player
 * passed in.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Players;

/// <summary>The full player record of "/users/me" and the short one of "/users/me/quick".</summary>
public sealed class ProfileService(
    GameDb db, AccountService accounts, BalancingData balancing, GameContent content, PlayerCache cache, PlayerStamps stamps, TimeProvider clock)
{
    /// <summary>
    /// ProfileUpdates also steps along the challenge pool by this number each day: with a pool of
    /// 10, day 4 starts at index 4 * 3 % 10 = 2 and takes 2, 3 and 4.
    /// </summary>
    public const int ChallengesPerDay = 3;

    public async Task<JsonObject> MeAsync(Player player)
    {
        var rows = await RowsAsync(player.Id, clock.GetUtcNow().ToUnixTimeSeconds());
        // Needs the rows first, since the team id comes from them.
        var user = await accounts.UserWithTeamAsync(player, rows.TeamId);
        // Sized once: grown entry by entry, a node object copies its table over and over.
        return new JsonObject(new KeyValuePair<string, JsonNode?>[]
        {
            new("user", user),
            new("cards", RecordJson.Node(rows.Cards)),
            new("decks", RecordJson.Node(rows.Decks)),
            new("battlePassClaimed", RecordJson.Node(rows.PassClaims)),
            new("videos", RecordJson.Node(rows.Videos)),
            new("emojis", RecordJson.Node(rows.Emojis)),
            new("challenges", RecordJson.Node(rows.Challenges)),
            new("preferences", new JsonObject { ["notifications"] = JsonNode.Parse(player.NotificationPrefs) }),
            new("unreadMessages", rows.UnreadMessages),
            new("dailyQuests", RecordJson.Node(rows.DailyQuests)),
            new("seasonQuests", RecordJson.Node(rows.SeasonQuests)),
        });
    }

    public async Task<JsonObject> MeQuickAsync(Player player)
    {
        // Uses the same rows as the full record, so a miss here reads them all and a later MeAsync
        // can reuse them.
        var rows = await RowsAsync(player.Id, clock.GetUtcNow().ToUnixTimeSeconds());
        return new JsonObject(new KeyValuePair<string, JsonNode?>[]
        {
            new("user", await accounts.UserAsync(player)),
            new("unreadMessages", rows.UnreadMessages),
            new("dailyQuests", RecordJson.Node(rows.DailyQuests)),
            new("seasonQuests", RecordJson.Node(rows.SeasonQuests)),
        });
    }

    /// <summary>Seasonal quests by id with their progress.</summary>
    internal static JsonNode SeasonQuests(IReadOnlyList<QuestProgress> progress, IReadOnlyList<int> ids) =>
        RecordJson.Node(RecordRows.Quests(progress, "season", ids, (p, claimed) => new RecordEntry.SeasonQuest(p, claimed ? 1 : 0)));

    /// <summary>The record's lists as kept since the last change of the player, or read afresh.</summary>
    async Task<RecordRows> RowsAsync(string playerId, long now)
    {
        // Read before the rows: if a change lands in between, the rows are kept under the older
        // stamp and the next lookup misses them. Null inside a transaction on a shared database;
        // then nothing is found or kept.
        var stamp = await stamps.ReadAsync(playerId);
        var season = balancing.Seasons.IndexAt(now);
        // The stamp follows changes, not the clock, so a kept record must also hold for the
        // current UTC day, season and second.
        if (cache.Find(playerId, stamp)?.Record is { } kept && kept.HoldAt(Rollovers.UtcDay(now), season, now)) return kept;
        RecordRows rows;
        await using (await ReadSnapshot.BeginAsync(db))
            rows = await RecordRows.ReadAsync(db, playerId, now, season, balancing, content);
        // Adds the record to a copy already held under this stamp, leaving its row and sessions in
        // place.
        cache.Add(playerId, stamp, copy => copy with { Record = rows });
        return rows;
    }
}
