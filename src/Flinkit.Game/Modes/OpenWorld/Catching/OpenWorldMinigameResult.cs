/*
 * Reports a finished reaction game to MenuOpenWorldMinigames, which treats Complete as won.
 */
namespace Flinkit.Game.Modes;

public enum OpenWorldMinigameResult
{
    Fail = 0,
    Complete = 1,
}
