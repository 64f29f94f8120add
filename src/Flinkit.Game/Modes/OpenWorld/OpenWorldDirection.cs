/*
 * Names a walker's four facings, numbered clockwise from north.
 */
namespace Flinkit.Game.Modes;

public enum OpenWorldDirection
{
    North = 0,
    East = 1,
    South = 2,
    West = 3,
}
