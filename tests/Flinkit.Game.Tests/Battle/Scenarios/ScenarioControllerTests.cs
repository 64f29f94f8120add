/*
 * Checks how a scenario is set up on the battle board, how its end is reported, and what becomes
 * of the masters progress when the app loses focus. Tests build a BattleScene, start a scenario
 * through Run or one of the controller's start operations, and then read the outcome from
 * TempData, SaveData and the scene's pieces. Endings go through EndsAtOnce, which tells a local
 * ending from one waiting on a server. Much of this state is static, so the class belongs to the
 * shared data collection and sets the values it depends on before acting.
 */
using Flinkit.Engine.Platform;
using Flinkit.Engine.Randomness;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Data;
using Flinkit.Game.Tests.Modes;
using Flinkit.Game.Tests.Server;
using TolPhysics;
using TolServer;
using static Flinkit.Game.Battle.ScenarioController;
using static Flinkit.Game.Tests.Battle.Scenarios.TestScenarios;

namespace Flinkit.Game.Tests.Battle.Scenarios;

[Collection(DataGlobalState.Name)]
public class ScenarioControllerTests
{
    static ScenarioController Controller => ScenarioController.Instance!;

    /// <summary>
    /// Fills the controller's fields directly and so skips the list lookup of the start operations.
    /// A test can therefore pair a made-up scenario with whatever type and index it needs, even an
    /// index its list does not have.
    /// </summary>
    static void Run(Scenario scenario, ScenarioType type = ScenarioType.Challenge, int index = 0)
    {
        Controller.currentScenario = scenario;
        Controller.currentScenarioType = type;
        Controller.currentScenarioIndex = index;
        Controller.StartScenario();
    }

    [Fact]
    public void The_board_is_laid_out_as_the_scenario_says()
    {
        using var scene = new BattleScene();
        var scenario = Plain(opponentFirst: true);
        scenario.forceOpponentSprite = "profile_7";
        // Replaces the middle piece of the plain scenario, leaving its neighbours as controls at
        // level 1 and full health.
        scenario.playerDeckData[1] = Puck(CardIds.Boulder, 0.5f, -2f, level: 12, health: 0.5f, status: StatusEffect.Poisoned, turns: 2);
        scenario.opponentDeckData[2] = Puck(CardIds.Boulder, 2f, 4f, level: 7, status: StatusEffect.Frozen, turns: 3);

        Run(scenario);

        Assert.Equal(GameType.Scenario, TempData.currentGameType);
        // The player keeps index 0, so a current index of 1 means that the opponent moves first.
        Assert.Equal((0, 1), (TempData.networkPlayerIndex, TempData.currentPlayerIndex));
        Assert.False(scene.Ai.canTakeShot);
        Assert.Equal("profile_7", TempData.opponentProfilePic);
        Assert.Equal([CardIds.Large, CardIds.Boulder, CardIds.Small], scene.SideZero.Select(p => p.ThisCardId));
        var boulder = scene.SideZero[1];
        CardData.Instance.statData.GetStatsForLevel(CardIds.Boulder, 12, out _, out var health);
        // Half of the level 12 maximum, which shows that the scenario's health is a fraction of
        // the levelled stat and not an absolute amount.
        Assert.Equal(health * 0.5f, boulder.currentHealth);
        Assert.Equal(StatusEffect.Poisoned, boulder.GetCurrentStatusEffect);
        Assert.Equal(ConversionUtility.ConvertToVector2Long(0.5f, -2f), boulder.rBody.Position);
        Assert.Equal(StatusEffect.Frozen, scene.SideOne[2].GetCurrentStatusEffect);
        Assert.Equal([(CardIds.Large, 1), (CardIds.Medium, 1), (CardIds.Boulder, 7)], TempData.opponentDeck.Take(3).Select(d => (d!.cardId, d.level)));
        // The scenario supplies three opponent cards, so the deck's remaining slots must be empty
        // and not hold cards from an earlier battle.
        Assert.All(TempData.opponentDeck.Skip(3), Assert.Null);
    }

