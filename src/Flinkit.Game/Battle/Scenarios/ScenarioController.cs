using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolPhysics;
using TolSave;
using TolServer;

namespace Flinkit.Game.Battle;

/// <summary>
/// Plays the scripted battles of the main scene: card tutorials, gyms, the League Masters ladder, daily
/// challenges, story trainers and the onboarding scenario. It lays the board out from the scenario; the
/// loading screen plays the opening; when a side has no puck left it reports the result by purpose.
/// </summary>
public sealed partial class ScenarioController : Component
{
    public enum ScenarioType { Onboarding = 0, CardTutorial = 1, Gym = 2, GymMasters = 3, Challenge = 4, EventStory = 5 }

    public const int OnboardingScenarioId = -1;
    /// <summary>Gyms come in tiers of six; the first gym of every tier after the first is its leader's.</summary>
    public const int GymsPerTier = 6;

    public static ScenarioController? Instance { get; private set; }

    /// <summary>Set while a masters battle is on and the app is in the background; found set at creation, the run is lost.</summary>
    public static readonly TolSaveBool lostFocusDuringGymMaster = new("LostFocusDuringGymMaster", false);

    public Scenario[] challengeScenarios = [];
    public Scenario[] tutorialScenarios = [];
    public Scenario[] cardTutorialScenarios = [];
    public Scenario[] gymScenarios = [];
    public Scenario[] gymMastersScenarios = [];

    public int currentScenarioIndex;
    public ScenarioType currentScenarioType;
    public bool hasAwoken;
    public Scenario? currentScenario;
    /// <summary>Whether the server keeps the running gym or story battle, whose result then goes there first.</summary>
    public enum ServerKeeping { None, Starting, Kept }

    public ServerKeeping serverBattle;
    /// <summary>Counts the battles begun, so a server answer for an earlier one is not taken for the running one.</summary>
    int serverBattleRound;

    public Scenario? CurrentScenario => currentScenario;

    public int GetGymScenariosAmount => gymScenarios.Length;

    protected override void Awake()
    {
        Instance = this;
        var library = ScenarioLibrary.Default;
        challengeScenarios = library.challengeScenarios;
        tutorialScenarios = library.tutorialScenarios;
        cardTutorialScenarios = library.cardTutorialScenarios;
        gymScenarios = library.gymScenarios;
        gymMastersScenarios = library.gymMastersScenarios;
        hasAwoken = true;
        if (lostFocusDuringGymMaster.Value)
        {
            SaveData.GymMastersProgress = 0;
            lostFocusDuringGymMaster.Value = false;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            lostFocusDuringGymMaster.Value = false;
            return;
        }
        if (TempData.currentGameState != GameState.Menus && TempData.currentGameType == GameType.Scenario && currentScenarioType == ScenarioType.GymMasters)
            lostFocusDuringGymMaster.Value = true;
    }

    public void StartCardTutorialScenario(CardIds _cardId) => Begin(ScenarioType.CardTutorial, (int)_cardId, Entry(cardTutorialScenarios, (int)_cardId));

    public void StartNextGymScenario()
    {
        if (RefusedWithoutInternet()) return;
        Begin(ScenarioType.Gym, ServerData.ScenarioGymProgress, Entry(gymScenarios, ServerData.ScenarioGymProgress),
            ServerBattle.GymPurpose(ServerData.ScenarioGymProgress + 1));
    }

    public void StartNextGymMastersScenario()
    {
        if (RefusedWithoutInternet()) return;
        // Every masters battle is kept for the one gym step the fourth win completes.
        Begin(ScenarioType.GymMasters, SaveData.GymMastersProgress, Entry(gymMastersScenarios, SaveData.GymMastersProgress),
            ServerBattle.GymPurpose(GetGymScenariosAmount + 1));
    }

    public void StartChallengeScenario(int _challengeIndex) => Begin(ScenarioType.Challenge, _challengeIndex, Entry(challengeScenarios, _challengeIndex));

