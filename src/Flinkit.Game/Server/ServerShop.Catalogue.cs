/*
 * Turns the sections of the shop replies into the arrays that the shop cache holds, and folds
 * tracker stage rewards into one list for display or payout. Most readers here return their result
 * for ILoadShopData to store; ApplyDailyOffers writes to ServerData itself, because the
 * advert-paid refresh uses it too. Coins and daily offers keep the reply's order, which the
 * purchase calls depend on, since they send a position and not an id.
 */
using System.Globalization;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Json;
using Flinkit.Game.Data;

namespace TolServer;

public sealed partial class ServerShop
{
    /// <summary>Packs for sale in the order of the pack enumeration, whatever order the reply lists them in.</summary>
    static StoreItemInfo[] ReadPacks(JsonNode _packs)
    {
        var items = new List<StoreItemInfo>();
        foreach (var packId in Enum.GetValues<CardPackIds>())
        {
            // The reply is an object keyed by the pack's number as text, so the pack with value 3
            // is looked up under "3". Packs without a key are not for sale, and keys outside the
            // enumeration are never looked at.
            var key = ((int)packId).ToString(CultureInfo.InvariantCulture);
            if (!_packs.HasKey(key)) continue;
            items.Add(new StoreItemInfo
            {
                rewardId = RewardIds.CardPack,
                secondaryRewardId = (int)packId,
                costTypeId = (CostTypeIds)_packs[key]["type"].AsInt,
                costAmount = _packs[key]["price"].AsInt,
            });
        }
        return items.ToArray();
    }

    /// <summary>
    /// Order must stay as received: BuyCoins identifies a conversion by its position counted from
    /// 1, so sorting or filtering here would buy a different one.
    /// </summary>
    static StoreItemInfo[] ReadCoins(JsonNode _coins) => _coins.Children.Select(c => new StoreItemInfo
    {
        rewardId = RewardIds.Coins,
        rewardAmount = c["amount"].AsInt,
        costTypeId = (CostTypeIds)c["type"].AsInt,
        costAmount = c["price"].AsInt,
    }).ToArray();

    static void ApplyDailyOffers(JsonNode _dailyOffers)
    {
        ServerData.DailyOfferRefreshTime = UnixTime.ToUtc(_dailyOffers["refreshTime"].AsLong);
        // The array index is what BuyDailyOffer sends to the server. Bought offers therefore stay
        // in the list with a flag; removing one would shift the positions behind it.
        ServerData.StoreDailyOffersInfo = _dailyOffers["offers"].Children.Select(o => new StoreItemInfo
        {
            rewardId = (RewardIds)o["reward"]["type"].AsInt,
            secondaryRewardId = o["reward"]["secondary"].AsInt,
            rewardAmount = o["reward"]["amount"].AsInt,
            costTypeId = (CostTypeIds)o["priceType"].AsInt,
            costAmount = o["price"].AsInt,
            hasPurchased = o["bought"].AsBool,
        }).ToArray();
    }

    /// <summary>The battle-pass offer leads while the premium pass is not bought; a bundle without an integer id is left out.</summary>
    static IapOfferInfo[] ReadBundles(JsonNode _bundles)
    {
        var offers = new List<IapOfferInfo>();
        // The pass state is read at this moment, so a pass bought later leaves the offer in the
        // list until the catalogue is read again.
        if (!ServerData.PremiumBattlePassActive) offers.Add(ServerData.battlePassIapOfferInfo);
        foreach (var bundle in _bundles.Children)
        {
            if (!TryReadBundleId(bundle["bundle"], out var bundleId))
            {
                Log.Error("ServerShop::LoadShopData: a bundle without an integer id was left out: " + bundle["bundle"]);
                continue;
            }
            var schema = bundle["schema"];
            // A negative value means no expiry: -1 gives an endless offer dated at the largest UTC
            // DateTime, so comparisons by date still work. Zero and above are converted as a Unix
            // time.
            var expires = bundle["expires"].AsLong;
            offers.Add(new IapOfferInfo
            {
                bundleId = bundleId,
                bought = bundle["bought"].AsBool,
                iapName = schema["iap"].Value,
                iapTitle = schema["title"].Value,
                iapSubtitle = schema["subTitle"].Value,
                headerIndex = schema["header"].AsInt,
                iconIndex = schema["icon"].AsInt,
                stampText = schema["stamp"].Value,
                popupStampText = schema["stampPopup"].Value,
                discountAmount = schema["discountAmount"].AsFloat,
                endlessOffer = expires < 0,
                expiryDate = expires < 0 ? DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc) : UnixTime.ToUtc(expires),
                rewards = schema["rewards"].Children.Select(ServerUtility.ParseRewardInfo).ToArray(),
            });
        }
        return offers.ToArray();
    }

    /// <summary>
    /// Accepts a whole number or its text form: 7, 7.0 and "7" all give 7, while 7.5, "7.5" and
    /// other node kinds are refused.
    /// </summary>
    static bool TryReadBundleId(JsonNode _node, out int _bundleId)
    {
        _bundleId = 0;
        if (_node.IsNumber)
        {
            var value = _node.AsDouble;
            // The checks come before the cast because a double outside the int range has no
            // dependable int value. NaN fails the first comparison, as it differs from everything.
            if (value != Math.Floor(value) || value < int.MinValue || value > int.MaxValue) return false;
            _bundleId = (int)value;
            return true;
        }
        return _node.IsString && int.TryParse(_node.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _bundleId);
    }

    /// <summary>
    /// The outer index of stageRewards is the stage and the inner one the reward within it; a stage
    /// without rewards keeps an empty array, so the indexes stay aligned with the reply.
    /// </summary>
    static TrackerRewardInfo[] ReadTrackers(JsonNode _trackers) => _trackers.Children.Select(t => new TrackerRewardInfo
    {
        trackerId = t["id"].Value,
        hasPurchased = t["has"].AsBool,
        currentStage = t["stage"].AsInt,
        nextRewardTime = UnixTime.ToUtc(t["nextRewardTime"].AsLong),
        stageRewards = t["stages"].Children.Select(s => s["rewards"].Children.Select(ServerUtility.ParseRewardInfo).ToArray()).ToArray(),
    }).ToArray();

    /// <summary>
    /// Stage rewards into one list: a card adds to the entry of the same card, anything else to the entry of
    /// its kind; the stages' card packs follow one another in stage order.
    /// </summary>
    static void MergeStageRewards(JsonNode _stages, out List<RewardInfo> _merged, out List<CardPackRewardInfo> _cardPacks)
    {
        _merged = new List<RewardInfo>();
        _cardPacks = new List<CardPackRewardInfo>();
        foreach (var stage in _stages.Children)
        {
            ServerUtility.ParseRewards(stage["rewards"], out var rewards, out var packs);
            _cardPacks.AddRange(packs);
            foreach (var reward in rewards)
            {
                // Cards are matched by card as well as kind. Stages paying 50 coins and 2 of card
                // A, then 30 coins, 1 of A and 4 of B, merge into 80 coins, 3 of A and 4 of B, in
                // order of first appearance.
                var match = reward.rewardId == RewardIds.MonsterCard
                    ? _merged.FirstOrDefault(m => m.rewardId == RewardIds.MonsterCard && m.secondaryRewardId == reward.secondaryRewardId)
                    : _merged.FirstOrDefault(m => m.rewardId == reward.rewardId);
                if (match != null) match.rewardAmount += reward.rewardAmount;
                else _merged.Add(reward);
            }
        }
    }
}
