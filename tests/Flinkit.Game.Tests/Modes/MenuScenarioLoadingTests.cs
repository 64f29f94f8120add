/*
 * Starts battles from scenarios inside a BattleScene built with menus and checks what lies between
 * the start call and free play: the loading screen, opening lines, a scripted first shot, a short
 * pause and the moment the computer may shoot. A test builds the scene, passes a scenario to Run,
 * then steps frames with SecondsUntilStarted or WaitSeconds and reads the outcome. That outcome
 * sits in shared statics such as TempData, ServerData and the menu and scenario singletons. The
 * tests therefore belong to one xUnit collection, whose tests do not run in parallel.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Battle;
using Flinkit.Game.Tests.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using static Flinkit.Game.Battle.ScenarioController;
using static Flinkit.Game.Tests.Battle.Scenarios.TestScenarios;

namespace Flinkit.Game.Tests.Modes;

[Collection(DataGlobalState.Name)]
public class MenuScenarioLoadingTests
{
    /// <summary>
    /// Looked up on each access instead of being stored, so a test gets the manager that is current
    /// once its own BattleScene exists.
    /// </summary>
    static MenuManager Menus => MenuManager.Instance!;
    static MenuScenarioLoading Loading => Menus.scenarioLoadingMenu;

    /// <summary>
    /// Needs a BattleScene to exist already, because the controller instance is used without a null
    /// check. The three fields are set before StartScenario, which takes no arguments and so has to
    /// find the scenario, its type and its index on the controller.
    /// </summary>
    static void Run(Scenario scenario, ScenarioType type = ScenarioType.Challenge)
    {
        var controller = ScenarioController.Instance!;
        controller.currentScenario = scenario;
        controller.currentScenarioType = type;
        controller.currentScenarioIndex = 0;
        controller.StartScenario();
    }

    /// <summary>Seconds of frames until the battle has started, or -1 when it did not within the limit.</summary>
    static float SecondsUntilStarted(BattleScene scene, float limit = 10f)
    {
        // The state is checked before each frame, so a battle that has already started gives 0.
        // Leaving GameState.Menus is what counts as started, which means a battle that opens in
        // Paused ends the wait too.
        for (float t = 0; t <= limit; t += BattleScene.FrameSeconds)
        {
            if (TempData.currentGameState != GameState.Menus) return t;
            scene.Frame();
        }
        return -1f;
    }

    [Theory]
    [InlineData(ScenarioType.Gym, true)]
    [InlineData(ScenarioType.GymMasters, true)]
    [InlineData(ScenarioType.EventStory, true)]
    [InlineData(ScenarioType.Challenge, false)]
    [InlineData(ScenarioType.CardTutorial, false)]
    public void Gyms_masters_and_trainers_show_a_versus_card_the_rest_a_bar_and_both_last_two_seconds(ScenarioType type, bool versus)
    {
        using var scene = new BattleScene(withMenus: true);
        var scenario = Plain();
        scenario.scenarioName = "Frozen Front";

        Run(scenario, type);

        Assert.Same(Loading, Menus.GetMenuStack.Peek());
        // Carries the second that the bar case spends looking at its slider. Both cases are then
        // held to the same two-second total: 0 + about 2 with a versus card, 1 + about 1 with a
        // bar.
        float waited = 0f;
        Assert.Equal(versus, Loading.gymLoadingHolder.ActiveSelf);
        Assert.Equal(!versus, Loading.basicLoadingHolder.ActiveSelf);
        if (versus)
        {
            Assert.Equal("Tester", Loading.opponentNameText.thisText!.Value);
        }
        else
        {
            Assert.Equal("Frozen Front", Loading.scenarioNameText.Value);
            scene.WaitSeconds(1f);
            waited = 1f;
            // One second into a two-second loading screen the bar should stand near one half.
            Assert.InRange(Loading.progressSlider.Value, 0.45f, 0.55f);
        }
        Assert.InRange(waited + SecondsUntilStarted(scene), 1.9f, 2.1f);
        Assert.Same(Menus.hudMenu, Menus.GetMenuStack.Peek());
    }

    [Fact]
    public void Without_lines_the_battle_starts_paused_for_a_moment_then_the_computer_may_shoot()
    {
        using var scene = new BattleScene(withMenus: true);
        Run(Plain(opponentFirst: false));

        SecondsUntilStarted(scene);
        Assert.Equal(GameState.Paused, TempData.currentGameState);
        Assert.False(scene.Ai.canTakeShot);
        // The checks at 0.8 and 1.0 seconds bracket the end of the opening pause, so lengthening
        // or shortening it past either mark fails here.
        scene.WaitSeconds(0.8f);
        Assert.Equal(GameState.Paused, TempData.currentGameState);
        scene.WaitSeconds(0.2f);

        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.True(scene.Ai.canTakeShot);
    }

    /// <summary>
    /// The fourth pairing, opponent first with lines after the shot, is left out because there the
    /// lines do not hold the battle back; the next test covers it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Lines_before_the_battle_hold_it_back_until_the_last_is_read(bool opponentFirst, bool afterShot)
    {
        using var scene = new BattleScene(withMenus: true);
        var scenario = Plain(opponentFirst);
        scenario.startDialogueAfterShot = afterShot;
        scenario.startingDialogue = [Line("One"), Line("Two")];
        Run(scenario);
        // Just past the two-second loading screen, so the lines should have replaced it.
        scene.WaitSeconds(2.1f);

        Assert.True(Menus.dialoguePanel.IsDialogueShowing());
        Assert.False(Loading.IsMenuShowing());
        // Three seconds without a click show that the lines wait for the reader and do not run on
        // by themselves.
        scene.WaitSeconds(3f);
        Assert.Equal(GameState.Menus, TempData.currentGameState);

        // Two lines take four clicks. The one-line test below shows the pairing: after the first
        // click the whole line stands there, and the second click moves on.
        Menus.dialoguePanel.ContinueOnClick();
        Menus.dialoguePanel.ContinueOnClick();
        Menus.dialoguePanel.ContinueOnClick();
        Menus.dialoguePanel.ContinueOnClick();
        Assert.False(Menus.dialoguePanel.IsDialogueShowing());
        // A battle that has not begun within 0.1 seconds gives -1, which falls outside the range
        // and fails the assertion.
        Assert.InRange(SecondsUntilStarted(scene, 0.1f), 0f, 0.1f);
    }

    [Fact]
    public void The_opponent_opens_with_its_scripted_shot_and_the_lines_follow_once_the_turn_passes()
    {
        using var scene = new BattleScene(withMenus: true);
        var scenario = Plain(opponentFirst: true);
        scenario.startDialogueAfterShot = true;
        scenario.startingDialogue = [Line("Your go, %@!")];
        // Index 1 names the same figure that is read below as scene.SideOne[1].
        scenario.opponentFirstFling = 1;
        scenario.opponentFlingDirection = new System.Numerics.Vector2(0f, -1f);
        Run(scenario);
        SecondsUntilStarted(scene);
        var flung = scene.SideOne[1];

        // The scripted shot is bracketed as well: the figure still rests 1.1 seconds after the
        // start and moves by 1.2.
        scene.WaitSeconds(1.1f);
        Assert.False(flung.GetIsMoving());
        scene.WaitSeconds(0.1f);
        Assert.True(flung.GetIsMoving());
        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);

        // The cap of 3000 frames turns lines that never come into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 3000 && !Menus.dialoguePanel.IsDialogueShowing(); i++) scene.Frame();
        Assert.True(Menus.dialoguePanel.IsDialogueShowing());
        Assert.Equal(GameState.Paused, TempData.currentGameState);
        Assert.Equal(0, TempData.currentPlayerIndex);
        Assert.True(scene.Ai.canTakeShot);

        Menus.dialoguePanel.ContinueOnClick();
        // The mark %@ in the scenario's line is replaced by the user's name when the line is
        // shown.
        Assert.Equal("Your go, " + ServerData.UserName + "!", Menus.dialoguePanel.speechText.Value);
        Menus.dialoguePanel.ContinueOnClick();
        Assert.Equal(GameState.Playing, TempData.currentGameState);
    }

    /// <summary>
    /// With no completed battles the computer is still barred 1.2 seconds in, after the scripted
    /// shot; with three it is already allowed. Both rows must end with it allowed once the turn has
    /// switched.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void A_new_player_meets_the_computer_only_after_the_scripted_shot_has_passed_the_turn(int battlesCompleted, bool allowedAtOnce)
    {
        using var scene = new BattleScene(withMenus: true);
        ServerData.BattlesCompleted = battlesCompleted;
        Run(Plain(opponentFirst: true));
        SecondsUntilStarted(scene);
        scene.WaitSeconds(1.2f);

        Assert.Equal(allowedAtOnce, scene.Ai.canTakeShot);
        for (int i = 0; i < 3000 && TempData.switchTimerState != SwitchTimerState.Switching; i++) scene.Frame();
        scene.WaitSeconds(0.25f);
        Assert.True(scene.Ai.canTakeShot);
    }

    /// <summary>
    /// Surrender depends on the scenario type, while the opponent's name is expected in each row,
    /// including those where the button is hidden.
    /// </summary>
    [Theory]
    [InlineData(ScenarioType.Gym, true)]
    [InlineData(ScenarioType.Challenge, true)]
    [InlineData(ScenarioType.CardTutorial, false)]
    [InlineData(ScenarioType.EventStory, false)]
    public void The_battle_names_the_scenario_opponent_and_offers_surrender_except_in_card_tutorials_and_story_battles(ScenarioType type, bool offered)
    {
        using var scene = new BattleScene(withMenus: true);
        ServerData.BattlesCompleted = 5;
        Run(Plain(), type);
        SecondsUntilStarted(scene);

        Assert.Equal(offered, Menus.hudMenu.surrenderButton.SceneObject.ActiveSelf);
        Assert.Equal("Tester", Menus.hudMenu.playerTwoNameText.thisText!.Value);
    }
}
