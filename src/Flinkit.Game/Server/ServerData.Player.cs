/*
 * Keeps the account's id, name and token in saved strings and the rest of the player record in
 * memory, then derives levels, the social ban and the match event from that record on every read.
 * The level properties share HighestReached and return an index into their table, not a threshold
 * or a count. Ban and event checks compare against ServerTime, so they follow the clock of the
 * last server reply rather than the device's.
 */
using Flinkit.Game.Data;
using TolSave;

namespace TolServer;

public static partial class ServerData
{
    static readonly TolSaveString userId = new("ServerUserId", "");
    static readonly TolSaveString userName = new("ServerUserName", "");
    // The session token lives apart from the plain preferences, readable by the user alone.
    static readonly TolSaveProtectedString userToken = new("ServerUserToken", "");

    public static string UserId
    {
        get => userId.Value;
        set => userId.Value = value;
    }

    public static string UserName
    {
        get => userName.Value;
        set => userName.Value = value;
    }

    public static string UserToken
    {
        get => userToken.Value;
        set => userToken.Value = value;
    }

    public static int ProfilePicIndex { get; set; }
    public static bool PremiumBattlePassActive { get; set; }
    public static int UserRankTrophies { get; set; }
    public static int UserRank { get; set; }
    public static int internalUserRankLevelOfRewardsClaimed { get; set; }
    public static int BattlesCompleted { get; set; }
    public static bool UserIsDev { get; set; }
    public static int ScenarioGymProgress { get; set; }
    public static bool ConnectedToService { get; set; }
    public static int DailyGiftsClaimed { get; set; }
    public static DateTime DailyGiftNextAvailable { get; set; } = DateTime.MinValue;
    public static bool UserOver18 { get; set; }
    public static DateTime BannedFromSocialTime { get; set; } = DateTime.MinValue;
    public static bool HasWonToday { get; set; }
    public static bool DailyGameHasPlayed { get; set; }
    public static int DailyGamePremiumWheelAmount { get; set; }
    public static int DailyGamePremiumSkillAmount { get; set; }

    /// <summary>
    /// The end is exclusive: at exactly BannedFromSocialTime the ban is over. The default of
    /// MinValue means no ban, as no time lies before it.
    /// </summary>
    public static bool IsBannedFromSocial => ServerTime < BannedFromSocialTime;

    public static string GetServerEnvironment => "-Prod";

    /// <summary>The index of the highest rank badge the trophies reach; 0 below every threshold.</summary>
    public static int UserRankBadgeLevel => HighestReached(RankInfoArray, r => r.neededToUnlock, UserRankTrophies, 0);

    /// <summary>
    /// An index into RankRewards; 0 stands both for the first reward reached and for none reached.
    /// </summary>
    public static int UserRankLevelOfRewardsReached => HighestReached(RankRewards, r => r.neededToUnlockLevel, UserRankTrophies, 0);

    /// <summary>-1 while no rank reward is claimed.</summary>
    public static int UserRankLevelOfRewardsClaimed =>
        HighestReached(RankRewards, r => r.neededToUnlockLevel, internalUserRankLevelOfRewardsClaimed, -1);

    public static int BattlePassLevel =>
        HighestReached(BattlePassInfo?.levelsInfo, l => l.neededToUnlockLevel, SaveData.BattlePassGems, 0);

    /// <summary>The elemental event an online match carries, once multiplayer is open.</summary>
    public static NetworkedGameArgs GetNetworkedGameArgs
    {
        get
        {
            // Too few battles and an event list not loaded yet both give the empty arguments.
            if (BattlesCompleted < GameConstants.battlesToUnlockMultiplayer || CurrentEventInfoArray == null) return NetworkedGameArgs.empty;
            foreach (var info in CurrentEventInfoArray)
            {
                // The first elemental event that has not ended wins, so array order decides when
                // several qualify; an event ending exactly now is skipped.
                if (info.eventType != ServerEventType.Elemental || info.endTime <= ServerTime) continue;
                // An event without details still counts as elemental, with the default type, stat
                // and amount.
                var details = info.details ?? new EventInfoDetails();
                return new NetworkedGameArgs { elementalEventData = new ElementalEventData { type = details.type, stat = details.stat, amount = details.amount } };
            }
            return NetworkedGameArgs.empty;
        }
    }

    /// <summary>Thresholds ascend, so the scan runs from the last entry down.</summary>
    static int HighestReached<T>(T[]? _table, Func<T, int> _threshold, int _value, int _none)
    {
        if (_table == null) return _none;
        // A value equal to a threshold has reached it. With thresholds 0, 100 and 300 and a value
        // of 150, the scan rejects 300, accepts 100 and returns 1. An empty table, or a value
        // below the first threshold, falls through to _none.
        for (var i = _table.Length - 1; i >= 0; i--)
            if (_threshold(_table[i]) <= _value) return i;
        return _none;
    }
}
