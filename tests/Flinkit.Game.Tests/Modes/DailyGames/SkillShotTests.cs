/*
 * Plays the skill shot from the entry screen to the result and back, without a real flick.
 * DisplaySkillShotPanel opens the entry screen, Play starts the game and waits for the in-game
 * screen, and StopPieceAt places the puck and marks the shot as taken, after which the controller
 * scores it. Those steps must come in that order, because the puck exists once the board is laid
 * out. The controllers and TempData are reached through static members, so what one step leaves
 * there is seen by the next.
 */
using System.Numerics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Modes.DailyGames;

/// <summary>The skill shot against a real server on a skill-shot day: the board laid out, the shot scored by its rings, paid, and the screens that follow.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class SkillShotTests
{
    const string Screen = "Minigame Skill Shot/MenuRoot/";
    /// <summary>Noon of a day whose daily game is the skill shot.</summary>
    static readonly DateTimeOffset SkillShotDay = ScenarioScreensScene.Noon.AddDays(1);

    /// <summary>
    /// Ring 0 is the bullseye and 3 the outermost; -1 is a miss. The values pin the target's edge
    /// between 2.1 and 2.19.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.77f, 1)]
    [InlineData(1.3f, 2)]
    [InlineData(2.1f, 3)]
    [InlineData(2.19f, -1)]
    [InlineData(4f, -1)]
    public void A_piece_scores_the_ring_it_stopped_in(float distance, int ring) =>
        Assert.Equal(ring, SkillShotController.RingFor(distance));

    /// <summary>
    /// The worst ring that was hit counts, whatever the order: 0.3 is ring 0 and 1.5 is ring 2, so
    /// the result is 2. Pieces off the target are left out, so 0.3 with 3 still scores 0, and -1
    /// remains when all of them miss.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 1.5f }, 2)]
    [InlineData(new[] { 1.5f, 0.3f }, 2)]
    [InlineData(new[] { 0.3f, 3f }, 0)]
    [InlineData(new[] { 3f, 5f }, -1)]
    public void Several_pieces_score_the_outermost_ring_any_reached(float[] distances, int ring) =>
        Assert.Equal(ring, SkillShotController.RingIndex(distances));

    /// <summary>
    /// Needs the entry screen open with its free play button showing. The in-game screen comes up
    /// after the server's answer, so frames are run until it is on top.
    /// </summary>
    static void Play(ScenarioScreensScene scene)
    {
        scene.Click(Screen + "PlayButton");
        ClientHarness.RunFramesUntil(() => ReferenceEquals(scene.Top, scene.Manager.minigameSkillShotHudMenu));
    }

    /// <summary>Puts the player's piece down at <paramref name="distance"/> below the target's centre, as if the flick stopped there.</summary>
    static void StopPieceAt(float distance)
    {
        var target = SkillShotController.Instance!.targetTrans.Transform.Position;
        var puck = PuckController.Instance!.playerOnePucks[0];
        // Velocity is cancelled so that the piece stays at the exact distance being scored.
        puck.rBody.TeleportPosition(new Vector2(target.X, target.Y - distance), localSpace: false, andCancelVelocity: true);
        // Set after the move, so that the scoring finds the piece already in its final place.
        TempData.switchTimerState = SwitchTimerState.ShotTaken;
    }

    [Fact]
    public void The_free_play_lays_out_the_server_s_board_scores_the_bullseye_pays_it_and_returns_for_a_premium_play()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, SkillShotDay);
        var entry = scene.Manager.minigameSkillShotMenu;
        var controller = SkillShotController.Instance!;
        var prizes = ServerData.MinigameSkillShotRewards!;
        // Read before the play, so that the payout can be checked as a difference.
        var coins = SaveData.Coins;
        scene.Manager.DisplaySkillShotPanel(MenuMinigameSkillShot.ShowType.Free);
        Assert.Equal($"x{prizes[0].rewardAmount:N0} {RewardData.GetDataForId(prizes[0].rewardId).rewardName}", entry.rewardItems[0].rewardText.Value);
        Assert.True(entry.playButton.SceneObject.ActiveSelf);
        Assert.False(entry.premiumPlayButton.SceneObject.ActiveSelf);

        Play(scene);
        // The layout used is read back from the controller rather than assumed, and the puck
        // counts are then compared with that layout.
        var layout = controller.skillShots[controller.lastLayout];
        Assert.Same(layout, SkillShotController.currentSkillShot);
        Assert.Equal(GameType.SkillShot, TempData.currentGameType);
        Assert.True(controller.targetTrans.ActiveSelf);
        Assert.Equal(layout.neutralPucksStartPositions.Count, controller.spawnedNeutralPuck.Count);
        Assert.Equal(layout.playerPucks.Count, PuckController.Instance!.playerOnePucks.Count);
        Assert.False(entry.IsMenuShowing());
        // The player cannot shoot yet; the timer starts running after the rings have begun to
        // appear.
        Assert.Equal(SwitchTimerState.Switching, TempData.switchTimerState);
        Assert.Equal(prizes[0].rewardAmount.ToString("N0"), scene.Manager.minigameSkillShotHudMenu.rewardItems[0].rewardText.Value);
        Assert.True(scene.Manager.minigameSkillShotHudMenu.shootBanner.ActiveSelf);
        // Back is ignored during play, so a started game cannot be left this way.
        scene.Manager.BackButtonPressed();
        Assert.Same(scene.Manager.minigameSkillShotHudMenu, scene.Top);

        // The rings pop in from the outermost.
        scene.Wait(0.1f);
        // The list runs from the bullseye to the outermost ring, so the last entry is the first to
        // be active. The timer runs by 0.55, and all four rings are out by 0.85.
        Assert.Equal([false, false, false, true], controller.ringSegments.Select(r => r.SceneObject.ActiveSelf));
        scene.Wait(0.45f);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
        scene.Wait(0.3f);
        Assert.All(controller.ringSegments, r => Assert.True(r.SceneObject.ActiveSelf));

        // 0.4 is inside the bullseye, since 0.5 still scores ring 0.
        StopPieceAt(0.4f);
        scene.Wait(2.2f);
        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.True(controller.ringParticles[0].ActiveSelf);
        // The ring that was hit stays opaque while the others fade to 0.1.
        Assert.Equal([1f, 0.1f, 0.1f, 0.1f], controller.ringSegments.Select(r => r.alpha));
        scene.Wait(1.6f);
        ClientHarness.RunFramesUntil(() => ReferenceEquals(scene.Top, scene.Manager.battleSummaryMenu));

        Assert.Equal(coins + prizes[0].rewardAmount, SaveData.Coins);
        Assert.True(scene.Manager.battleSummaryMenu.victory);
        // The stack is listed from the top down. The entry screen already lies under the summary,
        // so closing the summary leads back to it.
        Assert.Equal(new MenuBase[] { scene.Manager.battleSummaryMenu, entry, scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
        scene.Wait(3.1f);
        Assert.True(scene.Manager.rewardsPanel.IsPanelShowing());
        // The board is cleared by the time the rewards show, so nothing of it remains behind the
        // menus.
        Assert.False(controller.targetTrans.ActiveSelf);
        Assert.Empty(controller.spawnedNeutralPuck);
        // Capped at 500 frames, so a panel that stays open fails the checks below instead of
        // hanging the test.
        for (int frame = 0; frame < 500 && scene.Manager.rewardsPanel.IsPanelShowing(); frame++) scene.Frame();

        Assert.Same(entry, scene.Top);
        Assert.True(entry.IsMenuShowing());
        // Closing stays blocked until the screen has turned over to the premium play.
        Assert.False(entry.closeButton.SceneObject.ActiveSelf);
        scene.Wait(3.1f);
        Assert.Equal(MenuMinigameSkillShot.ShowType.Premium, entry.showType);
        Assert.True(entry.premium);
        Assert.True(entry.boostedTitleBar.ActiveSelf);
        Assert.True(entry.closeButton.SceneObject.ActiveSelf);
        Assert.False(entry.premiumPlayButton.SceneObject.ActiveSelf);
        var boosted = ServerData.MinigameBoostedSkillShotRewards![0];
        Assert.StartsWith($"x{boosted.rewardAmount:N0} ", entry.rewardItems[0].rewardText.Value);
    }

    [Fact]
    public void A_miss_pays_nothing_opens_the_missed_panel_and_closing_it_brings_the_skill_shot_back_for_a_premium_play()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, SkillShotDay);
        var controller = SkillShotController.Instance!;
        var coins = SaveData.Coins;
        scene.Manager.DisplaySkillShotPanel(MenuMinigameSkillShot.ShowType.Free);
        Play(scene);
        scene.Wait(0.6f);

        // 3 is beyond the edge of the target, so no ring is scored.
        StopPieceAt(3f);
        scene.Wait(2.2f);
        Assert.All(controller.ringParticles, p => Assert.False(p.ActiveSelf));
        ClientHarness.RunFramesUntil(() => ReferenceEquals(scene.Top, scene.Manager.minigameSkillShotMissedMenu));

        Assert.Equal(coins, SaveData.Coins);
        // The miss is stored as outcome -1 and not left empty, so the session counts as played.
        Assert.Equal(-1, ServerDbAccess.Read(scene.Harness, db => db.DailyGameSessions.Single().Outcome));
        // Closing the missed panel must leave the entry screen directly above the main menu, with
        // nothing of the finished game between them.
        scene.Manager.minigameSkillShotMissedMenu.OnBackButtonPressed();

        var entry = scene.Manager.minigameSkillShotMenu;
        Assert.Equal(new MenuBase[] { entry, scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
        Assert.False(entry.closeButton.SceneObject.ActiveSelf);
        // Back is refused here as well, until the turnover to premium is done.
        entry.OnBackButtonPressed();
        Assert.Same(entry, scene.Top);
        scene.Wait(3.1f);
        Assert.Equal(MenuMinigameSkillShot.ShowType.Premium, entry.showType);
    }

    [Fact]
    public void A_new_skill_shot_started_while_the_last_one_winds_down_clears_that_board_and_keeps_its_own()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, SkillShotDay);
        var controller = SkillShotController.Instance!;
        scene.Manager.DisplaySkillShotPanel(MenuMinigameSkillShot.ShowType.Free);
        Play(scene);
        scene.Wait(0.6f);
        StopPieceAt(3f);
        scene.Wait(2.2f);
        ClientHarness.RunFramesUntil(() => ReferenceEquals(scene.Top, scene.Manager.minigameSkillShotMissedMenu));

        // Starts the next board directly on the controller while the finished one has yet to be
        // cleared. The puck count must match the new layout alone, so the old pucks have to go at
        // once.
        controller.StartSkillShot(2, true);
        Assert.Equal(2, controller.lastLayout);
        Assert.Equal(controller.skillShots[2].neutralPucksStartPositions.Count, controller.spawnedNeutralPuck.Count);
        // Runs past the time at which the first game's clearing would be due. If that clearing
        // still ran, it would hide the new target and remove the new pucks.
        scene.Wait(3.5f);

        Assert.True(controller.targetTrans.ActiveSelf);
        Assert.Equal(controller.skillShots[2].neutralPucksStartPositions.Count, controller.spawnedNeutralPuck.Count);
        Assert.Single(PuckController.Instance!.playerOnePucks);
        Assert.True(scene.Manager.minigameSkillShotHudMenu.premium);
    }

    [Fact]
    public void A_refused_start_leaves_the_entry_screen_as_it_was()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite, SkillShotDay);
        var entry = scene.Manager.minigameSkillShotMenu;
        scene.Manager.DisplaySkillShotPanel(MenuMinigameSkillShot.ShowType.Premium);
        Assert.False(entry.premiumPlayButton.SceneObject.ActiveSelf);

        // The premium button is hidden without tickets, so the handler is called directly to get
        // the request to the server.
        entry.PlayOnClick();
        ClientHarness.RunFramesUntil(() => !scene.Manager.contactingServerPanel.ActiveSelf);

        // The server said why: no premium play left, so the not-enough-tickets notice lies over the entry screen.
        Assert.Equal(new MenuBase[] { scene.Manager.notEnoughTicketsMenu, entry, scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
        // No part of the game may have started: the state is still Menus and the target stays
        // hidden.
        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.False(SkillShotController.Instance!.targetTrans.ActiveSelf);
    }
}
