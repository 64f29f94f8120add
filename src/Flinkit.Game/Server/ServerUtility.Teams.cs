using Flinkit.Engine.Json;
using Flinkit.Game.Data;

namespace TolServer;

public static partial class ServerUtility
{
    /// <summary>
    /// A team node into a new record, without members. A JSON null gives the record as constructed; a missing node
    /// reads leniently like a missing key; a list or a plain value, which holds no keys, reads as one member.
    /// </summary>
    public static TeamInfo ParseFullTeamInfo(JsonNode _teamNode)
    {
        var info = new TeamInfo();
        if (_teamNode.IsNull) return info;
        var badge = _teamNode["badge"];
        info.teamId = _teamNode["id"].Value;
        info.name = _teamNode["name"].Value;
        info.description = _teamNode["description"].Value;
        info.cardsTraded = _teamNode["cardsTraded"].AsInt;
        info.cardsLastTraded = UnixTime.ToUtc(_teamNode["cardsLastTraded"].AsLong);
        info.inviteType = _teamNode["inviteType"].AsInt;
        info.isFamilyFriendly = _teamNode["isFamilyFriendly"].AsBool;
        info.countryCode = _teamNode["country"].Value;
        info.requiredBadges = _teamNode["requiredBadges"].AsInt;
        info.requiredTrophies = _teamNode["requiredTrophies"].AsInt;
        info.totalTrophies = _teamNode["totalTrophies"].AsInt;
        info.badgeData = new TeamInfo.BadgeInfo
        {
            badgeBackIndex = badge["back"].AsInt,
            badgeFrontIndex = badge["front"].AsInt,
            backColourHex = badge["tintBack"].Value,
            frontColourHex = badge["tintFront"].Value,
        };
        info.members = _teamNode.IsObject || !_teamNode.Exists ? _teamNode["members"].AsInt : 1;
        return info;
    }

    /// <summary>The members of a "trainers" list, in list order.</summary>
    public static TeamTrainerInfo[] ParseTeamTrainers(JsonNode _trainers) =>
        _trainers.Children.Select(t => new TeamTrainerInfo
        {
            trainerId = t["id"].AsInt,
            userInfo = new TeamTrainerInfo.UserInfo
            {
                userId = t["user"]["id"].Value,
                name = t["user"]["name"].Value,
                profilePic = t["user"]["profileImage"].AsInt,
                rating = t["user"]["rating"].AsInt,
                rank = t["user"]["rank"].AsInt,
                hasBattlePass = t["user"]["battlePass"].AsBool,
                isDeveloper = t["user"]["dev"].AsBool,
            },
            role = (TeamRoles)t["role"].AsInt,
            trades = t["trades"].AsInt,
            friendlyFights = t["friendlies"].AsInt,
            joinedDateTime = UnixTime.ToUtc(t["createdAt"].AsLong),
        }).ToArray();
}
