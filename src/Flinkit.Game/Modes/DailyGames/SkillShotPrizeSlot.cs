using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>One ring's prize, as the skill shot's entry screen and its HUD show it.</summary>
public sealed class SkillShotPrizeSlot
{
    public Image rewardIcon = null!;
    public Text rewardText = null!;

    public static SkillShotPrizeSlot Create(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour ringColour)
    {
        var box = MenuLayout.Box(parent, name, anchor, position, size, ringColour);
        box.RaycastTarget = false;
        var slot = new SkillShotPrizeSlot
        {
            rewardIcon = MenuLayout.Picture(box.SceneObject, "RewardIcon", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(size.Y * 0.5f, size.Y * 0.5f), Colour.White),
        };
        var text = MenuLayout.Box(box.SceneObject, "RewardTextArea", new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(size.X, size.Y * 0.3f), Colour.Clear);
        text.RaycastTarget = false;
        slot.rewardText = MenuLayout.Label(text.SceneObject, "RewardText", "", size.Y * 0.16f, Colour.White);
        return slot;
    }

    /// <summary>The prize of ring <paramref name="_ring"/>, looked up clamped; none shows nothing.</summary>
    public static RewardInfo? PrizeFor(RewardInfo[]? _prizes, int _ring) =>
        _prizes is { Length: > 0 } ? _prizes[Math.Clamp(_ring, 0, _prizes.Length - 1)] : null;

    /// <summary>The entry screen's form: a pack by its picture and name, anything else by its icon, amount and name.</summary>
    public void ShowWithName(RewardInfo? _reward)
    {
        if (_reward is null)
        {
            Clear();
            return;
        }
        if (_reward.rewardId == RewardIds.CardPack)
        {
            var pack = CardPackData.GetDataForId((CardPackIds)_reward.secondaryRewardId);
            MenuLayout.SetSprite(rewardIcon, pack.packSprite);
            rewardText.Value = pack.name;
            return;
        }
        MenuLayout.SetSprite(rewardIcon, RewardData.GetRewardIconWithAmount(_reward.rewardId, _reward.rewardAmount));
        rewardText.Value = string.Format(CultureInfo.CurrentCulture, "x{0:N0} {1}", _reward.rewardAmount, RewardData.GetDataForId(_reward.rewardId).rewardName);
    }

    /// <summary>The HUD's form: a pack by its picture alone, anything else by its icon and amount.</summary>
    public void ShowAmount(RewardInfo? _reward)
    {
        if (_reward is null)
        {
            Clear();
            return;
        }
        if (_reward.rewardId == RewardIds.CardPack)
        {
            MenuLayout.SetSprite(rewardIcon, CardPackData.GetDataForId((CardPackIds)_reward.secondaryRewardId).packSprite);
            rewardText.Value = "";
            return;
        }
        MenuLayout.SetSprite(rewardIcon, RewardData.GetRewardIconWithAmount(_reward.rewardId, _reward.rewardAmount));
        rewardText.Value = _reward.rewardAmount.ToString("N0", CultureInfo.CurrentCulture);
    }

    void Clear()
    {
        rewardIcon.Sprite = null;
        rewardText.Value = "";
    }
}
