/*
 * Feeds the client's shop code hand-written HTTP replies through a raw listener, to test parsing,
 * error replies, retries and timeouts. Each test starts the client and then points
 * `ServerUtility.ProductionEndpoint` at its own listener before it makes a call. Callbacks are
 * awaited by running frames. The shop cache and the endpoint are static; the cache is cleared
 * around each test, and the endpoint is set again by each test that sends requests.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Server;

/// <summary>Crafted shop replies for the shapes the real server does not send, and servers that fail or never answer.</summary>
[Collection(ServerClientCollection.Name)]
public class ShopReplyTests : IClassFixture<SharedServer>, IDisposable
{
    /// <summary>
    /// The error sits inside `data` next to a normal `server` node, so the reply is well formed and
    /// only its content says that it failed.
    /// </summary>
    const string Error = """{"statusCode":400,"data":{"server":{"time":5},"error":{"code":2,"message":"Request contains bad data or is invalid JSON"}}}""";

    readonly ClientHarness harness;

    public ShopReplyTests(SharedServer server)
    {
        harness = server.Sqlite;
        ClearShop();
    }

    public void Dispose()
    {
        ClearShop();
    }

    static void ClearShop()
    {
        ServerData.StoreCardPacksInfo = ServerData.StoreCoinsExchangeInfo = ServerData.StoreDailyOffersInfo = null;
        ServerData.IapOffers = null;
        ServerData.TrackerRewards = null;
        ServerData.PremiumBattlePassActive = false;
    }

    /// <summary>
    /// Wraps a fragment in a successful reply. The fragment is the inside of an object: keys and
    /// values without outer braces or a trailing comma.
    /// </summary>
    static string Reply(string data) => """{"statusCode":200,"data":{"server":{"time":5},""" + data + "}}";

    /// <summary>
    /// Returns once the load has called back, which happens for an error reply too, so callers must
    /// look at the cache to see what was read.
    /// </summary>
    static void LoadFrom(RawHttpListener listener)
    {
        ServerUtility.ProductionEndpoint = listener.Endpoint;
        var loaded = false;
        ServerShop.LoadShopData(() => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
    }

    /// <summary>
    /// Mixes usable entries with ones the reader must skip or fill in: the pack keys 99 and x, the
    /// bundle id 2.5, an original amount that is text, a missing icon and an empty stage.
    /// </summary>
    const string Catalogue = """
        "packs":{"3":{"type":1,"price":300},"0":{"type":0,"price":100},"99":{"type":0,"price":1},"x":{"type":0,"price":1}},
        "coins":[{"amount":1000,"type":1,"price":20}],
        "dailyOffers":{"refreshTime":86400,"offers":[{"reward":{"type":4,"secondary":7,"amount":3},"priceType":2,"price":0,"bought":true}]},
        "bundles":[
          {"bundle":"12","bought":false,"expires":0,"schema":{"iap":"","title":"T","subTitle":"S","header":2,"icon":-5,"stamp":"X","stampPopup":"","discountAmount":0.25,
            "rewards":[{"type":0,"secondary":0,"amount":5,"amountOriginal":"x"},{"type":1,"secondary":0,"amount":2,"amountOriginal":80,"icon":3}]}},
          {"bundle":2.5,"bought":false,"expires":-1,"schema":{"rewards":[]}},
          {"bundle":7,"bought":true,"expires":-1,"schema":{"iap":"store.item","rewards":[]}}
        ],
        "trackerRewards":[{"id":"t","has":true,"stage":1,"nextRewardTime":100,"stages":[{"rewards":[{"type":1,"amount":5}]},{"rewards":[]}]}]
        """;

    /// <summary>
    /// With the battle pass already active, its own offer, id -1, is left out of the list.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { -1, 12, 7 })]
    [InlineData(true, new[] { 12, 7 })]
    public void A_crafted_catalogue_is_read_key_by_key(bool premium, int[] bundles)
    {
        harness.StartClient();
        // Set before the load, since the offer list is put together while the reply is read.
        ServerData.PremiumBattlePassActive = premium;
        using var listener = RawHttpListener.Json(Reply(Catalogue));

        LoadFrom(listener);

        // The packs come out as 0 and 3 although the reply names 3 first; the keys 99 and x are
        // dropped.
        Assert.Equal([(0, CostTypeIds.Coins, 100), (3, CostTypeIds.Gems, 300)], ServerData.StoreCardPacksInfo!.Select(p => (p.secondaryRewardId, p.costTypeId, p.costAmount)));
        Assert.Equal(UnixTime.ToUtc(86400), ServerData.DailyOfferRefreshTime);
        var offer = Assert.Single(ServerData.StoreDailyOffersInfo!);
        // Price type 2 is read as free, and an offer that was already bought stays in the list
        // with its flag set.
        Assert.Equal((RewardIds.MonsterCard, 7, 3, CostTypeIds.Free, true), (offer.rewardId, offer.secondaryRewardId, offer.rewardAmount, offer.costTypeId, offer.hasPurchased));
        // Bundle "12" is accepted although its id is a string, while 2.5 is skipped because it is
        // not a whole number.
        Assert.Equal(bundles, ServerData.IapOffers!.Select(o => o.bundleId));
        var timed = ServerData.IapOffers!.Single(o => o.bundleId == 12);
        // An expiry of 0 is a real moment, the Unix epoch, and so a timed offer. Only -1 makes the
        // offer endless, which bundle 7 shows with `DateTime.MaxValue`.
        Assert.Equal((false, UnixTime.ToUtc(0), -5, 0.25f), (timed.endlessOffer, timed.expiryDate, timed.iconIndex, timed.discountAmount));
        // The text "x" and the missing icon both become -1, and the reward itself is kept.
        Assert.Equal([(-1, -1), (80, 3)], timed.rewards.Select(r => (r.originalAmount, r.iconIndex)));
        var endless = ServerData.IapOffers!.Single(o => o.bundleId == 7);
        Assert.Equal((true, true, "store.item", DateTime.MaxValue), (endless.endlessOffer, endless.bought, endless.iapName, endless.expiryDate));
        var tracker = Assert.Single(ServerData.TrackerRewards!);
        // The second stage has no rewards but still counts, so stage numbers keep their positions.
        Assert.Equal(("t", true, 1, UnixTime.ToUtc(100), 2), (tracker.trackerId, tracker.hasPurchased, tracker.currentStage, tracker.nextRewardTime, tracker.stageRewards.Length));
    }

    [Fact]
    public void An_error_reply_still_calls_back_and_keeps_the_catalogue()
    {
        harness.StartClient();
        // Fills the cache first, so that there is a catalogue for the failing reply to leave
        // alone.
        using (var good = RawHttpListener.Json(Reply(Catalogue))) LoadFrom(good);
        var packs = ServerData.StoreCardPacksInfo;
        var offers = ServerData.IapOffers;

        using (var failing = RawHttpListener.Json(Error)) LoadFrom(failing);

        // Comparing references proves that the arrays were neither replaced nor built again.
        Assert.Same(packs, ServerData.StoreCardPacksInfo);
        Assert.Same(offers, ServerData.IapOffers);
    }

    /// <summary>
    /// Serves one crafted reply to a tracker claim and waits for the callback; the listener lives
    /// only as long as this call.
    /// </summary>
    static (bool Ok, RewardInfo[]? Rewards, CardPackRewardInfo[]? Packs) ClaimTracker(string data)
    {
        using var listener = RawHttpListener.Json(Reply(data));
        ServerUtility.ProductionEndpoint = listener.Endpoint;
        (bool, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;
        ServerShop.ClaimTrackerReward("t", (ok, rewards, packs) => result = (ok, rewards, packs));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    [Fact]
    public void Stage_rewards_merge_by_kind_and_their_packs_follow_in_stage_order()
    {
        harness.StartClient();

        var (ok, rewards, packs) = ClaimTracker("""
            "stageRewards":[
              {"rewards":[{"type":0,"amount":100},{"type":5,"secondary":1,"amount":1,"rewards":[{"type":4,"secondary":3,"amount":2}]},{"type":4,"secondary":0,"amount":1}]},
              {"rewards":[{"type":0,"amount":100},{"type":5,"secondary":2,"amount":1,"rewards":[]},{"type":4,"secondary":6,"amount":1},{"type":1,"amount":4}]}
            ]
            """);

        Assert.True(ok);
        // Coins from both stages are added up, 100 + 100 = 200, and the gems occur once with 4.
        // Packs and cards are not part of this list.
        Assert.Equal([(RewardIds.Coins, 200), (RewardIds.Gems, 4)], rewards!.Select(r => (r.rewardId, r.rewardAmount)));
        // A loose monster card is handed over as a `Common` pack of its own. Stage one gives Rare
        // and then card 0 as Common; stage two gives Epic and then card 6 as Common.
        Assert.Equal([CardPackIds.Rare, CardPackIds.Common, CardPackIds.Epic, CardPackIds.Common], packs!.Select(p => p.cardPackId));
        // Shows the first card in each pack; -1 comes from this test and marks the Epic pack,
        // which arrived empty.
        Assert.Equal([3, 0, -1, 6], packs!.Select(p => p.rewardInfos.FirstOrDefault()?.secondaryRewardId ?? -1));
    }

    [Theory]
    [InlineData("\"other\":1")]
    [InlineData("\"stageRewards\":null")]
    [InlineData("\"stageRewards\":[]")]
    public void A_successful_tracker_reply_without_stages_reports_failure(string data)
    {
        // The status is 200 in all three cases, but a claim that brings no stages has nothing to
        // show and must not count as a success.
        harness.StartClient();

        Assert.Equal((false, null, null), ClaimTracker(data));
    }

    [Fact]
    public void A_refresh_against_a_failing_server_tries_five_times_one_three_and_five_seconds_apart_then_fails_once()
    {
        harness.StartClient();
        // Replaces the frame loop's clock after the client has started, so the ten seconds of
        // waiting between tries pass in simulated time.
        var clock = new ManualClock();
        FrameLoop.Start(clock);
        using var failing = RawHttpListener.Json(Error);
        ServerUtility.ProductionEndpoint = failing.Endpoint;
        var results = new List<bool>();
        var requestTimes = new List<double>();

        ServerShop.RefreshDailyOffers(results.Add, -1);
        // A real-time limit, so that a refresh that never calls back ends the loop and fails the
        // asserts instead of hanging.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (results.Count == 0 && DateTime.UtcNow < deadline)
        {
            while (requestTimes.Count < failing.Requests) requestTimes.Add(clock.Seconds);
            // Each round moves the game on by 50 ms but sleeps only about 2 ms, enough for the
            // local listener to answer between frames.
            clock.Advance(0.05);
            FrameLoop.Tick();
            Thread.Sleep(2);
        }
        // Ten more simulated seconds, longer than the longest wait, would bring out a sixth try or
        // a second callback.
        for (var i = 0; i < 200; i++)
        {
            clock.Advance(0.05);
            FrameLoop.Tick();
        }

        Assert.Equal([false], results);
        Assert.Equal(5, failing.Requests);
        // Pairs each request time with the next one, so five requests give four gaps.
        var gaps = requestTimes.Zip(requestTimes.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(4, gaps.Length);
        // The waits are 1, 1, 3 and 5 s. A gap also includes the time until the reply is handled,
        // hence up to one second on top.
        foreach (var (gap, wait) in gaps.Zip(new[] { 1.0, 1.0, 3.0, 5.0 })) Assert.InRange(gap, wait, wait + 1.0);
    }

    [Fact]
    public void A_failed_free_bundle_claim_shows_the_no_connection_panel_and_fails()
    {
        harness.StartClient();
        // The panel has to exist before the claim fails, or there would be nothing to show.
        NoInternetPanel.Create(new SceneObject("Canvas"));
        using var failing = RawHttpListener.Json(Error);
        ServerUtility.ProductionEndpoint = failing.Endpoint;
        (bool, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;

        ServerShop.ClaimFreeBundle(1, (ok, rewards, packs) => result = (ok, rewards, packs));
        ClientHarness.RunFramesUntil(() => result != null);

        Assert.Equal((false, null, null), result!.Value);
        Assert.True(NoInternetPanel.IsPanelShowing());
        // One request only: unlike the daily refresh, a free bundle claim is not tried again after
        // an error.
        Assert.Equal(1, failing.Requests);
    }

    /// <summary>A server that never answers: every shop request gives up once its time is out, side by side.</summary>
    [Fact]
    public void Shop_requests_that_time_out_never_call_back()
    {
        // Has to be in place before the requests start, or the four timeouts would not fit into
        // the 20 seconds allowed below.
        using var quickTimeouts = new ShortRequestTimeouts();
        harness.StartClient();
        NoInternetPanel.Create(new SceneObject("Canvas"));
        using var silent = new RawHttpListener(null);
        ServerUtility.ProductionEndpoint = silent.Endpoint;
        using var log = Log.Capture();
        var callbacks = 0;

        ServerShop.LoadShopData(() => callbacks++);
        ServerShop.RefreshDailyOffers(_ => callbacks++, -1);
        ServerShop.ClaimFreeBundle(1, (_, _, _) => callbacks++);
        ServerShop.BuyCoins(1, _ => callbacks++);
        // No callback will come, so the four logged timeout events, one for each call, are the
        // only sign that the requests have ended.
        ClientHarness.RunFramesUntil(() => log.Messages.Count(m => m == "TolAnalytics:: Event RequestTimeout") == 4, seconds: 20);
        // A few more frames give a late callback the chance to show up in the count.
        for (var i = 0; i < 20; i++) FrameLoop.Tick();

        Assert.True(NoInternetPanel.IsPanelShowing());
        Assert.Equal(0, callbacks);
        // Four calls made four requests, so up to this point the refresh was not retried after its
        // timeout, as it is after an error reply.
        Assert.Equal(4, silent.Requests);
    }
}
