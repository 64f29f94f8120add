using Flinkit.Engine.Graphics;

namespace Flinkit.Game.Data;

/// <summary>The card definitions and their per-level stats, loaded from the content files at start-up.</summary>
public sealed class CardData
{
    static CardData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static CardData Instance
    {
        get => instance ??= GameContent.Default.cardData;
        set => instance = value;
    }

    public static readonly Colour commonColour = Colour.FromBytes(28, 147, 0);
    public static readonly Colour rareColour = Colour.FromBytes(32, 140, 227);
    public static readonly Colour epicColour = Colour.FromBytes(178, 22, 222);
    public static readonly Colour legendaryColour = Colour.FromBytes(239, 165, 0);

    public List<CardDataData> dataList = new();
    public CardStatData statData = new();

    /// <summary>None for an id without a definition; unlike the other tables there is no first-row stand-in.</summary>
    public static CardDataData? GetDataForId(CardIds _cardId)
    {
        foreach (var data in Instance.dataList)
        {
            if (data.cardId == _cardId) return data;
        }
        return null;
    }

    /// <summary>Refreshes every definition's stats from the player's collection; run when a scene with cards starts.</summary>
    public static void UpdateAllCardsInfo()
    {
        foreach (var data in Instance.dataList) data.UpdateInfo();
    }

    public static Colour GetColourForRarity(Rarity _rarity) => _rarity switch
    {
        Rarity.Common => commonColour,
        Rarity.Rare => rareColour,
        Rarity.Epic => epicColour,
        Rarity.Legendary => legendaryColour,
        _ => Colour.White,
    };
}
