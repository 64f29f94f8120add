/*
 * Checks the loaded content table by table and throws InvalidDataException at the first broken
 * rule, naming the file and the fault. Check is the entry point and hands the larger tables to
 * their own methods. These share three helpers: CheckCovers for tables keyed by an enumeration,
 * CheckNumbered for tables whose ids are positions, and Require for a single rule. The content
 * must be loaded before the call, and nothing in it is changed.
 */
namespace Flinkit.Game.Data;

/// <summary>The rules the authored tables must keep; a broken table stops the game at start-up rather than mid-match.</summary>
internal static class ContentValidator
{
    /// <summary>
    /// A normal return means that the rules held. The order of the calls only decides which fault
    /// is reported first, as later tables are not reached after a failure.
    /// </summary>
    public static void Check(GameContent _content)
    {
        CheckCards(_content.cardData);
        CheckStats(_content.cardData.statData);
        CheckUpgradeCosts(_content.upgradeData);
        // First cannot come up empty here, because CheckCovers calls back only for an id it has
        // found exactly once.
        CheckCovers("cardpacks.json", _content.cardPackData.dataList.Select(p => p.packId), p => Require("cardpacks.json", Has(_content.cardPackData.dataList.First(d => d.packId == p).name), $"pack {p} has no name"));
        CheckCovers("rewards.json", _content.rewardData.dataList.Select(r => r.rewardId), r => Require("rewards.json", Has(_content.rewardData.dataList.First(d => d.rewardId == r).rewardName), $"reward {r} has no name"));
        // The check covers the count and the names; putting the smallest heap first is up to
        // whoever edits the file.
        Require("rewards.json", _content.rewardData.coinHeaps.Length == 4 && _content.rewardData.coinHeaps.All(Has), "four named coin heaps are needed, smallest first");
        CheckCovers("statuseffects.json", _content.statusEffectData.dataList.Select(e => e.effect), e =>
        {
            var row = _content.statusEffectData.dataList.First(d => d.effect == e);
            Require("statuseffects.json", Has(row.name) && Has(row.description), $"effect {e} needs a name and a description");
        });
        CheckCovers("types.json", _content.flinkitTypeData.dataList.Select(t => t.type), _ => { });
        CheckRegions(_content.regionData);
        CheckNumbered("emojis.json", _content.emojiData.rows.Select(r => (r.id, r.name)).ToList());
        CheckNumbered("profilepics.json", _content.profilePicData.rows.Select(r => (r.id, r.name)).ToList());
        Require("ranks.json", _content.rankData.dataList.Count > 0 && _content.rankData.dataList.All(r => Has(r.name)), "ranks need names");
        Require("gymbadges.json", _content.badgeData.dataList.Count > 0 && _content.badgeData.dataList.All(b => Has(b.badgeName)), "gym badges need names");
        CheckTeamBadges(_content.teamsBadgeData);
    }

    static void CheckCards(CardData _cards)
    {
        const string file = "cards.json";
        CheckCovers(file, _cards.dataList.Select(c => c.cardId), _ => { });
        foreach (var card in _cards.dataList)
        {
            Require(file, Has(card.name) && Has(card.description) && Has(card.abilityDescription), $"{card.cardId} needs a name, a description and an ability description");
            // An enumeration variable can hold a number that no member has, so membership is
            // tested explicitly. The evolvesFrom value is tested even on a card that is not an
            // evolved form, so it must be a defined card there too.
            Require(file, Enum.IsDefined(card.type) && Enum.IsDefined(card.rarity) && Enum.IsDefined(card.evolvesFrom), $"{card.cardId} has a type, rarity or evolution outside its enumeration");
            // The evolvesFrom value matters only when isEvolvedForm is set, so a card that is not
            // evolved may hold its own id there.
            Require(file, !card.isEvolvedForm || card.evolvesFrom != card.cardId, $"{card.cardId} is an evolved form of itself");
            Require(file, card.openWorldScale > 0 && card.openWorldMoveSpeed > 0, $"{card.cardId} needs a positive open-world scale and speed");
        }
    }

    static void CheckStats(CardStatData _stats)
    {
        const string file = "cardstats.json";
        CheckCovers(file, _stats.statsList.Select(s => s.cardId), _ => { });
        foreach (var stats in _stats.statsList)
        {
            // Indexed by the level itself: element 0 stands for level 0, so levels 1 to 30 need 31 elements.
            Require(file, stats.attackArray.Length == GameContent.MaxCardLevel + 1 && stats.healthArray.Length == GameContent.MaxCardLevel + 1,
                $"{stats.cardId} needs attack and health for levels 1 to {GameContent.MaxCardLevel}");
            // Skip(1) passes over the level 0 element, which may therefore be 0; NaN fails too,
            // because v > 0 is false for it.
            Require(file, stats.attackArray.Skip(1).All(v => v > 0) && stats.healthArray.Skip(1).All(v => v > 0), $"{stats.cardId} has a stat that is not positive");
        }
    }

