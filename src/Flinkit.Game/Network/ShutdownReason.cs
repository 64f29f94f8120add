namespace Flinkit.Game.Network;

/// <summary>Why a session runner was shut down; the name is what a player reads in "Match Aborted".</summary>
public enum ShutdownReason
{
    Ok = 0,
    GameClosed = 1,
    GameIsFull = 2,
    ConnectionTimeout = 3,
}

/// <summary>Why the connection to the match service was lost.</summary>
public enum DisconnectReason
{
    ConnectionLost = 0,
    Timeout = 1,
    ServerClosed = 2,
}

/// <summary>How a runner's start ended.</summary>
public enum RunnerStartResult
{
    Started = 0,
    Failed = 1,
    /// <summary>The service refused the game session; trying again cannot help.</summary>
    SessionRefused = 2,
}
