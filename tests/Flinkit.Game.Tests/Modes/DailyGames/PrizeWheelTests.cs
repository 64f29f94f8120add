/*
 * Drives the prize wheel and the daily games hub through a ScenarioScreensScene, then checks the
 * menus, the client's static state and the server's database rows. A test picks the moment the
 * scene starts at, opens a panel or clicks a button, and runs frames until the server's answer
 * shows. SetPlayer changes the stored player, and scene.Refresh brings that change to the client
 * before a screen is opened. TempData and the notification queue are static and outlive a scene,
 * so tests set or clear what they depend on. The shared collection keeps these tests from running
 * in parallel with others in it.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using static Flinkit.Game.Tests.Server.ServerDbAccess;

namespace Flinkit.Game.Tests.Modes.DailyGames;

/// <summary>The prize wheel against a real server on a wheel day: the free spin to the server's slice, the turn to the premium wheel, refusals, and the day's turn.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class PrizeWheelTests
{
    /// <summary>
    /// Path prefix of the wheel screen's buttons, as scene.Click expects it.
    /// </summary>
    const string Screen = "Minigame Prize Wheel/MenuRoot/";
    /// <summary>Noon of a day whose daily game is the wheel; the next day's is the skill shot.</summary>
    static readonly DateTimeOffset WheelDay = ScenarioScreensScene.Noon;

    /// <summary>
    /// With 8 slices, index 2 and 9 turns, a slice is 45 degrees wide and its middle lies at 112.5.
    /// The target is -(360 - 112.5 + 3240) = -3487.5, which wraps back to 112.5. Targets are
    /// negative, and their size lies between the asked number of whole turns and one more.
    /// </summary>
    [Theory]
    [InlineData(8, 2, 9)]
    [InlineData(8, 2, 10)]
    [InlineData(8, 0, 9)]
    [InlineData(5, 4, 10)]
    public void The_wheel_rests_with_the_chosen_slice_s_middle_under_the_pointer_after_whole_turns(int count, int index, int turns)
    {
        float target = PrizeWheel.SpinTarget(count, index, turns);
        float width = 360f / count;
        Assert.Equal(-(360f - (width * index + width / 2f) + 360f * turns), target, 3);
        // The remainder in C# keeps the sign of a negative angle, so 360 is added and the
        // remainder taken again to get a value from 0 up to 360.
        Assert.Equal(width * index + width / 2f, ((target % 360f) + 360f) % 360f, 3);
        Assert.InRange(-target, 360f * turns, 360f * (turns + 1));
    }

    [Fact]
    public void The_free_spin_lands_on_the_server_s_slice_pays_it_and_the_wheel_turns_over_to_the_premium_wheel()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, WheelDay);
        var wheelScreen = scene.Manager.minigamePrizeWheelMenu;
        var wheel = wheelScreen.prizeWheel;
        var prizes = ServerData.MinigamePrizeWheelRewards!;
        // Read before the spin, because the prize may change the balance.
        var coins = SaveData.Coins;
        // Raised here so that the check below shows that opening the panel lowers it again.
        TempData.shouldForceDailyGameMenu = true;
        scene.Manager.DisplayPrizeWheelPanel(MenuMinigamePrizeWheel.ShowType.Free);

        Assert.False(TempData.shouldForceDailyGameMenu);
        Assert.Equal(prizes.Length, wheel.segmentsList.Count);
        Assert.True(wheelScreen.playButton.SceneObject.ActiveSelf);
        Assert.False(wheelScreen.premiumPlayButton.SceneObject.ActiveSelf);
        Assert.True(wheelScreen.normalTitleBar.ActiveSelf);

        scene.Click(Screen + "PlayButton");
        // The spin starts after the server has answered, so frames are run until the wheel turns
        // rather than for a fixed time.
        ClientHarness.RunFramesUntil(() => wheel.wheelSpinning);
        Assert.False(wheelScreen.closeButton.SceneObject.ActiveSelf);
        Assert.False(scene.Manager.topBar.panel.ActiveSelf);
        // Back must do nothing while the wheel spins; leaving here would abandon the screen before
        // the prize is shown.
        wheelScreen.OnBackButtonPressed();
        Assert.Same(wheelScreen, scene.Top);

        // The wait adds up to 11.6, long enough for the wheel to have stopped and the win effect
        // to be on.
        scene.Wait(0.5f + 10f + 1f + 0.1f);
        Assert.False(wheel.wheelSpinning);
        Assert.True(wheel.prizeWonParticle.ActiveSelf);
        // The expected slice is read from the stored session, since the server picks it and it can
        // differ from run to run. Single also fails if the click made more than one session.
        int outcome = Read(scene.Harness, db => db.DailyGameSessions.Single().Outcome!.Value);
        float width = 360f / prizes.Length;
        Assert.Equal(width * outcome + width / 2f, ((wheel.SpinnerAngle % 360f) + 360f) % 360f, 1);
        var prize = prizes[outcome];
        // The balance is checked just when the slice pays coins; other prizes do not show up in
        // SaveData.Coins.
        if (prize.rewardId == RewardIds.Coins) Assert.Equal(coins + prize.rewardAmount, SaveData.Coins);

        scene.Wait(3.1f);
        // A slice may pay a card pack, which opens on its own screen and shows the wheel again when closed.
        if (scene.Manager.cardOpeningMenu.IsMenuShowing()) scene.Manager.PopMenu();
        else
        {
            Assert.True(scene.Manager.rewardsPanel.IsPanelShowing());
            // The cap of 500 frames keeps a panel that never closes from hanging the run.
            for (int frame = 0; frame < 500 && scene.Manager.rewardsPanel.IsPanelShowing(); frame++) scene.Frame();
        }
        Assert.Same(wheelScreen, scene.Top);
        Assert.True(wheelScreen.IsMenuShowing());
        // The screen already counts as premium, yet it cannot be left until the turnover has
        // finished: the close button is hidden and back is ignored.
        Assert.Equal(MenuMinigamePrizeWheel.ShowType.Premium, wheelScreen.showType);
        Assert.True(wheelScreen.premium);
        Assert.False(wheelScreen.closeButton.SceneObject.ActiveSelf);
        wheelScreen.OnBackButtonPressed();
        Assert.Same(wheelScreen, scene.Top);

        scene.Wait(3.1f);
        Assert.True(wheelScreen.boostedTitleBar.ActiveSelf);
        Assert.False(wheelScreen.normalTitleBar.ActiveSelf);
        Assert.False(wheelScreen.premiumPlayButton.SceneObject.ActiveSelf);
        Assert.True(wheelScreen.closeButton.SceneObject.ActiveSelf);
        Assert.Equal(ServerData.MinigameBoostedPrizeWheelRewards!.Length, wheel.segmentsList.Count);
        // Children marked as destroyed may still be listed, so they are left out. Any live slice
        // kept from the free wheel would make the count too high.
        Assert.Equal(ServerData.MinigameBoostedPrizeWheelRewards!.Length, wheel.segmentsHolder.Children.Count(c => !c.IsDestroyed));
        wheelScreen.OnBackButtonPressed();
        Assert.Same(scene.Manager.mainMenu, scene.Top);
    }

    [Fact]
    public void A_spin_the_server_refuses_tells_the_player_and_leaves_the_screen_usable()
    {
        // The day after the wheel day belongs to the skill shot, so the server refuses a free
        // wheel spin although the screen still offers the button.
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, WheelDay.AddDays(1));
        var wheelScreen = scene.Manager.minigamePrizeWheelMenu;
        scene.Manager.DisplayPrizeWheelPanel(MenuMinigamePrizeWheel.ShowType.Free);

        scene.Click(Screen + "PlayButton");
        ClientHarness.RunFramesUntil(() => TolMsgBox.IsShowingDialog());

        Assert.Equal(MenuMinigamePrizeWheel.SpinFailedTitle, TolMsgBox.Instance!.titleLabel.Value, ignoreCase: true);
        // A flag left set here would keep the screen thinking that a spin is under way.
        Assert.False(wheelScreen.startedSpin);
        Assert.False(wheelScreen.prizeWheel.wheelSpinning);
        Assert.False(scene.Manager.contactingServerPanel.ActiveSelf);
        // The message has to be dismissed before the wheel screen can be used and left again.
        TolMsgBox.EscapePressed();
        Assert.True(wheelScreen.closeButton.SceneObject.ActiveSelf);
        wheelScreen.OnBackButtonPressed();
        Assert.Same(scene.Manager.mainMenu, scene.Top);
    }

    /// <summary>
    /// Without tickets the premium wheel hides both play buttons. With two it offers the premium
    /// one and shows the number left on its dot.
    /// </summary>
    [Fact]
    public void The_premium_wheel_offers_a_spin_only_while_premium_spins_are_left()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, WheelDay);
        var wheelScreen = scene.Manager.minigamePrizeWheelMenu;
        scene.Manager.DisplayPrizeWheelPanel(MenuMinigamePrizeWheel.ShowType.Premium);
        Assert.False(wheelScreen.premiumPlayButton.SceneObject.ActiveSelf);
        Assert.False(wheelScreen.playButton.SceneObject.ActiveSelf);
        Assert.True(wheelScreen.boostedTitleBar.ActiveSelf);
        scene.Manager.PopMenu();

        // The ticket count is changed on the server's side, so the client needs the refresh before
        // the panel is opened again.
        SetPlayer(scene.Harness, p => p.PremiumWheelTickets = 2);
        scene.Refresh();
        scene.Manager.DisplayPrizeWheelPanel(MenuMinigamePrizeWheel.ShowType.Premium);
        Assert.True(wheelScreen.premiumPlayButton.SceneObject.ActiveSelf);
        Assert.Equal("2", wheelScreen.premiumNotifDotText.Value);
        Assert.Equal(ServerData.MinigameBoostedPrizeWheelRewards!.Length, wheelScreen.prizeWheel.segmentsList.Count);
    }

    [Fact]
    public void At_the_server_s_midnight_an_open_wheel_returns_to_the_hub_and_the_new_day_s_game_is_announced()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, new DateTimeOffset(2027, 3, 10, 23, 59, 50, TimeSpan.Zero));
        // The queue is static, so notices left by another test would spoil the single-banner check
        // below.
        NotificationController.notificationQueue.Clear();
        var hub = scene.Manager.minigamesMenu;
        // Started twice on purpose: the single banner at the end shows that a second start does
        // not announce the new day twice.
        hub.StartSlowUpdate();
        hub.StartSlowUpdate();
        scene.Wait(1.1f);
        Assert.Equal(new DateTime(2027, 3, 11), hub.NextMidnight);
        Assert.Equal(DailyGameId.PrizeWheel, ServerData.CurrentDailyGame);
        scene.Manager.DisplayPrizeWheelPanel(MenuMinigamePrizeWheel.ShowType.Free);
        // Lowered so that finding it raised later proves that the day's turn did it.
        TempData.shouldForceDailyGameMenu = false;

        // The scene starts ten seconds before midnight. Moving the clock on by 12 seconds puts it
        // past midnight, and the frames run so far, 1.1 + 9.5 = 10.6, cover the ten seconds that
        // were left.
        scene.Clock.Advance(TimeSpan.FromSeconds(12));
        scene.Wait(9.5f);
        Assert.Same(scene.Manager.mainMenu, scene.Top);
        scene.Wait(1.1f);
        ClientHarness.RunFramesUntil(() => NotificationController.notificationQueue.Count > 0);

        var banner = Assert.Single(NotificationController.notificationQueue);
        Assert.Equal((20, MenuMinigames.NewDailyGameTitle, MenuMinigames.NewDailyGameMessage), (banner.notificationId, banner.title, banner.message));
        Assert.True(TempData.shouldForceDailyGameMenu);
        Assert.Equal(DailyGameId.SkillShot, ServerData.CurrentDailyGame);
        // After the turn the watch must aim at the following midnight, or the next day would go
        // unnoticed.
        scene.Wait(1.1f);
        Assert.Equal(new DateTime(2027, 3, 12), hub.NextMidnight);
        NotificationController.notificationQueue.Clear();
    }

    [Fact]
    public void The_day_s_turn_makes_the_hub_open_the_new_day_s_game_once_more_after_the_old_one_was_shown()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, new DateTimeOffset(2027, 3, 10, 23, 59, 40, TimeSpan.Zero));
        NotificationController.notificationQueue.Clear();
        SetPlayer(scene.Harness, p => p.TotalBattles = 3);
        scene.Refresh();
        var hub = scene.Manager.minigamesMenu;
        hub.StartSlowUpdate();
        // The raised flag makes the first ClearToMainMenu open the wheel. The second call stays on
        // the main menu, because showing the wheel used the flag up.
        TempData.shouldForceDailyGameMenu = true;
        scene.Manager.ClearToMainMenu();
        Assert.Same(scene.Manager.minigamePrizeWheelMenu, scene.Top);
        scene.Manager.minigamePrizeWheelMenu.OnBackButtonPressed();
        scene.Manager.ClearToMainMenu();
        Assert.Same(scene.Manager.mainMenu, scene.Top);

        // Twenty seconds are left at the start, so 22 on the clock passes midnight and 21.6 of
        // frames outlasts the remaining time.
        scene.Clock.Advance(TimeSpan.FromSeconds(22));
        scene.Wait(21.6f);
        // The turn raises the flag again, which lets ClearToMainMenu open a daily game once more,
        // now the skill shot.
        ClientHarness.RunFramesUntil(() => TempData.shouldForceDailyGameMenu);
        scene.Manager.ClearToMainMenu();

        Assert.Equal(DailyGameId.SkillShot, ServerData.CurrentDailyGame);
        Assert.Same(scene.Manager.minigameSkillShotMenu, scene.Top);
        Assert.Equal(MenuMinigameSkillShot.ShowType.Free, scene.Manager.minigameSkillShotMenu.showType);
        NotificationController.notificationQueue.Clear();
    }

    /// <summary>
    /// Two tickets are given so that the second press could be paid for; with one, a refusal for
    /// lack of tickets could hide a missing guard.
    /// </summary>
    [Fact]
    public void A_second_press_during_a_premium_spin_spends_no_second_spin()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, WheelDay);
        SetPlayer(scene.Harness, p => p.PremiumWheelTickets = 2);
        scene.Refresh();
        var wheelScreen = scene.Manager.minigamePrizeWheelMenu;
        scene.Manager.DisplayPrizeWheelPanel(MenuMinigamePrizeWheel.ShowType.Premium);

        scene.Click(Screen + "PremiumPlayButton");
        ClientHarness.RunFramesUntil(() => wheelScreen.prizeWheel.wheelSpinning);
        scene.Click(Screen + "PremiumPlayButton");
        // Leaves time for a wrongly sent request to show up before the panel and the database are
        // checked.
        scene.Wait(0.5f);

        Assert.False(scene.Manager.contactingServerPanel.ActiveSelf);
        // Both stored values are needed: one ticket gone and one session made show that the second
        // press never reached the server as a spin.
        Assert.Equal(1, Read(scene.Harness, db => db.Players.Single(p => p.Id == ServerData.UserId).PremiumWheelTickets));
        Assert.Equal(1, Read(scene.Harness, db => db.DailyGameSessions.Count()));
    }

    [Fact]
    public void The_main_scene_s_loading_starts_the_day_watch()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, WheelDay);
        var hub = scene.Manager.minigamesMenu;
        // A default value means that no midnight is being watched yet.
        Assert.Equal(default, hub.NextMidnight);

        scene.Manager.StartLoadingSequence();
        Assert.True(scene.Manager.loadingPanel.ActiveSelf);
        ClientHarness.RunFramesUntil(() => !scene.Manager.loadingPanel.ActiveSelf);
        scene.Wait(1.1f);

        // Date drops the noon time, so adding a day gives the coming midnight.
        Assert.Equal(WheelDay.UtcDateTime.Date.AddDays(1), hub.NextMidnight);
    }

    /// <summary>
    /// The gold mark on the bottom bar goes once the hub has been opened. Which play a button opens
    /// depends on the day: the wheel opens free on its own day, while the skill shot, not being the
    /// day's game, opens premium.
    /// </summary>
    [Fact]
    public void The_hub_marks_the_day_s_game_and_opens_it_free_until_played_and_the_other_game_premium()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, WheelDay);
        var hub = scene.Manager.minigamesMenu;
        Assert.True(hub.ShouldShowGoldBottomNav);
        scene.Manager.DisplayMinigamesMenu();
        Assert.False(hub.ShouldShowGoldBottomNav);
        Assert.True(hub.prizeWheelBoosted.ActiveSelf);
        Assert.False(hub.skillShotBoosted.ActiveSelf);

        scene.Click("Minigames/MenuRoot/PrizeWheelButton");
        Assert.Equal(MenuMinigamePrizeWheel.ShowType.Free, scene.Manager.minigamePrizeWheelMenu.showType);
        scene.Manager.PopMenu();
        scene.Click("Minigames/MenuRoot/SkillShotButton");
        Assert.Same(scene.Manager.minigameSkillShotMenu, scene.Top);
        Assert.Equal(MenuMinigameSkillShot.ShowType.Premium, scene.Manager.minigameSkillShotMenu.showType);
    }

    [Fact]
    public void With_today_s_spin_used_and_no_tickets_the_wheel_says_when_the_next_free_spin_comes()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, WheelDay);
        SetPlayer(scene.Harness, p =>
        {
            // Integer division turns seconds into a whole day number: noon is 43200 seconds into
            // the day, which the division drops. The server then sees today's free play as used.
            p.DailyGamePlayedDay = WheelDay.ToUnixTimeSeconds() / 86400;
            p.PremiumWheelTickets = 0;
        });
        scene.SetBattlesCompleted(3);
        var wheel = scene.Manager.minigamePrizeWheelMenu;

        scene.Menus.Driver.Click(scene.Manager.mainMenu.minigamesButton.SceneObject);
        scene.Wait(0.2f);

        Assert.Same(wheel, scene.Top);
        Assert.False(wheel.playButton.SceneObject.ActiveSelf);
        Assert.False(wheel.premiumPlayButton.SceneObject.ActiveSelf);
        Assert.True(wheel.nextFreePlayText.SceneObject.ActiveInHierarchy);
        // Noon on the server, and the clock runs on a little during the walk.
        Assert.Matches("^Next free play in 1[12]h [0-5][0-9]m$", wheel.nextFreePlayText.Value);
    }
}
