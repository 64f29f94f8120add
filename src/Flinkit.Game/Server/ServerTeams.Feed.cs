/*
 * Turns a feed reply into message objects and updates the shared team state in ServerData on the
 * way. TryParseMessagesNode is the entry: it handles the online count, trade time and received
 * cards, parses each message, then adds the player's own donations to the matching trades.
 * ParseMessage builds one entry and leaves the optional parts null when the reply lacks them, with
 * the challenge read by its own method. ServerData.UserId and LastTimeUpdatedMeFull are read here,
 * so the profile should be loaded before the feed.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Data;

namespace TolServer;

/// <summary>The reader of the feed that the chat, post and trade replies carry.</summary>
public sealed partial class ServerTeams
{
    /// <summary>
    /// The feed's messages in the server's order. On the way it stores who is online and when the next card request
    /// is allowed, and starts one full profile refresh when a team mate has given cards since the last one.
    /// </summary>
    public static TeamMessageInfo[] TryParseMessagesNode(JsonNode _dataNode)
    {
        // An invalid node returns before anything is stored, so the cached online count and trade
        // time survive.
        if (!_dataNode.IsValid) return [];
        // The count never drops below one, even when the reply gives zero.
        ServerData.TeamMembersOnline = Math.Max(1, _dataNode["online"].AsInt);
        ServerData.TeamsNextTradeAllowed = UnixTime.ToUtc(_dataNode["trade"]["next"].AsLong);
        foreach (var received in _dataNode["trade"]["received"].Children)
        {
            // Cards received at or before the last full refresh are already in the cached
            // collection. With a refresh at 10:00, a gift at 09:55 is skipped and one at 10:05
            // starts a refresh.
            if (!received.IsValid || UnixTime.ToUtc(received["updatedAt"].AsLong) <= ServerData.LastTimeUpdatedMeFull) continue;
            ServerProfile.RefreshMe(null);
            // One refresh loads every gift, so the search stops at the first new one. The refresh
            // runs on its own and the messages are returned without waiting for it.
            break;
        }
        if (!_dataNode.HasKey("messages")) return [];
        // ToArray is needed here: the donations below are written onto these objects, and a lazy
        // sequence would parse new ones on the next pass and lose the amounts.
        var messages = _dataNode["messages"].Children.Select(ParseMessage).ToArray();
        foreach (var donation in _dataNode["donations"].Children)
        {
            var tradeId = donation["trade"].Value;
            // Donations are listed apart from the messages and linked by trade id. One whose trade
            // is not in this feed finds no match and is ignored.
            var message = messages.FirstOrDefault(m => m.tradeInfo != null && string.Equals(m.tradeInfo.tradeId, tradeId, StringComparison.Ordinal));
            if (message != null) message.tradeInfo.donatedByThisUser = donation["amount"].AsInt;
        }
        return messages;
    }

    /// <summary>The friendly fight of a feed entry, with the battle fought for it once there is one; null without a challenge.</summary>
    public static TeamMessageInfo.ChallengeInfo? TryParseChallengeInfoForMessage(JsonNode _messageNode)
    {
        // Works on the whole message node and looks up the challenge itself. A challenge without a
        // battle returns early, with battleInfo unset and the outcomes at their defaults, so check
        // battleInfo before reading them.
        var challenge = _messageNode["challenge"];
        if (!challenge.IsValid) return null;
        var info = new TeamMessageInfo.ChallengeInfo
        {
            challengeId = challenge["id"].AsInt,
            roomId = challenge["room"].Value,
            isAlive = challenge["isAlive"].AsBool,
        };
        var battle = challenge["battle"];
        if (!battle.IsValid) return info;
        info.battleInfo = new BattleHistoryInfo
        {
            battleId = battle["id"].AsInt,
            status = (BattleStatus)battle["status"].AsInt,
            myInfo = ChallengePlayer(battle["player1"], battle["player1Deck"]),
            opponentInfo = ChallengePlayer(battle["player2"], battle["player2Deck"]),
        };
        info.player1Outcome = (BattleOutcomes)battle["player1Outcome"].AsInt;
        info.player2Outcome = (BattleOutcomes)battle["player2Outcome"].AsInt;
        info.player1PucksDestroyed = battle["player1PucksDestoryed"].AsInt;
        info.player2PucksDestroyed = battle["player2PucksDestoryed"].AsInt;
        return info;
    }

    /// <summary>
    /// The user, trade and challenge parts can be null although null! hides this from the compiler,
    /// so readers must test them, as the donation match does. claimedReward is true when the local
    /// user's id is among the claimRewards entries.
    /// </summary>
    static TeamMessageInfo ParseMessage(JsonNode _entry)
    {
        var user = _entry["user"];
        var trade = _entry["trade"];
        return new TeamMessageInfo
        {
            messageId = _entry["id"].Value,
            messageType = (TeamMessageTypes)_entry["type"].AsInt,
            messageBody = _entry["message"].Value,
            createdAt = UnixTime.ToUtc(_entry["createdAt"].AsLong),
            likes = _entry["likes"].IsArray ? _entry["likes"].Children.Select(l => l.Value).ToList() : new List<string>(),
            claimedReward = _entry["claimRewards"].Children.Any(c => string.Equals(c.Value, ServerData.UserId, StringComparison.Ordinal)),
            userInfo = user.IsValid
                ? new TeamMessageInfo.UserInfo
                {
                    userId = user["id"].Value,
                    name = user["name"].Value,
                    profilePic = user["profileImage"].AsInt,
                    rating = user["rating"].AsInt,
                    rank = user["rank"].AsInt,
                    hasBattlePass = user["battlePass"].AsBool,
                    isDeveloper = user["dev"].AsBool,
                }
                : null!,
            tradeInfo = trade.IsValid
                ? new TeamMessageInfo.TradeInfo
                {
                    tradeId = trade["id"].Value,
                    cardId = (CardIds)trade["card"]["id"].AsInt,
                    donated = trade["donated"].AsInt,
                    totalCanBeDonated = trade["totalCanBeDonated"].AsInt,
                }
                : null!,
            challengeInfo = TryParseChallengeInfoForMessage(_entry)!,
        };
    }

    /// <summary>
    /// The deck is passed separately because the reply keeps it beside the player node, as
    /// player1Deck next to player1. A missing list gives an empty deck.
    /// </summary>
    static BattleHistoryInfo.PlayerInfo ChallengePlayer(JsonNode _player, JsonNode _deck) => new()
    {
        playerId = _player["id"].Value,
        name = _player["name"].Value,
        profileImage = _player["profileImage"].AsInt,
        rating = _player["rating"].AsInt,
        rank = _player["rank"].AsInt,
        battlePassEnabled = _player["battlePass"].AsBool,
        isDev = _player["dev"].AsBool,
        deck = _deck.Children.Select(c => new DeckInfo { cardId = (CardIds)c["id"].AsInt, level = c["level"].AsInt }).ToArray(),
    };
}
