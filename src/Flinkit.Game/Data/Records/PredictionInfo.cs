/*
 * Holds one prediction round, its four card slots and the player's guess. The constructor with
 * arguments marks an entry as open; the empty one leaves hasOpenEntry false.
 */
using TolShared;

namespace Flinkit.Game.Data;

public sealed class PredictionInfo
{
    public int predictionId;
    public DateTime startTime;
    public DateTime endTime;
    public int entryId;
    public int guessIndex;
    public bool hasOpenEntry;
    public bool rewarded;
    /// <summary>
    /// Created before either constructor body runs, with four separate objects per instance, so
    /// filling one slot changes no other.
    /// </summary>
    public PredictionCardData[] cardData = NewCardSlots();

    public sealed class PredictionCardData
    {
        public CardIds cardId;
        public float percentage;
    }

    public PredictionInfo()
    {
    }

    public PredictionInfo(int _entryId, int _guessIndex, bool _rewarded)
    {
        entryId = _entryId;
        guessIndex = _guessIndex;
        rewarded = _rewarded;
        hasOpenEntry = true;
    }

    /// <summary>
    /// guessIndex is a position in cardData, not a card id.
    /// </summary>
    public PredictionCardData GetGuessData() => cardData.IndexOrClamped(guessIndex);

    static PredictionCardData[] NewCardSlots() => Enumerable.Range(0, 4).Select(_ => new PredictionCardData()).ToArray();
}
