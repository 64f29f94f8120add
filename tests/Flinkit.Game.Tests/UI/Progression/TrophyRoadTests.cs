/*
 * Tests the ranking menu in its two views: the scrolling road of rewards and badges, and the
 * rank-up that takes over while a reached reward is unclaimed. Layout tests write a small road
 * into the static ServerData before opening the menu, since the rows are built from it. Claim
 * tests change the player's rating in the server's database and refresh the client, or leave the
 * two disagreeing on purpose. The rank-up runs on game time, so these tests wait for set seconds
 * to look at a stage and then pump frames until the server's answer shows.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Progression;
using TolServer;
using static Flinkit.Game.Tests.Server.ServerDbAccess;

namespace Flinkit.Game.Tests.UI.Progression;

/// <summary>The trophy road: rewards and badges merged by trophies, the handle where the trophies fall, and the rank-up claim against a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class TrophyRoadTests
{
    /// <summary>
    /// A road reward of 100 coins at the given mark. The premium side is an empty RewardInfo and
    /// not null.
    /// </summary>
    static BattlePassLevelInfo Reward(int trophies) => new()
    {
        neededToUnlockLevel = trophies,
        rewardInfo = new RewardInfo { rewardId = RewardIds.Coins, rewardAmount = 100 },
        premiumRewardInfo = new RewardInfo(),
    };

    static RankInfo Badge(string name, int trophies) => new() { name = name, neededToUnlock = trophies };

    /// <summary>Ranks at 0, 100 and 300 trophies, rewards at 50 and 200, with nothing left to claim.</summary>
    static void SmallRoad(int trophies)
    {
        ServerData.RankRewards = [Reward(50), Reward(200)];
        ServerData.RankInfoArray = [Badge("Wood", 0), Badge("Stone", 100), Badge("Bronze", 300)];
        ServerData.UserRankTrophies = trophies;
        // Far above both reward marks. With a reward left to claim, the menu would open on the
        // rank-up and keep the road hidden.
        ServerData.internalUserRankLevelOfRewardsClaimed = 1_000_000;
    }

    /// <summary>
    /// The marks 0, 100, 300 and 50, 200 interleave to 0, 50, 100, 200, 300, with badge and reward
    /// taking turns. Each reward thus follows a badge and takes the long slider, and the badges
    /// take the short one.
    /// </summary>
    [Fact]
    public void Badges_and_rewards_merge_in_trophy_order_and_a_row_after_a_badge_takes_the_long_slider()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        SmallRoad(120);
        scene.Manager.DisplayRankingMenu();
        var road = scene.Manager.rankingMenu;

        var merged = MenuRanking.MergedRoad(ServerData.RankRewards!, ServerData.RankInfoArray!);
        Assert.Equal([0, 50, 100, 200, 300], merged.Select(e => e.pointsNeeded));
        Assert.Equal([true, false, true, false, true], merged.Select(e => e.isBadgeItem));
        Assert.All(road.levelItems, r => Assert.True(r.parts.sliderLong.SceneObject.ActiveSelf));
        Assert.All(road.badgeItems, b => Assert.True(b.parts.sliderShort.SceneObject.ActiveSelf));
        // The names are compared with the first three entries of RankData, not with the names
        // handed to Badge.
        Assert.Equal(RankData.Instance.dataList.Take(3).Select(r => r.name), road.badgeItems.Select(b => b.rankNameText.Value));
        Assert.Equal(["0", "100", "300"], road.badgeItems.Select(b => b.parts.trophyRequiredText.Value));

        // 120 trophies fall between the badge at 100 and the reward at 200: only that reward's row holds the handle.
        var holder = road.levelItems[1];
        Assert.True(holder.parts.handleLong.ActiveSelf);
        // The slider measures the way from the previous mark to this row's own: (120 - 100) / (200
        // - 100) = 0.2.
        Assert.Equal(0.2f, holder.parts.sliderLong.Value, 3);
        Assert.True(holder.unreachedHolder.ActiveSelf);
        Assert.True(road.levelItems[0].collectedTick.ActiveSelf);
        Assert.Equal(1f, road.levelItems[0].parts.sliderLong.Value);
        // Rewards and badges are counted together, so a second handle on either kind of row fails
        // the test.
        Assert.Single(road.levelItems.Select(r => r.parts).Concat(road.badgeItems.Select(b => b.parts)), p => p.handleShort.ActiveSelf);
        Assert.True(road.scrollHolder.ActiveSelf);
        Assert.False(road.levelUpHolder.ActiveSelf);
    }

    /// <summary>
    /// Reaching a mark is inclusive. At 100 trophies the badge at 100 is full and ticked, and the
    /// handle moves to the reward at 200, whose slider reads (100 - 100) / (200 - 100) = 0.
    /// </summary>
    [Fact]
    public void Trophies_exactly_on_a_mark_fill_that_row_and_put_the_handle_on_the_next_row_at_its_start()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        SmallRoad(100);
        scene.Manager.DisplayRankingMenu();
        var road = scene.Manager.rankingMenu;

        var stone = road.badgeItems[1];
        Assert.True(stone.reachedTick.ActiveSelf);
        Assert.Equal(1f, stone.parts.sliderShort.Value);
        Assert.False(stone.parts.handleShort.ActiveSelf);
        var next = road.levelItems[1];
        Assert.True(next.parts.handleLong.ActiveSelf);
        Assert.Equal(0f, next.parts.sliderLong.Value);
        // A normalized position of 1 is the top of the road, so a player in the middle of it has
        // to come out below that.
        Assert.True(road.scroll.VerticalNormalizedPosition < 1f);
    }

    [Fact]
    public void Above_every_mark_no_row_has_a_handle_and_the_road_scrolls_to_its_top()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        ServerData.UserRankTrophies = 1_000_000;
        // Raised together with the trophies. Left alone, all the passed rewards would count as
        // unclaimed and the rank-up would open in place of the road.
        ServerData.internalUserRankLevelOfRewardsClaimed = 1_000_000;
        scene.Manager.DisplayRankingMenu();
        var road = scene.Manager.rankingMenu;

        Assert.All(road.levelItems.Select(r => r.parts).Concat(road.badgeItems.Select(b => b.parts)), p =>
        {
            Assert.False(p.handleShort.ActiveSelf);
            Assert.False(p.handleLong.ActiveSelf);
        });
        Assert.Equal(1f, road.scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Reached_rewards_are_claimed_in_one_rank_up_that_counts_the_trophies_up_then_shows_them_and_closes()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        SetPlayer(scene.Harness, p => p.Rating = 210);
        scene.Refresh();
        var coins = SaveData.Coins;
        var gems = SaveData.Gems;
        // Levels are indexes into the rewards, and -1 means none. A rating of 210 passes the marks
        // at 100 and 200, so index 1 is the highest reached.
        Assert.Equal((-1, 1), (ServerData.UserRankLevelOfRewardsClaimed, ServerData.UserRankLevelOfRewardsReached));
        scene.Manager.DisplayRankingMenu();
        var road = scene.Manager.rankingMenu;

        Assert.True(road.levelUpHolder.ActiveSelf);
        Assert.False(road.scrollHolder.ActiveSelf);
        // Both bars are hidden for as long as the rank-up runs; the tests that leave it early
        // check that they come back.
        Assert.False(scene.Manager.topBar.panel.ActiveSelf);
        Assert.False(scene.Manager.bottomNavigation.navBarHolder.ActiveSelf);
        Assert.Equal("reward_1", road.rewardImage.Sprite?.Name);
        // The count takes about a second, so half a second in it stands near 150. The range of 140
        // to 160 leaves room for the frame steps.
        scene.Wait(0.5f);
        // The first claim counts from the first reward's mark, 100, to the highest reached, 200.
        Assert.InRange(int.Parse(road.trophyProgressText.Value), 140, 160);
        scene.Wait(0.6f);
        // The count stops at the highest reward's mark, not at the player's own 210 trophies.
        Assert.Equal("200", road.trophyProgressText.Value);
        Assert.True(road.starburstParticles.ActiveSelf);

        scene.Wait(1.1f);
        ClientHarness.RunFramesUntil(() => scene.Manager.rewardsPanel.IsPanelShowing());
        Assert.Equal(1, ServerData.UserRankLevelOfRewardsClaimed);
        // One claim pays for both reached levels, so the 100 coins and 11 gems are the sum of the
        // two rewards.
        Assert.Equal((coins + 100, gems + 11), (SaveData.Coins, SaveData.Gems));
        scene.Wait(6f);
        Assert.Same(scene.Manager.mainMenu, scene.Top);
        Assert.False(road.IsMenuShowing());

        // Opened again with nothing left to claim, the same menu goes straight to the road.
        scene.Manager.DisplayRankingMenu();
        Assert.False(road.levelUpHolder.ActiveSelf);
        Assert.True(road.scrollHolder.ActiveSelf);
    }

    [Fact]
    public void A_rank_up_whose_claim_grants_nothing_shows_no_rewards_and_closes_after_the_count_up()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        SetPlayer(scene.Harness, p =>
        {
            p.Rating = 210;
            p.RankRewardClaimed = 200;
        });
        // Has to run before the client's claimed mark is overwritten below, because it loads the
        // server's record, where 200 already covers both reached rewards.
        scene.Refresh();
        // The client still believes nothing is claimed; the server has nothing left to give.
        ServerData.internalUserRankLevelOfRewardsClaimed = 0;
        scene.Manager.DisplayRankingMenu();
        var road = scene.Manager.rankingMenu;
        Assert.True(road.levelUpHolder.ActiveSelf);

        // Covers the whole count-up. The claim's answer has no fixed time, so the next line waits
        // for the menu to close.
        scene.Wait(2.5f);
        ClientHarness.RunFramesUntil(() => !road.IsMenuShowing());

        Assert.False(scene.Manager.rewardsPanel.IsPanelShowing());
        Assert.Same(scene.Manager.mainMenu, scene.Top);
        Assert.False(scene.Manager.contactingServerPanel.ActiveSelf);
    }

    [Fact]
    public void A_refused_claim_returns_to_a_hub_with_both_bars_that_does_not_send_the_player_back()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        SetPlayer(scene.Harness, p => p.Rating = 210);
        scene.Refresh();
        // The server has taken the trophies away again; the client still counts them.
        SetPlayer(scene.Harness, p => p.Rating = 0);
        var road = scene.Manager.rankingMenu;

        // The test does not open the ranking menu: showing the hub with an unclaimed reward brings
        // it up by itself.
        scene.Manager.ClearToMainMenu();
        Assert.Same(road, scene.Top);
        Assert.True(road.levelUpHolder.ActiveSelf);
        scene.Wait(2.5f);
        ClientHarness.RunFramesUntil(() => !road.IsMenuShowing());
        scene.Wait(0.5f);

        Assert.Same(scene.Manager.mainMenu, scene.Top);
        Assert.True(scene.Manager.mainMenu.IsMenuShowing());
        Assert.True(scene.Manager.topBar.panel.ActiveSelf);
        Assert.True(scene.Manager.bottomNavigation.navBarHolder.ActiveSelf);
        // The client may still count a reward as unclaimed, so the hub is watched for three more
        // seconds to see that it does not open the rank-up again.
        scene.Wait(3f);
        Assert.Same(scene.Manager.mainMenu, scene.Top);
    }

    [Fact]
    public void A_back_press_during_the_rank_up_shows_the_hub_with_both_bars_and_the_claim_still_lands()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        SetPlayer(scene.Harness, p => p.Rating = 210);
        scene.Refresh();
        var road = scene.Manager.rankingMenu;
        scene.Manager.ClearToMainMenu();
        Assert.Same(road, scene.Top);

        // Well inside the count of about a second, so the back key arrives before the claim has
        // been answered.
        scene.Wait(0.3f);
        scene.Menus.Driver.PressBack();

        Assert.Same(scene.Manager.mainMenu, scene.Top);
        Assert.True(scene.Manager.mainMenu.IsMenuShowing());
        Assert.True(scene.Manager.topBar.panel.ActiveSelf);
        Assert.True(scene.Manager.bottomNavigation.navBarHolder.ActiveSelf);
        // The claim finishes although its menu is gone. The three seconds after it show that the
        // late answer brings up neither the rank-up nor another screen.
        ClientHarness.RunFramesUntil(() => ServerData.UserRankLevelOfRewardsClaimed == 1);
        scene.Wait(3f);
        Assert.Same(scene.Manager.mainMenu, scene.Top);
        Assert.False(road.IsMenuShowing());
    }

    [Fact]
    public void A_card_reward_shows_the_pack_of_its_rarity_in_the_rank_up()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        var legendary = CardData.Instance.dataList.First(c => c.rarity == Rarity.Legendary);
        // The secondary id is read by kind: a card's id for a card reward, a pack's id for a pack
        // reward. A card is drawn as the pack of its rarity, while a pack is drawn as itself.
        var card = new RewardInfo { rewardId = RewardIds.MonsterCard, secondaryRewardId = (int)legendary.cardId, rewardAmount = 1 };
        var pack = new RewardInfo { rewardId = RewardIds.CardPack, secondaryRewardId = (int)CardPackIds.Rare, rewardAmount = 1 };

        Assert.Equal(CardPackData.GetDataForId(CardPackIds.Legendary).packSprite, MenuRanking.RankUpSprite(card));
        Assert.Equal(CardPackData.GetDataForId(CardPackIds.Rare).packSprite, MenuRanking.RankUpSprite(pack));
        Assert.Equal("reward_0", MenuRanking.RankUpSprite(new RewardInfo { rewardId = RewardIds.Coins }));
    }
}