    [Fact]
    public void A_puck_at_no_health_starts_fainted_and_off_the_board()
    {
        using var scene = new BattleScene();
        var scenario = Plain();
        scenario.playerDeckData[0] = Puck(CardIds.Large, -1.5f, -3f, health: 0f);

        Run(scenario);

        var fainted = scene.SideZero[0];
        Assert.True(fainted.isDead);
        Assert.False(fainted.SceneObject.ActiveSelf);
        // The plain scenario has three pieces a side, so two are left once the first starts
        // fainted.
        Assert.Equal(2, PuckController.CountAlive(scene.Pucks.playerOnePucks));
    }

    [Fact]
    public void A_scenario_with_a_seed_draws_the_same_numbers_each_time_and_one_without_does_not_reseed()
    {
        using var scene = new BattleScene();
        var seeded = Plain();
        seeded.rngSeed = 99;

        // Drawing moves the shared generator on, so the second call matches the first only if
        // starting the scenario again has put the seed back.
        int[] Draws() => Enumerable.Range(0, 8).Select(_ => GameRandom.Shared.Range(0, 1000)).ToArray();
        Run(seeded);
        var first = Draws();
        Run(seeded);
        Assert.Equal(first, Draws());

        BattleRandom.Reseed(5);
        var unseeded = Plain();
        Run(unseeded);
        BattleRandom.Reseed(5);
        Assert.NotEqual(first, Draws());
    }

    [Fact]
    public void Without_a_tailored_deck_the_player_fields_the_selected_deck_at_its_saved_layout()
    {
        using var scene = new BattleScene(playerDeck: [CardIds.Fire, CardIds.Ice, CardIds.Slime, CardIds.Spike, CardIds.Camo]);
        // The saved layout holds one placement index per deck slot: slot 2 holds 12, so the third
        // piece must stand at placement position 12.
        SaveData.boardLayouts[SaveData.SelectedDeckIndex].Value = [10, 11, 12, 13, 14];
        var scenario = Plain();
        scenario.useTailoredPlayerDeck = false;

        Run(scenario, ScenarioType.Gym);

        Assert.Equal([CardIds.Fire, CardIds.Ice, CardIds.Slime, CardIds.Spike, CardIds.Camo], scene.SideZero.Select(p => p.ThisCardId));
        Assert.Equal(ConversionUtility.ConvertToVector2Long(BattleBoard.PlacementPosition(12).X, BattleBoard.PlacementPosition(12).Y), scene.SideZero[2].rBody.Position);
    }

    [Fact]
    public void Start_operations_pick_their_list_entry_clamped_and_the_gym_ones_are_refused_offline()
    {
        using var scene = new BattleScene();
        Controller.StartCardTutorialScenario(CardIds.Sniper);
        // The card's enum value doubles as the index of its tutorial scenario.
        Assert.Equal((ScenarioType.CardTutorial, (int)CardIds.Sniper), (Controller.currentScenarioType, Controller.currentScenarioIndex));
        Assert.Contains(scene.SideZero, p => p.ThisCardId == CardIds.Sniper);

        // An index past the end plays the last challenge, yet the stored index stays 500: the
        // clamp applies to the lookup and not to the field.
        Controller.StartChallengeScenario(500);
        Assert.Same(Controller.challengeScenarios[^1], Controller.CurrentScenario);
        Assert.Equal(500, Controller.currentScenarioIndex);

        ServerData.ScenarioGymProgress = 7;
        Controller.StartNextGymScenario();
        Assert.Same(Controller.gymScenarios[7], Controller.CurrentScenario);

        Application.InternetReachabilityOverride = NetworkReachability.NotReachable;
        try
        {
            SaveData.GymMastersProgress = 2;
            Controller.StartNextGymMastersScenario();
            // The type is still Gym from the previous start, which shows that the refused call
            // returned before changing the current scenario.
            Assert.Equal(ScenarioType.Gym, Controller.currentScenarioType);
        }
        finally
        {
            // The override is static, so it is lifted even when an assertion throws; the online
            // call below depends on that too.
            Application.InternetReachabilityOverride = null;
        }
        Controller.StartNextGymMastersScenario();
        Assert.Same(Controller.gymMastersScenarios[2], Controller.CurrentScenario);
    }

    /// <summary>
    /// The client points at a server that never answers, so an outcome that asks the server stays on the
    /// board, and one that does not ends at once.
    /// </summary>
    static bool EndsAtOnce(Action end)
    {
        using var silent = new RawHttpListener(null);
        ServerUtility.ProductionEndpoint = silent.Endpoint;
        // Set to Playing first, so that finding Menus afterwards can only be the work of the
        // ending itself.
        TempData.currentGameState = GameState.Playing;
        end();
        // Both signs are required: the game state has gone back to the menus and the player's
        // pieces have been cleared off the board.
        return TempData.currentGameState == GameState.Menus && PuckController.Instance!.playerOnePucks.Count == 0;
    }

