/*
 * Numbers the status effects; start-up validation demands one row with a name and description for
 * each, None included.
 */
namespace Flinkit.Game.Data;

public enum StatusEffect
{
    None = 0,
    Poisoned = 1,
    Slimed = 2,
    Burning = 3,
    Frozen = 4,
    CompassMovement = 5,
    StatusDealingDisabled = 6,
    CorruptedShotDirection = 7,
    CorruptedShotDirAndPower = 8,
    Berserk = 9,
    InvertedControls = 10,
    Enraged = 11,
    Asleep = 12,
    Nightmare = 13,
    PhantomState = 14,
}
