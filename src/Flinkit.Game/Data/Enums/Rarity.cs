/*
 * Selects the upgrade-cost table; a value outside these four gets the common costs.
 */
namespace Flinkit.Game.Data;

public enum Rarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
}