    static void CheckUpgradeCosts(UpgradeData _upgrades)
    {
        const string file = "upgradecosts.json";
        foreach (var (name, table) in new[] { ("common", _upgrades.commonCosts), ("rare", _upgrades.rareCosts), ("epic", _upgrades.epicCosts), ("legendary", _upgrades.legendaryCosts) })
        {
            // With a top level of 30, rows 0 to 29 price the steps from 0 to 1 up to 29 to 30.
            // UpgradeData.GetMaxLevel returns the common table's row count, so that count has to
            // match the top level.
            Require(file, table.dataList.Count == GameContent.MaxCardLevel, $"the {name} table needs {GameContent.MaxCardLevel} rows");
            // Zero passes, so a step may be free.
            Require(file, table.dataList.All(r => r.cardsNeeded >= 0 && r.coinCost >= 0), $"the {name} table has a negative cost");
        }
    }

    static void CheckRegions(RegionData _regions)
    {
        const string file = "regions.json";
        CheckCovers(file, _regions.dataList.Select(r => r.regionId), _ => { });
        // This comes before the comparison of codes, which calls a method on each code and would
        // fail on null.
        Require(file, _regions.dataList.All(r => Has(r.name) && Has(r.countryCode)), "every region needs a name and a country code");
        // Codes are compared in upper case, so gb and GB count as a repeat and leave fewer
        // distinct codes than rows.
        Require(file, _regions.dataList.Select(r => r.countryCode.ToUpperInvariant()).Distinct().Count() == _regions.dataList.Length, "country codes must differ");
    }

    static void CheckTeamBadges(TeamsBadgeData _badges)
    {
        const string file = "teambadges.json";
        Require(file, _badges.backShapes.Count > 0 && _badges.frontIcons.Count > 0 && _badges.colours.Count > 0, "shapes, icons and colours are all needed");
        foreach (var colour in _badges.colours)
        {
            // The colour must equal its own normalised form and also parse, so a spelling that
            // would need normalising is rejected.
            Require(file, TeamsBadgeData.NormaliseColourEntry(colour) == colour && TeamsBadgeData.TryParseHtmlColour(colour, out _), $"colour {colour} is not of the form #RRGGBB");
        }
    }

    /// <summary>Every member of the enumeration has exactly one row.</summary>
    static void CheckCovers<T>(string _file, IEnumerable<T> _ids, Action<T> _eachRow) where T : struct, Enum
    {
        // The ids are walked once per member below, so the sequence is turned into a list first.
        var ids = _ids.ToList();
        Require(_file, ids.Count > 0, "the table is empty");
        foreach (var id in Enum.GetValues<T>())
        {
            var rows = ids.Count(i => EqualityComparer<T>.Default.Equals(i, id));
            Require(_file, rows == 1, rows == 0 ? $"{id} has no row" : $"{id} has {rows} rows");
            // This runs after the count is known to be one, which callers rely on when they look
            // the row up by id.
            _eachRow(id);
        }
        // The loop looks only for defined members, so a row with an undefined id such as 99 passes
        // it and is caught here.
        Require(_file, ids.All(Enum.IsDefined), "a row names an id outside its enumeration");
    }

    /// <summary>Rows numbered 0, 1, 2 ... in order, each with a name.</summary>
    static void CheckNumbered(string _file, IReadOnlyList<(int id, string name)> _rows)
    {
        Require(_file, _rows.Count > 0, "the table is empty");
        for (var i = 0; i < _rows.Count; i++)
        {
            // Ids 0, 2 fail at i = 1, where 2 is found instead of 1; this rules out gaps, repeats
            // and wrong order in one test.
            Require(_file, _rows[i].id == i && Has(_rows[i].name), $"row {i} must have id {i} and a name");
        }
    }

    /// <summary>
    /// Text made only of spaces counts as missing, like null and empty text.
    /// </summary>
    static bool Has(string? _text) => !string.IsNullOrWhiteSpace(_text);

    /// <summary>
    /// Callers build the message before the call, even when the rule holds, so the values in it
    /// must be readable for good rows too.
    /// </summary>
    static void Require(string _file, bool _holds, string _message)
    {
        if (!_holds) throw new InvalidDataException($"{_file}: {_message}");
    }
}
