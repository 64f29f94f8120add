/*
 * Checks chests and trainers in a story chapter, from the avatar's approach to the progress that
 * is recorded. WalkInto steers the avatar into a target, while the trainer tests mostly place it
 * nearby and trigger the detection zone directly. A trainer's battle leaves the world for the
 * scenario screens and comes back through the end-of-level menu, so the menu stack shows whether
 * the way back is right. Claims and chapter completion go through a server, so those tests step
 * frames until its answer has arrived.
 */
using System.Numerics;
using Flinkit.Engine.Input;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>Chests opened by walking into them and trainers that walk up and battle, with their progress on a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class ChestsAndTrainersTests
{
    /// <summary>
    /// Holds W for a fixed time instead of waiting for a reaction, so it also suits targets that
    /// should ignore the avatar. The start lies 1.2 units short of the target along z, and
    /// creatures are stopped so that none gets in the way.
    /// </summary>
    static void WalkInto(StoryScene scene, Vector3 target, float seconds = 1f)
    {
        scene.World.SetEnabledMonsterMovement(false);
        scene.Player.PlaceAt(target - new Vector3(0f, 0f, 1.2f));
        var driver = scene.Screens.Menus.Driver;
        driver.Input.Press(Key.W);
        scene.Wait(seconds);
        driver.Input.Release(Key.W);
    }

    [Fact]
    public void A_chest_opens_while_the_claim_goes_out_holds_the_avatar_meanwhile_and_counts_on_the_hud()
    {
        using var scene = new StoryScene();
        scene.EnterFirstChapter();
        var chest = scene.World.chestsToOpen[1];
        // Fixes the starting point, closed and unclaimed, so that the later values are known to
        // come from the walk.
        Assert.Equal((false, 0f), (chest.hasClaimedChest, chest.LidAngle));

        WalkInto(scene, chest.Transform.Position, 0.5f);
        Assert.False(scene.Player.canMove);
        scene.Wait(1.0f);
        // At 1.5 seconds the lid is fully open and the avatar is still held. Its release
        // afterwards marks the end of the claim, and only then are the recorded results read.
        Assert.False(scene.Player.canMove);
        Assert.Equal(OpenWorldChest.OpenAngle, chest.LidAngle);
        scene.FramesUntil(() => scene.Player.canMove);

        Assert.True(chest.hasClaimedChest);
        Assert.False(chest.openParticles.ActiveSelf);
        Assert.True(scene.Chapter(0).HasChestBeenOpened(1));
        Assert.Equal("1/3", scene.Manager.openWorldHudMenu.missionChestText.Value);
    }

    [Fact]
    public void A_chest_claimed_before_is_open_when_the_world_loads_and_ignores_the_avatar()
    {
        using var scene = new StoryScene();
        scene.EnterFirstChapter();
        bool claimed = false;
        // Claims the first chest straight from the server without touching the chest in the world,
        // so its state has to come from the next load.
        ServerEvents.EventStoryClaimChest(0, 0, scene.Story!, (ok, _, _) => claimed = ok);
        scene.FramesUntil(() => claimed);
        // Leaving and entering the chapter again loads the world anew, which is when claimed
        // chests are set open.
        scene.Manager.openWorldHudMenu.ExitOnClick();
        scene.Frame();
        scene.Manager.eventsStoryChapterSelect.ChapterOnClick(0);
        scene.FramesUntil(() => scene.Top == scene.Manager.openWorldHudMenu);

        var chest = scene.World.chestsToOpen[0];
        Assert.Equal((true, OpenWorldChest.OpenAngle), (chest.hasClaimedChest, chest.LidAngle));
        // An unclaimed chest holds the avatar within half a second, as the first test shows, so
        // being free after 0.6 means this one did not react.
        WalkInto(scene, chest.Transform.Position, 0.6f);
        Assert.True(scene.Player.canMove);
        Assert.Equal("1/3", scene.Manager.openWorldHudMenu.missionChestText.Value);
    }

    [Fact]
    public void A_trainer_five_units_away_walks_up_in_about_two_and_a_quarter_seconds_and_starts_its_battle_at_once_without_lines()
    {
        using var scene = new StoryScene();
        scene.EnterFirstChapter();
        var trainer = scene.World.trainersToBattle[1];
        // The timing below holds only for a trainer without lines, since lines would delay the
        // battle.
        Assert.Empty(trainer.startingDialogue);
        scene.Player.PlaceAt(trainer.Transform.Position + new Vector3(0f, 0f, -5f));

        // Set to another game type first, because the static may still say Scenario from an
        // earlier test and the change would go unnoticed.
        TempData.currentGameType = GameType.LocalPlay;
        trainer.DetectionZoneTriggeredByPlayer();
        Assert.False(scene.Player.canMove);
        Assert.False(scene.Manager.openWorldHudMenu.IsMenuShowing());
        Assert.All(scene.World.monsterSpawnZones.SelectMany(z => z.spawnedMonsters), m => Assert.False(m.canMove));
        // The trainer stops 0.5 units short, so it covers 4.5 of the 5 units. In about 2.25
        // seconds that is 2 units a second, and the checks at 2.15 and 2.35 seconds lie on either
        // side of the arrival.
        scene.Wait(2.15f);
        Assert.NotEqual(GameType.Scenario, TempData.currentGameType);
        scene.Wait(0.2f);

        Assert.Equal(GameType.Scenario, TempData.currentGameType);
        // The scenario index is the trainer's place in trainersToBattle, here 1.
        Assert.Equal((ScenarioController.ScenarioType.EventStory, 1), (ScenarioController.Instance!.currentScenarioType, ScenarioController.Instance.currentScenarioIndex));
        Assert.Equal(0.5f, Vector3.Distance(trainer.Transform.Position, scene.Player.Transform.Position), 0.05f);
        Assert.False(OpenWorldData.Instance!.loadedWorldObject!.ActiveSelf);
        Assert.Same(scene.Manager.scenarioLoadingMenu, scene.Top);
    }

    [Fact]
    public void A_beaten_trainer_s_zone_does_nothing()
    {
        using var scene = new StoryScene();
        scene.EnterFirstChapter();
        var trainer = scene.World.trainersToBattle[0];
        trainer.isBeatenAlready = true;

        // Aims at the detection zone, not the trainer, since the zone is what would start the
        // approach.
        WalkInto(scene, trainer.detectionZone.Transform.Position, 0.8f);

        Assert.True(scene.Player.canMove);
        Assert.True(scene.Manager.openWorldHudMenu.IsMenuShowing());
    }

    [Fact]
    public void A_trainer_with_lines_says_them_before_the_battle()
    {
        using var scene = new StoryScene();
        scene.EnterFirstChapter();
        var trainer = scene.World.trainersToBattle[0];
        Assert.NotEmpty(trainer.startingDialogue);
        scene.Player.PlaceAt(trainer.Transform.Position + new Vector3(0f, 0f, -2f));
        TempData.currentGameType = GameType.LocalPlay;

        trainer.DetectionZoneTriggeredByPlayer();
        scene.FramesUntil(() => scene.Manager.dialoguePanel.IsDialogueShowing());
        Assert.NotEqual(GameType.Scenario, TempData.currentGameType);
        // A line may need more than one click, so the loop goes by whether the panel is showing
        // and not by a count.
        while (scene.Manager.dialoguePanel.IsDialogueShowing())
        {
            scene.Manager.dialoguePanel.ContinueOnClick();
            scene.Frame();
        }
        scene.Frame();

        Assert.Equal((ScenarioController.ScenarioType.EventStory, 0), (ScenarioController.Instance!.currentScenarioType, ScenarioController.Instance.currentScenarioIndex));
    }

    [Fact]
    public void Losing_to_a_trainer_returns_to_the_world_at_its_respawn_point_with_the_trainer_back_in_place()
    {
        using var scene = new StoryScene();
        scene.EnterFirstChapter();
        var menus = scene.Manager;
        var trainer = scene.World.trainersToBattle[1];
        // Remembered before the trainer walks up, to check later that it was put back.
        var start = trainer.Transform.Position;
        scene.Player.PlaceAt(start + new Vector3(0f, 0f, -1f));
        trainer.DetectionZoneTriggeredByPlayer();
        scene.FramesUntil(() => scene.Top == menus.scenarioLoadingMenu);

        scene.Screens.PlayTheBattleOut(victory: false);
        // The end-of-level menu is expected within 3.2 seconds of the battle's end.
        scene.Wait(3.2f);
        Assert.Same(menus.endOfLevelMenu, scene.Top);
        menus.endOfLevelMenu.ContinueOnClick();

        // ToArray on the stack lists the top first: the world's HUD, then the chapter choice, then
        // the main menu. No battle screen may be left between them.
        Assert.Equal(new MenuBase[] { menus.openWorldHudMenu, menus.eventsStoryChapterSelect, menus.mainMenu }, menus.GetMenuStack.ToArray());
        Assert.Equal(start, trainer.Transform.Position);
        Assert.Equal(trainer.playerLoseRespawnPoint.Position, scene.Player.Transform.Position);
        Assert.True(scene.Player.canMove);
        Assert.True(OpenWorldData.Instance!.loadedWorldObject!.ActiveSelf);
        Assert.False(GameController.Instance!.gameBoardHolder.ActiveSelf);
        Assert.False(trainer.isBeatenAlready);
    }

    [Fact]
    public void Beating_the_boss_plays_the_chapter_s_closing_lines_and_then_its_end()
    {
        using var scene = new StoryScene();
        scene.EnterFirstChapter();
        var menus = scene.Manager;
        // Single also requires that the chapter has exactly one boss.
        var boss = scene.World.trainersToBattle.Single(t => t.isLevelBoss);
        scene.Player.PlaceAt(boss.Transform.Position + new Vector3(0f, 0f, -1f));
        boss.DetectionZoneTriggeredByPlayer();
        // Accepts either screen, so the test works whether or not the boss has lines; without them
        // the loop below does not run.
        scene.FramesUntil(() => scene.Top == menus.scenarioLoadingMenu || menus.dialoguePanel.IsDialogueShowing());
        while (menus.dialoguePanel.IsDialogueShowing())
        {
            menus.dialoguePanel.ContinueOnClick();
            scene.Frame();
        }
        scene.FramesUntil(() => scene.Top == menus.scenarioLoadingMenu);

        scene.Screens.PlayTheBattleOut(victory: true);
        // The win is marked on the boss before the end-of-level menu is closed.
        Assert.True(boss.isBeatenAlready);
        scene.Wait(3.2f);
        menus.endOfLevelMenu.ContinueOnClick();
        // The boss's won pack opens over the screens the win stacked; closing it leaves them.
        Assert.Same(menus.cardOpeningMenu, scene.Top);
        menus.PopMenu();

        Assert.Same(menus.eventStoryDialoguePanel, scene.Top);
        menus.eventStoryDialoguePanel.SkipOnClick();
        Assert.Equal(new MenuBase[] { menus.eventsStoryChapterEnd, menus.eventsStoryChapterSelect, menus.mainMenu }, menus.GetMenuStack.ToArray());
        // The completed chapter is read only once the panel for contacting the server has gone,
        // since the answer is still under way until then.
        scene.FramesUntil(() => !menus.contactingServerPanel.ActiveSelf);
        Assert.True(scene.Chapter(0).completedChapter);
    }
}
