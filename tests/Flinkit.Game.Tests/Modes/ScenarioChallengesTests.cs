/*
 * Plays through the daily challenge menu against a test server, from the hub button to the end of
 * a battle and back. ScenarioScreensScene supplies the server, the clock and the menus, while the
 * client's copy of the list lives in the static ServerData. Tests open the menu, click rows by
 * their path, let PlayTheBattleOut decide the result, then compare the rows with that list. Some
 * edit the client's copy directly to reach a state without playing for it.
 */
using Flinkit.Game.Shell.Notifications;
using Flinkit.Engine.Platform;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using static Flinkit.Game.Battle.ScenarioController;

namespace Flinkit.Game.Tests.Modes;

/// <summary>The day's challenges against a real server: listed, one played and marked, and the list renewed when the server's day turns.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class ScenarioChallengesTests
{
    /// <summary>
    /// Path prefix of the menu's objects. The rows below it count from one, so Challenge2 belongs
    /// to index 1 in the lists.
    /// </summary>
    const string Screen = "Scenario Challenges/MenuRoot/";

    /// <summary>
    /// Days go with hours, hours with minutes, and minutes with seconds. Minutes are kept even at
    /// zero, as in 0m 59s, and a time already past shows as 0m 0s instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 20, 0, "1d 3h")]
    [InlineData(0, 2, 5, 30, "2h 5m")]
    [InlineData(0, 0, 0, 59, "0m 59s")]
    [InlineData(0, 0, 0, -5, "0m 0s")]
    public void The_countdown_shows_the_two_largest_parts_of_the_time_left(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, MenuScenarioChallenges.Countdown(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void The_hub_button_lists_the_day_s_challenges_with_their_rewards_and_the_time_to_the_refresh()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        var challenges = scene.Manager.scenarioChallengeMenu;
        Assert.True(challenges.ShouldPromptForClicking());
        // The hub button needs this many completed battles before it leads to the challenges.
        scene.SetBattlesCompleted(GameConstants.battlesToUnlockScenarios);

        scene.Click("Main Menu/MenuRoot/ScenariosButton");

        Assert.Same(challenges, scene.Top);
        var listed = ServerData.ScenarioChallenges!;
        Assert.Equal(3, listed.Length);
        // The server sends ids, and the names come from the client's scenario library. The rows
        // must keep the server's order, as the sequences are compared item by item.
        var names = listed.Select(c => ScenarioLibrary.Default.challengeScenarios[c.challengeId].scenarioName);
        Assert.Equal(names, challenges.challengeItems.Select(i => i.titleText.Value));
        Assert.Equal(listed.Select(c => c.challengeId), challenges.challengeItems.Select(i => i.scenarioIndex));
        Assert.All(challenges.challengeItems, i =>
        {
            Assert.True(i.scenarioReward.ActiveSelf);
            Assert.False(i.scenarioCompleteObj.ActiveSelf);
            // The rewards are indexed by the scenario's id, not by the row's place in the list.
            Assert.Equal(ServerData.ScenarioChallengesRewards![i.scenarioIndex].rewardAmount.ToString("N0"), i.rewardAmountText.Value);
        });
        scene.Frame();
        // The frames since the reply have taken the clock a little past noon.
        Assert.Equal("11h 59m", challenges.refreshTimerText.Value);
        // Opening the menu once ends the prompt that was on at the start, and the saved flag
        // remembers it.
        Assert.False(challenges.ShouldPromptForClicking());
        Assert.True(SaveData.OnboardingSeenScenarios);
    }

    [Fact]
    public void A_won_challenge_comes_back_marked_completed_with_its_burst_once()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        var coins = SaveData.Coins;
        var gems = SaveData.Gems;
        scene.Manager.DisplayScenarioChallengeMenu();
        var challenges = scene.Manager.scenarioChallengeMenu;
        int id = ServerData.ScenarioChallenges![1].challengeId;

        scene.Click(Screen + "Challenge2/PlayButton");
        Assert.Equal((ScenarioType.Challenge, id), (scene.Scenarios.currentScenarioType, scene.Scenarios.currentScenarioIndex));
        scene.PlayTheBattleOut(victory: true);
        // The reward may be paid in either currency, so a rise in one of them is enough.
        Assert.True(SaveData.Coins > coins || SaveData.Gems > gems);
        // The end menu does not come up at once after the battle; the wait carries the scene past
        // that delay.
        scene.Wait(3.2f);
        Assert.Same(scene.Manager.endOfLevelMenu, scene.Top);
        scene.Click("End Of Level/MenuRoot/ContinueButton");

        // The stack lists the top menu first, so Continue must lead back to the challenges above
        // the main menu, with no battle screen left between.
        Assert.Equal(new MenuBase[] { challenges, scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
        var row = challenges.challengeItems[1];
        Assert.True(row.scenarioCompleteObj.ActiveSelf);
        Assert.False(row.scenarioReward.ActiveSelf);
        Assert.True(row.competeStarburst.ActiveSelf);
        Assert.All(new[] { challenges.challengeItems[0], challenges.challengeItems[2] }, r => Assert.False(r.scenarioCompleteObj.ActiveSelf));
        // The index of the row due a burst is used up when the burst plays. At -1 no row is due,
        // which is why the second visit below shows the mark without it.
        Assert.Equal(-1, challenges.starburstIndex);

        // The server keeps the mark: a reload of the record lists it completed too.
        scene.SetBattlesCompleted(GameConstants.battlesToUnlockScenarios);
        scene.Click("Main Menu/MenuRoot/ScenariosButton");
        Assert.True(challenges.challengeItems[1].scenarioCompleteObj.ActiveSelf);
        Assert.False(challenges.challengeItems[1].competeStarburst.ActiveSelf);
    }

    [Fact]
    public void Winning_the_last_open_challenge_asks_once_about_challenge_notifications()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.Manager.DisplayScenarioChallengeMenu();
        var challenges = scene.Manager.scenarioChallengeMenu;
        var list = ServerData.ScenarioChallenges!;
        // Marks every challenge but index 1 as done in the client's copy, so winning that one
        // completes the day without three battles.
        for (int i = 0; i < list.Length; i++) list[i].completed = i != 1;

        scene.Click(Screen + "Challenge2/PlayButton");
        scene.PlayTheBattleOut(victory: true);
        scene.Wait(3.2f);
        scene.Click("End Of Level/MenuRoot/ContinueButton");

        var question = scene.Manager.notificationPermissionPopup;
        // The question opens over the challenge menu, which stays in the stack and is on top again
        // once the question is answered.
        Assert.Equal(new MenuBase[] { question, challenges, scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
        Assert.Equal(NotificationGroup.Challenges, question.groupData!.groupId);
        // Gives the popup a second on screen before its button is clicked.
        scene.Wait(1f);
        scene.Menus.Driver.Click(question.noButton.SceneObject);
        Assert.Same(challenges, scene.Top);
        Assert.True(challenges.IsMenuShowing());
    }

    [Fact]
    public void A_lost_challenge_comes_back_open_without_a_burst()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.Manager.DisplayScenarioChallengeMenu();

        scene.Click(Screen + "Challenge1/PlayButton");
        scene.PlayTheBattleOut(victory: false);
        scene.Wait(3.2f);
        scene.Click("End Of Level/MenuRoot/ContinueButton");

        var row = scene.Manager.scenarioChallengeMenu.challengeItems[0];
        Assert.Same(scene.Manager.scenarioChallengeMenu, scene.Top);
        Assert.False(row.scenarioCompleteObj.ActiveSelf);
        Assert.False(row.competeStarburst.ActiveSelf);
        // The row could merely look open, so the client's record is checked as well.
        Assert.False(ServerData.ScenarioChallenges![0].completed);
    }

    [Fact]
    public void At_the_server_s_refresh_the_list_reloads_itself_with_the_next_day_s_challenges()
    {
        // Starts ten seconds before midnight UTC, so the change of day can be reached in a short
        // run of frames.
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, new DateTimeOffset(2027, 3, 10, 23, 59, 50, TimeSpan.Zero));
        var today = ServerData.ScenarioChallenges!.Select(c => c.challengeId).ToArray();
        var refresh = ServerData.ScenarioChallengeRefreshTime;
        // Set by hand so the reload leaves a visible trace: the old first row is marked, and no
        // row of the new list may be.
        ServerData.ScenarioChallenges![0].completed = true;
        scene.Manager.DisplayScenarioChallengeMenu();
        var challenges = scene.Manager.scenarioChallengeMenu;
        scene.Frame();
        // The frames since the reply have already taken the clock a little past 23:59:50.
        Assert.Equal("0m 9s", challenges.refreshTimerText.Value);
        Assert.True(challenges.challengeItems[0].scenarioCompleteObj.ActiveSelf);

        // Twelve seconds carry the clock from 23:59:50 past midnight, and the frames after it let
        // the open menu notice that its countdown has run out.
        scene.Clock.Advance(TimeSpan.FromSeconds(12));
        scene.Wait(11f);
        // The reply arrives some frames later. A later refresh time shows that the new list is in,
        // and the short wait after it lets the rows be redrawn.
        ClientHarness.RunFramesUntil(() => ServerData.ScenarioChallengeRefreshTime > refresh);
        scene.Wait(0.1f);

        var tomorrow = ServerData.ScenarioChallenges!.Select(c => c.challengeId).ToArray();
        Assert.NotEqual(today, tomorrow);
        // The next refresh is exactly one day after the last, not one day after the reload, so the
        // hour does not drift.
        Assert.Equal(refresh.AddDays(1), ServerData.ScenarioChallengeRefreshTime);
        Assert.Same(challenges, scene.Top);
        Assert.Equal(tomorrow, challenges.challengeItems.Select(i => i.scenarioIndex));
        Assert.All(challenges.challengeItems, i => Assert.False(i.scenarioCompleteObj.ActiveSelf));
        // Almost a full day is left again, so the countdown starts with 23 hours; the minutes
        // depend on how long the reload took and are not checked.
        Assert.StartsWith("23h", challenges.refreshTimerText.Value);
        // The reload happens by itself and must not interrupt the player with a message box.
        Assert.False(TolMsgBox.IsShowingDialog());
    }

    [Fact]
    public void Offline_a_challenge_shows_the_no_connection_panel_and_starts_nothing()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.Manager.DisplayScenarioChallengeMenu();
        // The menu is opened before the connection is cut, so its rows are already listed and the
        // refusal comes from the click on Play.
        Application.InternetReachabilityOverride = NetworkReachability.NotReachable;
        try
        {
            scene.Click(Screen + "Challenge3/PlayButton");
            Assert.True(NoInternetPanel.IsPanelShowing());
            Assert.Same(scene.Manager.scenarioChallengeMenu, scene.Top);
            // Still in the menus state, so no battle was begun behind the panel.
            Assert.Equal(GameState.Menus, TempData.currentGameState);
        }
        finally
        {
            // The override is static, so it is lifted even when a check fails; otherwise later
            // tests would run offline.
            Application.InternetReachabilityOverride = null;
        }
    }
}
