namespace Flinkit.Game.Network;

/// <summary>The room and connection events of a session runner, raised on the main thread.</summary>
public interface ISessionRunnerCallbacks
{
    void OnPlayerJoined(SessionRunner _runner);
    void OnPlayerLeft(SessionRunner _runner);
    void OnShutdown(SessionRunner _runner, ShutdownReason _reason);
    void OnDisconnectedFromServer(SessionRunner _runner, DisconnectReason _reason);
}
