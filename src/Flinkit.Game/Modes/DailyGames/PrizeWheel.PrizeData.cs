using Flinkit.Game.Data;

namespace Flinkit.Game.Modes;

public sealed partial class PrizeWheel
{
    /// <summary>One segment's prize, as the balancing data lists it.</summary>
    public sealed class PrizeData
    {
        public RewardIds rewardId;
        /// <summary>The card or pack the prize names.</summary>
        public int secondaryRewardId;
        public int rewardAmount;
        /// <summary>The segment's chance as a fraction of 1; the wheel draws every segment the same size.</summary>
        public float prizeWeight;
    }
}
