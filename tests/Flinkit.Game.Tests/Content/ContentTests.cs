/*
 * Guards the shipped content tables: that they load, that their numbers rise as players progress,
 * and that a faulty file is refused with a message naming it. The balance tests read the shared
 * default content, whereas the failure tests copy the files to a temporary folder, damage one and
 * load from there. Every such folder is deleted in a finally block, and the shipped files are
 * never written to.
 */
using System.Text.Json.Nodes;
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Content;

public class ContentTests
{
    static readonly GameContent Tables = GameContent.Default;

    [Fact]
    public void Every_table_loads_with_rows()
    {
        Assert.NotEmpty(Tables.cardData.dataList);
        Assert.NotEmpty(Tables.cardData.statData.statsList);
        Assert.NotEmpty(Tables.cardPackData.dataList);
        Assert.NotEmpty(Tables.rankData.dataList);
        Assert.NotEmpty(Tables.rewardData.dataList);
        Assert.NotEmpty(Tables.statusEffectData.dataList);
        Assert.NotEmpty(Tables.flinkitTypeData.dataList);
        Assert.NotEmpty(Tables.regionData.dataList);
        Assert.NotEmpty(Tables.emojiData.rows);
        Assert.NotEmpty(Tables.profilePicData.rows);
        Assert.NotEmpty(Tables.badgeData.dataList);
        Assert.NotEmpty(Tables.teamsBadgeData.backSprites);
        // The other cost tables are held to at least 30 rows by the loop in the upgrade test,
        // which reads up to row 29.
        Assert.Equal(30, Tables.upgradeData.legendaryCosts.dataList.Count);
    }

