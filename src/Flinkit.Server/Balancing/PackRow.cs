namespace Flinkit.Server.Balancing;

/// <summary>One row of a pack slot: a reward type, a rarity counted from 1 (0 for none), an amount range and a weight.</summary>
public sealed record PackRow(int Type, int Rarity, int AmountMin, int AmountMax, double Chance);
