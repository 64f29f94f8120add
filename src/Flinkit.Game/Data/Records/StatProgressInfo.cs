/*
 * Carries progress towards a target, its reward and the claimed flag.
 */
namespace Flinkit.Game.Data;

public sealed class StatProgressInfo
{
    public int currentProgress;
    public int targetProgress;
    public bool hasClaimed;
    public RewardInfo rewardInfo = null!;
}
