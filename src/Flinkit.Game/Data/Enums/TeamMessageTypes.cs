/*
 * Tells a plain team message from notices such as joins, trades and badges.
 */
namespace Flinkit.Game.Data;

public enum TeamMessageTypes
{
    Message = 0,
    Left = 1,
    Joined = 2,
    Kicked = 3,
    Promoted = 4,
    Trade = 5,
    Battle = 6,
    SeasonPass = 7,
    Badge = 8,
    NewCard = 9,
    Emoji = 10,
    Edit = 11,
}
