namespace Flinkit.Game.Data;

/// <summary>The four upgrade-cost tables; the server's balancing data replaces their rows once it loads.</summary>
public sealed class UpgradeData
{
    static UpgradeData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static UpgradeData Instance
    {
        get => instance ??= GameContent.Default.upgradeData;
        set => instance = value;
    }

    public UpgradeCosts commonCosts = new();
    public UpgradeCosts rareCosts = new();
    public UpgradeCosts epicCosts = new();
    public UpgradeCosts legendaryCosts = new();

    public static UpgradeCosts GetCostsForRarity(Rarity _rarity) => _rarity switch
    {
        Rarity.Rare => Instance.rareCosts,
        Rarity.Epic => Instance.epicCosts,
        Rarity.Legendary => Instance.legendaryCosts,
        _ => Instance.commonCosts,
    };

    public static UpgradeCosts.Data GetCostData(int _level, Rarity _rarity)
    {
        var rows = GetCostsForRarity(_rarity).dataList;
        return rows[Math.Clamp(_level, 0, rows.Count - 1)];
    }

    /// <summary>A card at this level cannot be upgraded.</summary>
    public static int GetMaxLevel => Instance.commonCosts.dataList.Count;
}
