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
            ["cards"] = RecordJson.Node(cards.Select(c => new RecordEntry.Card(c.CardId, c.CardCount, c.Level, c.TutorialCompleted)).ToArray()),
            ["decks"] = RecordJson.Node(decks.Select(d => new RecordEntry.Deck(d.DeckPos, d.Cards.Select(id => new RecordEntry.CardRef(id)).ToArray())).ToArray()),
            ["battlePassClaimed"] = RecordJson.Node(claims.Select(c => new RecordEntry.PassClaim(c.Level, c.Premium ? 1 : 0)).ToArray()),
            ["videos"] = await adverts.RemainingTodayAsync(player.Id, now),
            ["emojis"] = RecordJson.Node(emojis.Select(e => new RecordEntry.Emoji(e.EmojiId, e.Position)).ToArray()),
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
        data["dailyQuests"] = RecordJson.Node(Quests(progress, "daily", balancing.DailyQuestIds, (p, claimed) => new RecordEntry.DailyQuest(p, claimed)));
        data["seasonQuests"] = SeasonQuests(progress, balancing.SeasonQuestIds);
    }

    /// <summary>Seasonal quests by id with their progress.</summary>
    internal static JsonNode SeasonQuests(List<QuestProgress> progress, IEnumerable<int> ids) =>
        RecordJson.Node(Quests(progress, "season", ids, (p, claimed) => new RecordEntry.SeasonQuest(p, claimed ? 1 : 0)));

    static Dictionary<string, T> Quests<T>(List<QuestProgress> progress, string kind, IEnumerable<int> ids, Func<int, bool, T> entry)
    {
        var quests = new Dictionary<string, T>();
        foreach (var id in ids)
        {
            var row = progress.Find(q => q.Kind == kind && q.QuestId == id);
            quests[id.ToString(CultureInfo.InvariantCulture)] = entry(row?.Progress ?? 0, row?.Claimed ?? false);
        }
        return quests;
    }

    /// <summary>
    /// Today's challenges: the same three of the pool for everyone, walking the pool a step a day; one is
    /// completed once its reward for today is in the player's ledger.
    /// </summary>
    async Task<JsonNode> ChallengesAsync(string playerId, long now)
    {
        var today = Rollovers.UtcDay(now);
        var resets = (today + 1) * Rollovers.SecondsPerDay;
        var pool = content.ChallengeIds;
        var count = Math.Min(ChallengesPerDay, pool.Count);
        var ids = Enumerable.Range(0, count).Select(i => pool[(int)((today * count + i) % pool.Count)]).ToArray();
        var sources = ids.Select(id => ProfileUpdates.ChallengeSource(today, id)).ToArray();
        var done = await HotQueries.For(db).LedgerSourcesStarting(db, playerId, ProfileUpdates.ChallengeSourcePrefix(today)).ToListAsync();
        return RecordJson.Node(ids.Select((id, i) => new RecordEntry.Challenge(id, done.Contains(sources[i]), resets)).ToArray());
    }
}
