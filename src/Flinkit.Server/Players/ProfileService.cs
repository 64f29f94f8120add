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
    GameDb db, AccountService accounts, BalancingData balancing, GameContent content, MailService mail, AdvertService adverts, TimeProvider clock)
{
    public const int ChallengesPerDay = 3;

    public async Task<JsonObject> MeAsync(Player player)
    {
        await using var snapshot = await ReadSnapshot.BeginAsync(db);
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var season = balancing.Seasons.IndexAt(now);
        var user = await accounts.UserAsync(player);
        user["team"] = await TeamRoster.TeamRefAsync(db, player.Id);

        var cards = await HotQueries.For(db).CardsOf(db, player.Id).ToListAsync();
        var decks = await HotQueries.For(db).DecksOf(db, player.Id).ToListAsync();
        var claims = await HotQueries.For(db).ClaimsOf(db, player.Id, season).ToListAsync();
        var emojis = await HotQueries.For(db).EmojisOf(db, player.Id).ToListAsync();

        var data = new JsonObject
        {
            ["user"] = user,
            ["cards"] = new JsonArray(cards.Select(c => (JsonNode)new JsonObject
            {
                ["id"] = c.CardId, ["amount"] = c.CardCount, ["level"] = c.Level, ["tutorialCompleted"] = c.TutorialCompleted,
            }).ToArray()),
            ["decks"] = new JsonArray(decks.Select(d => (JsonNode)new JsonObject
            {
                ["deckPos"] = d.DeckPos,
                ["cards"] = new JsonArray(d.Cards.Select(id => (JsonNode)new JsonObject { ["id"] = id }).ToArray()),
            }).ToArray()),
            ["battlePassClaimed"] = new JsonArray(claims.Select(c => (JsonNode)new JsonObject
            {
                ["rank"] = c.Level, ["isPremium"] = c.Premium ? 1 : 0,
            }).ToArray()),
            ["videos"] = await adverts.RemainingTodayAsync(player.Id, now),
            ["emojis"] = new JsonArray(emojis.Select(e => (JsonNode)new JsonObject
            {
                ["emojiId"] = e.EmojiId, ["position"] = e.Position,
            }).ToArray()),
            ["challenges"] = await ChallengesAsync(player.Id, now),
            ["preferences"] = new JsonObject { ["notifications"] = JsonNode.Parse(player.NotificationPrefs) },
        };
        await AddCountsAsync(data, player, now, season);
        return data;
    }

    public async Task<JsonObject> MeQuickAsync(Player player)
    {
        await using var snapshot = await ReadSnapshot.BeginAsync(db);
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var data = new JsonObject { ["user"] = await accounts.UserAsync(player) };
        await AddCountsAsync(data, player, now, balancing.Seasons.IndexAt(now));
        return data;
    }

    async Task AddCountsAsync(JsonObject data, Player player, long now, int season)
    {
        var today = Rollovers.UtcDay(now);
        var progress = await HotQueries.For(db).QuestsOf(db, player.Id, today, season).ToListAsync();
        data["unreadMessages"] = await mail.UnreadCountAsync(player.Id, now);
        data["dailyQuests"] = Quests(progress, "daily", balancing.DailyQuestIds, claimed => claimed);
        data["seasonQuests"] = SeasonQuests(progress, balancing.SeasonQuestIds);
    }

    /// <summary>Seasonal quests by id with their progress; "claimed" is 1 or 0 here, unlike the daily ones.</summary>
    internal static JsonObject SeasonQuests(List<QuestProgress> progress, IEnumerable<int> ids) =>
        Quests(progress, "season", ids, claimed => claimed ? 1 : 0);

    static JsonObject Quests(List<QuestProgress> progress, string kind, IEnumerable<int> ids, Func<bool, JsonNode> claimedValue)
    {
        var quests = new JsonObject();
        foreach (var id in ids)
        {
            var row = progress.FirstOrDefault(q => q.Kind == kind && q.QuestId == id);
            quests[id.ToString(CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["progress"] = row?.Progress ?? 0,
                ["claimed"] = claimedValue(row?.Claimed ?? false),
            };
        }
        return quests;
    }

    /// <summary>
    /// Today's challenges: the same three of the pool for everyone, walking the pool a step a day; one is
    /// completed once its reward for today is in the player's ledger.
    /// </summary>
    async Task<JsonArray> ChallengesAsync(string playerId, long now)
    {
        var today = Rollovers.UtcDay(now);
        var resets = (today + 1) * Rollovers.SecondsPerDay;
        var pool = content.ChallengeIds;
        var count = Math.Min(ChallengesPerDay, pool.Count);
        var ids = Enumerable.Range(0, count).Select(i => pool[(int)((today * count + i) % pool.Count)]).ToArray();
        var sources = ids.Select(id => ProfileUpdates.ChallengeSource(today, id)).ToArray();
        var done = await HotQueries.For(db).LedgerSourcesStarting(db, playerId, ProfileUpdates.ChallengeSourcePrefix(today)).ToListAsync();
        return new JsonArray(ids.Select((id, i) => (JsonNode)new JsonObject
        {
            ["id"] = id,
            ["completed"] = done.Contains(sources[i]),
            ["resets"] = resets,
        }).ToArray());
    }
}
