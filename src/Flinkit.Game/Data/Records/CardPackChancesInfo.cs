namespace Flinkit.Game.Data;

/// <summary>One line of a card pack's odds.</summary>
public sealed class CardPackChancesInfo
{
    public RewardIds cardTypeId;
    public Rarity cardRarity;
    public float cardChance;
    public string amountPossibility = null!;
}
