/*
 * Claims rewards through ServerLevelSystems and compares the callback's result with the client's
 * cached state. Most tests take a harness from the shared fixture, sign in a new guest, prepare
 * progress on the server through the ServerDbAccess helpers, and claim more than once to show that
 * a repeat is refused. The two Claim overloads turn callbacks into return values by running frames
 * until a reply arrives. One test swaps the server for a canned reply to pin down how seasonal
 * quests are parsed, and another checks only where the feature objects sit in the scene.
 */
using Flinkit.Game.Data;
using TolServer;
using static Flinkit.Game.Tests.Server.ServerDbAccess;

namespace Flinkit.Game.Tests.Server;

/// <summary>Battle-pass, rank, quest and daily-gift claims of the real client against the real server.</summary>
[Collection(ServerClientCollection.Name)]
public class LevelSystemsContractTests : IClassFixture<SharedServer>, IDisposable
{
    /// <summary>
    /// Captured before the constructor body installs a fresh UpgradeData, because Instance is
    /// static and would otherwise carry the replacement into later tests. Dispose restores it.
    /// </summary>
    readonly UpgradeData contentCosts = UpgradeData.Instance;

    /// <summary>
    /// One fixture serves the whole class, so tests do not dispose the harness they get from it.
    /// They stay apart by each creating their own guest.
    /// </summary>
    readonly SharedServer servers;

    public LevelSystemsContractTests(SharedServer servers)
    {
        this.servers = servers;
        UpgradeData.Instance = new UpgradeData();
    }

    public void Dispose() => UpgradeData.Instance = contentCosts;