    /// <summary>
    /// False in the last column means the result was sent and the battle waits for an answer.
    /// Onboarding reports wins and losses alike, tutorials, gyms and challenges report wins alone,
    /// and a story battle reports neither here because no event is running.
    /// </summary>
    [Theory]
    [InlineData(ScenarioType.Onboarding, true, false)]
    [InlineData(ScenarioType.Onboarding, false, false)]
    [InlineData(ScenarioType.CardTutorial, true, false)]
    [InlineData(ScenarioType.CardTutorial, false, true)]
    [InlineData(ScenarioType.Gym, true, false)]
    [InlineData(ScenarioType.Gym, false, true)]
    [InlineData(ScenarioType.Challenge, true, false)]
    [InlineData(ScenarioType.Challenge, false, true)]
    [InlineData(ScenarioType.EventStory, true, true)]
    [InlineData(ScenarioType.EventStory, false, true)]
    public void Which_results_go_to_the_server(ScenarioType type, bool victory, bool endsAtOnce)
    {
        using var scene = new BattleScene();
        ServerData.ScenarioGymProgress = 0;
        // With no event information a story win has nothing to be credited to; the story test at
        // the end of the class covers the opposite case.
        ServerData.CurrentEventInfoArray = null;
        Run(Plain(), type, type == ScenarioType.Onboarding ? OnboardingScenarioId : 0);

        Assert.Equal(endsAtOnce, EndsAtOnce(() => Controller.EndScenarioOnServer(victory)));
    }

    /// <summary>
    /// A win adds one and a loss sets the progress back to 0, so 3 becomes 4 on a win and 0 on a
    /// loss. Only the fourth win can involve the server, and then only when the gyms are all
    /// beaten, which is the single row that does not end at once.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, true, true)]
    [InlineData(2, true, 3, true, true)]
    [InlineData(3, true, 4, true, false)]
    [InlineData(3, true, 4, false, true)]
    [InlineData(3, false, 0, true, true)]
    [InlineData(1, false, 0, true, true)]
    public void The_masters_ladder_is_four_wins_in_a_row(int progress, bool victory, int progressAfter, bool allGymsBeaten, bool endsAtOnce)
    {
        using var scene = new BattleScene();
        SaveData.GymMastersProgress = progress;
        Run(Plain(), ScenarioType.GymMasters, progress);
        // The completion is reported as the gym after the last, which the server hears of only once every gym is beaten.
        ServerData.ScenarioGymProgress = Controller.GetGymScenariosAmount - (allGymsBeaten ? 0 : 1);

        Assert.Equal(endsAtOnce, EndsAtOnce(() => Controller.EndScenarioOnServer(victory)));
        Assert.Equal(progressAfter, SaveData.GymMastersProgress);
    }

    /// <summary>
    /// Abandoning differs from losing: masters progress stays at 2 here, whereas a loss reported
    /// through EndScenarioOnServer would reset it to 0.
    /// </summary>
    [Theory]
    [InlineData(ScenarioType.CardTutorial)]
    [InlineData(ScenarioType.Gym)]
    [InlineData(ScenarioType.GymMasters)]
    [InlineData(ScenarioType.Challenge)]
    [InlineData(ScenarioType.EventStory)]
    public void Giving_up_ends_lost_without_a_word_to_the_server(ScenarioType type)
    {
        using var scene = new BattleScene();
        SaveData.GymMastersProgress = 2;
        Run(Plain(), type, 3);

        Assert.True(EndsAtOnce(Controller.AbandonScenario));
        Assert.Equal(2, SaveData.GymMastersProgress);
    }

    /// <summary>
    /// Onboarding is the exception to the rule above, since its outcome is reported even when the
    /// player gives up.
    /// </summary>
    [Fact]
    public void Giving_up_the_onboarding_scenario_waits_for_the_server_to_answer()
    {
        using var scene = new BattleScene();
        Run(Plain(), ScenarioType.Onboarding, OnboardingScenarioId);

        Assert.False(EndsAtOnce(Controller.AbandonScenario));
    }

