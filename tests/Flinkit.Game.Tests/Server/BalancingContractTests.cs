/*
 * Checks how ServerMisc.LoadData turns a "/data" reply into the static tables of ServerData and
 * UpgradeData. Some tests load the real server's balancing, while others point ProductionEndpoint
 * at a listener with a crafted reply to reach season limits, gaps and failures. The server is
 * shared by the class, and StartClient prepares the client before a load. Since a load changes
 * shared cost tables, each test works on a fresh UpgradeData, and Dispose puts the earlier one
 * back.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class BalancingContractTests : IClassFixture<SharedServer>, IDisposable
{
    readonly ClientHarness harness;
    UpgradeData contentCosts = null!;

    public BalancingContractTests(SharedServer server)
    {
        harness = server.Sqlite;
        // The download rewrites the cost tables; the game's own stay untouched for other tests.
        contentCosts = UpgradeData.Instance;
        UpgradeData.Instance = new UpgradeData();
    }

    public void Dispose()
    {
        UpgradeData.Instance = contentCosts;
    }

    /// <summary>
    /// The nullable marks an answer still to come: frames run until the callback sets it, then true
    /// means loaded and false means failed.
    /// </summary>
    static bool? Load()
    {
        bool? result = null;
        ServerMisc.LoadData(ok => result = ok);
        ClientHarness.RunFramesUntil(() => result != null);
        return result;
    }

    /// <summary>Loads a crafted "/data" reply whose server time is the given moment.</summary>
    bool? LoadCrafted(string balancing, long time = 1_000_000, string extra = "")
    {
        harness.StartClient();
        // The extra text is pasted in ahead of "balancing", so a value that is not empty must end
        // with its own comma. The listener lives until Load has returned.
        using var crafted = RawHttpListener.Json("{\"statusCode\":200,\"data\":{\"server\":{\"time\":" + time + "}," + extra + "\"balancing\":" + balancing + "}}");
        ServerUtility.ProductionEndpoint = crafted.Endpoint;
        return Load();
    }

    [Fact]
    public void The_servers_balancing_data_fills_every_table()
    {
        harness.StartClient();

        Assert.True(Load());

        Assert.Equal(13, ServerData.CardPackChances.Count);
        var common = ServerData.CardPackChances[CardPackIds.Common];
        Assert.Equal(3, common.Length);
        Assert.Equal((RewardIds.MonsterCard, Rarity.Common, "1", 90f), (common[0][0].cardTypeId, common[0][0].cardRarity, common[0][0].amountPossibility, common[0][0].cardChance));
        Assert.Equal((Rarity)(-1), ServerData.CardPackChances[CardPackIds.Free][2][0].cardRarity);
        Assert.Equal(10, ServerData.RankInfoArray!.Length);
        Assert.Equal(4500, ServerData.RankInfoArray[^1].neededToUnlock);
        Assert.Equal(30, UpgradeData.Instance.legendaryCosts.dataList.Count);
        Assert.Equal((2, 10), (UpgradeData.Instance.commonCosts.dataList[1].cardsNeeded, UpgradeData.Instance.commonCosts.dataList[1].coinCost));
        Assert.Equal(100, ServerData.RankRewards![0].neededToUnlockLevel);
        var season = ServerData.BattlePassInfo!;
        // Compared with the server's time and not the device's, as that is the clock a season is
        // chosen by.
        Assert.InRange(ServerData.ServerTime, season.startTime, season.endTime);
        Assert.Equal(30, season.levelsInfo.Length);
        Assert.Equal("", season.seasonHeaderUrl);
        Assert.Equal([1, 2, 3], ServerData.DailyQuests!.Select(q => q.questId));
        Assert.Equal(3, ServerData.DailyQuests![0].goal);
        Assert.Equal(12, ServerData.SeasonalQuests!.Length);
        Assert.Equal(4, ServerData.MinigameSkillShotRewards!.Length);
        Assert.Equal(9, ServerData.cardUnlockLevels.Length);
        Assert.Equal([CardIds.Small, CardIds.Medium], ServerData.cardUnlockLevels[0].Take(2));
        Assert.Equal(ScenarioLibrary.Default.challengeScenarios.Length, ServerData.ScenarioChallengesRewards!.Length);
        Assert.Equal(5, ServerData.EventDeckBuilderRewards![0].Length);
        Assert.Empty(ServerData.EventDeckBuilderRewards[0][0]);
        Assert.Single(ServerData.EventLeaderboardInfo!);
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(2000, true)]
    [InlineData(999, false)]
    [InlineData(2001, false)]
    public void A_season_is_current_from_its_start_to_its_end_inclusive(long now, bool current)
    {
        // Cleared so that a season left by an earlier load cannot pass for this one. If none is
        // chosen it stays null, and the comparison below gives false.
        ServerData.BattlePassInfo = null;

        LoadCrafted("""{"battlePass":{"7":{"start":1000,"end":2000,"name":"S7","image":null,"rewards":[{"required":0}]}}}""", now);

        Assert.Equal(current, ServerData.BattlePassInfo?.seasonIndex == 7);
    }

    [Fact]
    public void The_first_current_season_wins_and_its_image_host_is_replaced()
    {
        // The host swap is driven by two static strings. They are emptied in the finally block, or
        // later loads would have their image addresses rewritten too.
        ServerMisc.ImageHostName = "cdn.example";
        ServerMisc.ImageHostReplacement = "dev.example";
        try
        {
            LoadCrafted("""
                {"battlePass":{"4":{"start":0,"end":5000,"name":"A","image":"http://cdn.example/a.png","rewards":[]},
                               "5":{"start":0,"end":5000,"name":"B","image":null,"rewards":[]}}}
                """, 3000);
        }
        finally
        {
            ServerMisc.ImageHostName = "";
            ServerMisc.ImageHostReplacement = "";
        }

        // Both seasons cover the time 3000, so the order in the reply decides and 4 wins over 5.
        Assert.Equal(4, ServerData.BattlePassInfo!.seasonIndex);
        Assert.Equal("http://dev.example/a.png", ServerData.BattlePassInfo.seasonHeaderUrl);
        Assert.Equal((16, 16), (ServerData.battlePassIapOfferInfo.headerIndex, ServerData.battlePassIapOfferInfo.iconIndex));
        Assert.Null(ServerData.BattlePassInfo.seasonHeaderSprite);
    }

    [Fact]
    public void Missing_rows_and_tables_read_as_empty_and_odd_rows_as_the_rules_say()
    {
        // Keeps the epic list itself, to show by reference that a cost table with no key in the
        // reply is left as it was. The reply has only "c" and "r".
        var rare = UpgradeData.Instance.epicCosts.dataList;

        LoadCrafted("""
            {"packs":{"0":[[{"type":4,"amount":"1","chance":5}, 3]]},
             "cardUpgrades":{"c":{"1":[0,0],"8":[9,99]},"r":{}},
             "cards":[{"id":0,"minGym":0},{"id":9,"minGym":5},{"id":7,"minGym":18},{"id":15,"minGym":6}],
             "dailyGames":{"skillShot":[{"id":0,"rewards":[{"type":0,"amount":1}],"boostedRewards":[{"type":0,"amount":2}]},
                                        {"id":-1,"rewards":[{"type":0,"amount":9}]},
                                        {"id":1,"rewards":[{"type":0,"amount":3}],"boostedRewards":[{"type":0,"amount":6}]}]},
             "events":{"draft":[{"tiers":[{"rewards":[{"type":1,"amount":1}]},{"rewards":[]},{"rewards":[]}]}]}}
            """, extra: "\"dailyGame\":1,");

        var row = ServerData.CardPackChances[CardPackIds.Common][0];
        // An object row without a rarity reads as -1, while the bare 3, which is no object, still
        // yields a row and has rarity Common.
        Assert.Equal((Rarity)(-1), row[0].cardRarity);
        Assert.Equal(Rarity.Common, row[1].cardRarity);
        // A pack that the reply leaves out gets an empty entry, so looking it up does not throw.
        Assert.Empty(ServerData.CardPackChances[CardPackIds.Rare]);
        // Level keys count from 1 and the list from 0, so key "8" lands at index 7. Levels the
        // reply skips, such as 7 at index 6, cost nothing, and the list still has 30 rows.
        var commonCosts = UpgradeData.Instance.commonCosts.dataList;
        Assert.Equal(30, commonCosts.Count);
        Assert.Equal((0, 0), (commonCosts[6].cardsNeeded, commonCosts[6].coinCost));
        Assert.Equal((9, 99), (commonCosts[7].cardsNeeded, commonCosts[7].coinCost));
        Assert.Same(rare, UpgradeData.Instance.epicCosts.dataList);
        // Groups follow rising minGym without empty ones between: 0 and 5 share the first, 6 makes
        // the second and 18 the third, although 18 comes before 6 in the reply.
        Assert.Equal([[CardIds.Small, (CardIds)9], [(CardIds)15], [(CardIds)7]], ServerData.cardUnlockLevels);
        // The entry with id -1 is passed over in both lists, so its amount of 9 does not turn up.
        Assert.Equal([1, 3], ServerData.MinigameSkillShotRewards!.Select(r => r.rewardAmount));
        Assert.Equal([2, 6], ServerData.MinigameBoostedSkillShotRewards!.Select(r => r.rewardAmount));
        // Three tiers give four entries, one more than the reply holds. In the real data the entry
        // at index 0 is the empty one.
        Assert.Equal(4, ServerData.EventDeckBuilderRewards![0].Length);
        Assert.Equal(DailyGameId.PrizeWheel, ServerData.CurrentDailyGame);
        // Unlike the cost tables, a rank table missing from the reply is replaced by an empty
        // array.
        Assert.Empty(ServerData.RankInfoArray!);
    }

    [Fact]
    public void A_failed_check_reports_false_and_keeps_the_tables()
    {
        harness.StartClient();
        Assert.True(Load());
        // A real load comes first so that there are tables to lose. The same reference afterwards
        // shows that the failed reply did not rebuild them.
        var ranks = ServerData.RankInfoArray;
        using var failing = RawHttpListener.Json("""{"statusCode":400,"data":{"error":{"code":2000,"message":"App schema issue"}}}""");
        ServerUtility.ProductionEndpoint = failing.Endpoint;

        Assert.False(Load());
        Assert.Same(ranks, ServerData.RankInfoArray);
    }
}
