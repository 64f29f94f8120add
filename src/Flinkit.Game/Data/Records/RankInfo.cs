/*
 * Pairs a rank's name with the amount needed to unlock it.
 */
namespace Flinkit.Game.Data;

public sealed class RankInfo
{
    public string name = null!;
    public int neededToUnlock;
}