    [Fact]
    public void A_masters_run_is_lost_only_when_the_app_is_closed_from_the_background_mid_battle()
    {
        using var scene = new BattleScene();
        SaveData.GymMastersProgress = 3;
        Run(Plain(), ScenarioType.GymMasters, 3);
        TempData.currentGameState = GameState.Playing;

        // Focus is polled by the frame, so each change needs a tick before the flag follows it.
        // Coming back clears the flag and leaves the progress at 3.
        scene.Input.HasFocus = false;
        scene.Frame();
        Assert.True(lostFocusDuringGymMaster.Value);
        scene.Input.HasFocus = true;
        scene.Frame();
        Assert.False(lostFocusDuringGymMaster.Value);
        Assert.Equal(3, SaveData.GymMastersProgress);

        scene.Input.HasFocus = false;
        scene.Frame();
        // The app dies in the background; the next main scene finds the flag.
        Controller.SceneObject.AddComponent<ScenarioController>();
        Assert.Equal(0, SaveData.GymMastersProgress);
        Assert.False(lostFocusDuringGymMaster.Value);
    }

    /// <summary>
    /// Same steps as the masters case but with a gym battle, so the scenario type alone decides
    /// that the flag stays down.
    /// </summary>
    [Fact]
    public void Focus_lost_outside_a_masters_battle_keeps_the_run()
    {
        using var scene = new BattleScene();
        Run(Plain(), ScenarioType.Gym, 0);
        TempData.currentGameState = GameState.Playing;

        scene.Input.HasFocus = false;
        scene.Frame();

        Assert.False(lostFocusDuringGymMaster.Value);
    }

    /// <summary>
    /// The last column is the exact set of arena indices that may appear. Gym indices 6 and 48 get
    /// arena 1 alone, while 0 and 7 draw between 0 and 2, so the index matters as well as the type.
    /// </summary>
    [Theory]
    [InlineData(ScenarioType.GymMasters, 0, new[] { 1 })]
    [InlineData(ScenarioType.Gym, 6, new[] { 1 })]
    [InlineData(ScenarioType.Gym, 48, new[] { 1 })]
    [InlineData(ScenarioType.Gym, 0, new[] { 0, 2 })]
    [InlineData(ScenarioType.Gym, 7, new[] { 0, 2 })]
    [InlineData(ScenarioType.Onboarding, -1, new[] { 2 })]
    [InlineData(ScenarioType.EventStory, 4, new[] { 0 })]
    [InlineData(ScenarioType.Challenge, 4, new[] { 0, 1, 2 })]
    public void Each_purpose_has_its_arena(ScenarioType type, int index, int[] allowed)
    {
        using var scene = new BattleScene();
        var seen = new HashSet<int>();
        // The arena is drawn at random, so thirty fixed seeds are tried and the choices collected.
        // The comparison below then fails both on an arena that is not allowed and on an allowed
        // one that never turns up, and the fixed seeds make the result repeatable.
        for (int seed = 0; seed < 30; seed++)
        {
            BattleRandom.Reseed(seed);
            Run(Plain(), type, index);
            seen.Add(scene.Game.arenas.FindIndex(a => a.ActiveSelf));
        }

        Assert.Equal(allowed.Order(), seen.Order());
    }

    [Fact]
    public void A_won_story_battle_reports_the_trainer_while_a_story_event_runs_and_marks_it_only_on_the_answer()
    {
        using var scene = new BattleScene();
        var world = scene.Game.SceneObject.AddComponent<OpenWorldController>();
        world.trainersToBattle = OpenWorldFixtures.Trainers(3);
        // An active story event is what makes this win go to the server, in contrast to the story
        // rows of the results test.
        ServerData.CurrentEventInfoArray = [new EventInfo { eventType = ServerEventType.Story }];
        try
        {
            Run(Plain(), ScenarioType.EventStory, 2);
            Assert.False(EndsAtOnce(() => Controller.EndScenarioOnServer(true)));
        }
        finally
        {
            ServerData.CurrentEventInfoArray = null;
        }

        // Index 2 was the trainer fought, and it stays unbeaten because no answer arrived: the
        // mark must not be set when the result is merely sent.
        Assert.Equal([false, false, false], world.trainersToBattle.Select(t => t.isBeatenAlready));
    }
}
