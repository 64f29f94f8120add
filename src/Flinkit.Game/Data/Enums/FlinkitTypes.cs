namespace Flinkit.Game.Data;

/// <summary>The creature types. <see cref="ElementalType"/> numbers the same names differently.</summary>
public enum FlinkitTypes
{
    Normal = 0,
    Poison = 1,
    Slime = 2,
    Ice = 3,
    Fire = 4,
    Psychic = 5,
    Electric = 6,
    Rock = 7,
    Ghost = 8,
}
