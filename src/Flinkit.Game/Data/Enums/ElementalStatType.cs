/*
 * Selects the one stat an elemental event raises; ElementalBoost ignores other values.
 */
namespace Flinkit.Game.Data;

public enum ElementalStatType
{
    Health = 0,
    Attack = 1,
}
