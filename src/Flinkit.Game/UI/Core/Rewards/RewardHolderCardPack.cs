/*
 * Shows a reward as a stack of pack pictures whose height follows the count. Create builds three
 * layouts, holding one, two and three pictures, and SetUp gives them all the same picture and
 * leaves one layout active. The holder can therefore be reused for another reward without building
 * anything new.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Core.Rewards;

/// <summary>A slot that shows card packs of one kind as a small stack, one, two or three high, with the count.</summary>
public sealed class RewardHolderCardPack : RewardHolderBase
{
    /// <summary>
    /// Six pictures, 1 + 2 + 3, in layout order.
    /// </summary>
    public Image[] packIcons = [];
    public SceneObject[] packIconLayouts = [];

    public static RewardHolderCardPack Create(SceneObject _slot)
    {
        var holder = MenuLayout.Group(_slot, nameof(RewardHolderCardPack)).AddComponent<RewardHolderCardPack>();
        var inner = MenuLayout.Group(holder.SceneObject, "Inner");
        holder.inner = inner.GetComponent<RectTransform>()!;
        holder.starburst = RewardSlotArt.Starburst(inner);
        var icons = new List<Image>();
        var layouts = new List<SceneObject>();
        for (int count = 1; count <= 3; count++)
        {
            var layout = MenuLayout.Group(inner, $"Layout{count}");
            for (int i = 0; i < count; i++)
            {
                // Each further pack sits a little up and to the right, behind the one before it.
                int back = count - 1 - i;
                // Centres the stack sideways: for three packs, back 2, 1 and 0 give x 30, 0 and
                // -30 and y 74, 52 and 30. The furthest pack is added first and the front one
                // last.
                var offset = new Vector2(-30f * (count - 1) / 2f + 30f * back, 30f + 22f * back);
                icons.Add(MenuLayout.Picture(layout, $"Pack{back}", new Vector2(0.5f, 0.5f), offset, new Vector2(200f, 220f), Colour.White));
            }
            layouts.Add(layout);
        }
        holder.packIcons = icons.ToArray();
        holder.packIconLayouts = layouts.ToArray();
        holder.rewardAmountText = RewardSlotArt.AmountText(inner);
        return holder;
    }

    public override void SetUp(RewardInfo _info)
    {
        bool pack = _info.rewardId == RewardIds.CardPack;
        ForceEnableStarburst(pack);
        if (pack) rewardAmountText.Value = _info.rewardAmount > 1 ? string.Format("x{0:N0}", _info.rewardAmount) : "";
        else rewardAmountText.Value = _info.rewardAmount.ToString("N0");
        string icon = IconFor(_info);
        foreach (var image in packIcons) MenuLayout.SetSprite(image, icon);
        // Turns the count into a layout index: 1 gives 0, 2 gives 1, and 3 or more give 2. An
        // amount of 0 is held at index 0.
        int shown = pack ? Math.Clamp(_info.rewardAmount - 1, 0, packIconLayouts.Length - 1) : 0;
        for (int i = 0; i < packIconLayouts.Length; i++) packIconLayouts[i].SetActive(i == shown);
    }
}