    static void StartSignedIn(ClientHarness harness)
    {
        harness.StartClient();
        var loaded = false;
        ServerMisc.LoadData(_ => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
        ClientHarness.CreateGuest();
    }

    /// <summary>
    /// The tuple stays null until the callback runs, so a refusal, which arrives as (false, null,
    /// null), still ends the wait.
    /// </summary>
    static (bool Ok, RewardInfo[]? Rewards, CardPackRewardInfo[]? Packs) Claim(Action<Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>> operation)
    {
        (bool, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;
        operation((ok, rewards, packs) => result = (ok, rewards, packs));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Overload for quest claims, whose callback carries only success. Their rewards have to be
    /// checked through the client's cached balances instead.
    /// </summary>
    static bool Claim(Action<Action<bool>> operation)
    {
        bool? result = null;
        operation(ok => result = ok);
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Whole days since the Unix epoch in UTC, by integer division: second 1,000,000 falls in day
    /// 11. Daily quest progress is stored under this number.
    /// </summary>
    static long Today => DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86400;

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_battle_pass_level_is_claimed_once_with_its_reward_and_the_premium_track_needs_the_pass(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        var season = ServerData.BattlePassInfo!;
        var coins = SaveData.Coins;

        var free = Claim(done => ServerLevelSystems.ClaimBattlePassReward(season.seasonIndex, 0, false, done));
        var again = Claim(done => ServerLevelSystems.ClaimBattlePassReward(season.seasonIndex, 0, false, done));
        var premium = Claim(done => ServerLevelSystems.ClaimBattlePassReward(season.seasonIndex, 0, true, done));

        Assert.True(free.Ok);
        var reward = Assert.Single(free.Rewards!);
        Assert.Equal((season.levelsInfo[0].rewardInfo.rewardId, season.levelsInfo[0].rewardInfo.rewardAmount), (reward.rewardId, reward.rewardAmount));
        Assert.Empty(free.Packs!);
        Assert.Equal(coins + reward.rewardAmount, SaveData.Coins);
        // A refused claim hands back null arrays, unlike a successful one without packs, which
        // hands back an empty array.
        Assert.Equal((false, null, null), (again.Ok, again.Rewards, again.Packs));
        Assert.False(premium.Ok);
        // Checked again after the repeat and the premium attempt, so the level has paid exactly
        // once.
        Assert.Equal(coins + reward.rewardAmount, SaveData.Coins);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void Rank_rewards_pay_what_the_trophies_reach_and_a_claim_with_nothing_left_reports_failure(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        // A new guest's trophies reach no reward, so this claim fails. Raising the rating to 210
        // on the server is what makes the next one succeed.
        var nothingYet = Claim(ServerLevelSystems.ClaimRankRewards);
        SetPlayer(harness, p => p.Rating = 210);

        var reached = Claim(ServerLevelSystems.ClaimRankRewards);
        var nothingLeft = Claim(ServerLevelSystems.ClaimRankRewards);

        Assert.Equal((false, null, null), (nothingYet.Ok, nothingYet.Rewards, nothingYet.Packs));
        Assert.True(reached.Ok);
        Assert.Equal([RewardIds.Coins, RewardIds.Gems], reached.Rewards!.Select(r => r.rewardId));
        // The claimed level reads 1 although two rewards were paid, so it is not a count of
        // rewards.
        Assert.Equal(1, ServerData.UserRankLevelOfRewardsClaimed);
        Assert.Equal((false, null, null), (nothingLeft.Ok, nothingLeft.Rewards, nothingLeft.Packs));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_claimed_daily_quest_moves_the_seasonal_quests_the_reply_lists(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        // Refused while the quest has no progress. The same call succeeds once 25 has been
        // recorded for quest 2 under today's number.
        Assert.False(Claim(done => ServerLevelSystems.ClaimDailyQuest(2, done)));
        AddQuestProgress(harness, "daily", Today, 2, 25);
        var passGems = SaveData.BattlePassGems;

        Assert.True(Claim(done => ServerLevelSystems.ClaimDailyQuest(2, done)));

        var dailyReward = ServerData.DailyQuests!.Single(q => q.questId == 2).reward.rewardAmount;
        Assert.Equal(passGems + dailyReward, SaveData.BattlePassGems);
        var completeTen = ServerData.SeasonalQuests!.Single(q => q.questId == 1);
        // The seasonal quest moves by one for the one daily quest claimed, and stays unclaimed.
        Assert.Equal((1, false), (completeTen.progress, completeTen.claimed));
        Assert.False(Claim(done => ServerLevelSystems.ClaimDailyQuest(2, done)));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_completed_seasonal_quest_is_claimed_once(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        var season = ServerData.BattlePassInfo!.seasonIndex;
        // Seasonal progress is keyed by the season index rather than the day, so it must use the
        // season the client was given.
        AddQuestProgress(harness, "season", season, 4, 400);
        var coins = SaveData.Coins;

        Assert.True(Claim(done => ServerLevelSystems.ClaimSeasonalQuest(4, done)));
        Assert.False(Claim(done => ServerLevelSystems.ClaimSeasonalQuest(4, done)));
        // Quest 3 was given no progress, so it is refused. The coin check below therefore expects
        // the reward of quest 4 alone, once.
        Assert.False(Claim(done => ServerLevelSystems.ClaimSeasonalQuest(3, done)));

        Assert.Equal(coins + ServerData.SeasonalQuests!.Single(q => q.questId == 4).reward.rewardAmount, SaveData.Coins);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_daily_gift_is_claimed_once_a_day_and_the_record_names_the_next_one(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);

        var gift = Claim(ServerLevelSystems.ClaimDailyReward);
        var again = Claim(ServerLevelSystems.ClaimDailyReward);

        Assert.True(gift.Ok);
        Assert.Equal(RewardIds.Coins, Assert.Single(gift.Rewards!).rewardId);
        Assert.Equal(1, ServerData.DailyGiftsClaimed);
        // The next gift opens at the following UTC midnight, not 24 hours after the claim: one
        // claimed at 15:00 UTC is followed by another nine hours later.
        Assert.Equal(DateTime.UtcNow.Date.AddDays(1), ServerData.DailyGiftNextAvailable);
        Assert.Equal((false, null, null), (again.Ok, again.Rewards, again.Packs));
    }

    /// <summary>Only "claimed" 1 reads as claimed; a key without a seasonal quest changes nothing.</summary>
    [Fact]
    public void The_daily_quest_reply_sets_the_seasonal_progress_and_claimed_flags_it_lists()
    {
        var harness = servers.Sqlite;
        harness.StartClient();
        // The reply updates entries already in this list, so they must exist before the claim. Key
        // 99 has no entry here and must not add one.
        ServerData.SeasonalQuests = [Quest(5), Quest(6), Quest(7)];
        using var crafted = RawHttpListener.Json("""
            {"statusCode":200,"data":{"server":{"time":1000000},"seasonQuests":{
            "5":{"progress":3,"claimed":1},"6":{"progress":4,"claimed":2},"7":{"progress":9,"claimed":0},"99":{"progress":7,"claimed":1}}}}
            """);
        // Requests now go to the canned listener, which is why claiming quest 1 succeeds without a
        // signed-in guest or any stored progress.
        ServerUtility.ProductionEndpoint = crafted.Endpoint;

        Assert.True(Claim(done => ServerLevelSystems.ClaimDailyQuest(1, done)));

        Assert.Equal([(3, true), (4, false), (9, false)], ServerData.SeasonalQuests.Select(q => (q.progress, q.claimed)));
    }

    [Fact]
    public void The_feature_objects_live_under_the_account_object_named_for_their_class()
    {
        // Only the frame loop is needed, since nothing here talks to a server.
        ClientHarness.StartFrames();

        var levels = ServerLevelSystems.Instance.SceneObject;
        var games = ServerMinigames.Instance.SceneObject;

        Assert.Equal(("ServerLevelSystems", "ServerMinigames"), (levels.Name, games.Name));
        Assert.Same(ServerAccount.Instance.SceneObject, levels.Parent);
        Assert.Same(ServerAccount.Instance.SceneObject, games.Parent);
    }

    /// <summary>
    /// Progress and claimed are left unset, so the values asserted for them come from the reply.
    /// </summary>
    static QuestInfo Quest(int id) => new() { questId = id, goal = 10, reward = new RewardInfo() };
}
