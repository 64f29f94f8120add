using Flinkit.Engine.Json;
using Flinkit.Game.Data;

namespace TolServer;

public static partial class ServerUtility
{
    /// <summary>Seconds between the retries of the operations that retry; index 0 is never waited.</summary>
    public static readonly int[] retryTimers = [1, 1, 3, 5];

    /// <summary>
    /// Writes the reply's player record into the cache and the saved currencies. A reply without a
    /// "user" object changes nothing, so the saved id and name are never blanked.
    /// </summary>
    public static void UpdateUserData(JsonNode _root, bool _reloadShop)
    {
        var user = _root["data"]["user"];
        if (!user.IsObject) return;

        ServerData.UserId = user["id"].Value;
        ServerData.UserName = user["name"].Value;
        ServerData.ProfilePicIndex = user["profileImage"].AsInt;
        SaveData.Coins = user["Coins"].AsInt;
        SaveData.Gems = user["Gems"].AsInt;
        SaveData.BattlePassGems = user["Battle Pass Gems"].AsInt;
        ServerData.PremiumBattlePassActive = user["battlePass"].AsBool;
        ServerData.UserRankTrophies = user["rating"].AsInt;
        ServerData.UserRank = user["rank"].AsInt;
        ServerData.internalUserRankLevelOfRewardsClaimed = user["rankReward"].AsInt;
        var battlesBefore = ServerData.BattlesCompleted;
        ServerData.BattlesCompleted = user["totalBattles"].AsInt;
        // The shop opens with the fifth battle; a first load of the record (from 0) finds it loaded anyway.
        if (_reloadShop && battlesBefore is >= 1 and <= 4 && ServerData.BattlesCompleted >= 5) ServerShop.LoadShopData(null);
        ServerData.UserIsDev = user.HasKey("dev") && user["dev"].AsBool;
        ServerData.ScenarioGymProgress = user["gymProgress"].AsInt;
        ServerData.ConnectedToService = user["signedIn"].AsBool;
        ServerData.DailyGiftsClaimed = user["dailyRewardsClaimed"].AsInt;
        ServerData.DailyGiftNextAvailable = UnixTime.ToUtc(user["dailyRewardNextClaimed"].AsLong);
        ServerData.UserOver18 = user["isOver18"].AsBool;
        ServerData.BannedFromSocialTime = UnixTime.ToUtc(user["bannedSocial"].AsLong);
        if (user.HasKey("activeDeck")) SaveData.SelectedDeckIndex = user["activeDeck"].AsInt;
        ServerData.HasWonToday = user["hasWonToday"].AsBool;
        ServerData.DailyGameHasPlayed = user["dailyGame"]["hasPlayed"].AsBool;
        ServerData.DailyGamePremiumWheelAmount = user["dailyGame"]["premiumWheel"].AsInt;
        ServerData.DailyGamePremiumSkillAmount = user["dailyGame"]["premiumSkill"].AsInt;
    }

    /// <summary>Applies an optional "updates" array of changed owned cards, creating a card not owned yet.</summary>
    public static void TryParseUpdatesNode(JsonNode _parent)
    {
        if (!_parent.HasKey("updates")) return;
        foreach (var update in _parent["updates"].Children)
        {
            var card = update["userCard"];
            var info = ServerData.GetOrCreateCardInfoForId((CardIds)card["id"].AsInt);
            info.level = card["level"].AsInt;
            info.cardCount = card["amount"].AsInt;
            info.tutorialCompleted = card["tutorialCompleted"].AsBool;
        }
    }
}
