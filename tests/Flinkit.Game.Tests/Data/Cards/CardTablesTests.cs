/*
 * Checks the lookup rules of the card tables: starting levels, stats per level, card definitions,
 * rarity colours and upgrade costs. Stat lookups run on small tables built by Fixture, while
 * definitions and costs come from the shared data. Much of it concerns input outside the tables,
 * which is answered with a clamped row or a default; an undefined card id gives null instead.
 */
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Json;
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Cards;

public class CardTablesTests
{
    /// <summary>
    /// The level is the rarity's number times five, as in Epic 2 giving 10, except that Common
    /// gives 1 and not 0. Values outside the enum also give 1.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 1)]
    [InlineData(Rarity.Rare, 5)]
    [InlineData(Rarity.Epic, 10)]
    [InlineData(Rarity.Legendary, 15)]
    [InlineData((Rarity)(-1), 1)]
    [InlineData((Rarity)4, 1)]
    public void Unowned_cards_start_at_five_levels_per_rarity(Rarity _rarity, int _level) =>
        Assert.Equal(_level, CardInfo.GetStartingLevelForRarity(_rarity));

    [Theory]
    [InlineData(40, 30)]
    [InlineData(30, 30)]
    [InlineData(7, 7)]
    [InlineData(-3, 0)]
    public void Levels_outside_the_arrays_are_clamped(int _level, int _element)
    {
        // With 31 elements the last index is 30, so level 40 reads element 30 and expects attack
        // 300 and health 3000; level -3 reads element 0.
        var stats = new CardStatData { statsList = { Fixture(CardIds.Fire, 31) } };

        stats.GetStatsForLevel(CardIds.Fire, _level, out var attack, out var health);

        Assert.Equal(_element * 10, attack);
        Assert.Equal(_element * 100, health);
    }

    [Fact]
    public void A_card_without_stats_reads_the_first_entry()
    {
        // Bomb is in neither entry and gets the first, Ice. Fire sits second, so finding it shows
        // that the list is searched by id.
        var stats = new CardStatData { statsList = { Fixture(CardIds.Ice, 3), Fixture(CardIds.Fire, 5) } };

        Assert.Equal(CardIds.Ice, stats.GetStatsForId(CardIds.Bomb).cardId);
        Assert.Equal(CardIds.Fire, stats.GetStatsForId(CardIds.Fire).cardId);
    }

    [Fact]
    public void Stats_read_from_json_arrays_keep_their_order()
    {
        var stats = new CardStatData.Stats(CardIds.Leech, JsonNode.Parse("[0, 150.5, 160]"), JsonNode.Parse("[0, 900, 950]"));

        Assert.Equal(new[] { 0f, 150.5f, 160f }, stats.attackArray);
        Assert.Equal(new[] { 0f, 900f, 950f }, stats.healthArray);
        Assert.Null(new CardStatData.Stats(CardIds.Leech).attackArray);
    }

    [Fact]
    public void Only_a_defined_card_is_found()
    {
        Assert.Null(CardData.GetDataForId((CardIds)99));
        Assert.Equal("Embrix", CardData.GetDataForId(CardIds.FireV2)!.name);
    }

    [Theory]
    [InlineData(Rarity.Common, 28, 147, 0)]
    [InlineData(Rarity.Rare, 32, 140, 227)]
    [InlineData(Rarity.Epic, 178, 22, 222)]
    [InlineData(Rarity.Legendary, 239, 165, 0)]
    [InlineData((Rarity)7, 255, 255, 255)]
    public void Rarities_have_their_colours(Rarity _rarity, byte _red, byte _green, byte _blue) =>
        Assert.Equal(Colour.FromBytes(_red, _green, _blue), CardData.GetColourForRarity(_rarity));

    [Fact]
    public void Upgrade_costs_come_from_the_rarity_table_with_the_level_clamped()
    {
        var rare = UpgradeData.Instance.rareCosts.dataList;

        // Level 4 reads row 4 itself, without a shift by one; 45 is held to the last row and -1 to
        // row 0.
        Assert.Same(rare[4], UpgradeData.GetCostData(4, Rarity.Rare));
        Assert.Same(rare[^1], UpgradeData.GetCostData(45, Rarity.Rare));
        Assert.Same(rare[0], UpgradeData.GetCostData(-1, Rarity.Rare));
        // An unknown rarity is priced from the common table.
        Assert.Same(UpgradeData.Instance.commonCosts, UpgradeData.GetCostsForRarity((Rarity)9));
        Assert.Same(UpgradeData.Instance.legendaryCosts, UpgradeData.GetCostsForRarity(Rarity.Legendary));
        Assert.Equal(30, UpgradeData.GetMaxLevel);
    }

    /// <summary>
    /// An element is its index times 10 for attack and times 100 for health, so a value read back
    /// tells which index was used.
    /// </summary>
    static CardStatData.Stats Fixture(CardIds _cardId, int _length) => new(_cardId)
    {
        attackArray = Enumerable.Range(0, _length).Select(i => i * 10f).ToArray(),
        healthArray = Enumerable.Range(0, _length).Select(i => i * 100f).ToArray(),
    };
}
