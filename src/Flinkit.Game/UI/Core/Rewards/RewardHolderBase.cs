using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;

namespace Flinkit.Game.UI.Core.Rewards;

/// <summary>One reward slot: an amount, an optional starburst behind it, and the visual the presentation scales.</summary>
public abstract class RewardHolderBase : Component
{
    public SceneObject? starburst;
    public Text rewardAmountText = null!;
    public int rewardIndex;
    /// <summary>The part that pops in and shrinks away.</summary>
    public RectTransform inner = null!;

    public RectTransform GetRect => SceneObject.GetComponent<RectTransform>()!;

    public void SetUp(int _rewardIndex, RewardInfo _info)
    {
        rewardIndex = _rewardIndex;
        SetUp(_info);
    }

    public virtual void SetUp(RewardInfo _info) { }

    public void ForceEnableStarburst(bool _enable) => starburst?.SetActive(_enable);

    /// <summary>The picture of a reward: a pack's own, coins by the size of the heap, the rest by kind.</summary>
    public static string IconFor(RewardInfo _info) => _info.rewardId == RewardIds.CardPack
        ? CardPackData.GetDataForId((CardPackIds)_info.secondaryRewardId).packSprite
        : RewardData.GetRewardIconWithAmount(_info.rewardId, _info.rewardAmount);
}
