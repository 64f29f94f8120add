using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Battle;

/// <summary>
/// The game's receiver of the runner's room and connection events. An opponent who leaves hands their side
/// to the computer once what they sent has played out; a shutdown the game did not ask for, or a lost connection, abandons the match.
/// </summary>
public sealed class NetworkCallbacks : ISessionRunnerCallbacks
{
    public void OnPlayerJoined(SessionRunner _runner) => Log.Info("NetworkCallbacks:: OnPlayerJoined");

    public void OnPlayerLeft(SessionRunner _runner)
    {
        Log.Info($"NetworkCallbacks:: OnPlayerLeft! PlayersLeft = {_runner.PlayerCount}");
        // Someone who came and went before the lobby locked leaves the wait as it was.
        if (_runner.PlayerCount > 2 || TempData.currentGameType != GameType.Networked || StillWaiting) return;
        // Before play begins, or before the other side's pieces ever reached this phone, there is no match for
        // the computer to take over: back to the hub, as after a server refusal.
        if (NetworkController.Instance is not { } network) return;
        if (network.CurrentLobbyState is NetworkController.LobbyState.CreatingSession or NetworkController.LobbyState.PreparingSession || !OpponentHasPieces())
            network.Rpc_ServerErrorShutdownGame();
        else network.OpponentLeft();
    }

    static bool StillWaiting => NetworkController.Instance?.CurrentLobbyState is null or NetworkController.LobbyState.Searching or NetworkController.LobbyState.WaitingInLobby;

    static bool OpponentHasPieces() => PuckController.Instance is { } pucks && pucks.PucksOfSide(1 - TempData.networkPlayerIndex).Count > 0;

    public void OnShutdown(SessionRunner _runner, ShutdownReason _reason)
    {
        Log.Info($"NetworkCallbacks:: OnShutdown! Reason = {_reason}, customShutdown = {NetworkController.customShutdown}");
        if (!NetworkController.customShutdown) Abort(_reason.ToString());
        NetworkController.customShutdown = false;
    }

    public void OnDisconnectedFromServer(SessionRunner _runner, DisconnectReason _reason)
    {
        Log.Info($"NetworkCallbacks:: OnDisconnectedFromServer. Reason = {_reason}");
        Abort(_reason.ToString());
    }

    /// <summary>Gives the match up on the server, and once it has answered tells the player why and goes back to the hub.</summary>
    static void Abort(string _reasonName)
    {
        // No battle exists yet to give up: the player is told the connection failed and goes back.
        if (StillWaiting)
        {
            NetworkController.BackToHubWithoutConnection();
            return;
        }
        var menus = MenuManager.Instance;
        TempData.currentGameState = GameState.Menus;
        PhysicsController.PhysicsUpdateEnabled = false;
        menus?.contactingServerPanel.SetActive(true);
        ServerBattle.EndBattle(BattleOutcomes.Abandon, 0, 0, (_, _, _, _) =>
        {
            menus?.contactingServerPanel.SetActive(false);
            TolMsgBox.Show("Match Aborted", $"The match has been aborted for the following reason: {_reasonName}");
            PuckController.Instance?.ClearPucks();
            TrapController.DestroyTraps();
            NetworkController.ShutdownGame();
            menus?.ClearToMainMenu(true);
        });
    }
}
