/*
 * Builds and fills one reward row, with room for variants. Create makes the parts common to all
 * rows and then calls Build, where a subclass adds its own; SetUp later chooses text and picture
 * by reward id. The icon and the monster card occupy the same place, so each handled case shows
 * one and hides the other.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

/// <summary>One reward of an offer as a row: a currency picture with its amount, or the card or pack with its count.</summary>
public class IapOfferRewardItem : Component
{
    public static readonly Colour coinsColour = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Colour gemsColour = new(1f, 0f, 1f, 1f);
    public static readonly Colour battlePassGemsColour = new(0f, 1f, 0f, 1f);

    public Text rewardText = null!;
    public Image rewardIcon = null!;
    public DeckCard monsterCard = null!;

    /// <summary>
    /// The caller picks the row type through T, and that type's Build and SetUp overrides then
    /// apply. Both pictures remain as created until SetUp picks one, so call it before the row is
    /// seen.
    /// </summary>
    public static T Create<T>(SceneObject parent, string name, Vector2 position) where T : IapOfferRewardItem, new()
    {
        var row = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), position, new Vector2(800f, 340f), Colour.Clear);
        row.RaycastTarget = false;
        var item = row.SceneObject.AddComponent<T>();
        item.rewardIcon = MenuLayout.Picture(row.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(200f, 200f), Colour.White);
        item.monsterCard = DeckCard.Create(row.SceneObject, "MonsterCard", new Vector2(0f, 0.5f), new Vector2(150f, 0f));
        var text = MenuLayout.Box(row.SceneObject, "RewardTextArea", new Vector2(0.5f, 0.5f), new Vector2(120f, 0f), new Vector2(500f, 100f), Colour.Clear);
        text.RaycastTarget = false;
        item.rewardText = MenuLayout.Label(text.SceneObject, "RewardText", "", 60f, Colour.White);
        // Needed for the sprite tags in the currency formats, which would otherwise appear as
        // plain text.
        item.rewardText.RichText = true;
        // Kept last so that an override can rely on the icon, card and text already being there.
        item.Build(row.SceneObject);
        return item;
    }

    /// <summary>What a variant adds to the row.</summary>
    protected virtual void Build(SceneObject _row) { }

    /// <summary>
    /// A reward id without a case leaves the text and pictures as they were. The card and pack
    /// cases do not set the text colour, so it stays white on a new row and keeps the currency
    /// colour on one that showed a currency before.
    /// </summary>
    public virtual void SetUp(RewardInfo _reward)
    {
        switch (_reward.rewardId)
        {
            case RewardIds.Coins:
                ShowCurrency(_reward, "<sprite name=\"coin\">{0:N0}", coinsColour);
                break;
            case RewardIds.Gems:
                ShowCurrency(_reward, "<sprite name=\"gem\">{0:N0}", gemsColour);
                break;
            case RewardIds.Trophy:
                ShowCurrency(_reward, "<sprite name=\"trophy\">{0:N0}", coinsColour);
                break;
            case RewardIds.BattlePassGems:
                ShowCurrency(_reward, "<sprite name=\"battlepassgem\">{0:N0}", battlePassGemsColour);
                break;
            case RewardIds.MonsterCard:
                rewardText.Value = Count(_reward);
                // The card is filled only when data exists for the id, but it is shown in place of
                // the icon either way.
                if (CardData.GetDataForId((CardIds)_reward.secondaryRewardId) is { } card) monsterCard.SetUp(card);
                monsterCard.SceneObject.SetActive(true);
                rewardIcon.SceneObject.SetActive(false);
                break;
            case RewardIds.CardPack:
                rewardText.Value = Count(_reward);
                // A secondary id of -1 names no particular pack, so the general card pack picture
                // is used; any other value is looked up as a pack id.
                MenuLayout.SetSprite(rewardIcon, _reward.secondaryRewardId == -1
                    ? RewardData.GetDataForId(RewardIds.CardPack).rewardIcon
                    : CardPackData.GetDataForId((CardPackIds)_reward.secondaryRewardId).packSprite);
                ShowIcon();
                break;
        }
    }

    void ShowCurrency(RewardInfo _reward, string _format, Colour _colour)
    {
        // The format holds both the sprite tag and the number, so 2500 coins become the coin
        // sprite followed by "2,500" in an English culture.
        rewardText.Value = string.Format(CultureInfo.CurrentCulture, _format, _reward.rewardAmount);
        rewardText.Colour = _colour;
        MenuLayout.SetSprite(rewardIcon, RewardData.GetDataForId(_reward.rewardId).rewardIcon);
        ShowIcon();
    }

    /// <summary>
    /// Undoes the monster card case when the same row is filled again with a currency or a pack.
    /// </summary>
    void ShowIcon()
    {
        rewardIcon.SceneObject.SetActive(true);
        monsterCard.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Without digit grouping, unlike the currencies: 1200 gives "x1200".
    /// </summary>
    static string Count(RewardInfo _reward) => string.Format(CultureInfo.CurrentCulture, "x{0}", _reward.rewardAmount);
}
