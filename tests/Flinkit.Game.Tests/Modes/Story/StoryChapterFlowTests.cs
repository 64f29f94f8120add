/*
 * Plays story chapters end to end against a real server: joining, loading the world, leaving it,
 * and finishing with the reward. StoryScene supplies the signed-in player and the menus, and the
 * tests press buttons or call the menu handlers, then run frames until a server answer or a world
 * load arrives. The order of the menu stack is the main evidence, and its arrays read from the top
 * menu down. Worlds, message boxes and asset registrations are static, so a test that changes a
 * registration must put it back.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>A chapter joined on a real server, its lines and world, and the chapter's end with its reward.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class StoryChapterFlowTests
{
    [Fact]
    public void Pressing_a_new_chapter_joins_it_plays_its_lines_while_the_world_loads_and_opens_the_hud_once_both_are_done()
    {
        using var scene = new StoryScene();
        var menus = scene.Manager;
        menus.DisplayEventStoryChapterSelect();
        Assert.True(menus.eventsStoryChapterSelect.chapterItem1.unlockedHolder.ActiveSelf);

        scene.Screens.Click("Events Story Chapter Select/MenuRoot/Chapter1/UnlockedHolder/PlayButton");
        scene.FramesUntil(() => scene.Top == menus.eventStoryDialoguePanel);
        // The joined record is already there when the lines appear, so joining comes before the
        // dialogue.
        Assert.Single(scene.Story!.GetStoryEntryOrEmpty.chapters);
        scene.FramesUntil(() => OpenWorldController.Instance is not null);
        // The world has loaded by now; the extra half second shows that the HUD still waits for
        // the lines to end.
        scene.Wait(0.5f);
        Assert.Same(menus.eventStoryDialoguePanel, scene.Top);
        Assert.DoesNotContain(menus.openWorldHudMenu, menus.GetMenuStack);

        menus.eventStoryDialoguePanel.SkipOnClick();

        // Checked without driving a frame: with the world ready, skipping the lines opens the HUD
        // within the same call.
        Assert.Equal(new MenuBase[] { menus.openWorldHudMenu, menus.eventsStoryChapterSelect, menus.mainMenu }, menus.GetMenuStack.ToArray());
        Assert.False(menus.loadingPanel.ActiveSelf);
        Assert.Equal("0/3", menus.openWorldHudMenu.missionChestText.Value);
        // The total of 10 matches the three goals counted at the chapter's end: 3 trainers, 3
        // chests and 4 monsters.
        Assert.Equal("0/10", menus.openWorldHudMenu.missionOverallText.Value);
    }

    [Fact]
    public void A_world_that_does_not_load_in_time_is_given_up_with_a_word_and_the_chapter_list_back()
    {
        using var scene = new StoryScene();
        var menus = scene.Manager;
        var world = OpenWorldData.Instance!.Chapter(0)!.worldAssetReference.RuntimeKey;
        // With its key unregistered the world cannot load, which leaves the time limit as the way
        // out. The key is read first, while the chapter data is at hand.
        AssetLoading.Unregister(world);
        try
        {
            menus.DisplayEventStoryChapterSelect();
            scene.Screens.Click("Events Story Chapter Select/MenuRoot/Chapter1/UnlockedHolder/PlayButton");
            scene.FramesUntil(() => scene.Top == menus.eventStoryDialoguePanel);
            // The back key ends the lines, so the loading panel takes over while the world is
            // still missing.
            scene.Screens.Menus.Driver.PressBack();
            Assert.True(menus.loadingPanel.ActiveSelf);

            // Waits half a second past the limit, so the give-up has happened whatever frame it
            // falls on.
            scene.Wait(MenuEventsStoryChapterSelect.WorldLoadSeconds + 0.5f);

            Assert.False(menus.loadingPanel.ActiveSelf);
            Assert.True(TolMsgBox.IsShowingDialog());
            // The title is compared in capitals because the message box shows it that way.
            Assert.Equal(MenuEventsStoryChapterSelect.WorldNotLoadedTitle.ToUpperInvariant(), TolMsgBox.Instance!.titleLabel.Value);
            Assert.Same(menus.eventsStoryChapterSelect, scene.Top);
            Assert.True(menus.eventsStoryChapterSelect.IsMenuShowing());
            Assert.Null(OpenWorldController.Instance);
        }
        finally
        {
            // Asset registrations outlive the scene, so without this later tests could not load
            // the chapter's world, even after a failed assertion here.
            StoryContent.RegisterAssets();
        }
    }

    [Fact]
    public void A_joined_chapter_enters_without_its_lines_behind_the_loading_panel_and_the_back_key_leaves_it_as_exit_does()
    {
        using var scene = new StoryScene();
        scene.EnterFirstChapter();
        var menus = scene.Manager;
        scene.Screens.Menus.Driver.PressBack();
        scene.Frame();
        // Leaving the world must bring the battle board back as well as drop the world controller.
        Assert.True(GameController.Instance!.gameBoardHolder.ActiveSelf);
        Assert.Same(menus.eventsStoryChapterSelect, scene.Top);
        Assert.Null(OpenWorldController.Instance);

        // The chapter is already joined, so this second entry goes straight to loading; the record
        // count below stays at one, showing that it was not joined again.
        menus.eventsStoryChapterSelect.ChapterOnClick(0);
        Assert.True(menus.loadingPanel.ActiveSelf);
        Assert.DoesNotContain(menus.eventStoryDialoguePanel, menus.GetMenuStack);
        scene.FramesUntil(() => scene.Top == menus.openWorldHudMenu);

        Assert.False(menus.loadingPanel.ActiveSelf);
        Assert.Single(scene.Story!.GetStoryEntryOrEmpty.chapters);
    }

    [Fact]
    public void Without_a_story_event_a_chapter_cannot_start_and_the_list_closes()
    {
        // With no story event there is nothing to join, so the press ends in an error box and the
        // chapter list leaves the stack, with the main menu on top.
        using var scene = new StoryScene(withStory: false);
        var menus = scene.Manager;
        menus.DisplayEventStoryChapterSelect();

        menus.eventsStoryChapterSelect.ChapterOnClick(0);
        scene.Frame();

        Assert.True(TolMsgBox.IsShowingDialog());
        Assert.Equal(("SERVER ERROR", "Failed to start the chapter, please try again later."),
            (TolMsgBox.Instance!.titleLabel.Value, TolMsgBox.Instance.mainTextLabel.Value));
        Assert.Same(menus.mainMenu, scene.Top);
    }

    [Fact]
    public void The_chapter_end_counts_what_was_done_marks_the_chapter_completed_and_pays_once()
    {
        using var scene = new StoryScene();
        scene.EnterFirstChapter();
        var world = scene.World;
        bool reported = false;
        // The win has to be on the server before the client reports it, and the local world is
        // marked last, after the server has agreed. Mind the argument order: this helper takes
        // chapter then trainer, while EventStoryBeatTrainer takes trainer then chapter, and both
        // are plain integers the compiler cannot tell apart.
        scene.WinTrainerBattleOnServer(0, 2);
        ServerEvents.EventStoryBeatTrainer(2, 0, scene.Story!, (ok, _, _) => reported = ok);
        scene.FramesUntil(() => reported);
        world.SetTrainerBeaten(2);
        Assert.True(world.DidBeatBoss(0, 2));
        Assert.True(world.DidBeatBoss(0, -1));
        // Balances are read just before the chapter ends, so an increase seen later comes from the
        // chapter's reward and not from the trainer win.
        int coins = SaveData.Coins, gems = SaveData.Gems;

        var menus = scene.Manager;
        var end = menus.eventsStoryChapterEnd;
        ReturnFromTheBossBattle(menus);
        menus.DisplayEventStoryChapterEndMenu();
        scene.FramesUntil(() => !menus.contactingServerPanel.ActiveSelf);

        Assert.Equal("Chapter 1", end.titleText.Value);
        Assert.Equal(("1/3", "0/3", "0/4"), (end.trainersText.Value, end.chestText.Value, end.monsterText.Value));
        // One of three trainers is beaten, so the trainers' tick stays off although the chapter
        // itself counts as completed: beating the boss is enough.
        Assert.False(end.trainerTick.ActiveSelf);
        Assert.True(scene.Chapter(0).completedChapter);
        Assert.True(end.exploreButton.SceneObject.ActiveSelf);
        Assert.True(end.triggeredServerCall);
        // A reward may raise a balance or appear in the rewards panel, so any one of the three
        // signs is accepted.
        Assert.True(SaveData.Coins > coins || SaveData.Gems > gems || menus.rewardsPanel.IsPanelShowing());

        // Showing the menu again while triggeredServerCall is set must not contact the server a
        // second time, which keeps the reward from being asked for twice. Leaving by the back key
        // clears the flag for the next chapter.
        end.Show();
        Assert.False(menus.contactingServerPanel.ActiveSelf);

        end.OnBackButtonPressed();
        scene.Frame();
        Assert.Equal(new MenuBase[] { menus.eventsStoryChapterSelect, menus.mainMenu }, menus.GetMenuStack.ToArray());
        Assert.Null(OpenWorldController.Instance);
        Assert.False(end.triggeredServerCall);
        Assert.Equal("Explore", menus.eventsStoryChapterSelect.chapterItem1.playButtonText.Value);
    }

    [Fact]
    public void Exploring_on_puts_the_player_back_in_the_world_by_the_boss_with_the_hud()
    {
        using var scene = new StoryScene();
        scene.EnterFirstChapter();
        var menus = scene.Manager;
        // Movement is switched off as a precondition, so the later check proves that exploring on
        // turns it back on.
        scene.Player.canMove = false;
        ReturnFromTheBossBattle(menus);
        menus.DisplayEventStoryChapterEndMenu();
        scene.FramesUntil(() => !menus.contactingServerPanel.ActiveSelf);

        menus.eventsStoryChapterEnd.ExploreOnClick();

        Assert.Equal(new MenuBase[] { menus.openWorldHudMenu, menus.eventsStoryChapterSelect, menus.mainMenu }, menus.GetMenuStack.ToArray());
        Assert.True(scene.Player.canMove);
        Assert.True(OpenWorldData.Instance!.loadedWorldObject!.ActiveSelf);
        // The controller's current scenario index picks the trainer, and the player is put at that
        // trainer's respawn point for a lost battle.
        var boss = scene.World.trainersToBattle[Flinkit.Game.Battle.ScenarioController.Instance!.currentScenarioIndex];
        Assert.Equal(boss.playerLoseRespawnPoint.Position, scene.Player.Transform.Position);
    }

    /// <summary>The stack the end-of-level screen leaves after the boss battle, with the world hidden as the battle left it.</summary>
    static void ReturnFromTheBossBattle(MenuManager menus)
    {
        // The world is hidden, not unloaded, so exploring on can show the same object again. The
        // stack is cleared before the chapter list is added, leaving that list above the main menu
        // and no HUD.
        OpenWorldData.SetActiveLoadedWorld(false);
        menus.ClearToMainMenu(false);
        menus.StackMenu(menus.eventsStoryChapterSelect, false);
    }
}
