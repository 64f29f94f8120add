using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Routines;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Onboarding;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// Plays the tutorial battles of the onboarding scene, one after the other from its own list, and hands out
/// the fixed packs for winning the first two. Nothing of it reaches the server: a new player has no account yet.
/// </summary>
public sealed class OnboardingController : Component
{
    const float EndDelaySeconds = 1.5f;

    public static OnboardingController? Instance { get; private set; }

    public Scenario[] onboardingScenarios = [];
    public CardPackRewardInfo? scenarioReward0;
    public CardPackRewardInfo? scenarioReward1;
    public Scenario? currentScenario;

    protected override void Awake()
    {
        Instance = this;
        var library = ScenarioLibrary.Default;
        onboardingScenarios = library.onboardingScenarios;
        scenarioReward0 = library.onboardingRewards.ElementAtOrDefault(0);
        scenarioReward1 = library.onboardingRewards.ElementAtOrDefault(1);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The next tutorial battle: the one after those already won, the last once all are.</summary>
    public void StartGame()
    {
        currentScenario = onboardingScenarios[Math.Clamp(SaveData.OnboardingGamesCompleted, 0, onboardingScenarios.Length - 1)];
        StartScenario();
    }

    /// <summary>Clears the board and lays the tutorial out on it; the loader screen then starts play.</summary>
    public void StartScenario()
    {
        var scenario = currentScenario!;
        var pucks = PuckController.Instance!;
        TempData.currentGameType = GameType.Onboarding;
        PhysicsController.ClearRegisteredItems();
        pucks.ClearPucks();

        if (AiController.Instance is { } ai) ai.canTakeShot = false;
        TempData.networkPlayerIndex = 0;
        TempData.currentPlayerIndex = scenario.opponentGetsFirstShot ? 1 : 0;

        CameraController.Instance?.SetUpMainCamera();
        GameController.Instance?.SetUpArena();
        TempData.opponentProfilePic = scenario.forceOpponentSprite ?? ProfilePicData.GetRandom();
        MenuManagerOnboarding.Instance?.DisplayScenarioLoaderMenu();

        // A tutorial always hands the player its own pucks; without them the player fields none.
        if (scenario.useTailoredPlayerDeck) ScenarioController.SpawnTailored(pucks, 0, scenario.playerDeckData);
        AudioController.PlayBattleMusic();

        ScenarioController.SpawnOpponent(pucks, scenario);

        if (scenario.rngSeed >= 0) BattleRandom.Reseed(scenario.rngSeed);
    }

    public void EndScenario(bool _victory) => StartRoutine(IWaitToEndScenario(_victory));

    public IEnumerator IWaitToEndScenario(bool _victory)
    {
        yield return new WaitForSeconds(EndDelaySeconds);
        var pack = !_victory ? null : SaveData.OnboardingGamesCompleted switch
        {
            0 => scenarioReward0,
            1 => scenarioReward1,
            _ => null,
        };
        GameController.Instance?.EndGame(_victory, null, pack is null ? null : [pack]);
    }

    /// <summary>Every puck back where the tutorial started it, still and with its health as it is, and the fling hint again.</summary>
    public void RewindScenario()
    {
        var scenario = currentScenario;
        var pucks = PuckController.Instance;
        if (scenario is null || pucks is null) return;
        Rewind(pucks.playerOnePucks, scenario.playerDeckData);
        Rewind(pucks.playerTwoPucks, scenario.opponentDeckData);
        HudController.ShowFlingTutorial();
    }

    static void Rewind(List<Puck> _pucks, Scenario.PuckData[] _records)
    {
        for (int i = 0; i < _pucks.Count && i < _records.Length; i++)
        {
            var start = _records[i].startingPosition;
            _pucks[i].rBody.TeleportPosition(new Vector2(start.X, start.Y), localSpace: false, andCancelVelocity: true);
        }
    }
}
