/*
 * Numbers the kinds of leaderboard event, of which TrapWars is the only one.
 */
namespace Flinkit.Game.Data;

public enum LeaderboardEventType
{
    TrapWars = 0,
}
