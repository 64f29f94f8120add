/*
 * Names the vibration kinds callers pass to Vibrate, which does nothing on desktop.
 */
namespace Flinkit.Game.Shell.Platform;

public enum HapticBasics
{
    Tap = 0,
    Explode = 1,
    Fireworks = 2,
}
