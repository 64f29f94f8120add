/*
 * Checks how the client's full and quick profile refreshes fill ServerData, and what they leave
 * alone when the server refuses. StartSignedIn loads the balancing data and creates a guest, and
 * RefreshMe then runs the full refresh and waits for its answer. One test replaces the server with
 * a canned reply to pin down how gaps and out-of-range entries are treated. ServerData is static
 * and outlives a test, so the tests overwrite the values they check with marks before refreshing.
 */
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class ProfileContractTests : IClassFixture<SharedServer>, IDisposable
{
    /// <summary>
    /// Taken by the initialiser, before the constructor body replaces the instance; Dispose puts it
    /// back after each test.
    /// </summary>
    readonly UpgradeData contentCosts = UpgradeData.Instance;

    // The balancing download rewrites the cost tables; the game's own stay untouched for other tests.
    readonly SharedServer servers;

    public ProfileContractTests(SharedServer servers)
    {
        this.servers = servers;
        UpgradeData.Instance = new UpgradeData();
    }

    public void Dispose() => UpgradeData.Instance = contentCosts;

    /// <summary>
    /// Null stands for "no answer yet" and ends the wait once replaced. Assert.True and
    /// Assert.False both fail on null, so callers can pass the result straight in.
    /// </summary>
    static bool? RefreshMe()
    {
        bool? result = null;
        ServerProfile.RefreshMe(ok => result = ok);
        ClientHarness.RunFramesUntil(() => result != null);
        return result;
    }

    /// <summary>Balancing and a guest account from the real server, as the main scene's start-up has them.</summary>
    static void StartSignedIn(ClientHarness harness)
    {
        harness.StartClient();
        var loaded = false;
        ServerMisc.LoadData(_ => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
        ClientHarness.CreateGuest();
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_full_refresh_fills_the_player_side_of_the_cache(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        // Cleared so that the cards found below can only come from this refresh.
        ServerData.Cards = null;

        Assert.True(RefreshMe());

        Assert.Contains(ServerData.Cards!, c => c.cardId == CardIds.Ice && c.level == 1);
        // The guest chose the Poison starter pack, which opens to fixed cards.
        Assert.Equal(16, ServerData.Cards!.Sum(c => c.cardCount));
        Assert.Contains(ServerData.Cards!, c => c.cardId == CardIds.Shield && c.cardCount == 5);
        Assert.All(ServerData.Deck, deck => Assert.Equal([CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Poison, CardIds.Ice], deck!));
        Assert.Equal(Enumerable.Range(0, 8), ServerData.EmojisUnlocked!);
        Assert.Equal([0, 1, 2, 3], ServerData.EmojiDeck);
        Assert.Equal(3, ServerData.ScenarioChallenges!.Length);
        // The challenges change at the next midnight of the server's clock, so the date comes from
        // ServerTime and not from the local day.
        Assert.Equal(ServerData.ServerTime.Date.AddDays(1), ServerData.ScenarioChallengeRefreshTime);
        Assert.Equal(3, ServerData.VideoPacksRemaining[CardPackIds.Common]);
        Assert.All(ServerData.DailyQuests!, q => Assert.Equal((0, false), (q.progress, q.claimed)));
        // One second of tolerance, as the server's time may move on between the refresh and this
        // check.
        Assert.Equal(ServerData.ServerTime, ServerData.LastMainMenuMeRefresh, TimeSpan.FromSeconds(1));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void Slots_claims_quests_and_emojis_follow_the_reply(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        // The reply mixes good entries with odd ones: deck slot 1 is missing and slot 7 is empty,
        // battle pass rank 99 and quest 9 are unknown, and emoji positions are -1, absent, 3 and
        // 9.
        using var crafted = RawHttpListener.Json("""
            {"statusCode":200,"data":{"server":{"time":1000},"user":{"id":"u1","name":"N","team":null},
             "cards":[{"id":3,"amount":4,"level":2,"tutorialCompleted":true}],
             "decks":[{"deckPos":0,"cards":[{"id":9},{"id":10}]},{"deckPos":2,"cards":[{"id":1},{"id":2},{"id":3},{"id":4},{"id":5}]},{"deckPos":7,"cards":[]}],
             "battlePassClaimed":[{"rank":1,"isPremium":1},{"rank":2,"isPremium":0},{"rank":99,"isPremium":0}],
             "unreadMessages":6,
             "dailyQuests":{"1":{"progress":2,"claimed":true},"9":{"progress":5,"claimed":true}},
             "seasonQuests":{"3":{"progress":200,"claimed":1},"4":{"progress":10,"claimed":0}},
             "emojis":[{"emojiId":12,"position":-1},{"emojiId":13},{"emojiId":14,"position":3},{"emojiId":15,"position":9}],
             "challenges":[{"id":4,"completed":true,"resets":5000},{"id":5,"completed":false,"resets":6000}]}}
            """);
        ServerUtility.ProductionEndpoint = crafted.Endpoint;
        // The sevens mark slots that the refresh does not write.
        ServerData.EmojiDeck = [7, 7, 7, 7];

        Assert.True(RefreshMe());

        Assert.Equal([(CardIds)9, (CardIds)10], ServerData.Deck[0]!);
        // Slot 1 is not in the reply and keeps the guest's starting deck.
        Assert.Equal([CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Poison, CardIds.Ice], ServerData.Deck[1]!);
        Assert.Equal(5, ServerData.Deck[2]!.Length);
        var levels = ServerData.BattlePassInfo!.levelsInfo;
        // Rank is the index into the levels, and isPremium chooses which of the two flags is set:
        // rank 1 came with 1, so only the premium reward counts as collected.
        Assert.Equal((false, true), (levels[1].hasCollected, levels[1].hasCollectedPremium));
        Assert.Equal((true, false), (levels[2].hasCollected, levels[2].hasCollectedPremium));
        Assert.Equal(6, ServerData.UnreadMessages);
        Assert.Equal((2, true), (ServerData.DailyQuests![0].progress, ServerData.DailyQuests[0].claimed));
        Assert.DoesNotContain(ServerData.DailyQuests, q => q.questId == 9);
        // The season quests send claimed as 1 or 0, the daily ones as true or false; both forms
        // are read.
        Assert.True(ServerData.SeasonalQuests!.Single(q => q.questId == 3).claimed);
        Assert.False(ServerData.SeasonalQuests!.Single(q => q.questId == 4).claimed);
        Assert.Equal([12, 13, 14, 15], ServerData.EmojisUnlocked!);
        // Emoji 13 has no position and lands in slot 0, 14 goes to slot 3, and 12 at -1 and 15 at
        // 9 are unlocked but not placed. Slots 1 and 2 keep their sevens.
        Assert.Equal([13, 7, 7, 14], ServerData.EmojiDeck);
        Assert.Equal([4, 5], ServerData.ScenarioChallenges!.Select(c => c.challengeId));
        // The two challenges reset at 5000 and 6000, and the refresh time comes from the second,
        // which is also the later.
        Assert.Equal(UnixTime.ToUtc(6000), ServerData.ScenarioChallengeRefreshTime);
        Assert.Equal("u1", ServerData.UserId);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_failed_refresh_reports_false_and_changes_only_the_refresh_moment(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        Assert.True(RefreshMe());
        var cards = ServerData.Cards;
        // An impossible moment, so that any write by the failed refresh can be seen.
        ServerData.LastMainMenuMeRefresh = DateTime.MinValue;
        ServerData.UserToken = "revoked";

        Assert.False(RefreshMe());

        // Compares references: a failed refresh must not even replace the list with an equal one.
        Assert.Same(cards, ServerData.Cards);
        Assert.NotEqual(DateTime.MinValue, ServerData.LastMainMenuMeRefresh);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_quick_refresh_calls_back_also_after_a_failed_check(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        var calls = 0;
        // A successful round comes first, so the second callback is known to come from the refused
        // token.
        ServerProfile.RefreshMeQuick(() => calls++);
        ClientHarness.RunFramesUntil(() => calls == 1);
        ServerData.UserToken = "revoked";
        ServerData.LastMainMenuMeRefresh = DateTime.MinValue;

        ServerProfile.RefreshMeQuick(() => calls++);
        // The callback has no argument, so a caller cannot tell a failure from a success by it;
        // the test checks just that it comes.
        ClientHarness.RunFramesUntil(() => calls == 2);

        Assert.NotEqual(DateTime.MinValue, ServerData.LastMainMenuMeRefresh);
    }
}