    /// <summary>With a story event running, the server keeps the battle so the trainer can count.</summary>
    public void StartEventStoryScenario(int _trainerIndex, Scenario _scenarioToPlay)
    {
        var story = ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.eventType == ServerEventType.Story);
        var purpose = story is null ? null : ServerBattle.StoryPurpose(story.eventId, OpenWorldController.Instance?.chapterIndex ?? 0, _trainerIndex);
        Begin(ScenarioType.EventStory, _trainerIndex, _scenarioToPlay, purpose);
    }

    /// <summary>The server hears of the attempt first; whatever it answers, the battle is laid out.</summary>
    public void StartOnboardingScenario()
    {
        currentScenarioType = ScenarioType.Onboarding;
        currentScenarioIndex = OnboardingScenarioId;
        currentScenario = Entry(tutorialScenarios, 0);
        ServerBattle.StartScenario(OnboardingScenarioId, _ =>
        {
            MenuManager.Instance?.loadingPanel.SetActive(false);
            StartScenario();
        });
    }

    /// <summary>
    /// Lays the battle out at once; one with a purpose the server keeps is started there meanwhile. A server
    /// battle that is no longer the running one when the answer comes is given up.
    /// </summary>
    void Begin(ScenarioType _type, int _index, Scenario _scenario, string? _purpose = null)
    {
        currentScenarioType = _type;
        currentScenarioIndex = _index;
        currentScenario = _scenario;
        serverBattle = ServerKeeping.None;
        var round = ++serverBattleRound;
        if (_purpose is not null)
        {
            serverBattle = ServerKeeping.Starting;
            ServerBattle.StartScriptedBattle(_purpose, (_ok, _) =>
            {
                if (round == serverBattleRound && serverBattle == ServerKeeping.Starting) serverBattle = _ok ? ServerKeeping.Kept : ServerKeeping.None;
                else if (_ok) ServerBattle.EndBattle(BattleOutcomes.Abandon, 0, 0, null);
            });
        }
        StartScenario();
    }

    /// <summary>The entry at the index, clamped into the list.</summary>
    static Scenario Entry(Scenario[] _list, int _index) => _list[Math.Clamp(_index, 0, _list.Length - 1)];

    static bool RefusedWithoutInternet()
    {
        if (TempData.HasInternetConnection) return false;
        NoInternetPanel.Show();
        return true;
    }

    /// <summary>Clears the board and lays the running scenario out on it; the loading screen then starts play.</summary>
    public void StartScenario()
    {
        var scenario = currentScenario!;
        var pucks = PuckController.Instance!;
        TempData.currentGameType = GameType.Scenario;
        PhysicsController.ClearRegisteredItems();
        pucks.ClearPucks();

        if (AiController.Instance is { } ai) ai.canTakeShot = false;
        TempData.networkPlayerIndex = 0;
        TempData.currentPlayerIndex = scenario.opponentGetsFirstShot ? 1 : 0;
        TempData.networkedGameArgs = ServerData.GetNetworkedGameArgs;

        CameraController.Instance?.SetUpMainCamera();
        GameController.Instance?.SetUpArena();
        TempData.opponentProfilePic = scenario.forceOpponentSprite ?? ProfilePicData.GetRandom();
        if (MenuManager.Instance is { } menus && IsAlive(menus)) menus.DisplayScenarioLoadingMenu();

        if (scenario.useTailoredPlayerDeck) SpawnTailored(pucks, 0, scenario.playerDeckData);
        else pucks.SpawnPucks(0, true, MenuBoardSetup.GetSelectedLayout());
        AudioController.PlayBattleMusic();

        SpawnOpponent(pucks, scenario);

        if (scenario.rngSeed >= 0) BattleRandom.Reseed(scenario.rngSeed);
    }

    /// <summary>The scenario's opponent as the match's opponent deck, and its pucks spawned as authored.</summary>
    public static void SpawnOpponent(PuckController _pucks, Scenario _scenario)
    {
        TempData.opponentDeck = new DeckInfo?[Scenario.PucksPerSide];
        var opponents = _scenario.opponentDeckData.Take(TempData.opponentDeck.Length).ToArray();
        for (int i = 0; i < opponents.Length; i++)
            TempData.opponentDeck[i] = new DeckInfo { cardId = opponents[i].cardId, level = opponents[i].level };
        SpawnTailored(_pucks, 1, opponents);
    }

    /// <summary>Each record's card at its start, then its level, health share and status forced onto it.</summary>
    public static void SpawnTailored(PuckController _pucks, int _side, Scenario.PuckData[] _records)
    {
        for (int i = 0; i < _records.Length; i++)
        {
            var record = _records[i];
            var puck = _pucks.SpawnPuck(_side, i, record.cardId, new Vector3(record.startingPosition, 0f));
            puck.OverrideDataForScenarioStart(record.level, record.currentHealthPercent, record.currentStatusEffect, record.statusEffectTurnsLeft);
        }
    }

    /// <summary>
    /// The arena of the running purpose among <paramref name="_count"/>: the masters' and the gym leaders' own
    /// arena 1, the onboarding arena 2, the story arena 0, any other at random; named arenas are clamped in.
    /// </summary>
    public int ArenaIndex(int _count)
    {
        const int leadersArena = 1, onboardingArena = 2, storyArena = 0;
        int Named(int _index) => Math.Clamp(_index, 0, _count - 1);
        switch (currentScenarioType)
        {
            case ScenarioType.GymMasters:
                return Named(leadersArena);
            case ScenarioType.Gym when currentScenarioIndex > 0 && currentScenarioIndex % GymsPerTier == 0:
                return Named(leadersArena);
            case ScenarioType.Gym:
                // Only a board with another arena can avoid the leaders'.
                if (_count <= leadersArena) return ExtensionMethods.RandomRange(0, _count);
                int index;
                do index = ExtensionMethods.RandomRange(0, _count);
                while (index == leadersArena);
                return index;
            case ScenarioType.Onboarding:
                return Named(onboardingArena);
            case ScenarioType.EventStory:
                return Named(storyArena);
            default:
                return ExtensionMethods.RandomRange(0, _count);
        }
    }
}
