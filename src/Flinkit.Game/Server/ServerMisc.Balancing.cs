/*
 * Turns the data node of the "/data" reply into the tables the game reads from ServerData and
 * UpgradeData. ILoadData calls ApplyBalancing, which hands the larger tables to a method each and
 * projects the small ones in place. It neither sends requests nor waits. The season is chosen by
 * ServerData.ServerTime as it stands during the call.
 */
using System.Globalization;
using Flinkit.Engine.Json;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;

namespace TolServer;

public sealed partial class ServerMisc
{
    const int LevelsPerGym = 6;
    const int UpgradeLevels = 30;

    /// <summary>Writes every table of a "/data" reply; each replaces the previous one wholesale.</summary>
    static void ApplyBalancing(JsonNode _data)
    {
        var balancing = _data["balancing"];
        ApplyPacks(balancing["packs"]);
        ServerData.RankInfoArray = balancing["rank"].Children
            .Select(r => new RankInfo { name = r["name"].Value, neededToUnlock = r["min"].AsInt }).ToArray();
        ApplyUpgradeCosts(balancing["cardUpgrades"]);
        ServerData.RankRewards = balancing["rankRewards"].Children
            .Select(r => new BattlePassLevelInfo { neededToUnlockLevel = r["required"].AsInt, rewardInfo = ServerUtility.ParseRewardInfo(r["reward"]) }).ToArray();
        ApplyCurrentSeason(balancing["battlePass"]);
        ServerData.DailyQuests = Quests(balancing["dailyQuests"], true);
        ServerData.SeasonalQuests = Quests(balancing["seasonQuests"], false);
        ServerData.CurrentDailyGame = (DailyGameId)_data["dailyGame"].AsInt;
        ApplyPrizeWheel(balancing["dailyGames"]["spinWheel"]);
        ApplySkillShot(balancing["dailyGames"]["skillShot"]);
        // Cards are grouped by minGym divided by 6 and rounded down: 0 to 5 share a group, 6 to 11
        // the next. A group's array position is its rank among the keys present, not the key
        // itself, so with only keys 0 and 2, key 2 lands at position 1.
        ServerData.cardUnlockLevels = balancing["cards"].Children
            .GroupBy(c => (int)MathF.Floor(c["minGym"].AsInt / (float)LevelsPerGym))
            .OrderBy(g => g.Key)
            .Select(g => g.Select(c => (CardIds)c["id"].AsInt).ToArray())
            .ToArray();
        ServerData.ScenarioChallengesRewards = balancing["challenges"]["rewards"].Children.Select(ServerUtility.ParseRewardInfo).ToArray();
        // An empty reward list goes in front of each table's tiers, so the first tier sits at
        // index 1 and index 0 means no rewards. Two tiers give three entries.
        ServerData.EventDeckBuilderRewards = balancing["events"]["draft"].Children
            .Select(table => new[] { Array.Empty<RewardInfo>() }
                .Concat(table["tiers"].Children.Select(tier => tier["rewards"].Children.Select(ServerUtility.ParseRewardInfo).ToArray()))
                .ToArray())
            .ToArray();
        ServerData.EventLeaderboardInfo = balancing["events"]["leaderboard"].Children.Select(t => new EventLeaderboardInfo(t)).ToArray();
    }

    /// <summary>Every pack id gets an entry, an empty one when the reply has none; rarities arrive counted from 1.</summary>
    static void ApplyPacks(JsonNode _packs)
    {
        // The same collection is cleared and refilled here, not swapped for a new one as the array
        // tables are.
        ServerData.CardPackChances.Clear();
        foreach (var pack in Enum.GetValues<CardPackIds>().OrderBy(p => (int)p))
        {
            // The outer array holds the pack's slots, the inner one the possible rows of a slot. A
            // rarity of 3 is stored as 2, and a row that is not an object counts as rarity 1,
            // stored as 0.
            ServerData.CardPackChances[pack] = _packs[((int)pack).ToString(CultureInfo.InvariantCulture)].Children
                .Select(slot => slot.Children.Select(row => new CardPackChancesInfo
                {
                    cardTypeId = (RewardIds)row["type"].AsInt,
                    cardRarity = (Rarity)((row.IsObject ? row["rarity"].AsInt : 1) - 1),
                    amountPossibility = row["amount"].Value,
                    cardChance = row["chance"].AsFloat,
                }).ToArray())
                .ToArray();
        }
    }

    /// <summary>The first four children are Common, Rare, Epic and Legendary; each becomes exactly 30 rows.</summary>
    static void ApplyUpgradeCosts(JsonNode _upgrades)
    {
        // Only position pairs a table with a child, so this order has to match the reply's.
        // Children after the fourth are ignored, and with fewer than four the remaining tables
        // keep their old rows.
        var tables = new[] { UpgradeData.Instance.commonCosts, UpgradeData.Instance.rareCosts, UpgradeData.Instance.epicCosts, UpgradeData.Instance.legendaryCosts };
        var children = _upgrades.Children.Take(tables.Length).ToArray();
        for (var i = 0; i < children.Length; i++)
        {
            if (tables[i] == null) continue;
            tables[i].dataList = Enumerable.Range(1, UpgradeLevels).Select(level =>
            {
                // Rows are looked up by the keys "1" to "30", so the costs of level 5 end up at
                // list index 4.
                var cost = children[i][level.ToString(CultureInfo.InvariantCulture)];
                return new UpgradeCosts.Data { cardsNeeded = cost[0].AsInt, coinCost = cost[1].AsInt };
            }).ToList();
        }
    }

