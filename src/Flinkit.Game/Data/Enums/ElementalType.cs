namespace Flinkit.Game.Data;

/// <summary>The element of an elemental event; mapped to <see cref="FlinkitTypes"/> by name, not by number.</summary>
public enum ElementalType
{
    Normal = 0,
    Electric = 1,
    Fire = 2,
    Ice = 3,
    Poison = 4,
    Psychic = 5,
    Rock = 6,
    Slime = 7,
    Ghost = 8,
}
