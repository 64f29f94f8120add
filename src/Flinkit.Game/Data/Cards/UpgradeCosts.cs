namespace Flinkit.Game.Data;

/// <summary>One rarity's upgrade costs: row L is the cost of going from level L to L + 1.</summary>
public sealed class UpgradeCosts
{
    public List<Data> dataList = new(30);

    public sealed class Data
    {
        public int cardsNeeded;
        public int coinCost;
    }
}
