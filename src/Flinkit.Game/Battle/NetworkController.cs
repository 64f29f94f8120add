using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolServer;
using TolShared;

namespace Flinkit.Game.Battle;

/// <summary>
/// The online match layer of the main scene: finds an opponent in a two-player room of the match service
/// (or falls back to the computer), runs the lobby handshake in which both phones record the battle on the
/// game server and agree on a base moment, the first side, the seed and the traps, then carries shots and
/// turn switches between the phones and ends the match.
/// </summary>
public sealed partial class NetworkController : Component
{
    public enum LobbyState { Searching = 0, WaitingInLobby = 1, CreatingSession = 2, PreparingSession = 3, GameReady = 4 }

    public enum MatchmakingType { Testing = 0, Open = 1, WithTraps = 2, LevelBased = 3, Ranked = 4 }

    const int BattlesBeforeOnline = 8;
    const float FallbackSeconds = 5f;
    static readonly TimeSpan BaseMomentAhead = TimeSpan.FromSeconds(3);
    static readonly TimeSpan PlayAfterBase = TimeSpan.FromSeconds(4);

    public static NetworkController? Instance { get; private set; }

    public static readonly NetworkCallbacks networkCallbacks = new();
    public static bool customShutdown;
    public static bool devMultiplayerTimeoutEnabled = true;
    public static bool isFriendlyMatch;
    public static int teamsChallengeId = -1;

    public SessionRunner? currentRunner;
    public DateTime baseSyncTime;
    public DateTime sessionStartTime;

    public LobbyState CurrentLobbyState { get; private set; }

    readonly NetworkPuckCalls puckCalls;

