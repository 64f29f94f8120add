/*
 * Checks the mapping from a reward's kind, secondary id and amount to a sprite name, with one
 * shared LeaderboardRewardIcons and no scene or server.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Modes;

namespace Flinkit.Game.Tests.Modes.Events;

/// <summary>Which picture a leaderboard reward gets by its kind and size.</summary>
public sealed class LeaderboardRewardIconsTests
{
    static readonly LeaderboardRewardIcons Icons = new();

    /// <summary>
    /// The amounts sit on the edges of the size steps, whose upper bounds are inclusive: 1,000
    /// coins are still a pile and 1,001 a bag. Epic packs have a picture for 3 and a shared one
    /// from 4, while 7 legendary packs keep the single-pack picture. The secondary id only matters
    /// for card packs here, and the other rows pass 0.
    /// </summary>
    [Theory]
    [InlineData(RewardIds.Coins, 0, 1_000, "coinPile")]
    [InlineData(RewardIds.Coins, 0, 1_001, "coinBag")]
    [InlineData(RewardIds.Coins, 0, 20_000, "coinBarrel")]
    [InlineData(RewardIds.Coins, 0, 20_001, "coinChest")]
    [InlineData(RewardIds.Gems, 0, 100, "gemPile")]
    [InlineData(RewardIds.Gems, 0, 200, "gemBag")]
    [InlineData(RewardIds.Gems, 0, 201, "gemBarrel")]
    [InlineData(RewardIds.Gems, 0, 1_001, "gemChest")]
    [InlineData(RewardIds.CardPack, (int)CardPackIds.Epic, 3, "cardPackEpic3")]
    [InlineData(RewardIds.CardPack, (int)CardPackIds.Epic, 4, "cardPackEpicMany")]
    [InlineData(RewardIds.CardPack, (int)CardPackIds.Rare, 1, "cardPackRare1")]
    [InlineData(RewardIds.CardPack, (int)CardPackIds.Rare, 2, "cardPackRare2")]
    [InlineData(RewardIds.CardPack, (int)CardPackIds.Legendary, 7, "cardPackLegendary1")]
    [InlineData(RewardIds.CardPack, (int)CardPackIds.FirePack, 1, "pack_11")]
    [InlineData(RewardIds.BattlePassGems, 0, 50, "coinPile")]
    public void A_reward_s_picture_follows_its_kind_and_amount(RewardIds kind, int secondary, int amount, string sprite)
    {
        var icon = Icons.IconFor(new RewardInfo { rewardId = kind, secondaryRewardId = secondary, rewardAmount = amount });

        Assert.Equal(sprite, icon!.Name);
    }
}
