/*
 * Checks the lookups that turn ids, country codes, coin amounts and picture indexes into rows or
 * sprites of the game's data tables. The expected values mostly come from the same Instance lists
 * the lookups read, so reordering a table's rows does not by itself break them. The first row
 * matters, since it is the fallback.
 */
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Tables;

/// <summary>An id without a row answers the first row, so a gap in a table shows a placeholder.</summary>
public class TableLookupTests
{
    [Fact]
    public void Lookups_find_their_row()
    {
        Assert.Equal(CardPackIds.FirePack, CardPackData.GetDataForId(CardPackIds.FirePack).packId);
        Assert.Equal(RewardIds.Gems, RewardData.GetDataForId(RewardIds.Gems).rewardId);
        Assert.Equal(StatusEffect.Frozen, StatusEffectData.GetDataForEffect(StatusEffect.Frozen).effect);
        Assert.Equal(RegionIds.Phillippines, RegionData.GetDataForId(RegionIds.Phillippines).regionId);
        Assert.Equal("type_8", FlinkitTypeData.GetSpriteForType(FlinkitTypes.Ghost));
    }

    /// <summary>
    /// The casts make enum values that have no row. Assert.Same demands the very row object held at
    /// index 0, so an equal copy would fail; the type lookup returns a sprite name, which is
    /// compared by value.
    /// </summary>
    [Fact]
    public void Ids_without_a_row_answer_the_first_row()
    {
        Assert.Same(CardPackData.Instance.dataList[0], CardPackData.GetDataForId((CardPackIds)40));
        Assert.Same(RewardData.Instance.dataList[0], RewardData.GetDataForId((RewardIds)40));
        Assert.Same(StatusEffectData.Instance.dataList[0], StatusEffectData.GetDataForEffect((StatusEffect)40));
        Assert.Same(RegionData.Instance.dataList[0], RegionData.GetDataForId((RegionIds)(-1)));
        Assert.Equal(FlinkitTypeData.Instance.dataList[0].badgeIcon, FlinkitTypeData.GetSpriteForType((FlinkitTypes)40));
    }

    [Theory]
    [InlineData("gb", RegionIds.UnitedKingdom)]
    [InlineData("Us", RegionIds.UnitedStatesOfAmerica)]
    [InlineData("XX", RegionIds.International)]
    [InlineData("", RegionIds.International)]
    public void Country_codes_match_ignoring_case(string _code, RegionIds _region) =>
        Assert.Equal(_region, RegionData.GetDataForCode(_code).regionId);

    /// <summary>
    /// The pairs sit on both sides of each step: below 100 is heap 0, 100 to 249 heap 1, 250 to
    /// 2000 heap 2, and 2001 upwards heap 3. The last limit is inclusive, unlike the two before it.
    /// A negative amount takes the smallest heap.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(249, 1)]
    [InlineData(250, 2)]
    [InlineData(2000, 2)]
    [InlineData(2001, 3)]
    public void Coin_rewards_show_a_heap_by_amount(int _amount, int _heap) =>
        Assert.Equal(RewardData.Instance.coinSprites[_heap], RewardData.GetRewardIconWithAmount(RewardIds.Coins, _amount));

    [Fact]
    public void Other_rewards_ignore_the_amount()
    {
        Assert.Equal(RewardData.GetDataForId(RewardIds.Gems).rewardIcon, RewardData.GetRewardIconWithAmount(RewardIds.Gems, 5));
        Assert.Equal(RewardData.GetDataForId(RewardIds.Gems).rewardIcon, RewardData.GetRewardIconWithAmount(RewardIds.Gems, 5000));
        // An id without a row still falls back to the first row's icon, even with an amount.
        Assert.Equal(RewardData.Instance.dataList[0].rewardIcon, RewardData.GetRewardIconWithAmount((RewardIds)40, 5000));
    }

    /// <summary>
    /// Too low an index gives the first picture and too high a one the last, unlike the id lookups,
    /// which fall back to the first row.
    /// </summary>
    [Fact]
    public void Profile_pictures_are_clamped_into_the_list()
    {
        var pictures = ProfilePicData.Instance.spriteList;

        Assert.Equal(pictures[0], ProfilePicData.GetPic(-2));
        Assert.Equal(pictures[^1], ProfilePicData.GetPic(1000));
        Assert.Contains(ProfilePicData.GetRandom(), pictures);
    }
}
