/*
 * Pairs a card id with a level; the copying constructor gives an independent object with equal
 * values.
 */
namespace Flinkit.Game.Data;

/// <summary>One deck position.</summary>
public sealed class DeckInfo
{
    public CardIds cardId;
    public int level;

    public DeckInfo()
    {
    }

    public DeckInfo(DeckInfo _other)
    {
        cardId = _other.cardId;
        level = _other.level;
    }
}
