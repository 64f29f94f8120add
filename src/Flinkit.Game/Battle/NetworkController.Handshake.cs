using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Randomness;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using TolShared;

namespace Flinkit.Game.Battle;

public sealed partial class NetworkController
{
    /// <summary>The side that joined second locks the lobby as soon as it sees two players.</summary>
    void SendLockLobby()
    {
        lockedByThisPhone = true;
        Send(MatchCall.LockLobby, MatchMessages.Encode(new LockLobbyMessage(
            ServerData.UserId, GameRandom.Shared.Range(-100000, 100000), isFriendlyMatch, ServerData.GetNetworkedGameArgs)));
    }

    /// <summary>Both sides: the room closes and the match's terms are kept; the waiting side starts the server battle.</summary>
    public void Rpc_LockLobby(string _senderId, int _randomSeed, bool _isFriendlyMatch, NetworkedGameArgs _networkedGameArgs)
    {
        if (currentRunner is not { } runner) return;
        runner.CloseRoom();
        CurrentLobbyState = LobbyState.CreatingSession;
        runner.AddCallbacks(networkCallbacks);
        isFriendlyMatch = _isFriendlyMatch;
        Lobby?.DisableCancelButton();
        TempData.networkedGameArgs = _networkedGameArgs;
        if (IsMine(_senderId)) return;

        ServerBattle.StartBattle(_senderId, isFriendlyMatch, (success, _) =>
        {
            if (!success || ServerBattle.currentBattleInfo is not { } battle)
            {
                Send(MatchCall.ServerErrorShutdownGame, MatchMessages.Empty);
                return;
            }
            FoundPlayer(null);
            Send(MatchCall.ConfirmStart, MatchMessages.Encode(new ConfirmStartMessage(ServerData.UserId, battle.battleId, _randomSeed)));
        });
    }

    /// <summary>The locking side confirms the battle the waiting side started, then fixes the start 3 s ahead.</summary>
    public void Rpc_ConfirmStart(string _senderId, int _battleId, int _randomSeed)
    {
        if (IsMine(_senderId)) return;
        confirmAsked = true;
        Lobby?.DisableCancelButton();
        ServerBattle.ConfirmBattleStart(_senderId, _battleId, (success, _) =>
        {
            if (!success)
            {
                Send(MatchCall.ServerErrorShutdownGame, MatchMessages.Empty);
                return;
            }
            AssignTeamChallenge(_battleId, assigned =>
            {
                if (!assigned) Send(MatchCall.ServerErrorShutdownGame, MatchMessages.Empty);
                else FoundPlayer(() => SendLobbyFilledStartGame(_randomSeed));
            });
        });
    }

    void SendLobbyFilledStartGame(int _randomSeed)
    {
        var traps = TrapController.Instance;
        Send(MatchCall.LobbyFilledStartGame, MatchMessages.Encode(new LobbyFilledStartGameMessage(
            ServerData.UserId,
            NtpTime.UtcNow.Add(BaseMomentAhead).Ticks,
            GameRandom.Shared.Range(0, 10) < 5,
            traps?.GetRandomTrapIndex ?? 0,
            _randomSeed)));
    }

    /// <summary>Both sides: the shared seed, the sides, the camera and the traps; play begins 4 s after the base moment.</summary>
    public void Rpc_LobbyFilledStartGame(string _senderGuid, long _baseSyncTime, bool _senderIsStartingPlayer, int _trapLayoutIndex, int _randomSeed)
    {
        if (currentRunner is not { } runner) return;
        if (_baseSyncTime < DateTime.MinValue.Ticks || _baseSyncTime > DateTime.MaxValue.Ticks - PlayAfterBase.Ticks) return;
        runner.CloseRoom();
        baseSyncTime = new DateTime(_baseSyncTime, DateTimeKind.Utc);
        sessionStartTime = baseSyncTime + PlayAfterBase;
        CurrentLobbyState = LobbyState.PreparingSession;

        // Before the seed: each phone places only its own player's items, so their draws must not follow it.
        PuckController.Instance?.SpawnAnyEventItems();
        BattleRandom.Reseed(_randomSeed);
        bool mine = IsMine(_senderGuid);
        TempData.networkPlayerIndex = mine == _senderIsStartingPlayer ? 0 : 1;
        SidesAgreedOnline = true;
        Log.Info($"SYNC RAND = {GameRandom.Shared.Range(0, 100)}");
        CameraController.Instance?.SetUpMainCamera();
        TempData.currentPlayerIndex = 0;
        TrapController.Instance?.SpawnTrapsForNetwork(_trapLayoutIndex);
        Send(MatchCall.BroadcastDisplayDeckPreview, MatchMessages.EncodeSender(ServerData.UserId));
    }

    /// <summary>Each side shows the versus screen when the other side's message comes; play starts at the shared moment.</summary>
    public void Rpc_BroadcastDisplayDeckPreview(string _senderGuid)
    {
        if (IsMine(_senderGuid)) return;
        deckPreviewShown = true;
        MenuManager.Instance?.DisplayDeckPreviewMenu();
    }

    /// <summary>A server refusal during the handshake: both phones go back to the hub after a second.</summary>
    public void Rpc_ServerErrorShutdownGame() => StartRoutine(IServerErrorShutdownGame());

    System.Collections.IEnumerator IServerErrorShutdownGame()
    {
        yield return WaitTimers.waitOneSecond;
        BackToHubWithoutConnection();
    }

    /// <summary>The match cannot go on: the runner goes, the player is told the connection failed and lands on the hub.</summary>
    public static void BackToHubWithoutConnection()
    {
        ShutdownGame(ShutdownReason.GameClosed);
        NoInternetPanel.Show();
        MenuManager.Instance?.ClearToMainMenu(true);
        Shell.AudioController.StopLobbyMenuSpinLoop();
    }
}
