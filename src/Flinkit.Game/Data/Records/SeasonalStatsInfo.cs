/*
 * Carries season figures; winPercent is stored, not worked out from the counts.
 */
namespace Flinkit.Game.Data;

public sealed class SeasonalStatsInfo
{
    public int highestLevel;
    public int winAmount;
    public int matchesPlayedAmount;
    public float winPercent;
    public CardIds favouriteCard;
}
