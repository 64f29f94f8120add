/*
 * Feeds hand-written JSON to the client's readers of teams, feeds and challenges, to pin down what
 * they make of missing, null or oddly typed values. The tests call the readers directly, with no
 * harness and no request. The feed reader also writes to ServerData, setting who is online and
 * when the next card request is allowed, so those tests set the static fields first and check them
 * afterwards. The shared collection keeps them from running beside other tests that use the same
 * fields.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Tests.Server;

/// <summary>The team and feed readers on replies a real server does not send on demand.</summary>
[Collection(ServerClientCollection.Name)]
public class TeamRepliesTests
{
    static JsonNode Json(string text) => JsonNode.Parse(text);

    /// <summary>
    /// A role outside the known ones, such as 7 or -1, is named "Leader" and does not throw.
    /// </summary>
    [Theory]
    [InlineData(TeamRoles.Trainer, "Trainer")]
    [InlineData(TeamRoles.Elite, "Elite Trainer")]
    [InlineData(TeamRoles.CoLeader, "Co-Leader")]
    [InlineData(TeamRoles.Leader, "Leader")]
    [InlineData((TeamRoles)7, "Leader")]
    [InlineData((TeamRoles)(-1), "Leader")]
    public void Role_names(TeamRoles role, string name) => Assert.Equal(name, ServerTeams.GetRoleFromId(role));

    [Theory]
    [InlineData("1.2.3a", "1i2i3")]
    [InlineData("1.0.0", "1i0i0")]
    public void The_invite_link_writes_the_version_without_dots_or_a(string version, string word) =>
        Assert.Equal(word, ServerTeams.InviteVersionWord(version));

    [Fact]
    public void A_team_node_reads_its_keys_and_its_badge()
    {
        // In this raw string the \n is a JSON escape, so the reader turns it into a line break in
        // the description.
        var team = ServerUtility.ParseFullTeamInfo(Json("""
            {"id":"AB12","name":"Pucks","description":"a\nb","cardsTraded":7,"cardsLastTraded":86400,"inviteType":1,"isFamilyFriendly":true,
             "country":"GB","requiredBadges":2,"requiredTrophies":300,"totalTrophies":900,"members":4,
             "badge":{"back":3,"front":5,"tintBack":"#484848","tintFront":"#FFFFFF"}}
            """));

        Assert.Equal(("AB12", "Pucks", "a\nb", 7, 1, true, "GB", 2, 300, 900, 4),
            (team.teamId, team.name, team.description, team.cardsTraded, team.inviteType, team.isFamilyFriendly, team.countryCode,
             team.requiredBadges, team.requiredTrophies, team.totalTrophies, team.members));
        // The time is in seconds since 1970: 86400 is one day, which gives 2 January.
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), team.cardsLastTraded);
        Assert.Equal((3, 5, "#484848", "#FFFFFF"), (team.badgeData.badgeBackIndex, team.badgeData.badgeFrontIndex, team.badgeData.backColourHex, team.badgeData.frontColourHex));
        Assert.Null(team.trainerInfos);
    }

    /// <summary>
    /// An object without the key gives 0, but an array or a number, which can have no keys, gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"X"}""", 0)]
    [InlineData("[1,2]", 1)]
    [InlineData("7", 1)]
    public void Members_read_zero_when_missing_and_one_where_the_node_cannot_hold_keys(string node, int members) =>
        Assert.Equal(members, ServerUtility.ParseFullTeamInfo(Json(node)).members);

    [Fact]
    public void A_null_team_is_the_record_as_constructed_and_a_missing_one_reads_leniently()
    {
        // JSON null leaves the record as its constructor made it, with a null id, whereas a
        // missing node is read key by key and gives an empty id.
        var fromNull = ServerUtility.ParseFullTeamInfo(Json("null"));
        var fromMissing = ServerUtility.ParseFullTeamInfo(JsonNode.Missing);

        Assert.Equal((null, 0, null), (fromNull.teamId, fromNull.members, fromNull.badgeData));
        Assert.Equal(("", 0), (fromMissing.teamId, fromMissing.members));
    }

    /// <summary>
    /// The reader is itself online, so the count never falls below 1: 0 and a missing key both give
    /// 1, and 7 stays 7.
    /// </summary>
    [Theory]
    [InlineData("""{"online":0,"trade":{"next":100}}""", 1)]
    [InlineData("""{"trade":{"next":100}}""", 1)]
    [InlineData("""{"online":7,"trade":{"next":100},"messages":[]}""", 7)]
    public void A_feed_sets_who_is_online_and_the_next_request_even_without_messages(string data, int online)
    {
        // Keeps the feed from asking for the player record, as there is no server here to answer.
        // The 99 below is a leftover value that the reader must replace.
        ServerData.LastTimeUpdatedMeFull = DateTime.MaxValue;
        ServerData.TeamMembersOnline = 99;

        Assert.Empty(ServerTeams.TryParseMessagesNode(Json(data)));
        Assert.Equal(online, ServerData.TeamMembersOnline);
        Assert.Equal(UnixTime.ToUtc(100), ServerData.TeamsNextTradeAllowed);
    }

    [Fact]
    public void A_missing_or_null_feed_changes_nothing()
    {
        // A value that no feed here supplies, so finding 5 again shows that the reader stopped
        // before writing anything.
        ServerData.TeamMembersOnline = 5;
        Assert.Empty(ServerTeams.TryParseMessagesNode(JsonNode.Missing));
        Assert.Empty(ServerTeams.TryParseMessagesNode(Json("null")));
        Assert.Equal(5, ServerData.TeamMembersOnline);
    }

    [Fact]
    public void Messages_read_in_order_with_likes_claims_authors_trades_and_the_players_donations()
    {
        ServerData.LastTimeUpdatedMeFull = DateTime.MaxValue;
        ServerData.UserId = "me-1";
        var messages = ServerTeams.TryParseMessagesNode(Json("""
            {"online":2,"trade":{"next":0,"received":[null]},
             "messages":[
               {"id":"1","type":0,"message":"hi","createdAt":60,"likes":["a","b"],"claimRewards":["ME-1"],
                "user":{"id":"u","name":"Ash","profileImage":3,"rating":40,"rank":1,"battlePass":true,"dev":false}},
               {"id":"2","type":7,"message":"","createdAt":61,"likes":5,"claimRewards":["me-1"],"user":null},
               {"id":"3","type":5,"message":"","createdAt":62,"trade":{"id":"t1","card":{"id":4},"donated":2,"totalCanBeDonated":10}},
               {"id":"4","type":5,"message":"","createdAt":63,"trade":{"id":"t2","card":{"id":0},"donated":0,"totalCanBeDonated":40}}],
             "donations":[{"trade":"t1","amount":1},{"trade":"t9","amount":5},{"trade":"t1","amount":2}]}
            """));

        Assert.Equal(["1", "2", "3", "4"], messages.Select(m => m.messageId));
        Assert.Equal(["a", "b"], messages[0].likes);
        // Likes given as the number 5 and not as a list become an empty array, never null, so
        // callers can go through them unchecked.
        Assert.NotNull(messages[1].likes);
        Assert.Empty(messages[1].likes);
        // The player's id is compared with case: "ME-1" is not a claim by "me-1", so only the
        // second message counts as claimed.
        Assert.Equal((false, true), (messages[0].claimedReward, messages[1].claimedReward));
        Assert.Equal(("Ash", 3, true), (messages[0].userInfo.name, messages[0].userInfo.profilePic, messages[0].userInfo.hasBattlePass));
        Assert.Null(messages[1].userInfo);
        Assert.Equal((TeamMessageTypes.SeasonPass, UnixTime.ToUtc(61)), (messages[1].messageType, messages[1].createdAt));
        Assert.Null(messages[0].tradeInfo);
        // Trade t1 has two donation entries, 1 and then 2, and the result is 2: the later one
        // replaces the earlier and they are not added up to 3. The entry for t9 matches no message
        // and is ignored.
        Assert.Equal(("t1", (CardIds)4, 2, 10, 2), (messages[2].tradeInfo.tradeId, messages[2].tradeInfo.cardId, messages[2].tradeInfo.donated,
            messages[2].tradeInfo.totalCanBeDonated, messages[2].tradeInfo.donatedByThisUser));
        // Trade t2 has no donation entry, so the player's share is 0.
        Assert.Equal(0, messages[3].tradeInfo.donatedByThisUser);
    }

    [Fact]
    public void A_challenge_reads_its_room_and_once_fought_both_sides_of_the_battle()
    {
        // A challenge still waiting for an opponent has no battle key, and its battleInfo stays
        // null; a null or missing challenge gives no record at all.
        var waiting = ServerTeams.TryParseChallengeInfoForMessage(Json("""{"challenge":{"id":9,"room":"AB12xY7z","isAlive":true}}"""));
        var fought = ServerTeams.TryParseChallengeInfoForMessage(Json("""
            {"challenge":{"id":9,"room":"r","isAlive":false,"battle":{"id":31,"status":3,
              "player1":{"id":"p1","name":"One","profileImage":2,"rating":10,"rank":1,"battlePass":false,"dev":true},
              "player2":{"id":"p2","name":"Two"},
              "player1Deck":[{"id":4,"level":5}],"player2Deck":[],
              "player1Outcome":1,"player2Outcome":2,"player1PucksDestoryed":5,"player2PucksDestoryed":3}}}
            """));

        Assert.Equal((9, "AB12xY7z", true, null), (waiting!.challengeId, waiting.roomId, waiting.isAlive, waiting.battleInfo));
        Assert.Null(ServerTeams.TryParseChallengeInfoForMessage(Json("""{"challenge":null}""")));
        Assert.Null(ServerTeams.TryParseChallengeInfoForMessage(Json("{}")));
        var battle = fought!.battleInfo;
        // Player 1 is read as myInfo and player 2 as opponentInfo, whoever is signed in. Player 2
        // has just an id and a name here, and the missing keys do no harm.
        Assert.Equal((31, BattleStatus.Finished, "p1", "p2", true), (battle.battleId, battle.status, battle.myInfo.playerId, battle.opponentInfo.playerId, battle.myInfo.isDev));
        Assert.Equal((CardIds)4, Assert.Single(battle.myInfo.deck).cardId);
        // Outcomes and puck counts sit beside the battle's players in the JSON but land on the
        // challenge record, with 1 read as Win and 2 as Loss.
        Assert.Equal((BattleOutcomes.Win, BattleOutcomes.Loss, 5, 3), (fought.player1Outcome, fought.player2Outcome, fought.player1PucksDestroyed, fought.player2PucksDestroyed));
    }
}