    /// <summary>The first season in document order whose start and end enclose the server time; none keeps the previous one.</summary>
    static void ApplyCurrentSeason(JsonNode _seasons)
    {
        // Read once, so that each season is judged against the same moment.
        var now = ServerData.ServerTime;
        foreach (var (key, season) in _seasons.KeyedChildren)
        {
            var start = UnixTime.ToUtc(season["start"].AsLong);
            var end = UnixTime.ToUtc(season["end"].AsLong);
            // Both ends count as inside. If one season ends at the very moment another starts, the
            // one listed first wins.
            if (now < start || now > end) continue;
            // A key that is not a number becomes season 0, which the switch below treats like any
            // season but 3 and 4: header and icon both get 15.
            var index = int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
            ServerData.battlePassIapOfferInfo.headerIndex = ServerData.battlePassIapOfferInfo.iconIndex = index switch { 4 => 16, 3 => 0, _ => 15 };
            // Only the picture's address is set here, empty when the season has none. ILoadData
            // downloads it afterwards and puts the texture into this same object.
            ServerData.BattlePassInfo = new BattlePassInfo
            {
                seasonIndex = index,
                startTime = start,
                endTime = end,
                seasonName = season["name"].Value,
                seasonHeaderUrl = season["image"].IsValid ? ReplaceImageHost(season["image"].Value) : "",
                levelsInfo = season["rewards"].Children.Select(level => new BattlePassLevelInfo
                {
                    neededToUnlockLevel = level["required"].AsInt,
                    rewardInfo = ServerUtility.ParseRewardInfo(level["reward"]),
                    premiumRewardInfo = ServerUtility.ParseRewardInfo(level["premiumReward"]),
                }).ToArray(),
            };
            return;
        }
    }

    /// <summary>
    /// The reply's key is the quest's id; a key that is not a number gives id 0.
    /// </summary>
    static QuestInfo[] Quests(JsonNode _quests, bool _daily) =>
        _quests.KeyedChildren.Select(q => new QuestInfo
        {
            questId = int.TryParse(q.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0,
            goal = q.Value["target"].AsInt,
            dailyQuest = _daily,
            reward = ServerUtility.ParseRewardInfo(q.Value["reward"]),
        }).ToArray();

    /// <summary>Each segment shows the first of its rewards, and of its boosted rewards on the premium wheel.</summary>
    static void ApplyPrizeWheel(JsonNode _spinWheel)
    {
        var segments = _spinWheel.Children.ToArray();
        // Both arrays keep the reply's segment order and read the same chance, so an index names
        // the same segment with the same weight in either one.
        ServerData.MinigamePrizeWheelRewards = segments.Select(s => Prize(s["chance"], s["rewards"][0])).ToArray();
        ServerData.MinigameBoostedPrizeWheelRewards = segments.Select(s => Prize(s["chance"], s["boostedRewards"][0])).ToArray();
    }

    /// <summary>
    /// The chance is read as an integer and scaled down by 100, so 25 becomes a weight of 0.25.
    /// </summary>
    static PrizeWheel.PrizeData Prize(JsonNode _chance, JsonNode _reward) => new()
    {
        prizeWeight = _chance.AsInt / 100f,
        rewardId = (RewardIds)_reward["type"].AsInt,
        secondaryRewardId = ServerUtility.ParseSecondaryNode(_reward["secondary"]),
        rewardAmount = _reward["amount"].AsInt,
    };

    /// <summary>Prizes go to the position their id names; an id beyond the prizes placed so far is skipped.</summary>
    static void ApplySkillShot(JsonNode _skillShot)
    {
        var prizes = new List<RewardInfo>();
        var boosted = new List<RewardInfo>();
        foreach (var child in _skillShot.Children)
        {
            var id = child["id"].AsInt;
            // An id equal to the count appends. With ids arriving as 0, 2, 1, the 2 is skipped
            // because only one prize is placed by then, and the 1 is appended. A repeated id goes
            // in front of the earlier prize and moves it up by one.
            if (id < 0 || id > prizes.Count) continue;
            // Both lists insert at the same position, which keeps a prize and its boosted form at
            // one index.
            prizes.Insert(id, ServerUtility.ParseRewardInfo(child["rewards"][0]));
            boosted.Insert(id, ServerUtility.ParseRewardInfo(child["boostedRewards"][0]));
        }
        ServerData.MinigameSkillShotRewards = prizes.ToArray();
        ServerData.MinigameBoostedSkillShotRewards = boosted.ToArray();
    }
}
