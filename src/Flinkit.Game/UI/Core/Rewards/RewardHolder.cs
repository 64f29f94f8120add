/*
 * Shows a single reward as one picture with its amount below. Create builds the visuals once under
 * a slot, and SetUp can then be called again for another reward, since it overwrites the glow,
 * amount and picture. The presentation scales or hides inner and leaves the holder itself in
 * place.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Core.Rewards;

/// <summary>A slot that shows one reward's picture and amount.</summary>
public sealed class RewardHolder : RewardHolderBase
{
    public Image rewardIcon = null!;

    public static RewardHolder Create(SceneObject _slot)
    {
        var holder = MenuLayout.Group(_slot, nameof(RewardHolder)).AddComponent<RewardHolder>();
        var inner = MenuLayout.Group(holder.SceneObject, "Inner");
        holder.inner = inner.GetComponent<RectTransform>()!;
        holder.starburst = RewardSlotArt.Starburst(inner);
        holder.rewardIcon = MenuLayout.Picture(inner, "RewardIcon", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(220f, 220f), Colour.White);
        holder.rewardAmountText = RewardSlotArt.AmountText(inner);
        return holder;
    }

    public override void SetUp(RewardInfo _info)
    {
        bool pack = _info.rewardId == RewardIds.CardPack;
        ForceEnableStarburst(pack);
        // A single pack shows no number and two packs show "2", while other rewards show their
        // amount even at 1.
        rewardAmountText.Value = pack && _info.rewardAmount <= 1 ? "" : _info.rewardAmount.ToString("N0");
        MenuLayout.SetSprite(rewardIcon, IconFor(_info));
    }
}
