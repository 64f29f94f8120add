/*
 * Exercises the battle-pass screen against a real server, from the countdown text to the change of
 * season. Tests set the pass gems or claim flags first, open the screen through the menu manager,
 * and then read its rows or click a claim button. Figures written to the server reach the client
 * only through a refresh, and claims are answered some frames later, so the tests wait for a panel
 * or a flag before checking. Rows are indexed from zero, while the level shown to the player and
 * the row's object name start at one.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Progression;
using TolServer;
using static Flinkit.Game.Tests.Server.ServerDbAccess;

namespace Flinkit.Game.Tests.UI.Progression;

/// <summary>The battle-pass screen against a real server: levels reached by gems, claims of both tracks, the opening scroll and the season's end.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class BattlePassTests
{
    const string Screen = "Battle Pass/MenuRoot/";

    /// <summary>
    /// Stores the gems together with the running season's index, so that they count for the pass
    /// now on offer, then refreshes the client. Call it before opening the screen, as the tests
    /// check the figures straight after opening.
    /// </summary>
    static void SetGems(ScenarioScreensScene scene, int gems)
    {
        SetPlayer(scene.Harness, p =>
        {
            p.BpGems = gems;
            p.BpSeason = ServerData.BattlePassInfo!.seasonIndex;
        });
        scene.Refresh();
    }

    /// <summary>
    /// Takes a zero-based index, so 0 is the row named "Level 1".
    /// </summary>
    static PassLevelItem Row(ScenarioScreensScene scene, int level) => scene.Manager.battlePassMenu.levelItems[level];

    /// <summary>
    /// Only two parts are shown, so 2 days, 3 hours and 20 minutes drop the minutes. In the minutes
    /// form the seconds read one higher than the whole seconds left: 4 minutes 30 gives "4m 31s".
    /// </summary>
    [Theory]
    [InlineData(2, 3, 20, 0, "2d 3h")]
    [InlineData(0, 5, 7, 0, "5h 7m")]
    [InlineData(0, 0, 4, 30, "4m 31s")]
    public void The_season_countdown_shows_its_two_largest_parts(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, MenuBattlePass.Countdown(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void Without_gems_the_first_level_is_reached_and_its_free_reward_is_claimed_once_through_the_server()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        var pass = scene.Manager.battlePassMenu;
        var levels = ServerData.BattlePassInfo!.levelsInfo;
        // Taken before the claim, so the reward can be checked as a difference whatever the guest
        // starts with.
        var coins = SaveData.Coins;
        scene.Manager.DisplayBattlePassMenu();
        scene.Frame();

        Assert.True(SaveData.OnboardingSeenBattlePass);
        Assert.Equal(levels.Length, pass.levelItems.Count);
        // Level 1 needs no gems, so a new player already stands on it with 0 of the 50 needed for
        // level 2.
        Assert.Equal("1", pass.currentLevelText.Value);
        Assert.Equal("0/50", pass.progressText.Value);
        Assert.True(pass.passInactiveTab.ActiveSelf);
        Assert.False(pass.passActiveTab.ActiveSelf);
        // The server names the season "Season n" too, so the name stands alone.
        Assert.Equal(("", "Season " + ServerData.BattlePassInfo.seasonIndex), (pass.seasonText.Value, pass.titleText.Value));
        Assert.True(Row(scene, 0).freeCollectButton.SceneObject.ActiveSelf);
        Assert.True(Row(scene, 0).currentLevelObject.ActiveSelf);
        Assert.False(Row(scene, 1).freeCollectButton.SceneObject.ActiveSelf);
        Assert.True(Row(scene, 1).notReachedHolder.ActiveSelf);
        // Without the premium pass no row may offer its premium reward, not even the level already
        // reached.
        Assert.All(pass.levelItems, r => Assert.False(r.premiumCollectButton.SceneObject.ActiveSelf));
        // The starburst marks every fifth level, which means indexes 4, 9, 14 and so on.
        Assert.Equal(Enumerable.Range(0, levels.Length).Select(i => (i + 1) % 5 == 0), pass.levelItems.Select(r => r.premiumStarburstParticles.ActiveSelf));

        scene.Click(Screen + "Scroll/Content/Level 1/FreeCollectButton");
        // The rewards panel signals that the server has accepted the claim; the flag, the button
        // and the coins are checked only after it.
        ClientHarness.RunFramesUntil(() => scene.Manager.rewardsPanel.IsPanelShowing());

        Assert.True(levels[0].hasCollected);
        Assert.False(Row(scene, 0).freeCollectButton.SceneObject.ActiveSelf);
        Assert.True(Row(scene, 0).freeRewardClaimed.ActiveSelf);
        Assert.Equal(coins + levels[0].rewardInfo.rewardAmount, SaveData.Coins);
        Assert.False(scene.Manager.contactingServerPanel.ActiveSelf);
    }

    [Fact]
    public void Gems_between_two_levels_show_the_share_of_the_way_and_past_the_last_level_the_bar_is_full()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        var pass = scene.Manager.battlePassMenu;
        // Levels here are 50 gems apart, so 75 gems pass level 2 and leave 25 of the next 50, half
        // the bar.
        SetGems(scene, 75);
        scene.Manager.DisplayBattlePassMenu();

        Assert.Equal("2", pass.currentLevelText.Value);
        Assert.Equal("25/50", pass.progressText.Value);
        Assert.Equal(0.5f, pass.progressSlider.Value, 3);
        Assert.True(Row(scene, 1).currentLevelObject.ActiveSelf);
        Assert.True(Row(scene, 1).freeCollectButton.SceneObject.ActiveSelf);
        scene.Manager.PopMenu();

        // Far more gems than the last level asks for: the level text must stop at the number of
        // rows instead of counting on. The screen was closed above and is opened again to show the
        // new figure.
        SetGems(scene, 1_000_000);
        scene.Manager.DisplayBattlePassMenu();
        Assert.Equal(pass.levelItems.Count.ToString(), pass.currentLevelText.Value);
        Assert.Equal("MAX", pass.progressText.Value);
        Assert.Equal(1f, pass.progressSlider.Value);
        Assert.All(pass.levelItems, r => Assert.True(r.reachedHolder.ActiveSelf));
    }

    [Fact]
    public void With_the_premium_pass_reached_levels_offer_both_tracks_and_the_premium_claim_pays_the_premium_reward()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        // 60 gems reach level 2 at 50 but not level 3 at 100, so rows 0 and 1 offer claims and row
        // 2 does not. The premium pass counts as owned because its season matches the running one.
        SetPlayer(scene.Harness, p =>
        {
            p.BpGems = 60;
            p.BpSeason = ServerData.BattlePassInfo!.seasonIndex;
            p.PremiumPassSeason = ServerData.BattlePassInfo!.seasonIndex;
        });
        scene.Refresh();
        // Read after the refresh and before the claim, so the difference checked below is the
        // claim's reward alone.
        var gems = SaveData.Gems;
        var premium = ServerData.BattlePassInfo!.levelsInfo[1].premiumRewardInfo;
        scene.Manager.DisplayBattlePassMenu();
        var pass = scene.Manager.battlePassMenu;

        Assert.True(pass.passActiveTab.ActiveSelf);
        Assert.True(Row(scene, 0).premiumCollectButton.SceneObject.ActiveSelf);
        Assert.True(Row(scene, 1).premiumCollectButton.SceneObject.ActiveSelf);
        Assert.False(Row(scene, 2).premiumCollectButton.SceneObject.ActiveSelf);

        scene.Click(Screen + "Scroll/Content/Level 2/PremiumCollectButton");
        ClientHarness.RunFramesUntil(() => ServerData.BattlePassInfo.levelsInfo[1].hasCollectedPremium);

        // Confirms that this level pays gems, without which the sum on the next line would mean
        // nothing.
        Assert.Equal(RewardIds.Gems, premium.rewardId);
        Assert.Equal(gems + premium.rewardAmount, SaveData.Gems);
        Assert.False(Row(scene, 1).premiumCollectButton.SceneObject.ActiveSelf);
        // The two tracks are claimed separately, so taking the premium reward leaves the free one
        // on offer.
        Assert.True(Row(scene, 1).freeCollectButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_claim_the_server_refuses_shows_the_no_connection_panel_and_keeps_the_claim_button()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        // Null means no answer yet, so the wait below ends on a success as well as on a refusal.
        bool? claimed = null;
        // Claims the level past the screen, so the server already counts it as taken and refuses
        // the click that follows.
        ServerLevelSystems.ClaimBattlePassReward(ServerData.BattlePassInfo!.seasonIndex, 0, false, (ok, _, _) => claimed = ok);
        ClientHarness.RunFramesUntil(() => claimed != null);
        // The client has not heard of that claim yet, so the row still offers it.
        ServerData.BattlePassInfo.levelsInfo[0].hasCollected = false;
        scene.Manager.DisplayBattlePassMenu();

        scene.Click(Screen + "Scroll/Content/Level 1/FreeCollectButton");
        ClientHarness.RunFramesUntil(() => NoInternetPanel.IsPanelShowing());

        // After the refusal the client must not mark the level as collected, and the button stays
        // so that the player can try again.
        Assert.False(ServerData.BattlePassInfo.levelsInfo[0].hasCollected);
        Assert.True(Row(scene, 0).freeCollectButton.SceneObject.ActiveSelf);
        Assert.False(scene.Manager.rewardsPanel.IsPanelShowing());
        Assert.False(scene.Manager.contactingServerPanel.ActiveSelf);
        // The panel is static, so it is hidden here before another test can find it showing.
        NoInternetPanel.Hide();
    }

    [Fact]
    public void The_opening_scroll_runs_to_the_first_level_left_to_collect_and_holds_the_back_key_and_claims_meanwhile()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        // Every level is reached with this many gems, so only the claim flags decide where the
        // scroll stops.
        SetGems(scene, 1_000_000);
        var levels = ServerData.BattlePassInfo!.levelsInfo;
        // With indexes 0 to 14 collected, the first level left is index 15, the target of the
        // scroll.
        for (int i = 0; i < 15; i++) levels[i].hasCollected = true;
        scene.Manager.DisplayBattlePassMenu();
        var pass = scene.Manager.battlePassMenu;
        scene.Frame();
        scene.Frame();

        Assert.True(pass.Animating);
        // Both calls must do nothing while the list moves. Row 20 is reached and uncollected, so
        // only the running animation stands in the way of its claim, and the contacting panel
        // staying down shows that none was sent.
        pass.OnBackButtonPressed();
        pass.levelItems[20].FreeCollectOnClick();
        Assert.Same(pass, scene.Top);
        Assert.False(scene.Manager.contactingServerPanel.ActiveSelf);

        scene.Wait(1.1f);
        Assert.False(pass.Animating);
        // Position 1 is the top of the list, so skipping 15 rows moves it down by 15 divided by
        // the number of levels. Two decimals leave room for small layout differences.
        Assert.Equal(1f - 15f / levels.Length, pass.scroll.VerticalNormalizedPosition, 2);
        pass.OnBackButtonPressed();
        Assert.Same(scene.Manager.mainMenu, scene.Top);

        // Everything collected: the list stays at the top, where it already is.
        foreach (var level in levels) level.hasCollected = true;
        pass.scroll.VerticalNormalizedPosition = 1f;
        scene.Manager.DisplayBattlePassMenu();
        scene.Frame();
        Assert.False(pass.Animating);
        Assert.Equal(1f, pass.scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_preview_names_the_premium_reward_closing_the_last_block_of_five_on_screen()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.Manager.DisplayBattlePassMenu();
        var pass = scene.Manager.battlePassMenu;
        // Gives the screen time to settle, since the preview depends on which rows are visible.
        scene.Wait(0.6f);

        // Finds the last visible row that opens a block of five, at index 0, 5, 10 and so on. If
        // that is index 5, the block closes at index 9 and the preview names level 10.
        int shown = pass.levelItems.FindLastIndex(r => pass.levelItems.IndexOf(r) % 5 == 0 && !r.IsMasked(pass.scrollViewport));
        Assert.True(shown >= 0);
        // The cap keeps the index inside the list when the last block has fewer than five rows.
        int closing = Math.Min(shown + 4, pass.levelItems.Count - 1);
        var reward = ServerData.BattlePassInfo!.levelsInfo[closing].premiumRewardInfo;
        // A card pack takes its name from the pack data through the secondary id, as the reward id
        // alone does not tell which pack it is.
        var name = reward.rewardId == RewardIds.CardPack
            ? CardPackData.GetDataForId((CardPackIds)reward.secondaryRewardId).name
            : RewardData.GetDataForId(reward.rewardId).rewardName;
        Assert.Equal($"Level {closing + 1}: {name}", pass.premiumInfoText.Value);
    }

    [Fact]
    public void The_claimable_quests_are_counted_on_the_quest_button_which_swaps_the_pass_for_the_quests()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        // One quest is exactly at its goal and the other is past it; both count as claimable,
        // which makes the 2 on the button.
        ServerData.DailyQuests![0].progress = ServerData.DailyQuests[0].goal;
        ServerData.SeasonalQuests![0].progress = ServerData.SeasonalQuests[0].goal + 5;
        scene.Manager.DisplayBattlePassMenu();
        var pass = scene.Manager.battlePassMenu;

        Assert.True(pass.questNotifDot.ActiveSelf);
        Assert.Equal("2", pass.questNotifText.Value);

        scene.Wait(1.1f);
        scene.Click(Screen + "QuestButton");
        // The quest screen takes the place of the pass instead of lying over it, so closing it
        // leads to the main menu.
        Assert.Equal(new MenuBase[] { scene.Manager.questMenu, scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
    }

    [Fact]
    public void When_the_season_runs_out_on_screen_the_tables_reload_and_the_player_is_sent_to_the_hub_with_a_notice()
    {
        // The clock starts eight seconds before midnight UTC, so the 12 seconds added later carry
        // it past the season's end while the screen is open.
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, new DateTimeOffset(2027, 3, 21, 23, 59, 52, TimeSpan.Zero));
        // Kept from before the reload, so the new season's index can be compared with the old one.
        var ending = ServerData.BattlePassInfo!;
        scene.Manager.DisplayBattlePassMenu();
        var pass = scene.Manager.battlePassMenu;
        scene.Frame();
        // A countdown ending in seconds shows that the season is still running and in its last
        // hour.
        Assert.EndsWith("s", pass.timeRemainingText.Value);

        scene.Clock.Advance(TimeSpan.FromSeconds(12));
        scene.Wait(10f);
        // The reload needs answers from the server, so the notice appears only after further
        // frames.
        ClientHarness.RunFramesUntil(() => TolMsgBox.IsShowingDialog());

        Assert.Equal("ENDED!", pass.timeRemainingText.Value);
        Assert.Equal(MenuBattlePass.SeasonEndedTitle, TolMsgBox.Instance!.titleLabel.Value, ignoreCase: true);
        Assert.Same(scene.Manager.mainMenu, scene.Top);
        // The old season's rows must be gone, so that opening the screen again below builds them
        // from the new tables.
        Assert.Empty(pass.levelItems);
        Assert.False(scene.Manager.contactingServerPanel.ActiveSelf);
        Assert.Equal(ending.seasonIndex + 1, ServerData.BattlePassInfo!.seasonIndex);

        TolMsgBox.EscapePressed();
        scene.Manager.DisplayBattlePassMenu();
        Assert.Equal(ServerData.BattlePassInfo.levelsInfo.Length, pass.levelItems.Count);
        Assert.Equal("Season " + (ending.seasonIndex + 1), pass.titleText.Value);
    }
}
