using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Battle;

/// <summary>
/// The battle controller of the main scene: starts a battle, runs the 20-second turn clock and the computer
/// opponent while one plays, ends it and routes to the result screens, chooses the arena. The rules of play
/// belong to the pieces and the turn controller.
/// </summary>
public sealed partial class GameController : Component
{
    public static GameController? Instance { get; private set; }

    static bool hasOpenedThisSession;

    public List<SceneObject> arenas = new();
    public SceneObject gameBoardHolder = null!;
    public int battlesCompleted;

    /// <summary>Steps the fixed-point bodies at the engine's fixed rate while play is on.</summary>
    public readonly PhysicsController physics = new();

    protected override void Awake()
    {
        Instance = this;
        PhysicsController.instance = physics;
        TempData.isInOnboardingScene = false;
        if (!hasOpenedThisSession)
        {
            SaveData.GameOpens += 1;
            hasOpenedThisSession = true;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(PhysicsController.instance, physics)) PhysicsController.instance = null;
    }

    protected override void Start()
    {
        PluginController.InitialiseAdverts();
        TolNotificationsManager.Create();
        CloudMessaging.Initialise();
        GameTime.TargetFrameRate = 60;
    }

    protected override void FixedUpdate() => physics.FixedUpdate();

    protected override void Update()
    {
        TempData.dateTimeNowDirty = true;
        TempData.deltaTime = GameTime.DeltaTime;
        if (TempData.currentGameState != GameState.Playing) return;

        if (TempData.isInOnboardingScene || TempData.currentGameType is GameType.Bots or GameType.NetworkedFallbackBots or GameType.Scenario or GameType.EventDeckBuilder)
            AiController.Instance?.OnUpdate();

        if (TempData.switchTimerState == SwitchTimerState.Running && TempData.currentGameType != GameType.SkillShot && TurnTimerRuns())
            TickTurnTimer();
    }

    /// <summary>
    /// The turn runs out on the frame the clock reaches 0 or less, and play passes to the other side. Online,
    /// the side to move owns its time-out: the online layer decides what an empty clock means.
    /// </summary>
    void TickTurnTimer()
    {
        TempData.playerSwitchTimer -= TempData.deltaTime;
        if (TempData.playerSwitchTimer > 0) return;
        if (TempData.currentGameType == GameType.Networked) NetworkController.TurnClockRanOut();
        else SwitchOnTimeOut();
    }

    /// <summary>Play passes to the other side on this phone alone, without a word to any peer.</summary>
    public static void SwitchOnTimeOut()
    {
        AiController.Instance?.CancelAiShot();
        PuckController.Instance?.CancelControl();
        TempData.switchTimerState = SwitchTimerState.OutOfTime;
        TempData.currentPlayerIndex = 1 - TempData.currentPlayerIndex;
        HudController.SwitchPlayer();
    }

    /// <summary>Begins play of a battle whose pieces and opponent are already on the board.</summary>
    public void StartGame()
    {
        if (TempData.isInOnboardingScene)
        {
            StartOnboardingGame();
            return;
        }
        battlesCompleted = ServerData.BattlesCompleted;
        TempData.ResetData();
        TempData.currentGameState = GameState.Playing;
        PhysicsController.PhysicsUpdateEnabled = true;

        switch (TempData.currentGameType)
        {
            case GameType.SkillShot:
            case GameType.EventDeckBuilder:
                SetFirstSide(0);
                break;
            case GameType.Networked:
            case GameType.Scenario:
                break;
            // An opponent who left during the countdown leaves the sides as the two phones agreed them.
            case GameType.NetworkedFallbackBots when NetworkController.Instance?.SidesAgreedOnline == true:
                break;
            default:
                SetFirstSide(ExtensionMethods.RandomRange(0, 10) > 4 ? 1 : 0);
                break;
        }

        gameBoardHolder.SetActive(true);
        OpenWorldData.SetActiveLoadedWorld(false);
        if (TempData.currentGameType != GameType.Scenario && AiController.Instance is { } ai) ai.canTakeShot = true;
        if (MenuManager.Instance is { } menus && IsAlive(menus))
        {
            if (TempData.currentGameType == GameType.SkillShot) menus.DisplaySkillShotHud();
            else menus.DisplayHud();
        }
        else HudController.SwitchPlayer();
    }

    static void SetFirstSide(int _side)
    {
        TempData.currentPlayerIndex = _side;
        TempData.networkPlayerIndex = 0;
        CameraController.Instance?.SetUpMainCamera();
    }

    /// <summary>Play stops: no stepping, no turns. Nothing enters this state yet.</summary>
    public void PauseGame()
    {
        TempData.currentGameState = GameState.Paused;
        PhysicsController.PhysicsUpdateEnabled = false;
    }

    /// <summary>Hides every arena and shows one: at random, or the one a scenario's purpose asks for.</summary>
    public void SetUpArena()
    {
        if (arenas.Count == 0) return;
        foreach (var arena in arenas) arena.SetActive(false);
        int index = TempData.isInOnboardingScene ? OnboardingArenaIndex() : TempData.currentGameType == GameType.Scenario && ScenarioController.Instance is { } scenarios
            ? scenarios.ArenaIndex(arenas.Count)
            : ExtensionMethods.RandomRange(0, arenas.Count);
        arenas[index].SetActive(true);
    }
}
