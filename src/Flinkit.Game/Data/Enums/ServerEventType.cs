/*
 * Receives the server's event number by cast and decides which entry class EventInfo builds.
 */
namespace Flinkit.Game.Data;

public enum ServerEventType
{
    None = 0,
    Draft = 1,
    Elemental = 2,
    Story = 3,
    Leaderboard = 4,
}
