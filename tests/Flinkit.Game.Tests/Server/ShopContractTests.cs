/*
 * Runs the client's shop calls against a real server and compares what they report with the client
 * cache, the player's balances and the server's database. A test usually takes a harness from the
 * shared fixture, signs in a new guest, loads the catalogue and then starts an operation. Calls
 * answer through callbacks, so the helpers run frames until the callback has fired. The shop cache
 * is static, so it is cleared before and after each test.
 */
using Flinkit.Game.Data;
using Flinkit.Server.Admin;
using Flinkit.Server.Shop;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class ShopContractTests : IClassFixture<SharedServer>, IDisposable
{
    readonly SharedServer servers;

    public ShopContractTests(SharedServer servers)
    {
        this.servers = servers;
        ClearShop();
    }

    public void Dispose() => ClearShop();

    /// <summary>
    /// The cache outlives a test, so leftovers such as an active battle pass or a battle count
    /// would change what the next test loads.
    /// </summary>
    static void ClearShop()
    {
        ServerData.StoreCardPacksInfo = ServerData.StoreCoinsExchangeInfo = ServerData.StoreDailyOffersInfo = null;
        ServerData.IapOffers = null;
        ServerData.TrackerRewards = null;
        ServerData.PremiumBattlePassActive = false;
        ServerData.BattlesCompleted = 0;
    }

    static void StartSignedIn(ClientHarness harness)
    {
        harness.StartClient();
        ClientHarness.CreateGuest();
    }

    /// <summary>
    /// `LoadShopData` hands no result to its callback, so a test learns whether the load worked
    /// only from the cache.
    /// </summary>
    static void LoadShop()
    {
        var loaded = false;
        ServerShop.LoadShopData(() => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
    }

    /// <summary>
    /// Turns a callback operation into a plain return value by running frames until the callback
    /// has set `result`. The nullable tuple tells "not answered yet" from an answer of (false,
    /// null, null).
    /// </summary>
    static (bool Ok, RewardInfo[]? Rewards, CardPackRewardInfo[]? Packs) Run(Action<Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>> operation)
    {
        (bool, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;
        operation((ok, rewards, packs) => result = (ok, rewards, packs));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// The context ends with the scope, so `work` has to finish its query, by a count or a save for
    /// example, before it returns.
    /// </summary>
    static T Db<T>(ClientHarness harness, Func<GameDb, T> work)
    {
        using var scope = harness.Server.Services.CreateScope();
        return work(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    /// <summary>A developer with the test operations turned on, as the settings screen turns them on.</summary>
    static void MakeDeveloper(ClientHarness harness)
    {
        // The account needs its developer flag on the server before the client asks for the hacks,
        // so this step waits for the command to complete.
        using (var scope = harness.Server.Services.CreateScope())
            scope.ServiceProvider.GetRequiredService<AdminCommands>().SetDevAsync(ServerData.UserId, true).GetAwaiter().GetResult();
        bool? enabled = null;
        ServerHacks.EnableHacks(ok => enabled = ok);
        ClientHarness.RunFramesUntil(() => enabled != null);
        // Fails on null as well as on false, so a request that was never answered is not taken for
        // success.
        Assert.True(enabled);
    }

    /// <summary>
    /// `ExecuteUpdate` writes straight to the database without a `SaveChanges`. The client is not
    /// told, so `SaveData` shows the old balance until a reply brings the new one.
    /// </summary>
    static void SetBalance(ClientHarness harness, int coins, int gems) => Db(harness, db =>
        db.Players.Where(p => p.Id == ServerData.UserId).ExecuteUpdate(s => s.SetProperty(p => p.Coins, coins).SetProperty(p => p.Gems, gems)));

    /// <summary>
    /// Runs once for each backend that `ClientBackends.All` lists, because the contract must hold
    /// whichever database is behind the server.
    /// </summary>
    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_catalogue_fills_the_cache_with_the_battle_pass_offer_first(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);

        LoadShop();

        // For card packs the secondary reward id is the pack id, and the order of the packs is
        // part of the contract.
        Assert.Equal([CardPackIds.Common, CardPackIds.Rare, CardPackIds.Epic, CardPackIds.Legendary],
            ServerData.StoreCardPacksInfo!.Select(p => (CardPackIds)p.secondaryRewardId));
        var common = ServerData.StoreCardPacksInfo![0];
        Assert.Equal((RewardIds.CardPack, CostTypeIds.Coins, 250), (common.rewardId, common.costTypeId, common.costAmount));
        Assert.Equal([(1000, CostTypeIds.Gems, 20), (5500, CostTypeIds.Gems, 100), (12000, CostTypeIds.Gems, 200)],
            ServerData.StoreCoinsExchangeInfo!.Select(c => (c.rewardAmount, c.costTypeId, c.costAmount)));
        Assert.Equal(3, ServerData.StoreDailyOffersInfo!.Length);
        // Daily offers turn over at the next midnight of server time, not of the local clock.
        Assert.Equal(ServerData.ServerTime.Date.AddDays(1), ServerData.DailyOfferRefreshTime);

        var offers = ServerData.IapOffers!;
        // The battle pass offer is the client's own object with bundle id -1, placed ahead of the
        // bundles the server sent.
        Assert.Same(ServerData.battlePassIapOfferInfo, offers[0]);
        Assert.Equal([-1, 1, 2], offers.Select(o => o.bundleId));
        Assert.Equal(("", "Welcome Gift", true), (offers[1].iapName, offers[1].iapTitle, offers[1].endlessOffer));
        Assert.Equal(DateTime.MaxValue, offers[1].expiryDate);
        Assert.Equal(0.8f, offers[2].discountAmount);
        // The -1 in the last reward stands for having no original amount to show.
        Assert.Equal([(1000, 9), (50, 14), (-1, 23)], offers[2].rewards.Select(r => (r.originalAmount, r.iconIndex)));

        var tracker = Assert.Single(ServerData.TrackerRewards!);
        Assert.Equal(("gemTracker", false, 7), (tracker.trackerId, tracker.hasPurchased, tracker.stageRewards.Length));
        Assert.Equal([RewardIds.Gems, RewardIds.CardPack], tracker.stageRewards[6].Select(r => r.rewardId));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void Purchases_report_their_rewards_and_the_new_balances_and_refusals_report_failure(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        LoadShop();

        var pack = Run(done => ServerShop.BuyCardPack(CardPackIds.Common, (ok, packs) => done(ok, null, packs)));
        // The pack costs 250, and 250 coins remain, so a new guest starts with 500.
        Assert.True(pack.Ok);
        var opened = Assert.Single(pack.Packs!);
        Assert.Equal(CardPackIds.Common, opened.cardPackId);
        Assert.NotEmpty(opened.rewardInfos);
        Assert.Equal(250, SaveData.Coins);

        bool? converted = null;
        ServerShop.BuyCoins(1, ok => converted = ok);
        ClientHarness.RunFramesUntil(() => converted != null);
        Assert.True(converted);
        // The exchange adds 1000 coins to the 250 left and takes 20 gems from the starting 50,
        // which gives 1250 and 30.
        Assert.Equal((1250, 30), (SaveData.Coins, SaveData.Gems));

        var refused = Run(done => ServerShop.BuyCardPack(CardPackIds.Legendary, (ok, packs) => done(ok, null, packs)));
        // A refusal hands over null and not an empty array, and the gems checked next are not
        // touched.
        Assert.Equal((false, null), (refused.Ok, refused.Packs));
        Assert.Equal(30, SaveData.Gems);

        // The purchases above have used up most of the balance; this makes sure the daily offer
        // can be paid for.
        SetBalance(harness, 10_000, 1_000);
        var daily = Run(done => ServerShop.BuyDailyOffer(1, done));
        Assert.True(daily.Ok);
        // An offer may be a plain reward or a pack, so both lists are joined before the check that
        // something was granted.
        Assert.NotEmpty(daily.Rewards!.Concat(daily.Packs!.SelectMany(p => p.rewardInfos)));

        // The same offer cannot be bought twice in a day; the reload after it shows that the
        // server remembers the purchase too.
        Assert.Equal((false, null, null), Run(done => ServerShop.BuyDailyOffer(1, done)));
        LoadShop();
        Assert.True(ServerData.StoreDailyOffersInfo![1].hasPurchased);
    }

    [Fact]
    public void A_free_bundle_answers_after_the_reload_that_drops_it_and_a_second_claim_fails()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);
        LoadShop();
        int[]? offersWhenAnswered = null;

        (bool, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;
        ServerShop.ClaimFreeBundle(1, (ok, rewards, packs) =>
        {
            // The offers are noted inside the callback to prove the order: by the time the caller
            // is told, the reload has already removed bundle 1.
            offersWhenAnswered = ServerData.IapOffers!.Select(o => o.bundleId).ToArray();
            result = (ok, rewards, packs);
        });
        ClientHarness.RunFramesUntil(() => result != null);

        var (ok, rewards, packs) = result!.Value;
        Assert.True(ok);
        Assert.Equal([-1, 2], offersWhenAnswered!);
        Assert.Equal([(RewardIds.Coins, 1000), (RewardIds.Gems, 50)], rewards!.Select(r => (r.rewardId, r.rewardAmount)));
        Assert.Equal(CardPackIds.Rare, Assert.Single(packs!).cardPackId);
        // The guest's 500 coins and 50 gems plus the bundle's 1000 and 50.
        Assert.Equal((1500, 100), (SaveData.Coins, SaveData.Gems));

        Assert.Equal((false, null, null), Run(done => ServerShop.ClaimFreeBundle(1, done)));
    }

    [Fact]
    public void Due_tracker_stages_come_back_merged_and_a_claim_with_none_due_fails()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);
        Db(harness, db =>
        {
            // A next reward time of 1 lies far in the past, so the stages still open from stage 4
            // on are due in a single claim.
            db.TrackerHoldings.Add(new TrackerHolding { PlayerId = ServerData.UserId, TrackerId = "gemTracker", Stage = 4, NextRewardAt = 1 });
            return db.SaveChanges();
        });
        var gems = SaveData.Gems;

        var claimed = Run(done => ServerShop.ClaimTrackerReward("gemTracker", done));

        Assert.True(claimed.Ok);
        // The gems of the due stages come back as one entry of 70, while the pack is reported
        // separately.
        Assert.Equal([(RewardIds.Gems, 70)], claimed.Rewards!.Select(r => (r.rewardId, r.rewardAmount)));
        Assert.Equal(CardPackIds.Epic, Assert.Single(claimed.Packs!).cardPackId);
        Assert.Equal(gems + 70, SaveData.Gems);
        // The first claim used up what was due, so repeating it fails in the same way as naming an
        // unknown tracker.
        Assert.Equal((false, null, null), Run(done => ServerShop.ClaimTrackerReward("gemTracker", done)));
        Assert.Equal((false, null, null), Run(done => ServerShop.ClaimTrackerReward("noSuchTracker", done)));
    }

    [Fact]
    public void An_advert_refresh_deals_new_offers_once_a_day()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);
        LoadShop();
        SetBalance(harness, 10_000, 1_000);
        // One offer is bought first, so that the check for unbought offers below can only pass on
        // a new deal.
        Assert.True(Run(done => ServerShop.BuyDailyOffer(0, done)).Ok);
        var before = ServerData.StoreDailyOffersInfo;

        bool? refreshed = null;
        ServerShop.RefreshDailyOffers(ok => refreshed = ok, -1);
        ClientHarness.RunFramesUntil(() => refreshed != null);

        Assert.True(refreshed);
        // The cache must already hold a new array when the callback reports success.
        Assert.NotSame(before, ServerData.StoreDailyOffersInfo);
        Assert.All(ServerData.StoreDailyOffersInfo!, o => Assert.False(o.hasPurchased));
        // Counts rows on the server: three unbought offers under refresh number 1 for this player.
        Assert.Equal(3, Db(harness, db => db.DailyOffers.Count(o => o.PlayerId == ServerData.UserId && o.Refresh == 1 && !o.Bought)));
    }

    [Fact]
    public void The_fifth_battle_loads_the_shop_once_and_only_from_a_reply_that_may_reload_it()
    {
        // Needs a server of its own, because the shared one runs without the hacks setting that
        // `AddBattlesCompleted` depends on.
        using var harness = ClientHarness.Start(ClientBackends.Sqlite, new() { ["Flinkit:Hacks:Enabled"] = "true" });
        StartSignedIn(harness);
        MakeDeveloper(harness);
        // Changes only the server's count; the client sees it with the next profile refresh.
        void SetBattles(int battles) => Db(harness, db => db.Players.Where(p => p.Id == ServerData.UserId).ExecuteUpdate(s => s.SetProperty(p => p.TotalBattles, battles)));
        void Await(Action<Action<bool>> operation)
        {
            bool? done = null;
            operation(ok => done = ok);
            ClientHarness.RunFramesUntil(() => done != null);
            // A reload starts inside the reply's handling; a loopback server answers it well within this grace.
            for (var i = 0; i < 200 && ServerData.StoreCardPacksInfo == null; i++)
            {
                // Frames have to keep running for a started reload to be handled. 200 rounds of 5
                // ms wait about a second when nothing loads and stop early once the packs arrive.
                Flinkit.Engine.Runtime.FrameLoop.Tick();
                Thread.Sleep(5);
            }
        }

        // Jumping from 0 to 7 passes five without landing on it and must not load the shop.
        SetBattles(7);
        Await(ServerProfile.RefreshMe);
        Assert.Null(ServerData.StoreCardPacksInfo);

        SetBattles(4);
        Await(ServerProfile.RefreshMe);
        // This takes the count from 4 to 5 as well, but through a reply that may not reload the
        // shop, so the packs stay null.
        Await(ServerHacks.AddBattlesCompleted);
        Assert.Equal(5, ServerData.BattlesCompleted);
        Assert.Null(ServerData.StoreCardPacksInfo);

        // The same step from 4 to 5, this time seen by a profile refresh, is the one that loads
        // the shop.
        SetBattles(4);
        Await(ServerProfile.RefreshMe);
        SetBattles(5);
        Await(ServerProfile.RefreshMe);
        Assert.NotNull(ServerData.StoreCardPacksInfo);

        // Emptied so that a second load would show: going from 5 to 6 must not fetch the shop
        // again.
        ServerData.StoreCardPacksInfo = null;
        SetBattles(6);
        Await(ServerProfile.RefreshMe);
        Assert.Null(ServerData.StoreCardPacksInfo);
    }
}