    [Fact]
    public void The_card_file_names_types_and_rarities_every_card()
    {
        // Reads the raw JSON instead of the loaded tables, so a missing field shows up here as
        // null and not as whatever default the loader's types hold.
        var file = JsonNode.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultFolder, "cards.json")))!["cards"]!.AsArray();
        Assert.Equal(76, file.Count);
        foreach (var card in file)
        {
            Assert.False(string.IsNullOrWhiteSpace((string?)card!["name"]));
            Assert.True(Enum.TryParse<FlinkitTypes>((string?)card["type"], out _));
            Assert.True(Enum.TryParse<Rarity>((string?)card["rarity"], out _));
        }
        // Sorted ids must equal 0 to 75 exactly, which rules out gaps, duplicates and unknown
        // names in one comparison.
        Assert.Equal(Enumerable.Range(0, 76), file.Select(c => (int)Enum.Parse<CardIds>((string)c!["cardId"]!)).Order());
    }

    /// <summary>
    /// Compares each evolved card with the one it evolves from at level 1, so a three-step family
    /// is covered link by link. Attack and health must both be strictly higher, while rarity may
    /// stay equal.
    /// </summary>
    [Fact]
    public void Families_grow_stronger_from_base_to_v2_to_v3()
    {
        foreach (var card in Tables.cardData.dataList.Where(c => c.isEvolvedForm))
        {
            var from = Tables.cardData.statData.GetStatsForId(card.evolvesFrom);
            var to = Tables.cardData.statData.GetStatsForId(card.cardId);
            Assert.True(to.attackArray[1] > from.attackArray[1] && to.healthArray[1] > from.healthArray[1], $"{card.cardId} is not stronger than {card.evolvesFrom}");
            Assert.True(card.rarity >= CardData.GetDataForId(card.evolvesFrom)!.rarity, $"{card.cardId} is rarer than its base");
        }
    }

    [Fact]
    public void Freshly_loaded_cards_show_their_starting_level()
    {
        // Loaded afresh because cards in the shared tables could have had their level changed
        // elsewhere in the test run.
        var loaded = GameContent.Load(GameContent.DefaultFolder);

        foreach (var card in loaded.cardData.dataList)
        {
            // The loader must already have filled the card's attack and health from its stats row,
            // at the level where its rarity starts.
            loaded.cardData.statData.GetStatsForLevel(card.cardId, CardInfo.GetStartingLevelForRarity(card.rarity), out var attack, out var health);
            Assert.Equal((attack, health), (card.attackDamage, card.startingHealth));
        }
    }

    [Fact]
    public void Stats_rise_with_every_level()
    {
        foreach (var stats in Tables.cardData.statData.statsList)
        {
            // The arrays are indexed by level, so they need 31 entries. Level 1 is not compared
            // with index 0, since the two can be equal, as in a row beginning 170, 170, 185.
            for (var level = 2; level <= 30; level++)
            {
                Assert.True(stats.attackArray[level] > stats.attackArray[level - 1], $"{stats.cardId} attack at {level}");
                Assert.True(stats.healthArray[level] > stats.healthArray[level - 1], $"{stats.cardId} health at {level}");
            }
        }
    }

    [Fact]
    public void Upgrades_cost_more_at_every_level()
    {
        foreach (var table in new[] { Tables.upgradeData.commonCosts, Tables.upgradeData.rareCosts, Tables.upgradeData.epicCosts, Tables.upgradeData.legendaryCosts })
        {
            Assert.Equal(0, table.dataList[0].coinCost);
            // Row 0 is free and row 1 is the first basis for comparison. Coin costs must rise
            // strictly, but cardsNeeded may stay level from one row to the next.
            for (var row = 2; row < 30; row++)
            {
                Assert.True(table.dataList[row].coinCost > table.dataList[row - 1].coinCost);
                Assert.True(table.dataList[row].cardsNeeded >= table.dataList[row - 1].cardsNeeded);
            }
        }
    }

    /// <summary>
    /// Each row names a file, a text to find, its replacement and part of the expected message. The
    /// faults covered are duplicate ids, a stats array one entry short, an empty country code, a
    /// lower-case colour, an id that differs from its row number and an unknown property.
    /// </summary>
    [Theory]
    [InlineData("cards.json", "\"cardId\": \"Rampage\",", "\"cardId\": \"Small\",", "Small has 2 rows")]
    [InlineData("cardstats.json", "[170, 170, 185,", "[170, 185,", "Small needs attack and health")]
    [InlineData("regions.json", "\"countryCode\": \"GB\"", "\"countryCode\": \"\"", "needs a name and a country code")]
    [InlineData("teambadges.json", "\"#FFFFFF\"", "\"#ffffff\"", "#ffffff")]
    [InlineData("emojis.json", "\"id\": 3", "\"id\": 4", "row 3 must have id 3")]
    [InlineData("statuseffects.json", "\"effect\": \"Frozen\"", "\"effect\": \"Burning\"", "Burning has 2 rows")]
    [InlineData("cardpacks.json", "\"packId\": \"Victory\"", "\"packId\": \"Victory\", \"colour\": 1", "colour")]
    public void A_broken_file_stops_loading_and_names_itself(string _file, string _find, string _replace, string _message)
    {
        var folder = Directory.CreateTempSubdirectory("flinkit-content-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(GameContent.DefaultFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            var path = Path.Combine(folder, _file);
            var text = File.ReadAllText(path);
            // If the shipped file no longer holds the text, the test stops here with a clear
            // reason instead of failing inside ReplaceFirst.
            Assert.Contains(_find, text);
            File.WriteAllText(path, ReplaceFirst(text, _find, _replace));

            var error = Assert.Throws<InvalidDataException>(() => GameContent.Load(folder));
            Assert.StartsWith(_file, error.Message);
            Assert.Contains(_message, error.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_missing_file_stops_loading_and_names_itself()
    {
        var folder = Directory.CreateTempSubdirectory("flinkit-content-").FullName;
        try
        {
            // The folder is empty, so the file named shows which one the loader asks for first.
            var error = Assert.Throws<InvalidDataException>(() => GameContent.Load(folder));
            Assert.StartsWith("cards.json", error.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Changes just the first match, which keeps the damage to one row. The text must be present:
    /// IndexOf would otherwise return -1 and the slice would throw.
    /// </summary>
    static string ReplaceFirst(string _text, string _find, string _replace)
    {
        var at = _text.IndexOf(_find, StringComparison.Ordinal);
        return _text[..at] + _replace + _text[(at + _find.Length)..];
    }
}
