/*
 * Turns reward nodes from server replies into the lists that callers show. ParseRewards creates
 * both lists and Walk fills them recursively, with a flag telling whether the current node lies
 * inside a card pack. AddLoose uses that flag to put a reward into the newest pack or to merge it
 * into the loose list.
 */
using System.Globalization;
using Flinkit.Engine.Json;
using Flinkit.Game.Data;

namespace TolServer;

public static partial class ServerUtility
{
    /// <summary>Absent or null gives 0, a number its integer, a text its decimal value (0 when it is none).</summary>
    public static int ParseSecondaryNode(JsonNode _node)
    {
        if (!_node.IsValid) return 0;
        if (_node.IsNumber) return _node.AsInt;
        // The text "12" gives 12 and "abc" gives 0, whatever the device's language settings.
        return int.TryParse(_node.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    /// <summary>One reward node, without its nesting.</summary>
    public static RewardInfo ParseRewardInfo(JsonNode _node)
    {
        var info = new RewardInfo
        {
            rewardId = (RewardIds)_node["type"].AsInt,
            secondaryRewardId = ParseSecondaryNode(_node["secondary"]),
            rewardAmount = _node["amount"].AsInt,
        };
        // An absent key leaves the field at RewardInfo's own default, while a key that is present
        // without a number sets it to -1.
        if (_node.HasKey("amountOriginal")) info.originalAmount = OptionalInt(_node["amountOriginal"]);
        if (_node.HasKey("icon")) info.iconIndex = OptionalInt(_node["icon"]);
        return info;
    }

    /// <summary>
    /// A reward tree into loose rewards (merged by type) and card packs with their contents; a card
    /// outside a pack is shown as a one-card pack of its rarity.
    /// </summary>
    public static void ParseRewards(JsonNode _node, out List<RewardInfo> _rewards, out List<CardPackRewardInfo> _cardPacks)
    {
        // Both lists exist before the validity check, so callers can use them even when the node
        // is absent.
        _rewards = new List<RewardInfo>();
        _cardPacks = new List<CardPackRewardInfo>();
        if (!_node.IsValid) return;
        Walk(_node, false, _rewards, _cardPacks);
    }

    static void Walk(JsonNode _node, bool _inPack, List<RewardInfo> _rewards, List<CardPackRewardInfo> _cardPacks)
    {
        // A single reward object is treated like an array of one.
        var elements = _node.IsArray ? _node.Children : [_node];
        foreach (var element in elements)
        {
            switch ((RewardIds)element["type"].AsInt)
            {
                // The guard fails inside a pack, so a card there falls to the default arm and
                // joins that pack's contents.
                case RewardIds.MonsterCard when !_inPack:
                    var cardId = ParseSecondaryNode(element["secondary"]);
                    _cardPacks.Add(new CardPackRewardInfo
                    {
                        cardPackId = PackForRarity(CardData.GetDataForId((CardIds)cardId)?.rarity),
                        rewardInfos = [new RewardInfo { rewardId = RewardIds.MonsterCard, secondaryRewardId = cardId, rewardAmount = element["amount"].AsInt }],
                    });
                    break;
                case RewardIds.CardPack:
                    // The pack has to be added before its contents are walked, because AddLoose
                    // writes to the last pack in the list.
                    _cardPacks.Add(new CardPackRewardInfo { cardPackId = (CardPackIds)ParseSecondaryNode(element["secondary"]), rewardInfos = [] });
                    Walk(element["rewards"], true, _rewards, _cardPacks);
                    break;
                case RewardIds.BattlePassBought:
                    break;
                case RewardIds.Bundle:
                case RewardIds.TrackerReward:
                    // The wrapper itself leaves no entry. Its contents are walked as lying outside
                    // a pack, so a card in it becomes a pack of its own.
                    Walk(element["rewards"], false, _rewards, _cardPacks);
                    break;
                default:
                    AddLoose(ParseRewardInfo(element), _inPack, _rewards, _cardPacks);
                    break;
            }
        }
    }

    static void AddLoose(RewardInfo _reward, bool _inPack, List<RewardInfo> _rewards, List<CardPackRewardInfo> _cardPacks)
    {
        if (_inPack)
        {
            _cardPacks[^1].rewardInfos.Add(_reward);
            return;
        }
        // Compares the type only: 50 and then 30 of one type become a single entry of 80, which
        // keeps the first one's secondary id and icon.
        var same = _rewards.FirstOrDefault(r => r.rewardId == _reward.rewardId);
        if (same != null) same.rewardAmount += _reward.rewardAmount;
        else _rewards.Add(_reward);
    }

    /// <summary>
    /// An unknown card has no rarity, and null falls to Common together with the rarities not
    /// listed.
    /// </summary>
    static CardPackIds PackForRarity(Rarity? _rarity) => _rarity switch
    {
        Rarity.Rare => CardPackIds.Rare,
        Rarity.Epic => CardPackIds.Epic,
        Rarity.Legendary => CardPackIds.Legendary,
        _ => CardPackIds.Common,
    };

    static int OptionalInt(JsonNode _node) => _node.IsNumber ? _node.AsInt : -1;
}
