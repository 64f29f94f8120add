namespace Flinkit.Game.Data;

/// <summary>A server battle's status; the server numbers it from 1.</summary>
public enum BattleStatus
{
    Pending = 1,
    InProgress = 2,
    Finished = 3,
    FailedToStart = 4,
    Error = 5,
}
