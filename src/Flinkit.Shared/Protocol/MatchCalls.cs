namespace TolShared;

/// <summary>The match's remote calls as they are told apart on the wire, the same numbers in the game and its hub.</summary>
public enum MatchCall
{
    ServerErrorShutdownGame = 1,
    LockLobby = 2,
    ConfirmStart = 3,
    LobbyFilledStartGame = 4,
    BroadcastDisplayDeckPreview = 5,
    ShotTaken = 6,
    SwitchPlayers = 7,
    EndGame = 8,
    Surrender = 9,
    SendEmoji = 10,
}

/// <summary>A battle piece's remote calls, addressed to the spawned piece of one side's deck slot.</summary>
public enum PuckCall
{
    SendAimAngle = 1,
    DisableAimAngle = 2,
    SendShot = 3,
}
