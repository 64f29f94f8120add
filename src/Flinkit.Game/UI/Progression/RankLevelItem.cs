/*
 * Draws one reward of the trophy road as a row, with either a card or an icon and amount in it.
 * Create builds both forms; SetUp picks one from the reward's kind and stores the thresholds, then
 * UpdateUI sets the reached or unreached look from the player's current trophies. Trophies alone
 * decide that look, so UpdateUI can run again without SetUp once a reward is bound. RankRowParts
 * draws the road beside it and finds the handle's position.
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
using TolServer;

namespace Flinkit.Game.UI.Progression;

/// <summary>A trophy-road reward: its picture or card, the trophies it needs, and whether the player has reached it.</summary>
public sealed class RankLevelItem : Component
{
    public RankRowParts parts = null!;
    public SceneObject collectedHolder = null!, claimHolder = null!, unreachedHolder = null!, collectedTick = null!, reachedTick = null!;
    public SceneObject deckDarkenObject = null!, rewardHolder = null!;
    public Image rewardIcon = null!;
    public Text rewardAmountText = null!;
    public DeckCard card = null!;
    public BattlePassLevelInfo info = null!;
    /// <summary>
    /// Lower end of the row's stretch of road; the bar fills from here to info.neededToUnlockLevel.
    /// </summary>
    public int previousNeeded;

    public static RankLevelItem Create(SceneObject parent, string name, int position)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The extra half row puts the middle of position 2 at 2.5 * 260 = 650 above the parent's
        // bottom, so rows stack upwards without gaps.
        var row = MenuLayout.Box(parent, name, new Vector2(0.5f, 0f), new Vector2(0f, (position + 0.5f) * RankRowParts.Height), new Vector2(1080f, RankRowParts.Height), ProgressionLayout.Row);
        var item = row.SceneObject.AddComponent<RankLevelItem>();
        var face = row.SceneObject;
        item.parts = RankRowParts.Create(face);
        item.unreachedHolder = ProgressionLayout.Mark(face, "UnreachedHolder", centre, new Vector2(120f, 0f), new Vector2(600f, 220f), Colour.Black.WithAlpha(0.3f), "");
        item.collectedHolder = ProgressionLayout.Mark(face, "CollectedHolder", centre, new Vector2(120f, 0f), new Vector2(600f, 220f), MenuLayout.Go.WithAlpha(0.3f), "");
        item.claimHolder = ProgressionLayout.Mark(face, "ClaimHolder", centre, new Vector2(120f, 0f), new Vector2(600f, 220f), MenuLayout.Gold.WithAlpha(0.3f), "");
        item.rewardHolder = MenuLayout.Group(face, "RewardHolder");
        item.rewardIcon = MenuLayout.Picture(item.rewardHolder, "RewardIcon", centre, new Vector2(40f, 0f), new Vector2(170f, 170f), Colour.White);
        item.rewardAmountText = ProgressionLayout.Caption(item.rewardHolder, "RewardAmount", centre, new Vector2(240f, 0f), new Vector2(200f, 80f), "", 50f, Colour.White);
        item.card = DeckCard.Create(face, "Card", centre, new Vector2(80f, 0f));
        item.card.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        item.deckDarkenObject = ProgressionLayout.Mark(face, "DeckDarken", centre, new Vector2(120f, 0f), new Vector2(600f, 220f), Colour.Black.WithAlpha(0.25f), "");
        item.collectedTick = ProgressionLayout.Mark(face, "CollectedTick", centre, new Vector2(400f, 0f), new Vector2(90f, 90f), MenuLayout.Go, "\u2714");
        item.reachedTick = ProgressionLayout.Mark(face, "ReachedTick", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(60f, 60f), MenuLayout.Go, "\u2714");
        return item;
    }

    public void SetUp(bool _altBackground, BattlePassLevelInfo _info, int _previousNeeded, bool _requiresLongSlider)
    {
        info = _info;
        previousNeeded = _previousNeeded;
        parts.SetUp(_altBackground, _requiresLongSlider, _info.neededToUnlockLevel);
        // UpdateUI leaves this one alone, so it has to be switched off here.
        claimHolder.SetActive(false);
        var reward = _info.rewardInfo;
        bool isCard = reward.rewardId == RewardIds.MonsterCard;
        // For a card reward secondaryRewardId holds the card's id; the face is filled only when
        // data for that id exists.
        if (isCard && CardData.GetDataForId((CardIds)reward.secondaryRewardId) is { } cardData) card.SetUp(cardData);
        card.SceneObject.SetActive(isCard);
        rewardHolder.SetActive(!isCard);
        // The icon and amount are left as they were for a card, since their holder is hidden.
        if (!isCard)
        {
            MenuLayout.SetSprite(rewardIcon, ProgressionLayout.RewardSprite(reward));
            rewardAmountText.Value = string.Format(CultureInfo.CurrentCulture, "x{0}", reward.rewardAmount);
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        int trophies = ServerData.UserRankTrophies;
        // Reaching the mark exactly counts: with a mark of 500, 499 is unreached and 500 is
        // reached.
        bool reached = trophies >= info.neededToUnlockLevel;
        unreachedHolder.SetActive(!reached);
        collectedTick.SetActive(reached);
        reachedTick.SetActive(reached);
        deckDarkenObject.SetActive(reached);
        collectedHolder.SetActive(reached);
        // With 450 trophies, a mark of 500 and a previous mark of 400 the bar stands at half, (450
        // - 400) / (500 - 400), with its handle showing.
        parts.ShowProgress(trophies, info.neededToUnlockLevel, previousNeeded);
    }

    public bool HasActiveHandle(RectTransform _content, out float _position) => parts.HasActiveHandle(_content, out _position);
}
