/*
 * Tests the quests menu by opening it in a ScenarioScreensScene over a SQLite-backed server and
 * reading the rows, gift cells and pass button it draws. Each test builds its own scene and
 * prepares state in one of two places. Progress written to the server's database reaches the
 * client through scene.Refresh, while values written into ServerData, SaveData or a row's info
 * exist on the client alone. Claims finish over several frames, so a test pumps frames until a
 * visible sign of the answer appears. The client state is static, and the shared collection keeps
 * these tests from running beside others that use it.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Progression;
using Flinkit.Server.Progression;
using TolServer;
using static Flinkit.Game.Tests.Server.ServerDbAccess;

namespace Flinkit.Game.Tests.UI.Progression;

/// <summary>The quests screen against a real server: the rows and their states, quest and gift claims, the week of gifts and the battle-pass count.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class QuestsTests
{
    const string Screen = "Quests/MenuRoot/";
    /// <summary>
    /// Whole days since the Unix epoch at the scene's noon; the integer division drops the time of
    /// day. Quest progress is filed under this number, so it has to follow the scene's clock and
    /// not the computer's.
    /// </summary>
    static long Today => ScenarioScreensScene.Noon.ToUnixTimeSeconds() / 86400;

    [Fact]
    public void Daily_rows_come_first_then_the_splitter_and_the_season_header_then_the_seasonal_rows()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.Manager.DisplayQuestMenu();
        var quests = scene.Manager.questMenu;

        // Taken from the splitter's parent, so the names come in sibling order and include
        // anything else placed in the list. Comparing the whole array checks order and
        // completeness at once.
        var content = quests.scrollSplitterTrans.SceneObject.Parent!.Children.Select(c => c.Name).ToArray();
        var daily = ServerData.DailyQuests!.Select(q => "DailyQuest " + q.questId);
        var seasonal = ServerData.SeasonalQuests!.Select(q => "SeasonalQuest " + q.questId);
        Assert.Equal(daily.Append("ScrollSplitter").Append("SeasonalHeader").Concat(seasonal), content);
        Assert.Equal(ServerData.DailyQuests!.Select(q => q.QuestName), quests.dailyQuestItems.Select(r => r.questNameText.Value));
        var first = quests.dailyQuestItems[0];
        Assert.Equal($"0/{first.info.goal}", first.progressText.Value);
        Assert.True(first.incompleteHolder.ActiveSelf);
        Assert.False(first.claimButton.SceneObject.ActiveSelf);
        // Opening the screen is what sets this flag; nothing in the test touches it.
        Assert.True(SaveData.OnboardingSeenQuests);

        // A later show refreshes the same rows rather than adding new ones.
        scene.Manager.PopMenu();
        scene.Manager.DisplayQuestMenu();
        Assert.Equal(content.Length, quests.scrollSplitterTrans.SceneObject.Parent!.Children.Count);
    }

    /// <summary>
    /// Holds on to a row from before the reload, so that the end of the test can tell rebuilt rows
    /// from old ones that were merely refilled.
    /// </summary>
    [Fact]
    public void After_a_balancing_reload_the_rows_show_the_new_quest_lists()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        ServerData.DailyGiftNextAvailable = ServerData.ServerTime;
        ServerData.BattlesCompleted = 3;
        // Put down before the hub is shown, because the next step clicks a button on the hub
        // itself.
        TempData.shouldForceDailyGameMenu = false;
        scene.Manager.ClearToMainMenu();
        scene.Click("Main Menu/MenuRoot/BattlePassPanel/BattlePassButton");
        var quests = scene.Manager.questMenu;
        Assert.Same(quests, scene.Top);
        var oldRow = quests.dailyQuestItems[0];
        scene.Menus.Driver.PressBack();

        // The load answers through a callback some frames later. Going on without pumping frames
        // would compare the rows with the lists from before the reload.
        var loaded = false;
        ServerMisc.LoadData(_ => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
        // Set on the freshly loaded quest, on the client alone. A first row reading 1 of its goal
        // therefore proves that it is bound to the new object.
        ServerData.DailyQuests![0].progress = 1;
        scene.Click("Main Menu/MenuRoot/BattlePassPanel/BattlePassButton");
        scene.Frame();

        Assert.Same(quests, scene.Top);
        Assert.Equal(ServerData.DailyQuests, quests.dailyQuestItems.Select(r => r.info));
        Assert.Equal(ServerData.SeasonalQuests, quests.seasonalQuestItems.Select(r => r.info));
        Assert.Equal($"1/{ServerData.DailyQuests[0].goal}", quests.dailyQuestItems[0].progressText.Value);
        Assert.True(oldRow.SceneObject.IsDestroyed);
        var content = quests.scrollSplitterTrans.SceneObject.Parent!.Children.Select(c => c.Name).ToArray();
        // The 2 stands for the splitter and the seasonal header. Rows left over from the old lists
        // would push the count above this sum.
        Assert.Equal(ServerData.DailyQuests.Length + ServerData.SeasonalQuests!.Length + 2, content.Length);
    }

    /// <summary>
    /// The goal is set to 3 in the test. Progress 5 unclaimed is claimable, and its text is not
    /// compared, so that case passes an empty one. Progress 1 but claimed still reads "3/3",
    /// because a claimed row shows its goal as met whatever the progress says.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, "1/3")]
    [InlineData(5, false, false, "")]
    [InlineData(3, true, true, "3/3")]
    [InlineData(1, true, true, "3/3")]
    public void A_row_is_in_progress_claimable_or_claimed(int progress, bool claimed, bool showsClaimed, string text)
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.Manager.DisplayQuestMenu();
        var row = scene.Manager.questMenu.dailyQuestItems[0];
        row.info.goal = 3;
        row.info.progress = progress;
        row.info.claimed = claimed;
        // The row does not watch its info; the changed values show after this call.
        row.UpdateUI();

        bool claimable = !claimed && progress >= 3;
        Assert.Equal(showsClaimed, row.claimedTick.ActiveSelf);
        Assert.Equal(claimable, row.claimButton.SceneObject.ActiveSelf);
        Assert.Equal(!showsClaimed, row.rewardHolder.ActiveSelf);
        // A claimed row keeps this holder on as well, since it carries the progress text; the
        // claim button is what replaces it. The bar two lines down is stricter and shows just for
        // a row still in progress.
        Assert.Equal(!claimable, row.incompleteHolder.ActiveSelf);
        Assert.Equal(!showsClaimed && !claimable, row.progressFill.SceneObject.Parent!.ActiveSelf);
        if (!claimable) Assert.Equal(text, row.progressText.Value);
    }

    [Fact]
    public void A_completed_daily_quest_is_claimed_its_gems_arrive_with_the_record_and_it_counts_towards_a_seasonal_quest()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        // Writes progress 3 for daily quest 1 into the server's database. The refresh has to
        // follow, or the client would open the screen with its old count and no claim button.
        AddQuestProgress(scene.Harness, QuestBook.Daily, Today, 1, 3);
        scene.Refresh();
        var gems = SaveData.BattlePassGems;
        scene.Manager.DisplayQuestMenu();
        var quests = scene.Manager.questMenu;
        var row = quests.dailyQuestItems.Single(r => r.info.questId == 1);
        var seasonal = quests.seasonalQuestItems.Single(r => r.info.questId == 1);
        Assert.True(row.claimButton.SceneObject.ActiveSelf);

        scene.Click(Screen + "Scroll/Content/DailyQuest 1/ClaimButton");
        ClientHarness.RunFramesUntil(() => row.info.claimed);

        Assert.Equal(gems + row.info.reward.rewardAmount, SaveData.BattlePassGems);
        Assert.True(row.claimedTick.ActiveSelf);
        Assert.Equal("3/3", row.progressText.Value);
        Assert.False(scene.Manager.rewardsPanel.IsPanelShowing());
        Assert.False(scene.Manager.contactingServerPanel.ActiveSelf);
        // The claim raises the seasonal quest's info at once, but its text is checked after the
        // menu has been closed and shown again, which is when the row is redrawn.
        Assert.Equal(1, seasonal.info.progress);
        scene.Manager.PopMenu();
        scene.Manager.DisplayQuestMenu();
        Assert.Equal($"1/{seasonal.info.goal}", seasonal.progressText.Value);
    }

    [Fact]
    public void A_quest_claim_the_server_refuses_shows_the_no_connection_panel_and_leaves_the_row_claimable()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.Manager.DisplayQuestMenu();
        var row = scene.Manager.questMenu.seasonalQuestItems[0];
        // Raised on the client alone. The row offers its claim button, but the server's record has
        // no such progress and turns the claim down.
        row.info.progress = row.info.goal;
        row.UpdateUI();

        row.ClaimOnClick();
        ClientHarness.RunFramesUntil(() => NoInternetPanel.IsPanelShowing());

        Assert.False(row.info.claimed);
        Assert.True(row.claimButton.SceneObject.ActiveSelf);
        Assert.False(scene.Manager.contactingServerPanel.ActiveSelf);
        // The panel is reached through static calls and not through this scene's manager, so it is
        // put away here and not left showing when the test ends.
        NoInternetPanel.Hide();
    }

    /// <summary>
    /// The cell is the claimed count modulo 7 and the week is the count divided by 7, plus 1. So 13
    /// gives cell 6 in week 2, and 14 starts over at cell 0 in week 3. With 3 claimed and nothing
    /// due, three cells are ticked and none is marked as current.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0, 1)]
    [InlineData(13, true, 6, 2)]
    [InlineData(14, true, 0, 3)]
    [InlineData(3, false, 3, 1)]
    public void The_gift_cells_show_the_week_so_far_and_the_last_cell_names_the_week(int claimed, bool due, int current, int week)
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        ServerData.DailyGiftsClaimed = claimed;
        // The two extremes of DateTime keep the gift due or not due whatever time the scene's
        // clock shows.
        ServerData.DailyGiftNextAvailable = due ? DateTime.MinValue : DateTime.MaxValue;
        scene.Manager.DisplayQuestMenu();
        var cells = scene.Manager.questMenu.dailyGiftItems;

        Assert.Equal(7, cells.Length);
        for (int d = 0; d < cells.Length; d++)
        {
            Assert.Equal(d < current, cells[d].claimedHolder.ActiveSelf);
            Assert.Equal(d >= current, cells[d].unclaimedHolder.ActiveSelf);
            Assert.Equal(d == current && due, cells[d].currentHolder.ActiveSelf);
        }
        Assert.Equal("D1", cells[0].dayText.Value);
        // The seventh cell carries the week's name where the first has a day label.
        Assert.Equal($"Week {week}", cells[^1].dayText.Value);
        Assert.Equal(due, scene.Manager.questMenu.claimDailyGiftButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_day_s_gift_is_claimed_shown_and_the_screen_returns_with_the_next_day_and_no_claim_button()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        var coins = SaveData.Coins;
        scene.Manager.DisplayQuestMenu();
        var quests = scene.Manager.questMenu;
        Assert.True(quests.claimDailyGiftButton.SceneObject.ActiveSelf);

        scene.Click(Screen + "ClaimDailyGiftButton");
        ClientHarness.RunFramesUntil(() => scene.Manager.rewardsPanel.IsPanelShowing());
        // Long enough for the rewards panel to run its course and close by itself; no click
        // dismisses it here.
        scene.Wait(6f);

        Assert.False(scene.Manager.rewardsPanel.IsPanelShowing());
        Assert.Same(quests, scene.Top);
        Assert.True(quests.IsMenuShowing());
        Assert.Equal(1, ServerData.DailyGiftsClaimed);
        Assert.True(SaveData.Coins > coins);
        Assert.True(quests.dailyGiftItems[0].claimedHolder.ActiveSelf);
        Assert.True(quests.dailyGiftItems[1].unclaimedHolder.ActiveSelf);
        // Day two is next in line but not yet due, so it is unclaimed without the marker, as in
        // the gift theory's case with 3 claimed.
        Assert.False(quests.dailyGiftItems[1].currentHolder.ActiveSelf);
        Assert.False(quests.claimDailyGiftButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pass_button_counts_reached_rewards_left_and_shows_a_bare_dot_while_the_pass_was_never_opened()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        SetPlayer(scene.Harness, p =>
        {
            p.BpGems = 120;
            p.BpSeason = ServerData.BattlePassInfo!.seasonIndex;
        });
        scene.Refresh();
        var quests = scene.Manager.questMenu;

        scene.Manager.DisplayQuestMenu();
        Assert.True(quests.rewardsNotifDot.ActiveSelf);
        Assert.Equal("", quests.rewardNotifText.Value);

        // From here on the dot comes with a number. Show is called directly to redraw the open
        // menu, which leaves the menu stack as it was.
        SaveData.OnboardingSeenBattlePass = true;
        quests.Show();
        Assert.True(quests.rewardsNotifDot.ActiveSelf);
        Assert.Equal("3", quests.rewardNotifText.Value);

        // The 120 gems reach three levels, so marking the first three as collected leaves nothing
        // to count and the dot goes out.
        foreach (var level in ServerData.BattlePassInfo!.levelsInfo.Take(3)) level.hasCollected = true;
        quests.Show();
        Assert.False(quests.rewardsNotifDot.ActiveSelf);

        scene.Click(Screen + "RewardsButton");
        // The stack lists its top first. The pass lies straight on the hub, so the quests screen
        // has left the stack and going back from the pass does not return to it.
        Assert.Equal(new MenuBase[] { scene.Manager.battlePassMenu, scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
    }
}
