namespace Flinkit.Server.Realtime;

/// <summary>The match calls the hub follows, by their numbers on the wire.</summary>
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

/// <summary>A battle piece's calls, addressed to the spawned object of one side's deck slot.</summary>
public enum PieceCall
{
    SendAimAngle = 1,
    DisableAimAngle = 2,
    SendShot = 3,
}