    public NetworkController() => puckCalls = new NetworkPuckCalls(this);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        ShutdownGame();
        Instance = null;
    }

    /// <summary>Begins a search, or a battle against the computer for a new player; returns at once.</summary>
    public void StartGame(string _friendCode = "", int _teamsChallengeId = -1)
    {
        CurrentLobbyState = LobbyState.Searching;
        ForgetHandshake();
        // Set on every road, so a lobby cancelled later never takes an earlier team challenge for its own.
        teamsChallengeId = _teamsChallengeId;
        var type = TempData.currentGameType;
        if (type is GameType.NetworkedFallbackBots or GameType.EventDeckBuilder
            || (type == GameType.Networked && ServerData.BattlesCompleted < BattlesBeforeOnline))
        {
            StartRoutine(IWaitToStartInstantBots());
            return;
        }

        var runner = new SessionRunner(ServerUtility.GetEndpoint, ServerData.UserId, ServerData.UserToken,
            AppVersion.ForServer(Application.Version), GameConstants.IsAndroid ? "android" : "ios");
        currentRunner = runner;
        isFriendlyMatch = !string.IsNullOrEmpty(_friendCode);
        // Registered from the start too, so a link lost while waiting alone is heard.
        runner.AddCallbacks(networkCallbacks);
        runner.MatchCallReceived += (sender, call, payload) => OnMatchCall(sender, call, payload);
        runner.ObjectSpawned += OnObjectSpawned;
        runner.ObjectCallReceived += OnObjectCall;
        runner.StartGame(RoomProperties(_friendCode), result => OnRunnerStarted(runner, result, _friendCode, _teamsChallengeId));
    }

    /// <summary>A search joins an open room whose properties equal these, or opens one with them.</summary>
    public static Dictionary<string, string> RoomProperties(string _friendCode)
    {
        var properties = new Dictionary<string, string>
        {
            ["MatchmakingType"] = ((int)(TempData.canUseTraps ? MatchmakingType.WithTraps : MatchmakingType.Open)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["app_version"] = Application.Version.Replace("a", "", StringComparison.Ordinal),
            ["TestingEnvironment"] = "0",
        };
        if (!string.IsNullOrEmpty(_friendCode)) properties["friendCode"] = _friendCode;
        return properties;
    }

    void OnRunnerStarted(SessionRunner _runner, RunnerStartResult _result, string _friendCode, int _challengeId)
    {
        if (!ReferenceEquals(_runner, currentRunner)) return;
        switch (_result)
        {
            case RunnerStartResult.SessionRefused:
                // The game session itself was refused: the first scene signs the player in again.
                Log.Warning("NetworkController:: The match service refused the session");
                ShutdownGame(ShutdownReason.GameClosed);
                NoInternetPanel.ShowAndKickToPreloader();
                return;
            case RunnerStartResult.Failed:
                Log.Info("NetworkController:: Couldn't start up a session, retrying...");
                ShutdownGame(ShutdownReason.GameClosed);
                StartRoutine(IRetrySearch(_friendCode, _challengeId));
                return;
        }

        // The other peer's lock may have come before this answer: the handshake has begun, and the wait is over.
        if (CurrentLobbyState != LobbyState.Searching) return;
        CurrentLobbyState = LobbyState.WaitingInLobby;
        // Who locks is settled by the order of joining; a join heard since does not make the first peer lock too.
        if (_runner.PlayerCountOnJoining > RoomSize)
        {
            ShutdownGame(ShutdownReason.GameIsFull);
            StartGame(_friendCode, _challengeId);
        }
        else if (_runner.PlayerCountOnJoining == RoomSize)
        {
            SendLockLobby();
        }
        else
        {
            if (!isFriendlyMatch) StartRoutine(IFallbackToBots());
            if (teamsChallengeId >= 0) StartRoutine(ITeamChallengeKeepAlive());
        }
    }

    const int RoomSize = 2;

    /// <summary>A service that cannot be reached is tried again after a second rather than in a tight loop.</summary>
    IEnumerator IRetrySearch(string _friendCode, int _challengeId)
    {
        yield return WaitTimers.waitOneSecond;
        StartGame(_friendCode, _challengeId);
    }

    /// <summary>Shuts the runner down, if there is one, as the game's own decision: the shutdown event stays silent.</summary>
    public static void ShutdownGame(ShutdownReason _reason = ShutdownReason.GameClosed)
    {
        var controller = Instance;
        if (controller?.currentRunner is not { } runner) return;
        controller.currentRunner = null;
        customShutdown = true;
        runner.Shutdown(_reason);
        customShutdown = false;
    }

    IEnumerator IWaitToStartInstantBots()
    {
        yield return WaitTimers.waitTwoSeconds;
        // The player may have cancelled in the lobby meanwhile.
        if (Lobby is { } lobby && !lobby.IsMenuShowing()) yield break;
        StartAiBattle();
    }

    /// <summary>Waits 5 s of frame time alone in the room, then plays the computer instead.</summary>
    IEnumerator IFallbackToBots()
    {
        float timer = FallbackSeconds;
        while (true)
        {
            if (!(ServerData.UserIsDev && !devMultiplayerTimeoutEnabled)) timer -= GameTime.DeltaTime;
            yield return null;
            if (currentRunner is not { } runner) yield break;
            // A lobby locked by the other peer is a match, whatever count has reached this phone so far.
            if (runner.PlayerCount > 1 || CurrentLobbyState != LobbyState.WaitingInLobby) yield break;
            if (timer > 0) continue;
            ShutdownGame(ShutdownReason.Ok);
            StartAiBattle();
            yield break;
        }
    }

    /// <summary>A battle against the computer recorded on the game server, set up behind the lobby's found-player sequence.</summary>
    public void StartAiBattle()
    {
        if (TempData.currentGameType != GameType.EventDeckBuilder) TempData.currentGameType = GameType.NetworkedFallbackBots;
        CurrentLobbyState = LobbyState.PreparingSession;
        ForgetHandshake();
        Lobby?.DisableCancelButton();
        ServerBattle.StartAiBattle((success, _) =>
        {
            if (!success)
            {
                NoInternetPanel.Show();
                MenuManager.Instance?.ClearToMainMenu(true);
                return;
            }
            CurrentLobbyState = LobbyState.GameReady;
            TempData.networkPlayerIndex = 0;
            TempData.networkedGameArgs = ServerData.GetNetworkedGameArgs;
            var pucks = PuckController.Instance;
            if (pucks is null) return;
            pucks.ClearPucks();
            pucks.SpawnPucks(0, true, MenuBoardSetup.GetSelectedLayout());
            pucks.SpawnAnyEventItems();
            bool firstBattle = ServerData.BattlesCompleted == 0;
            if (firstBattle) TempData.opponentDeck = FirstBattleDeck();
            if (TrapController.Instance is { } traps) traps.SpawnTrapsForNetwork(traps.GetRandomTrapIndex);
            FoundPlayer(() =>
            {
                MenuManager.Instance?.boardSetupMenu.SpawnForBots(1, false);
                if (!firstBattle) return;
                // The first battle is played against three pieces.
                for (int slot = 3; slot < pucks.playerTwoPucks.Count; slot++) pucks.playerTwoPucks[slot].KillPrematurelyAndWithPrejudice();
            });
        });
    }

    static DeckInfo?[] FirstBattleDeck() =>
    [
        new DeckInfo { cardId = CardIds.Bomb, level = 1 },
        new DeckInfo { cardId = CardIds.Sniper, level = 5 },
        new DeckInfo { cardId = CardIds.IceV2, level = 5 },
        new DeckInfo { cardId = CardIds.Small, level = 1 },
        new DeckInfo { cardId = CardIds.Small, level = 1 },
    ];

    static MenuLobby? Lobby => MenuManager.Instance is { } menus && IsAlive(menus) ? menus.lobbyMenu : null;

    /// <summary>The lobby's 2-second found-player sequence, or the same wait on a board without menus.</summary>
    void FoundPlayer(Action? _then)
    {
        if (Lobby is { } lobby) lobby.SetFoundPlayer(_then);
        else if (_then is not null) StartRoutine(IThen(WaitTimers.waitTwoSeconds, _then));
    }

    static IEnumerator IThen(WaitForSeconds _wait, Action _then)
    {
        yield return _wait;
        _then();
    }

    /// <summary>The other phone's held calls; and at the base moment each phone spawns its own pieces, and play begins 4 s later.</summary>
    protected override void Update()
    {
        RunHeldCalls();
        if (TempData.currentGameType != GameType.Networked || CurrentLobbyState != LobbyState.PreparingSession) return;
        if (NtpTime.UtcNow < baseSyncTime) return;
        CurrentLobbyState = LobbyState.GameReady;
        TempData.framesCount = 0;
        TempData.physicsCount = 0;
        StartRoutine(GameStarting());
    }

    IEnumerator GameStarting()
    {
        SpawnLocalSide();
        while (!playBegun && !MayBeginPlay) yield return null;
        BeginPlay();
    }

    // Set once play of this match has begun, by the countdown or by the last of the other phone's pieces.
    bool playBegun;

    /// <summary>
    /// The shared moment has come and the other phone's pieces are all here. A link that stalled through the
    /// countdown holds them back, and a turn played against a half-empty board would differ on the two phones:
    /// play waits for them, and begins as the last one arrives, before any call of the other phone behind it.
    /// </summary>
    bool MayBeginPlay => NtpTime.UtcNow >= sessionStartTime && OtherSideHere;

    static bool OtherSideHere => TempData.currentGameType != GameType.Networked || PuckController.Instance is not { } pucks
        || pucks.PucksOfSide(1 - TempData.networkPlayerIndex).Count >= pucks.PucksOfSide(TempData.networkPlayerIndex).Count;

    void BeginPlay()
    {
        if (playBegun) return;
        playBegun = true;
        // A match given up while counting down has gone back to the hub.
        if (currentRunner is null) return;
        GameController.Instance?.StartGame();
    }

    static bool IsMine(string _senderId) => _senderId.EqualsOrdinal(ServerData.UserId, true);
}
