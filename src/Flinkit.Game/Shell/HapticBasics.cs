/*
 * Names three choices, with their numbers fixed from 0 to 2.
 */
namespace Flinkit.Game.Shell;

public enum HapticBasics
{
    Tap = 0,
    Explode = 1,
    Fireworks = 2,
}
