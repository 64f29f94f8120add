/*
 * Sums up a finished chapter, reports it to the server and lets the player leave or keep
 * exploring. Show reads the counts from OpenWorldController, marks the chapter completed in the
 * story data and sends one report, whose reply brings up the rewards. The flag triggeredServerCall
 * keeps a repeated Show from sending again, and both ways out clear it for the next chapter.
 * Leaving brings the game board back and unloads the world, while ExploreOnClick keeps the world
 * loaded and gives the player control again.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// After a chapter's boss: what the player did of the chapter, the chapter's reward, and the choice between
/// leaving the world and exploring it further.
/// </summary>
public sealed class MenuEventsStoryChapterEnd : MenuBase
{
    public Image backgroundImage = null!;
    public Text titleText = null!, monsterText = null!, chestText = null!, trainersText = null!;
    public SceneObject monsterTick = null!, chestTick = null!, trainerTick = null!;
    public Button exitButton = null!, exploreButton = null!;
    /// <summary>
    /// True from the moment the report is sent until the player exits or explores; a failed reply
    /// does not clear it.
    /// </summary>
    public bool triggeredServerCall;

    protected override void Build(SceneObject root)
    {
        backgroundImage = MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var top = new Vector2(0.5f, 1f);
        var title = MenuLayout.Box(root, "TitleArea", top, new Vector2(0f, -260f), new Vector2(900f, 150f), Colour.Clear);
        title.RaycastTarget = false;
        titleText = MenuLayout.Label(title.SceneObject, "Title", "", 100f, MenuLayout.Gold);
        var complete = MenuLayout.Box(root, "CompleteArea", top, new Vector2(0f, -390f), new Vector2(900f, 90f), Colour.Clear);
        complete.RaycastTarget = false;
        MenuLayout.Label(complete.SceneObject, "Complete", "COMPLETE!", 70f, Colour.White);
        (monsterText, monsterTick) = Row(root, "Monsters", "Creatures", 0);
        (chestText, chestTick) = Row(root, "Chests", "Chests", 1);
        (trainersText, trainerTick) = Row(root, "Trainers", "Trainers", 2);
        var bottom = new Vector2(0.5f, 0f);
        exploreButton = MenuLayout.Button(root, "ExploreButton", "EXPLORE", bottom, new Vector2(-250f, 200f), new Vector2(420f, 170f), MenuLayout.Calm, ExploreOnClick);
        exitButton = MenuLayout.Button(root, "ExitButton", "EXIT", bottom, new Vector2(250f, 200f), new Vector2(420f, 170f), MenuLayout.Go, OnBackButtonPressed);
    }

    static (Text count, SceneObject tick) Row(SceneObject _root, string _name, string _caption, int _row)
    {
        // Rows are 170 apart, counted down from 250 above the centre: 250, 80 and -90.
        var line = MenuLayout.Box(_root, _name, new Vector2(0.5f, 0.5f), new Vector2(0f, 250f - 170f * _row), new Vector2(820f, 140f), MenuLayout.Dim).SceneObject;
        MenuLayout.Label(line, "Caption", _caption, 60f, Colour.White, TextAnchor.MiddleLeft);
        var count = MenuLayout.Label(line, "Count", "", 60f, MenuLayout.Gold, TextAnchor.MiddleRight);
        var tick = MenuLayout.Box(line, "Tick", new Vector2(1f, 0.5f), new Vector2(60f, 0f), new Vector2(90f, 90f), MenuLayout.Go).SceneObject;
        MenuLayout.Label(tick, "Glyph", "\u2714", 70f, Colour.White);
        return (count, tick);
    }

    public override void Show()
    {
        var world = OpenWorldController.Instance;
        // Without a world the menu still opens as chapter index 0, titled "Chapter 1", and the
        // counts and ticks are left as they were.
        int chapter = world?.chapterIndex ?? 0;
        if (world is not null)
        {
            world.GetMissionStats(out int trainersDone, out int trainers, out int chestsDone, out int chests, out int monstersDone, out int monsters);
            trainersText.Value = Fraction(trainersDone, trainers);
            chestText.Value = Fraction(chestsDone, chests);
            monsterText.Value = Fraction(monstersDone, monsters);
            // At least as many done as there are earns the tick, so a chapter with none of a kind
            // shows "0/0" and is ticked.
            trainerTick.SetActive(trainersDone >= trainers);
            chestTick.SetActive(chestsDone >= chests);
            monsterTick.SetActive(monstersDone >= monsters);
        }
        titleText.Value = string.Format(CultureInfo.CurrentCulture, "Chapter {0}", chapter + 1);
        MenuLayout.SetSprite(backgroundImage, OpenWorldData.Instance?.Chapter(chapter)?.featureBackground);
        base.Show();

        var story = OpenWorldController.StoryEvent;
        // Without a story event there is nothing to mark or report, so only the exit is offered.
        if (story is null)
        {
            exploreButton.SceneObject.SetActive(false);
            return;
        }
        var chapters = story.GetStoryEntryOrEmpty.chapters;
        // Marked at once, without waiting for the server's answer, and on each Show. The length
        // test must come first, because clamping against an empty list's upper bound of -1 would
        // throw.
        if (chapters.Length > 0) chapters[Math.Clamp(chapter, 0, chapters.Length - 1)].completedChapter = true;
        exploreButton.SceneObject.SetActive(true);
        if (triggeredServerCall) return;
        triggeredServerCall = true;
        var menus = MenuManager.Instance;
        // The waiting panel goes up before the call and comes down on either outcome; rewards are
        // shown only when the call succeeded. The manager is held in a local so that the reply
        // closes the panel on the same one that opened it.
        menus?.contactingServerPanel.SetActive(true);
        ServerEvents.EventStoryCompleteChapter(chapter, story, (ok, rewards, packs) =>
        {
            menus?.contactingServerPanel.SetActive(false);
            if (ok) menus?.HandleShowingRewards(rewards, packs, HandleRewardsPostProcess.DoNothing);
        });
    }

    static string Fraction(int _done, int _count) => string.Format(CultureInfo.CurrentCulture, "{0}/{1}", _done, _count);

    public override void OnBackButtonPressed()
    {
        // Also runs for the exit button. The board was switched off if the player had been
        // exploring, so it is turned on again before the world is unloaded and the base class
        // handles the back step.
        GameController.Instance?.gameBoardHolder.SetActive(true);
        OpenWorldData.UnloadWorldObject();
        base.OnBackButtonPressed();
        triggeredServerCall = false;
    }

    public void ExploreOnClick()
    {
        var world = OpenWorldController.Instance;
        world?.SetPlayerLostToTrainer(ScenarioController.Instance?.currentScenarioIndex ?? 0);
        world?.SetEnabledMonsterMovement(true);
        // Swaps the view from the board to the still loaded world, the reverse of leaving; the
        // player can move only once canMove is set.
        GameController.Instance?.gameBoardHolder.SetActive(false);
        OpenWorldData.SetActiveLoadedWorld(true);
        if (OpenWorldPlayer.Instance is { } player) player.canMove = true;
        var menus = MenuManager.Instance;
        // This menu is popped before the HUD is shown, so that the pop does not take the HUD away
        // instead.
        menus?.PopMenu(false);
        menus?.DisplayOpenWorldHud();
        triggeredServerCall = false;
    }
}
