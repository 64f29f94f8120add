namespace Flinkit.Game.Network;

/// <summary>The match's remote calls as they are told apart on the wire; the payload of each is in <see cref="MatchMessages"/>.</summary>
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

/// <summary>A battle piece's remote calls, addressed to one spawned piece.</summary>
public enum PuckCall
{
    SendAimAngle = 1,
    DisableAimAngle = 2,
    SendShot = 3,
}
