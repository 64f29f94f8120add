/*
 * Checks what the hub shows and which menus it stacks for a given player state. The usual test
 * writes static state in ServerData, SaveData, TempData or NewsInfo, calls ShowHub, then reads the
 * hub's objects and the menu stack, whose index 0 is the top. The order matters, because the hub
 * takes in that state when it is shown and a later change needs another ShowHub. Dates are set
 * relative to the scene's clock, and waits run through its driver, so no test depends on real time
 * passing.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The hub as it comes up: its gates and buttons, what it stacks first, its hint and its back key.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuMainTests : IDisposable
{
    readonly HubScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuMain Hub => scene.Hub;

    /// <summary>
    /// Builds one level per threshold with blank rewards: Season(0, 100) has a level that needs
    /// nothing and one that needs 100.
    /// </summary>
    static BattlePassInfo Season(params int[] thresholds) => new()
    {
        seasonName = "Season",
        levelsInfo = thresholds.Select(t => new BattlePassLevelInfo { neededToUnlockLevel = t, rewardInfo = new RewardInfo(), premiumRewardInfo = new RewardInfo() }).ToArray(),
    };

    /// <summary>Claimed is the trophies at the last claim; below the first mark both it and the reached mark read as none.</summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(99, 0, false)]
    [InlineData(100, 0, true)]
    [InlineData(250, 100, true)]
    [InlineData(250, 200, false)]
    public void A_reached_and_unclaimed_trophy_mark_opens_the_trophy_road_before_the_hub(int trophies, int claimedAt, bool trophyRoad)
    {
        // With 250 trophies the highest mark reached is 200. A last claim at 100 leaves that mark
        // open and brings up the trophy road, while a claim at 200 covers it. With 99 no mark is
        // reached, and at exactly 100 the first one counts.
        ServerData.RankRewards = new[] { 100, 200, 300 }.Select(t => new BattlePassLevelInfo { neededToUnlockLevel = t, rewardInfo = new RewardInfo() }).ToArray();
        ServerData.UserRankTrophies = trophies;
        ServerData.internalUserRankLevelOfRewardsClaimed = claimedAt;
        scene.ShowHub();

        Assert.Same(trophyRoad ? scene.Menus.rankingMenu : Hub, scene.Stack[0]);
    }

    [Theory]
    [InlineData(0, "Unlocks after 2 Battles", false)]
    [InlineData(1, "Unlocks after 1 Battle", false)]
    [InlineData(2, "", true)]
    [InlineData(7, "", true)]
    public void The_season_and_the_challenges_open_after_two_battles_and_the_daily_game_after_one(int battles, string caption, bool open)
    {
        // A season has to be running, since without one the pass tile stays locked even for a
        // player with enough battles.
        ServerData.BattlePassInfo = Season(0, 100);
        ServerData.BattlesCompleted = battles;
        scene.ShowHub();

        Assert.Equal(!open, Hub.battlePassLocked.ActiveSelf);
        Assert.Equal(open, Hub.battlePassButton.SceneObject.ActiveSelf);
        Assert.Equal(!open, Hub.scenariosLocked.ActiveSelf);
        Assert.Equal(open, Hub.scenariosButton.SceneObject.ActiveSelf);
        // The daily game needs one battle where the other two need two, so after one battle it is
        // open while they are still locked.
        Assert.Equal(battles > 0, Hub.minigamesButton.SceneObject.ActiveSelf);
        // The captions tell how many battles are left and matter only while the tiles are locked.
        if (open) return;
        Assert.Equal(caption, Hub.battlePassUnlockText.Value);
        Assert.Equal(caption, Hub.scenariosUnlockText.Value);
    }

    [Fact]
    public void Between_seasons_the_pass_tile_stays_locked_with_its_notice()
    {
        // Ten battles are well past the gate of two, so it is the lack of a season that keeps the
        // tile locked here.
        ServerData.BattlesCompleted = 10;
        scene.ShowHub();

        Assert.Equal(MenuMain.NewSeasonSoonText, Hub.battlePassUnlockText.Value);
        Assert.True(Hub.battlePassLocked.ActiveSelf);
        Assert.False(Hub.battlePassButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_open_tile_points_the_hand_until_its_screen_was_seen()
    {
        ServerData.BattlePassInfo = Season(0, 100);
        ServerData.BattlesCompleted = 3;
        // The only challenge is already won, yet the dot shows on the first visit, because the
        // challenges screen has not been seen. Once it has, the dot depends on whether a challenge
        // is left.
        ServerData.ScenarioChallenges = [new ScenarioChallengeInfo { challengeId = 0, completed = true }];
        scene.ShowHub();
        Assert.True(Hub.battlePassTutHand.ActiveSelf);
        Assert.True(Hub.scenariosTutHand.ActiveSelf);
        Assert.True(Hub.scenariosNotifDot.ActiveSelf);

        // The seen flags take effect at the next showing of the hub, hence the second ShowHub.
        SaveData.OnboardingSeenBattlePass = true;
        SaveData.OnboardingSeenScenarios = true;
        scene.ShowHub();
        Assert.False(Hub.battlePassTutHand.ActiveSelf);
        Assert.False(Hub.scenariosTutHand.ActiveSelf);
        // Every challenge of the day is won, so there is nothing to prompt for.
        Assert.False(Hub.scenariosNotifDot.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, false)]
    public void One_battle_button_shows_once_the_cards_were_seen_the_bonus_one_until_a_win_today(bool seenCards, bool wonToday, bool battle, bool bonus)
    {
        // Having seen the cards is the outer condition: without it neither button shows, whatever
        // the day's result. With it, a win today picks the plain button and no win picks the bonus
        // one. Practice does not depend on either.
        SaveData.OnboardingSeenCards = seenCards;
        ServerData.HasWonToday = wonToday;
        scene.ShowHub();

        Assert.Equal(battle, Hub.battleButton.SceneObject.ActiveSelf);
        Assert.Equal(bonus, Hub.bonusBattleButton.SceneObject.ActiveSelf);
        Assert.True(Hub.practiceButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_starter_pack_waits_for_the_first_hub_after_the_cards_screen_and_spends_the_offer_flag()
    {
        var starter = HubScene.Offer(2, MenuMain.StarterPackIapName);
        // The starter pack stands second in the list, so getting this very object in the popup
        // shows that it is found by its name and not by its place.
        ServerData.IapOffers = [HubScene.Offer(1, ""), starter];
        scene.ShowHub();
        Assert.False(Hub.iapOfferHandler.SceneObject.ActiveSelf);
        // The first hub only notes that the offer is pending; nothing is stacked until the cards
        // screen has been seen.
        Assert.True(Hub.shouldShowStarterPackOffer);
        Assert.Equal(new MenuBase[] { Hub }, scene.Stack);

        SaveData.OnboardingSeenCards = true;
        scene.ShowHub();

        Assert.Equal(new MenuBase[] { scene.Menus.iapOfferMenu, Hub }, scene.Stack);
        Assert.True(scene.Menus.iapOfferMenu.IsMenuShowing());
        Assert.Same(starter, scene.Menus.iapOfferMenu.offerInfo);
        Assert.False(Hub.shouldShowStarterPackOffer);
        // The starter pack also uses up the general due flag, the one that other offer popups
        // depend on.
        Assert.False(TempData.shouldShowIapOffer);

        scene.Menus.iapOfferMenu.OnBackButtonPressed();
        Assert.Equal(new MenuBase[] { Hub }, scene.Stack);
        Assert.True(Hub.IsMenuShowing());
    }

    [Fact]
    public void Without_a_starter_pack_on_offer_the_flag_stays_and_no_popup_comes()
    {
        ServerData.IapOffers = [HubScene.Offer(7, "flinkit.bundle.other")];
        // This showing, before the cards were seen, raises the pending flag. The next one looks
        // for the starter pack, finds none and leaves both flags as they were, without falling
        // back to another offer.
        scene.ShowHub();
        SaveData.OnboardingSeenCards = true;
        scene.ShowHub();

        Assert.True(Hub.shouldShowStarterPackOffer);
        Assert.Equal(new MenuBase[] { Hub }, scene.Stack);
        Assert.True(TempData.shouldShowIapOffer);
    }

    [Fact]
    public void A_due_offer_popup_is_an_offer_the_player_can_take_drawn_once_per_due()
    {
        SaveData.OnboardingSeenCards = true;
        // Bundle 1 is the one the popup can present. It stands in the middle, so neither the first
        // nor the last entry of the list would pass.
        ServerData.IapOffers = [HubScene.Offer(5, "flinkit.bundle.a"), HubScene.Offer(1, ""), HubScene.Offer(6, "flinkit.bundle.b")];
        scene.ShowHub();

        Assert.True(Hub.iapOfferHandler.SceneObject.ActiveSelf);
        Assert.Same(scene.Menus.iapOfferMenu, scene.Stack[0]);
        Assert.Equal(1, scene.Menus.iapOfferMenu.offerInfo!.bundleId);
        Assert.True(scene.Menus.iapOfferMenu.purchaseButton.Interactable);
        // The hand must not point at the battle button while a popup covers the hub.
        Assert.False(Hub.battleButtonHandTut.ActiveSelf);

        scene.Driver.Click(scene.Menus.iapOfferMenu.closeButton.SceneObject);
        Assert.Equal(new MenuBase[] { Hub }, scene.Stack);
    }

    [Fact]
    public void Store_offers_alone_never_make_a_popup_but_the_due_is_spent()
    {
        SaveData.OnboardingSeenCards = true;
        // Neither offer can be presented in the popup, so nothing is stacked. The due flag is
        // cleared all the same, and the hub's own offer tile still shows.
        ServerData.IapOffers = [HubScene.Offer(5, "flinkit.bundle.a"), HubScene.Offer(6, "flinkit.bundle.b")];
        scene.ShowHub();

        Assert.Equal(new MenuBase[] { Hub }, scene.Stack);
        Assert.False(TempData.shouldShowIapOffer);
        Assert.True(Hub.iapOfferHandler.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Makes both prompts due at once. The completed battles are set to the count at which the
    /// notification question comes, and the article, one hour old, is newer than the last pulled
    /// timestamp of a day ago. Call it before ShowHub, which decides what to stack.
    /// </summary>
    void DueNotificationQuestionAndNews()
    {
        SaveData.GameOpens = 2;
        ServerData.BattlesCompleted = MenuMain.NotificationPopupBattles;
        NewsInfo.LastNewsArticleTimestampPulled = scene.Clock.AddDays(-1);
        ServerData.NewsArray = [new NewsInfo { title = "New", body = "", headerUrl = "", date = scene.Clock.AddHours(-1) }];
    }

    [Fact]
    public void The_notification_question_and_news_lie_under_a_due_offer_and_show_in_turn_after_it()
    {
        DueNotificationQuestionAndNews();
        SaveData.OnboardingSeenCards = true;
        ServerData.IapOffers = [HubScene.Offer(1, "")];
        scene.ShowHub();

        var (offer, news, question) = (scene.Menus.iapOfferMenu, scene.Menus.newsMenu, scene.Menus.notificationPermissionPopup);
        // Read from the top down, this is the order in which the player meets them: offer, news,
        // question, hub.
        Assert.Equal(new MenuBase[] { offer, news, question, Hub }, scene.Stack);
        Assert.True(offer.IsMenuShowing());
        Assert.False(news.IsMenuShowing());
        // The article counts as pulled once it is stacked, even while the offer still covers it:
        // the timestamp has moved from a day ago to the article's own date.
        Assert.Equal(scene.Clock.AddHours(-1), NewsInfo.LastNewsArticleTimestampPulled);
        // Each pop uncovers the next menu and shows it, so the prompts come one at a time.
        scene.Menus.PopMenu();
        Assert.True(news.IsMenuShowing());
        scene.Menus.PopMenu();
        Assert.True(question.IsMenuShowing());
    }

    [Fact]
    public void Without_an_offer_the_news_shows_first_and_seen_news_never_comes_again()
    {
        DueNotificationQuestionAndNews();
        scene.ShowHub();

        var (news, question) = (scene.Menus.newsMenu, scene.Menus.notificationPermissionPopup);
        Assert.Equal(new MenuBase[] { news, question, Hub }, scene.Stack);
        Assert.True(news.IsMenuShowing());
        Assert.False(question.IsMenuShowing());

        // On the second showing the article's date equals the last pulled timestamp, so it is no
        // longer newer and the news stays away. The question does not return either, which leaves
        // the hub alone on the stack.
        ServerData.BattlesCompleted = 3;
        scene.ShowHub();
        Assert.Equal(new MenuBase[] { Hub }, scene.Stack);
    }

    [Fact]
    public void The_season_tile_leads_to_the_quests_unless_only_a_level_reward_waits()
    {
        ServerData.BattlePassInfo = Season(0, 100);
        ServerData.BattlesCompleted = 3;
        scene.ShowHub();
        scene.Click("Main Menu/MenuRoot/BattlePassPanel/BattlePassButton");
        Assert.Same(scene.Menus.battlePassMenu, scene.Stack[0]);

        // A gift whose time is exactly now counts as available. Something then waits on the quest
        // screen, so the same tile leads there instead of to the pass.
        ServerData.DailyGiftNextAvailable = scene.Clock;
        scene.ShowHub();
        // The pass screen's own request keeps the busy overlay up here, with no server to answer it.
        Hub.battlePassPanel.BattlePassOnClick();
        Assert.Same(scene.Menus.questMenu, scene.Stack[0]);
    }

    [Theory]
    [InlineData(DailyGameId.PrizeWheel, false)]
    [InlineData(DailyGameId.SkillShot, true)]
    public void The_daily_game_button_opens_today_s_game(DailyGameId game, bool played)
    {
        ServerData.CurrentDailyGame = game;
        ServerData.DailyGameHasPlayed = played;
        // Only the current game decides which screen opens: the skill shot row has already been
        // played and still opens.
        Hub.MinigamesOnClick();
        Assert.Same(game == DailyGameId.PrizeWheel ? scene.Menus.minigamePrizeWheelMenu : scene.Menus.minigameSkillShotMenu, scene.Stack[0]);
        // The flag is static, so it is put back for the tests that follow.
        ServerData.DailyGameHasPlayed = false;
    }

    [Fact]
    public void Ten_seconds_on_the_hub_bring_the_hand_to_the_battle_button_and_leaving_it_cancels_the_count()
    {
        scene.ShowHub();
        // 9.5 seconds stay short of the limit, and 0.6 more make 10.1 and pass it.
        scene.Driver.Wait(9.5f);
        Assert.False(Hub.battleButtonHandTut.ActiveSelf);
        scene.Driver.Wait(0.6f);
        Assert.True(Hub.battleButtonHandTut.ActiveSelf);

        // Showing the hub again hides the hand and starts the count from zero.
        scene.ShowHub();
        Assert.False(Hub.battleButtonHandTut.ActiveSelf);
        // Five seconds shown, six hidden and nine shown add up to 20, with 14 of them on the hub.
        // The hand still stays away, because hiding the hub drops the first five and only nine
        // have run since it came back.
        scene.Driver.Wait(5f);
        scene.Menus.HideMenuTopOfStack();
        scene.Driver.Wait(6f);
        scene.Menus.ShowMenuTopOfStack();
        scene.Driver.Wait(9f);
        Assert.False(Hub.battleButtonHandTut.ActiveSelf);
    }

    [Fact]
    public void A_won_battle_bursts_towards_the_counters_once()
    {
        // The flag is a one-time request: showing the hub plays the bursts and lowers it, so the
        // next showing does not repeat them.
        Hub.triggerVictoryParticles = true;
        scene.ShowHub();

        Assert.False(Hub.triggerVictoryParticles);
        Assert.True(Hub.coinsBurst.IsPlaying);
        Assert.True(Hub.battlePassGemsBurst.IsPlaying);
        Assert.True(Hub.trophyBurst.IsPlaying);
        // The coins fly towards a target, which must be set by the time the burst plays.
        Assert.NotNull(Hub.coinsBurst.endPoint);
    }

    [Fact]
    public void The_profile_dot_shows_unread_mail_without_asking_the_server_again_within_thirty_seconds()
    {
        ServerData.UnreadMessages = 2;
        // Places the last refresh exactly one interval ago, at the edge of the limit. The dot then
        // follows the client's own unread count each time the hub is shown.
        ServerData.LastMainMenuMeRefresh = scene.Clock.AddSeconds(-MenuMain.PlayerRefreshSeconds);
        scene.ShowHub();
        Assert.True(Hub.profileNotifDot.ActiveSelf);

        ServerData.UnreadMessages = 0;
        scene.ShowHub();
        Assert.False(Hub.profileNotifDot.ActiveSelf);
    }

    [Fact]
    public void The_back_key_asks_to_quit_and_no_keeps_the_hub()
    {
        scene.ShowHub();
        // The hub is the bottom of the stack with nothing beneath to go back to, so the key raises
        // a question instead of popping it.
        scene.Driver.PressBack();

        Assert.True(TolMsgBox.IsShowingDialog());
        // Both sides are put in upper case, so the check holds whatever casing the box gives its
        // title.
        Assert.Equal(MenuMain.QuitTitle.ToUpperInvariant(), TolMsgBox.Instance!.titleLabel.Value.ToUpperInvariant());
        scene.Driver.Click(TolMsgBox.Instance.buttonNo.SceneObject);
        Assert.False(TolMsgBox.IsShowingDialog());
        Assert.Equal(new MenuBase[] { Hub }, scene.Stack);
        Assert.True(Hub.IsMenuShowing());
    }

    [Theory]
    [InlineData(true, 0, 3, -60, true)]
    [InlineData(true, 1, 3, 0, true)]
    [InlineData(true, 2, 3, 60, false)]
    [InlineData(false, 0, 3, -60, false)]
    [InlineData(true, 1, 2, -60, false)]
    public void A_tracker_is_due_when_bought_short_of_its_last_stage_and_its_time_has_come(bool bought, int stage, int stages, int dueInSeconds, bool due)
    {
        var tracker = new TrackerRewardInfo
        {
            trackerId = "t",
            hasPurchased = bought,
            currentStage = stage,
            nextRewardTime = scene.Clock.AddSeconds(dueInSeconds),
            stageRewards = Enumerable.Range(0, stages).Select(_ => Array.Empty<RewardInfo>()).ToArray(),
        };
        // Stages count from zero, so with two stages a tracker at stage 1 is on its last and not
        // due, though its time passed a minute ago. With three stages, stage 1 still has one
        // ahead, and a due time of exactly now is enough. An unbought tracker is not due at any
        // time.
        Assert.Equal(due, MenuMain.IsTrackerDue(tracker));
    }
}
