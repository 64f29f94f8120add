/*
 * Turns a reward into a picture and an amount text for the leaderboard. The sprites are made once
 * with each instance, and one instance is handed to the rows so that they share them.
 * SetRewardData writes the text and asks IconFor for the sprite, which picks first by reward kind
 * and then by amount.
 */
using System.Globalization;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;

namespace Flinkit.Game.Modes;

/// <summary>The reward pictures of the leaderboard by kind and size; the screen and its rows draw every reward through them.</summary>
public sealed class LeaderboardRewardIcons
{
    /// <summary>
    /// The last argument is the number of coins drawn in the heap, growing from 1 to 10 with the
    /// size of the reward.
    /// </summary>
    public readonly Sprite coinPile = LeaderboardArt.CoinHeap("coinPile", 1), coinBag = LeaderboardArt.CoinHeap("coinBag", 3),
        coinBarrel = LeaderboardArt.CoinHeap("coinBarrel", 6), coinChest = LeaderboardArt.CoinHeap("coinChest", 10);
    public readonly Sprite gemPile = LeaderboardArt.GemHeap("gemPile", 1), gemBag = LeaderboardArt.GemHeap("gemBag", 3),
        gemBarrel = LeaderboardArt.GemHeap("gemBarrel", 6), gemChest = LeaderboardArt.GemHeap("gemChest", 10);
    /// <summary>
    /// The four sizes ask for the same pack id and differ only in sprite name.
    /// </summary>
    public readonly Sprite cardPackRare1 = LeaderboardArt.Pack("cardPackRare1", (int)CardPackIds.Rare), cardPackRare2 = LeaderboardArt.Pack("cardPackRare2", (int)CardPackIds.Rare),
        cardPackRare3 = LeaderboardArt.Pack("cardPackRare3", (int)CardPackIds.Rare), cardPackRareMany = LeaderboardArt.Pack("cardPackRareMany", (int)CardPackIds.Rare);
    public readonly Sprite cardPackEpic1 = LeaderboardArt.Pack("cardPackEpic1", (int)CardPackIds.Epic), cardPackEpic2 = LeaderboardArt.Pack("cardPackEpic2", (int)CardPackIds.Epic),
        cardPackEpic3 = LeaderboardArt.Pack("cardPackEpic3", (int)CardPackIds.Epic), cardPackEpicMany = LeaderboardArt.Pack("cardPackEpicMany", (int)CardPackIds.Epic);
    public readonly Sprite cardPackLegendary1 = LeaderboardArt.Pack("cardPackLegendary1", (int)CardPackIds.Legendary);

    /// <summary>The amount with thousands separators and the picture for the reward's kind and size.</summary>
    public void SetRewardData(RewardInfo _reward, Image _image, Text _text)
    {
        _text.Value = _reward.rewardAmount.ToString("N0", CultureInfo.CurrentCulture);
        _image.Sprite = IconFor(_reward);
    }

    /// <summary>
    /// Upper bounds are inclusive: 2,000 coins give the bag and 2,001 the barrel. For epic and rare
    /// packs, an amount other than 1, 2 or 3, zero included, gets the "many" picture, while
    /// legendary packs ignore the amount. Other packs are looked up in the shared library, and an
    /// unlisted reward kind falls back to the coin pile.
    /// </summary>
    public Sprite? IconFor(RewardInfo _reward)
    {
        int amount = _reward.rewardAmount;
        return _reward.rewardId switch
        {
            RewardIds.Coins => amount <= 1_000 ? coinPile : amount <= 2_000 ? coinBag : amount <= 20_000 ? coinBarrel : coinChest,
            RewardIds.Gems => amount <= 100 ? gemPile : amount <= 200 ? gemBag : amount <= 1_000 ? gemBarrel : gemChest,
            RewardIds.CardPack => (CardPackIds)_reward.secondaryRewardId switch
            {
                CardPackIds.Legendary => cardPackLegendary1,
                CardPackIds.Epic => amount switch { 1 => cardPackEpic1, 2 => cardPackEpic2, 3 => cardPackEpic3, _ => cardPackEpicMany },
                CardPackIds.Rare => amount switch { 1 => cardPackRare1, 2 => cardPackRare2, 3 => cardPackRare3, _ => cardPackRareMany },
                var other => Flinkit.Engine.UI.SpriteLibrary.Shared.Get(CardPackData.GetDataForId(other).packSprite),
            },
            _ => coinPile,
        };
    }
}
