/*
 * Runs the card-by-card part of opening a pack. ShowDataForNextCard advances rewardIndex and fills
 * in the texts for that reward, with a banner where ShowsBanner asks for one. OnUpdate turns a
 * press and release into a direction, and ISwipe flies the current card off that way and calls
 * ShowDataForNextCard again. Once the index passes the last reward, ShowGrid takes over. A release
 * clears canSwipe, and it is set again when the next card is ready.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Cards;
using TolServer;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuCardOpening
{
    /// <summary>The rarity whose colour and banner a reward of this kind takes, and its label.</summary>
    public static (Rarity Rarity, string Label) RarityForReward(RewardIds reward) => reward switch
    {
        RewardIds.Coins => (Rarity.Common, "Common"),
        RewardIds.Gems or RewardIds.BattlePassGems or RewardIds.Trophy => (Rarity.Rare, "Rare"),
        RewardIds.CardPack => (Rarity.Epic, "Epic"),
        _ => (Rarity.Common, "Impossible"),
    };

    /// <summary>Common rewards, and Rare ones outside the Common pack, show without a banner.</summary>
    public static bool ShowsBanner(Rarity rarity, CardPackIds pack) =>
        !(rarity == Rarity.Common || (rarity == Rarity.Rare && pack != CardPackIds.Common));

    /// <summary>
    /// Expects the lists filled by Show and rewardIndex one below the reward to present. The index
    /// starts at -1, so the first call in a pack of five shows index 0 as "1/5"; an empty pack goes
    /// straight to ShowGrid.
    /// </summary>
    public void ShowDataForNextCard()
    {
        rewardIndex++;
        if (rewardIndex >= sortedRewards.Count)
        {
            ShowGrid();
            return;
        }
        cardSwipeObject.SetActive(true);
        cardsLeftText.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", rewardIndex + 1, sortedRewards.Count);
        cardsLeftText.SceneObject.Parent!.SetActive(true);

        var reward = sortedRewards[rewardIndex];
        // Stays null for other rewards and also for a creature id without card data, which the
        // else branch then labels by its reward kind.
        var card = reward.rewardId == RewardIds.MonsterCard ? CardData.GetDataForId((CardIds)reward.secondaryRewardId) : null;
        Rarity rarity;
        if (card is not null)
        {
            AudioController.PlayMonsterNoise(card.monsterNoise);
            rarity = card.rarity;
            cardDataRarityText.Value = card.rarity.ToString();
            cardDataRarityText.Colour = card.RarityColour;
            cardDataAmountText.Value = string.Format(CultureInfo.CurrentCulture, "{0} x{1}", card.name, reward.rewardAmount);
            // Show has already added this pack's copies, so this count is the new total.
            var owned = ServerData.GetOrCreateCardInfoForId(card.cardId);
            var cost = UpgradeData.GetCostData(owned.level, card.rarity);
            cardDataProgressText.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", owned.cardCount, cost.cardsNeeded);
            // With 12 copies owned and 10 needed the text reads "12/10" while the fill stops at 1.
            // A cost of zero counts as full and avoids the division.
            cardDataProgressFill.FillAmount = cost.cardsNeeded > 0 ? Math.Clamp((float)owned.cardCount / cost.cardsNeeded, 0f, 1f) : 1f;
            bool full = owned.cardCount >= cost.cardsNeeded;
            cardProgressFullImage.SceneObject.SetActive(full);
            upgradeAvalableText.SceneObject.Parent!.SetActive(full);
            cardDataProgressHolder.SceneObject.SetActive(true);
        }
        else
        {
            (rarity, var label) = RarityForReward(reward.rewardId);
            cardDataRarityText.Value = label;
            cardDataRarityText.Colour = CardData.GetColourForRarity(rarity);
            cardDataAmountText.Value = string.Format(CultureInfo.CurrentCulture, "{0} x{1:N0}", RewardData.GetDataForId(reward.rewardId).rewardName, reward.rewardAmount);
            upgradeAvalableText.SceneObject.Parent!.SetActive(false);
            cardDataProgressHolder.SceneObject.SetActive(false);
        }
        cardDataGroup.Alpha = 1f;
        cardDataHolder.SetActive(true);

        if (ShowsBanner(rarity, cardPackInfo?.cardPackId ?? CardPackIds.Common))
        {
            StartRoutine(IShowRarityBanner(rarity));
            return;
        }
        StartTutSwipeCoroutine();
        canSwipe = true;
    }

    /// <summary>
    /// Holds the banner for 2.5 seconds in total, then starts the hint timer, enables swiping and
    /// hides the banner. If ShowGrid stops the routine midway, the banner node stays active until
    /// the next Show switches it off.
    /// </summary>
    IEnumerator IShowRarityBanner(Rarity rarity)
    {
        var colour = CardData.GetColourForRarity(rarity);
        rarityBannerBackA.Colour = rarityBannerBackB1.Colour = rarityBannerBackB2.Colour = colour;
        rarityBannerText.Value = rarity switch { Rarity.Common => "COMMON", Rarity.Rare => "RARE", Rarity.Epic => "EPIC", _ => "LEGENDARY" };
        AudioController.PlayPopupAppear(0);
        rarityBanner.SetActive(true);
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(1.5f);
        StartTutSwipeCoroutine();
        canSwipe = true;
        rarityBanner.SetActive(false);
    }

    public override void OnUpdate()
    {
        if (!canSwipe) return;
        if (GameInput.PointerWentDown)
        {
            swipeStartPos = GameInput.PointerPosition;
            hasStartedSwipe = true;
            // Stops the hint timer, so the hand does not pop up in the middle of a drag.
            StopTutSwipeCoroutine();
        }
        if (!GameInput.PointerWentUp || !hasStartedSwipe) return;
        canSwipe = false;
        var end = GameInput.PointerPosition;
        // Screen y grows downwards; the card flies in canvas units, y up.
        var move = new Vector2(end.X - swipeStartPos.X, swipeStartPos.Y - end.Y);
        // A move of at most 1% of the screen width, 10.8 on a width of 1080, counts as a tap and
        // gets a random direction. The result is normalised, so the length of the drag does not
        // change the flight; a zero vector has no direction and falls back to the right.
        var direction = move.Length() / Screen.Width > 0.01f
            ? move
            : new Vector2(GameRandom.Shared.Range(-1f, 1f), GameRandom.Shared.Range(-1f, 1f));
        direction = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitX;
        lastSwipeDirection = direction;
        StartRoutine(ISwipe(direction));
    }

    /// <summary>Where the last card was sent; a tap sends it off at random.</summary>
    public Vector2 lastSwipeDirection;

    IEnumerator ISwipe(Vector2 direction)
    {
        StopTutSwipeCoroutine();
        cardSwipeObject.SetActive(false);
        tutorialHand.SetActive(false);
        if (!openedPackWithSwipe) yield break;
        if (rewardIndex < 0 || rewardIndex >= detailedCardsSpawned.Count)
        {
            ShowGrid();
            yield break;
        }
        var card = detailedCardsSpawned[rewardIndex];
        // The next card is switched on before this one moves, so it is already there when the
        // current card leaves.
        if (rewardIndex + 1 < detailedCardsSpawned.Count) detailedCardsSpawned[rewardIndex + 1].SetActive(true);
        AudioController.PlayButtonClick();
        var rect = card.GetComponent<RectTransform>()!;
        float spin = direction.X >= 0f ? -360f : 360f, angle = 0f, t = 0f;
        while (t < 1f)
        {
            // t reaches 1 in half a second. With a frame time of 0.1 the first step gives t 0.2:
            // 120 units out, 36 degrees turned and the card data at alpha 0.6. The data has faded
            // out by t 0.5, and ShowDataForNextCard restores its alpha.
            t = MathF.Min(1f, t + 2f * GameTime.DeltaTime);
            angle += spin * GameTime.DeltaTime;
            rect.AnchoredPosition = direction * 600f * t;
            rect.LocalEulerAngles = new Vector3(0f, 0f, angle);
            cardDataGroup.Alpha = MathF.Max(0f, 1f - 2f * t);
            yield return null;
        }
        card.SetActive(false);
        ShowDataForNextCard();
    }
}
