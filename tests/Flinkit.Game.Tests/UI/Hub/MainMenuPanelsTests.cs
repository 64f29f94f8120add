/*
 * Plants battle-pass, event, challenge and quest data in ServerData and SaveData and checks what
 * the hub's tiles make of it. Tests of a tile's state call UpdateUI or SetUp directly, while those
 * of the events carousel and the challenge countdown show the hub and let its frames do the
 * refreshing. The server clock stands still, so countdown texts can be compared exactly. To make
 * time pass, a test sets scene.Clock and then waits a little over a second for the tiles to catch
 * up.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The hub's battle-pass tile, events carousel, challenge tile and quest marker against the cached server state.</summary>
[Collection(EngineWorld.Name)]
public sealed class MainMenuPanelsTests : IDisposable
{
    readonly HubScene scene = new();

    public void Dispose() => scene.Dispose();

    MainMenuBattlePassPanel Pass => scene.Hub.battlePassPanel;
    MainMenuEventsHandler Events => scene.Hub.eventsHandler;
    MainMenuScenarioButton Challenges => scene.Hub.scenarioPanel;

    /// <summary>
    /// Makes one level for each threshold, with both rewards collected, so no level lights the dot
    /// or asks to be opened until a test turns a flag off.
    /// </summary>
    static BattlePassInfo Season(params int[] thresholds) => new()
    {
        levelsInfo = thresholds.Select(t => new BattlePassLevelInfo
        {
            neededToUnlockLevel = t, rewardInfo = new RewardInfo(), premiumRewardInfo = new RewardInfo(), hasCollected = true, hasCollectedPremium = true,
        }).ToArray(),
    };

    /// <summary>
    /// Progress counts from the level's own threshold: 150 gems are past 100, so level 2 shows 50
    /// of the 200 needed to reach 300, and the slider is 50/200 = 0.25. At the last threshold and
    /// beyond, the tile shows MAX and a full slider. The first threshold is 0, so zero gems is
    /// already level 1.
    /// </summary>
    [Theory]
    [InlineData(150, "Lvl 2", "50/200", 0.25f)]
    [InlineData(0, "Lvl 1", "0/100", 0f)]
    [InlineData(300, "Lvl 3", "MAX", 1f)]
    [InlineData(5000, "Lvl 3", "MAX", 1f)]
    public void The_pass_tile_shows_the_level_and_the_progress_to_the_next_or_max(int gems, string level, string progress, float slider)
    {
        ServerData.BattlePassInfo = Season(0, 100, 300);
        SaveData.BattlePassGems = gems;
        Pass.UpdateUI();

        Assert.Equal(level, Pass.levelText.Value);
        Assert.Equal(progress, Pass.progressText.Value);
        Assert.Equal(slider, Pass.progressSlider.Value, 3);
    }

    [Fact]
    public void The_premium_holder_follows_the_pass_and_the_dot_is_on_until_the_pass_was_seen()
    {
        ServerData.BattlePassInfo = Season(0, 100);
        ServerData.PremiumBattlePassActive = true;
        Pass.UpdateUI();
        Assert.True(Pass.activeHolder.ActiveSelf);
        Assert.False(Pass.inactiveHolder.ActiveSelf);
        // Season leaves nothing to collect, so the dot is lit here just because the pass has not
        // been seen.
        Assert.True(Pass.notifDot.ActiveSelf);

        SaveData.OnboardingSeenBattlePass = true;
        Pass.UpdateUI();
        Assert.False(Pass.notifDot.ActiveSelf);
    }

    [Fact]
    public void A_claimable_quest_leads_to_the_quests_even_over_an_uncollected_level()
    {
        // Marked as seen first, so that the dot below can come from the uncollected level alone.
        SaveData.OnboardingSeenBattlePass = true;
        ServerData.BattlePassInfo = Season(0, 100);
        ServerData.BattlePassInfo.levelsInfo[0].hasCollected = false;
        Assert.True(MainMenuBattlePassPanel.ShouldOpenBattlePass());
        Pass.UpdateUI();
        Assert.True(Pass.notifDot.ActiveSelf);

        // Progress equal to the goal and not yet claimed makes the quest claimable. It wins
        // although level 0 is still uncollected, so the tile no longer leads to the pass.
        ServerData.DailyQuests = [new QuestInfo { progress = 3, goal = 3, reward = new RewardInfo() }];
        Assert.False(MainMenuBattlePassPanel.ShouldOpenBattlePass());

        ServerData.DailyQuests = null;
        ServerData.BattlePassInfo.levelsInfo[0].hasCollected = true;
        // An uncollected premium reward counts once the premium pass is active; before that it
        // does not lead to the pass.
        ServerData.BattlePassInfo.levelsInfo[0].hasCollectedPremium = false;
        Assert.False(MainMenuBattlePassPanel.ShouldOpenBattlePass());
        ServerData.PremiumBattlePassActive = true;
        Assert.True(MainMenuBattlePassPanel.ShouldOpenBattlePass());
    }

    [Fact]
    public void A_ready_daily_gift_lights_the_dot()
    {
        SaveData.OnboardingSeenBattlePass = true;
        ServerData.BattlePassInfo = Season(0, 100);
        Pass.UpdateUI();
        Assert.False(Pass.notifDot.ActiveSelf);

        // Until here the scene's reset keeps the gift at DateTime.MaxValue, out of reach. A gift
        // due exactly at the current server time is already ready.
        ServerData.DailyGiftNextAvailable = scene.Clock;
        Pass.UpdateUI();
        Assert.True(Pass.notifDot.ActiveSelf);
    }

    /// <summary>
    /// Smaller parts are dropped, not rounded, so 2 hours and 5 seconds reads 2h 0m. At zero the
    /// result is null rather than a text of zeros.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 20, 0, "1d 3h")]
    [InlineData(0, 0, 59, 59, "59m 59s")]
    [InlineData(0, 2, 0, 5, "2h 0m")]
    [InlineData(0, 0, 0, 1, "0m 1s")]
    [InlineData(0, 0, 0, 0, null)]
    public void The_event_countdown_gives_the_two_largest_parts_and_nothing_once_done(int days, int hours, int minutes, int seconds, string? text) =>
        Assert.Equal(text, GameModeEventItem.Countdown(new TimeSpan(days, hours, minutes, seconds)));

    /// <summary>
    /// Ends 30 seconds short of the full hour, so the default of 5 leaves 4h 59m 30s and shows 4h
    /// 59m. With hoursLeft at 0 the end is already past, so such a caller must set endTime itself.
    /// </summary>
    EventInfo Running(ServerEventType type, int hoursLeft = 5) =>
        new() { eventType = type, eventName = type.ToString(), startTime = scene.Clock.AddHours(-1), endTime = scene.Clock.AddHours(hoursLeft).AddSeconds(-30) };

    /// <summary>
    /// The 30 seconds taken off leave 1h 59m 30s to the start, and the start is what an upcoming
    /// event counts down to.
    /// </summary>
    EventInfo Upcoming(ServerEventType type) =>
        new() { eventType = type, eventName = type.ToString(), startTime = scene.Clock.AddHours(2).AddSeconds(-30), endTime = scene.Clock.AddDays(3) };

    /// <summary>
    /// A tile is in the carousel when it sits under the enabled parent and is itself active; either
    /// one alone is not enough.
    /// </summary>
    bool OnPage(GameModeEventItem item) => item.SceneObject.Parent == Events.enabledTransform && item.SceneObject.ActiveSelf;

    [Fact]
    public void Only_an_elemental_event_running_leaves_the_generic_coming_soon_page()
    {
        // An elemental event has no tile of its own, so it counts as no event and the generic text
        // appears.
        ServerData.CurrentEventInfoArray = [Running(ServerEventType.Elemental)];
        scene.ShowHub();

        Assert.True(OnPage(Events.comingSoonItem));
        Assert.Equal(MainMenuEventsHandler.NoEventsTitle, Events.comingSoonItem.titleText.Value);
        Assert.Equal(MainMenuEventsHandler.NoEventsLine, Events.comingSoonItem.timerText.Value);
        Assert.True(Events.comingSoonToggle.SceneObject.ActiveSelf);
        Assert.All(new[] { Events.deckBuilderItem, Events.storyItem, Events.leaderboardItem }, i => Assert.False(OnPage(i)));
        Assert.Equal(1, Events.scrollSnap.PageCount);
    }

    [Fact]
    public void A_running_draft_and_an_upcoming_story_make_two_pages_with_their_countdowns()
    {
        var draft = Running(ServerEventType.Draft);
        draft.entry = new EventInfoEntryDraft(null) { keys = 2, requiredKeys = 5 };
        ServerData.CurrentEventInfoArray = [draft];
        // The elemental event comes first in the list and is passed over, so the coming-soon page
        // goes to the story.
        ServerData.UpcomingEventInfoArray = [Upcoming(ServerEventType.Elemental), Upcoming(ServerEventType.Story)];
        scene.ShowHub();

        Assert.True(OnPage(Events.deckBuilderItem));
        Assert.Equal("4h 59m", Events.deckBuilderItem.timerText.Value);
        Assert.Equal("2/5", Events.deckBuilderKeysText.Value);
        Assert.True(Events.deckBuilderKeysHolder.ActiveSelf);
        Assert.True(OnPage(Events.comingSoonItem));
        Assert.Equal(ServerEventType.Story, Events.comingSoonItem.EventInfo!.eventType);
        Assert.Equal("1h 59m", Events.comingSoonItem.timerText.Value);
        Assert.True(Events.comingSoonTimerHolder.ActiveSelf);
        Assert.False(OnPage(Events.storyItem));
        Assert.Equal(2, Events.scrollSnap.PageCount);
        Assert.Equal([true, true, false, false], new[] { Events.comingSoonToggle, Events.deckBuilderToggle, Events.storyToggle, Events.trapLeaderboardToggle }.Select(t => t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void An_event_running_out_leaves_the_carousel_within_a_second()
    {
        var story = Running(ServerEventType.Story, hoursLeft: 0);
        // Replaces the end that hoursLeft 0 had put 30 seconds in the past, so the story is still
        // running when the hub is first shown.
        story.endTime = scene.Clock.AddSeconds(2);
        ServerData.CurrentEventInfoArray = [story, Running(ServerEventType.Leaderboard)];
        scene.ShowHub();
        Assert.True(OnPage(Events.storyItem));
        Assert.False(OnPage(Events.comingSoonItem));

        // One second past the story's end. The leaderboard is still running, so its page remains
        // and the coming-soon page does not step in.
        scene.Clock = scene.Clock.AddSeconds(3);
        scene.Driver.Wait(1.1f);

        Assert.False(OnPage(Events.storyItem));
        Assert.False(Events.storyToggle.SceneObject.ActiveSelf);
        Assert.True(OnPage(Events.leaderboardItem));
        Assert.False(OnPage(Events.comingSoonItem));
        Assert.Equal(1, Events.scrollSnap.PageCount);
    }

    [Theory]
    [InlineData(ServerEventType.Draft)]
    [InlineData(ServerEventType.Story)]
    [InlineData(ServerEventType.Leaderboard)]
    public void A_running_events_tile_opens_its_screen(ServerEventType type)
    {
        var running = Running(type);
        // No keys out of the five required: the tile opens the start menu all the same.
        if (type == ServerEventType.Draft) running.entry = new EventInfoEntryDraft(null) { keys = 0, requiredKeys = 5 };
        ServerData.CurrentEventInfoArray = [running];
        scene.ShowHub();
        // The cast gives the three arms a common tuple type, so var can take it.
        var (button, screen) = type switch
        {
            ServerEventType.Draft => (Events.deckBuilderButton, (MenuBase)scene.Menus.deckBuilderStartMenu),
            ServerEventType.Story => (Events.storyButton, scene.Menus.eventsStoryChapterSelect),
            _ => (Events.leaderboardButton, scene.Menus.eventsLeaderboardMenu),
        };

        button.OnClick.Invoke();

        Assert.Same(screen, scene.Stack[0]);
    }

    /// <summary>
    /// An empty list does not count as complete, though none of its challenges is open. One lost
    /// challenge among three is enough to keep the tile incomplete.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, true)]
    [InlineData(new[] { true, false, true }, false)]
    [InlineData(new bool[0], false)]
    public void The_challenge_tile_marks_each_won_challenge_and_completes_with_three(bool[] completed, bool complete)
    {
        ServerData.ScenarioChallenges = completed.Select((c, i) => new ScenarioChallengeInfo { challengeId = i, completed = c }).ToArray();
        Challenges.UpdateUI();

        for (int i = 0; i < completed.Length; i++)
        {
            Assert.Equal(completed[i], Challenges.challengeCompleteObjs[i].ActiveSelf);
            Assert.Equal(!completed[i], Challenges.challengeIncompleteObjs[i].ActiveSelf);
        }
        Assert.Equal(complete, Challenges.completeHolder.ActiveSelf);
        Assert.Equal(!complete, Challenges.incompleteHolder.ActiveSelf);
    }

    [Fact]
    public void The_challenge_countdown_resets_at_the_server_midnight_and_counts_to_the_next()
    {
        ServerData.BattlesCompleted = 2;
        // Half a second past 23:58:30 leaves 1m 29.5s to midnight, and the fraction is cut off.
        scene.Clock = new DateTime(2027, 3, 10, 23, 58, 30, 500, DateTimeKind.Utc);
        ServerData.ScenarioChallenges = [new ScenarioChallengeInfo { completed = false }];
        scene.ShowHub();
        Assert.Equal("1m 29s", Challenges.timerText.Value);

        // Leaves 1h 30m 30s. From an hour upwards the text changes to hours and minutes in
        // capitals.
        scene.Clock = new DateTime(2027, 3, 10, 22, 29, 30, DateTimeKind.Utc);
        scene.Driver.Wait(1.1f);
        Assert.Equal("1H 30M", Challenges.timerText.Value);

        // The server day has turned. The tile first shows the resetting text and holds back the
        // newly won challenge, then shows it after the longer wait below. The clock stays at
        // 00:00:01 through that wait, so the hold runs on frames and not on server time.
        scene.Clock = new DateTime(2027, 3, 11, 0, 0, 1, DateTimeKind.Utc);
        ServerData.ScenarioChallenges = [new ScenarioChallengeInfo { completed = true }];
        scene.Driver.Wait(1.1f);
        Assert.Equal(MainMenuScenarioButton.ResettingText, Challenges.timerText.Value);
        Assert.False(Challenges.challengeCompleteObjs[0].ActiveSelf);
        scene.Driver.Wait(5.1f);
        Assert.True(Challenges.challengeCompleteObjs[0].ActiveSelf);
        // Leaves 23h 59m 30s to the following midnight, so the count has moved on to the new day's
        // end.
        scene.Clock = new DateTime(2027, 3, 11, 0, 0, 30, DateTimeKind.Utc);
        scene.Driver.Wait(1.1f);
        Assert.Equal("23H 59M", Challenges.timerText.Value);
    }

    /// <summary>
    /// A full quest is collectable until it is claimed, and then shows the claimed mark instead. An
    /// unfinished one shows neither.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false, false, true)]
    [InlineData(3, 3, true, true, false)]
    [InlineData(1, 3, false, false, false)]
    public void The_quest_marker_shows_claimed_or_collectable(int progress, int goal, bool claimed, bool claimedShown, bool collectableShown)
    {
        var holder = MenuLayoutProbe();
        var micro = holder.AddComponent<MainMenuQuestMicro>();
        // The marker is built on a bare object outside the hub, so both of its child objects have
        // to be assigned before SetUp switches them on or off.
        micro.claimedObject = new SceneObject("Claimed", holder);
        micro.collectableObject = new SceneObject("Collectable", holder);
        micro.SetUp(new QuestInfo { progress = progress, goal = goal, claimed = claimed, reward = new RewardInfo() });

        Assert.Equal(claimedShown, micro.claimedObject.ActiveSelf);
        Assert.Equal(collectableShown, micro.collectableObject.ActiveSelf);
    }

    SceneObject MenuLayoutProbe() => new("QuestMicro", scene.Scene.Canvas.SceneObject);
}
