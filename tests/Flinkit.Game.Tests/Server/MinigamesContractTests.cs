/*
 * Drives the client's skill shot and prize wheel calls and checks what the callbacks bring, what
 * the client's cache holds afterwards and, for a missed shot, what the server stored. Start, End
 * and Spin turn the callback calls into plain return values by running frames until the callback
 * has fired. Most tests start the client, sign a guest in through SignIn and, for premium plays,
 * write tickets into the player's record before calling. Two tests point the client at a raw
 * listener instead, one with a canned reply and one that stays silent. The constructor swaps in a
 * fresh UpgradeData, and Dispose puts the old one back.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using static Flinkit.Game.Tests.Server.ServerDbAccess;

namespace Flinkit.Game.Tests.Server;

/// <summary>The skill shot and the prize wheel, the real client against the real server.</summary>
[Collection(ServerClientCollection.Name)]
public class MinigamesContractTests : IClassFixture<SharedServer>, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the instance that was in
    /// place before the swap below.
    /// </summary>
    readonly UpgradeData contentCosts = UpgradeData.Instance;

    readonly SharedServer servers;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the cost tables are fresh
    /// every time, while the class fixture behind servers is shared by them.
    /// </summary>
    public MinigamesContractTests(SharedServer servers)
    {
        this.servers = servers;
        UpgradeData.Instance = new UpgradeData();
    }

    public void Dispose() => UpgradeData.Instance = contentCosts;

    /// <summary>
    /// Loads the balancing data and waits for its callback before the guest is created, so the two
    /// requests do not overlap. The callback's argument is ignored: a failed load shows only in the
    /// checks that need the data.
    /// </summary>
    static void SignIn()
    {
        var loaded = false;
        ServerMisc.LoadData(_ => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
        ClientHarness.CreateGuest();
    }

    /// <summary>
    /// The nullable tuple tells "no answer yet" from a refusal, which arrives as a real value,
    /// (false, -1).
    /// </summary>
    static (bool Ok, int Layout) Start(bool premium)
    {
        (bool, int)? result = null;
        ServerMinigames.StartSkillShot(premium, (ok, layout) => result = (ok, layout));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Ring is an index into the reward table, with -1 for a miss; layout is handed back as Start
    /// returned it.
    /// </summary>
    static (bool Ok, RewardInfo[]? Rewards, CardPackRewardInfo[]? Packs) End(int ring, int layout, bool premium)
    {
        (bool, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;
        ServerMinigames.EndSkillShot(ring, layout, premium, (ok, rewards, packs) => result = (ok, rewards, packs));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// A refused spin comes back as index -1, so callers can check the index alone.
    /// </summary>
    static (int Index, RewardInfo[]? Rewards, CardPackRewardInfo[]? Packs) Spin(bool premium)
    {
        (int, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;
        ServerMinigames.SpinWheel(premium, (index, rewards, packs) => result = (index, rewards, packs));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_premium_skill_shot_takes_a_ticket_and_pays_the_boosted_prize_with_its_plain_amount(string backend)
    {
        var harness = servers.For(backend);
        harness.StartClient();
        SignIn();
        SetPlayer(harness, p => p.PremiumSkillTickets = 1);
        // Read before the start, so that the last check measures just what this game paid.
        var coins = SaveData.Coins;

        var started = Start(true);
        // The count is already 0 while the shot is still open: the ticket is spent by the start,
        // not by the end.
        Assert.Equal(0, ServerData.DailyGamePremiumSkillAmount);
        var ended = End(0, started.Layout, true);

        Assert.True(started.Ok);
        Assert.InRange(started.Layout, 0, 2);
        Assert.True(ended.Ok);
        var prize = Assert.Single(ended.Rewards!);
        // Ring 0 picks entry 0 of both tables. The boosted amount is what is paid, and the plain
        // one travels along as originalAmount.
        Assert.Equal((RewardIds.Coins, ServerData.MinigameBoostedSkillShotRewards![0].rewardAmount, ServerData.MinigameSkillShotRewards![0].rewardAmount),
            (prize.rewardId, prize.rewardAmount, prize.originalAmount));
        Assert.Equal(coins + prize.rewardAmount, SaveData.Coins);
    }

    [Fact]
    public void A_missed_shot_is_reported_as_outcome_minus_one_and_pays_nothing()
    {
        var harness = servers.Sqlite;
        harness.StartClient();
        SignIn();
        SetPlayer(harness, p => p.PremiumSkillTickets = 1);
        var started = Start(true);

        var missed = End(-1, started.Layout, true);

        // A miss is a successful call with empty arrays, unlike a refusal, whose Ok is false.
        Assert.Equal((true, 0, 0), (missed.Ok, missed.Rewards!.Length, missed.Packs!.Length));
        Assert.Equal(-1, Read(harness, db => db.DailyGameSessions.Single(s => s.PlayerId == ServerData.UserId).Outcome));
        // The session is closed by the miss, so ending it again with a paying ring is refused.
        Assert.False(End(0, started.Layout, true).Ok);
    }

    [Fact]
    public void A_start_without_tickets_opens_the_not_enough_tickets_popup_instead_of_the_connection_panel()
    {
        using var menus = new MenuScene();
        var harness = servers.Sqlite;
        ClientHarness.PointClientAt(harness.Endpoint);
        SignIn();

        var refused = Start(true);

        Assert.Equal((false, -1), refused);
        // The refusal must put its popup first on the menu stack, and the click further down must
        // both hide it and take it off again.
        Assert.Same(menus.Menus.notEnoughTicketsMenu, menus.Stack[0]);
        Assert.True(menus.Menus.notEnoughTicketsMenu.IsMenuShowing());
        Assert.False(NoInternetPanel.IsPanelShowing());
        menus.Driver.Click("Canvas/Screens/Not Enough Tickets/MenuRoot/Background/Panel/OkayButton");
        Assert.False(menus.Menus.notEnoughTicketsMenu.IsMenuShowing());
        Assert.DoesNotContain(menus.Menus.notEnoughTicketsMenu, menus.Stack);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_premium_spin_lands_on_a_segment_of_the_boosted_wheel_and_pays_it(string backend)
    {
        var harness = servers.For(backend);
        harness.StartClient();
        SignIn();
        // Without a ticket the spin is refused, which shows that the later success comes from the
        // ticket written on the next line.
        Assert.Equal((-1, null, null), Spin(true));
        SetPlayer(harness, p => p.PremiumWheelTickets = 1);

        var spun = Spin(true);

        var wheel = ServerData.MinigameBoostedPrizeWheelRewards!;
        // The server picks the segment, so the test accepts any index of the wheel and then checks
        // the prize against that segment.
        Assert.InRange(spun.Index, 0, wheel.Length - 1);
        var segment = wheel[spun.Index];
        // A card pack segment holds the pack's id in secondaryRewardId and the number of packs in
        // rewardAmount: an amount of 2 means the same id is expected twice.
        if (segment.rewardId == RewardIds.CardPack)
            Assert.Equal(Enumerable.Repeat((CardPackIds)segment.secondaryRewardId, segment.rewardAmount), spun.Packs!.Select(p => p.cardPackId));
        else
            Assert.Equal((segment.rewardId, segment.rewardAmount), (spun.Rewards![0].rewardId, spun.Rewards[0].rewardAmount));
        Assert.Equal(0, ServerData.DailyGamePremiumWheelAmount);
    }

    /// <summary>Whichever game the server names today, its free play goes once and the record says so.</summary>
    [Fact]
    public void Todays_free_play_is_had_once()
    {
        var harness = servers.Sqlite;
        harness.StartClient();
        SignIn();
        Assert.False(ServerData.DailyGameHasPlayed);

        // The server's choice decides which branch runs. Both check that after one free play
        // neither game can be started for free again, as the two share one allowance.
        if (ServerData.CurrentDailyGame == DailyGameId.PrizeWheel)
        {
            Assert.InRange(Spin(false).Index, 0, ServerData.MinigamePrizeWheelRewards!.Length - 1);
            Assert.Equal(-1, Spin(false).Index);
            Assert.False(Start(false).Ok);
        }
        else
        {
            var started = Start(false);
            Assert.True(started.Ok);
            Assert.True(End(3, started.Layout, false).Ok);
            Assert.False(Start(false).Ok);
            Assert.Equal(-1, Spin(false).Index);
        }
        Assert.True(ServerData.DailyGameHasPlayed);
    }

    [Fact]
    public void The_balancing_data_lays_out_the_normal_and_the_boosted_wheel()
    {
        var harness = servers.Sqlite;
        harness.StartClient();
        SignIn();

        var wheel = ServerData.MinigamePrizeWheelRewards!;
        var boosted = ServerData.MinigameBoostedPrizeWheelRewards!;
        Assert.Equal(8, wheel.Length);
        Assert.Equal(8, boosted.Length);
        Assert.Equal((RewardIds.Coins, 50, 0.25f), (wheel[0].rewardId, wheel[0].rewardAmount, wheel[0].prizeWeight));
        // The boosted wheel's first segment pays 100 coins against 50, at the same weight of 0.25.
        Assert.Equal((RewardIds.Coins, 100, 0.25f), (boosted[0].rewardId, boosted[0].rewardAmount, boosted[0].prizeWeight));
        Assert.Equal((RewardIds.CardPack, 2, 0.02f), (wheel[7].rewardId, wheel[7].secondaryRewardId, wheel[7].prizeWeight));
        // Compared at three decimals, since a sum of eight floats need not be exactly 1.
        Assert.Equal(1f, wheel.Sum(p => p.prizeWeight), 3);
    }

    /// <summary>
    /// The entry is pasted into the dailygame object as raw JSON: a quoted "2", a bare 1, or
    /// nothing at all, which leaves the object empty.
    /// </summary>
    [Theory]
    [InlineData("\"secondaryType\":\"2\"", 2)]
    [InlineData("\"secondaryType\":1", 1)]
    [InlineData("", 0)]
    public void The_layout_is_read_from_a_number_or_a_text_and_is_0_when_missing(string entry, int layout)
    {
        var harness = servers.Sqlite;
        harness.StartClient();
        using var crafted = RawHttpListener.Json("{\"statusCode\":200,\"data\":{\"server\":{\"time\":1000000},\"dailygame\":{" + entry + "}}}");
        // Requests go to the canned reply from here on, so no guest is needed for the start to
        // succeed.
        ServerUtility.ProductionEndpoint = crafted.Endpoint;

        Assert.Equal((true, layout), Start(false));
    }

    [Fact]
    public void A_start_that_times_out_tells_the_player_and_calls_back_while_the_others_only_send_the_player_back()
    {
        using var quickTimeouts = new ShortRequestTimeouts();
        using var menus = new MenuScene();
        using var silent = new RawHttpListener(null);
        ClientHarness.PointClientAt(silent.Endpoint);
        using var log = Log.Capture();
        (bool, int)? started = null;
        var others = 0;

        ServerMinigames.EndSkillShot(-1, 0, false, (_, _, _) => others++);
        ServerMinigames.SpinWheel(false, (_, _, _) => others++);
        ServerLevelSystems.ClaimDailyReward((_, _, _) => others++);
        // These three calls never call back on a timeout, so the analytics lines in the log are
        // the one sign that all of them have run out. Waiting for three keeps the later check of
        // others from passing too early.
        ClientHarness.RunFramesUntil(() => log.Messages.Count(m => m == "TolAnalytics:: Event RequestTimeout") == 3, seconds: 20);
        ServerMinigames.StartSkillShot(false, (ok, layout) => started = (ok, layout));
        ClientHarness.RunFramesUntil(() => started != null, seconds: 20);

        Assert.Equal((false, -1), started);
        Assert.Equal(0, others);
        Assert.True(NoInternetPanel.IsPanelShowing());
        NoInternetPanel.Hide();
        // One frame is run after hiding the panel, before the loading panel and the scene are
        // checked.
        menus.Driver.Frame();
        Assert.False(menus.Menus.loadingPanel.ActiveSelf);
        Assert.NotEqual(SceneIndex.First, SceneManager.ActiveScene.Index);
    }
}
