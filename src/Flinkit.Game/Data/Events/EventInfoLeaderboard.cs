/*
 * Copies a leaderboard node into plain fields at construction: the leaders, the number of players
 * and the player's own position. Each leader's points and id sit on the leader's node, while the
 * name, picture and flags come from a user node nested in it.
 */
using Flinkit.Engine.Json;

namespace Flinkit.Game.Data;

/// <summary>The standings of a leaderboard event.</summary>
public sealed class EventInfoLeaderboard
{
    public LeaderInfo[] leaders;
    public int totalPlayers;
    public int playerPosition;

    public EventInfoLeaderboard(JsonNode _node)
    {
        // Nothing is sorted here, so the leaders stay in the order in which the server lists them.
        leaders = _node["leaders"].Children.Select(l => new LeaderInfo(l)).ToArray();
        totalPlayers = _node["total"].AsInt;
        playerPosition = _node["playerPosition"].AsInt;
    }

    public sealed class LeaderInfo
    {
        public int itemId;
        public int userProfilePic;
        public int points;
        public string userName;
        public string userId;
        public bool userIsDev;
        public bool userHasBattlePass;

        public LeaderInfo(JsonNode _node)
        {
            itemId = _node["id"].AsInt;
            points = _node["points"].AsInt;
            var user = _node["user"];
            userId = user["id"].Value;
            userProfilePic = user["profileImage"].AsInt;
            userName = user["name"].Value;
            userIsDev = user["dev"].AsBool;
            userHasBattlePass = user["battlePass"].AsBool;
        }
    }
}
