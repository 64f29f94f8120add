namespace Flinkit.Game.Data;

/// <summary>An owned card.</summary>
public sealed class CardInfo
{
    public CardIds cardId;
    public int level;
    public int cardCount;
    public bool tutorialCompleted;

    /// <summary>The level a card the player does not own is shown at: five levels per rarity step.</summary>
    public static int GetStartingLevelForRarity(Rarity _rarity) => _rarity switch
    {
        Rarity.Rare or Rarity.Epic or Rarity.Legendary => 5 * (int)_rarity,
        _ => 1,
    };
}
