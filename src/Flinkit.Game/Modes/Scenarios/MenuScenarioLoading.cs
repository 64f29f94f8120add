/*
 * Carries a scenario from its battle button to the point where the computer may shoot freely. Show
 * stops the routines of an earlier scenario and starts IShow, which presents the versus card or
 * the loading bar and then hands over to StartScenario. That routine plays the starting dialogue,
 * starts the game and forces the opponent's first shot, as the scenario asks. The steps are tied
 * together by TempData.currentGameState, which pauses or resumes play and also tells the waits
 * that the battle has ended.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// Between a scenario's battle button and its first turn: a versus card for gyms, masters and story trainers,
/// a loading bar with the scenario's name for the rest; then the battle starts and the scripted opening plays
/// (starting lines before the battle or after the opponent's first shot, and that shot).
/// </summary>
public sealed class MenuScenarioLoading : MenuBase
{
    const float VersusSeconds = 2f;
    static readonly WaitForSeconds WaitVersus = new(VersusSeconds);
    static readonly WaitForSeconds WaitPausedStart = new(0.9f);

    public SceneObject basicLoadingHolder = null!, gymLoadingHolder = null!;
    public Text scenarioIndexText = null!, scenarioNameText = null!;
    public BattlePassNameText playerNameText = null!, opponentNameText = null!;
    public Slider progressSlider = null!;
    public Image playerProfilePic = null!, opponentProfilePic = null!;

    /// <summary>
    /// Two handles are needed because IShow finishes as soon as it has started the opening. By then
    /// stopping showRoutine would no longer reach the opening, which may still be waiting on a
    /// dialogue or a shot.
    /// </summary>
    Routine? showRoutine, openingRoutine;

    protected override void Build(SceneObject root)
    {
        // The battle is being laid out behind this screen; backing out would leave it half started.
        popMenuOnBackButtonPressed = false;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);

        gymLoadingHolder = MenuLayout.Group(root, "GymLoading");
        MenuLayout.Box(gymLoadingHolder, "OpponentBand", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(1080f, 760f), Colour.FromBytes(0x5A, 0x1E, 0x24));
        MenuLayout.Box(gymLoadingHolder, "PlayerBand", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(1080f, 760f), Colour.FromBytes(0x1E, 0x35, 0x5A));
        var vs = MenuLayout.Box(gymLoadingHolder, "Versus", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f), MenuLayout.Gold).SceneObject;
        MenuLayout.Label(vs, "Caption", "VS", 130f, MenuLayout.Ink);
        (opponentProfilePic, opponentNameText) = BuildSide(gymLoadingHolder, "Opponent", 0.75f);
        (playerProfilePic, playerNameText) = BuildSide(gymLoadingHolder, "Player", 0.25f);

        basicLoadingHolder = MenuLayout.Group(root, "BasicLoading");
        var index = MenuLayout.Box(basicLoadingHolder, "IndexArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(1000f, 90f), Colour.Clear).SceneObject;
        scenarioIndexText = MenuLayout.Label(index, "ScenarioIndex", "", 52f, MenuLayout.Gold);
        var name = MenuLayout.Box(basicLoadingHolder, "NameArea", new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(1000f, 130f), Colour.Clear).SceneObject;
        scenarioNameText = MenuLayout.Label(name, "ScenarioName", "", 84f, Colour.White);
        progressSlider = BuildSlider(basicLoadingHolder);
    }

    /// <summary>
    /// The band is the vertical anchor as a share of the parent's height, so 0.75 centres the
    /// opponent in the upper half and 0.25 the player in the lower. Picture and name share it and
    /// differ only in their sideways offset.
    /// </summary>
    static (Image pic, BattlePassNameText name) BuildSide(SceneObject root, string name, float band)
    {
        var anchor = new Vector2(0.5f, band);
        var pic = MenuLayout.Picture(root, name + "Pic", anchor, new Vector2(-300f, 0f), new Vector2(260f, 260f), Colour.White);
        var area = MenuLayout.Box(root, name + "NameArea", anchor, new Vector2(160f, 0f), new Vector2(640f, 100f), Colour.Clear).SceneObject;
        return (pic, MenuLayout.NameLabel(area, "Name", 64f, TextAnchor.MiddleLeft));
    }

    /// <summary>
    /// The bar is driven by IShow alone: it is not interactable, so the player cannot drag it.
    /// </summary>
    static Slider BuildSlider(SceneObject root)
    {
        var back = MenuLayout.Box(root, "ProgressSlider", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(800f, 60f), MenuLayout.Dim);
        var fill = MenuLayout.FullScreen(back.SceneObject, "Fill", MenuLayout.Go);
        fill.RaycastTarget = false;
        var slider = back.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.SceneObject.GetComponent<RectTransform>();
        slider.Interactable = false;
        return slider;
    }

    static bool UsesVersusCard(ScenarioController.ScenarioType _type) =>
        _type is ScenarioController.ScenarioType.Gym or ScenarioController.ScenarioType.GymMasters or ScenarioController.ScenarioType.EventStory;

    public override void Show()
    {
        base.Show();
        StopRoutine(showRoutine);
        // A new scenario's opening replaces whatever an earlier one was still waiting for.
        StopRoutine(openingRoutine);
        showRoutine = StartRoutine(IShow());
    }

    /// <summary>
    /// ScenarioController.Instance and its CurrentScenario must be set before the screen is shown;
    /// neither is checked for null here.
    /// </summary>
    public IEnumerator IShow()
    {
        var controller = ScenarioController.Instance!;
        var scenario = controller.CurrentScenario!;
        bool versus = UsesVersusCard(controller.currentScenarioType);
        gymLoadingHolder.SetActive(versus);
        basicLoadingHolder.SetActive(!versus);
        if (versus)
        {
            playerNameText.UpdateText();
            opponentNameText.UpdateText(scenario.forceOpponentName, scenario.forceOpponentBattlePassActive, false);
            MenuLayout.SetSprite(playerProfilePic, ProfilePicData.GetCurrentProfilePic);
            MenuLayout.SetSprite(opponentProfilePic, TempData.opponentProfilePic);
            yield return WaitVersus;
        }
        else
        {
            scenarioNameText.Value = scenario.scenarioName;
            scenarioIndexText.Value = "";
            progressSlider.Value = 0f;
            float progress = 0f;
            while (progress < 1f)
            {
                yield return null;
                // At half a unit per second the bar fills in about two seconds, as long as the
                // versus card stays up. It measures time and not work done, and its last step may
                // go slightly past 1.
                progress += GameTime.DeltaTime * 0.5f;
                progressSlider.Value = progress;
            }
        }
        openingRoutine = StartRoutine(StartScenario(scenario));
    }

    /// <summary>The scripted opening; it ends at the moment the computer opponent is allowed to shoot.</summary>
    public IEnumerator StartScenario(Scenario _scenario)
    {
        var menus = MenuManager.Instance!;
        bool hasStartDialogue = _scenario.startingDialogue is { Length: > 0 };
        bool canContinue = true;
        // The lines wait for the shot only if the opponent shoots first and the scenario asks for
        // them afterwards. A scenario that asks for them after the shot but gives the opponent no
        // first shot plays them here, as there would be no shot to wait for.
        if (hasStartDialogue && (!_scenario.opponentGetsFirstShot || !_scenario.startDialogueAfterShot))
        {
            // Lowered before the dialogue opens, so that its callback can only raise the flag
            // after this and the wait below is sure to end.
            canContinue = false;
            Hide();
            menus.DisplayDialogueMenu(_scenario.startingDialogue, () => canContinue = true);
        }
        while (!canContinue) yield return null;

        GameController.Instance?.StartGame();
        // Set after StartGame, so the table is up but play is held for the 0.9 seconds that
        // follow.
        TempData.currentGameState = GameState.Paused;
        yield return WaitPausedStart;

        // Without a scripted shot nothing is left to wait for, since any starting lines have
        // already been played above.
        if (!_scenario.opponentGetsFirstShot)
        {
            TempData.currentGameState = GameState.Playing;
            AllowComputerShots();
            yield break;
        }

        TempData.currentGameState = GameState.Playing;
        yield return WaitTimers.waitZeroPointTwoFiveSeconds;
        // Permission for the computer's own shots is given only further down, so on this path the
        // scripted shot comes before it.
        AiController.Instance?.ForceShotInScenario(_scenario.opponentFirstFling, _scenario.opponentFlingDirection);

        if (hasStartDialogue && _scenario.startDialogueAfterShot)
        {
            yield return WaitForTurnSwitch();
            // Without this check the pause below would overwrite the Menus state of a battle that
            // the first shot has already ended.
            if (BattleOver) yield break;
            TempData.currentGameState = GameState.Paused;
            // The callback returns the game to Playing when the dialogue is done. The permission
            // on the next line does not wait for it; the Paused state covers the time between.
            menus.DisplayDialogueMenu(_scenario.startingDialogue, () => TempData.currentGameState = GameState.Playing);
            AllowComputerShots();
            yield break;
        }
        // A player with at least one completed battle goes on at once. In a first battle the
        // computer is held until the scripted shot has settled and the turn has passed.
        if (ServerData.BattlesCompleted != 0)
        {
            AllowComputerShots();
            yield break;
        }
        yield return WaitForTurnSwitch();
        if (!BattleOver) AllowComputerShots();
    }

    /// <summary>The scripted shot has settled and the turn passes, plus a beat; a shot that ended the battle ends the wait too.</summary>
    static IEnumerator WaitForTurnSwitch()
    {
        yield return new WaitUntil(() => BattleOver || TempData.switchTimerState == SwitchTimerState.Switching);
        if (!BattleOver) yield return WaitTimers.waitZeroPointTwoSeconds;
    }

    /// <summary>
    /// The Menus state counts as the end of the battle. That reading holds only once StartScenario
    /// has set Paused or Playing, which it does before the first wait that asks.
    /// </summary>
    static bool BattleOver => TempData.currentGameState == GameState.Menus;

    /// <summary>
    /// StartScenario calls this on each way out except when the battle is already over. Without a
    /// controller there is nothing to allow and the call does nothing.
    /// </summary>
    static void AllowComputerShots()
    {
        if (AiController.Instance is { } ai) ai.canTakeShot = true;
    }
}
