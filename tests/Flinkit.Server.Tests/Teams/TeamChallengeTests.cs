/*
 * Exercises friendly challenges between team mates over HTTP, with hub connections added where two
 * players have to share a room. A challenge is created for a room and looked up again in the
 * team's feed, where its isAlive flag and battle node show its state. From there the tests let it
 * be cancelled, expire, be replaced by a newer one or be assigned a battle. Assigning needs a
 * confirmed friendly battle and both players in the challenge's room, so those tests must meet,
 * start, confirm and join in that order.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Teams;
using Flinkit.Server.Tests.Battles;
using Flinkit.Server.Tests.Realtime;
using Flinkit.Server.Tests.Support;
using static Flinkit.Server.Tests.Teams.TeamFixture;

namespace Flinkit.Server.Tests.Teams;

/// <summary>Friendly fights: a challenge in the feed, kept alive by the waiting challenger, bound to the battle of a team mate who met them in its room.</summary>
public class TeamChallengeTests
{
    static Task<(int Http, JsonObject Body)> CreateAsync(TestServer server, (string Id, string Token) player, string room) =>
        server.PostAsPlayerAsync("/teams/challenge/create", player, new JsonObject { ["room"] = room });

    /// <summary>
    /// The battle is left out of the body unless given, since keepAlive and cancel are called with
    /// the challenge alone and assign needs both.
    /// </summary>
    static Task<(int Http, JsonObject Body)> CallAsync(TestServer server, string path, (string Id, string Token) player, int challenge, int? battle = null)
    {
        var body = new JsonObject { ["challenge"] = challenge };
        if (battle != null) body["battle"] = battle.Value;
        return server.PostAsPlayerAsync("/teams/challenge/" + path, player, body);
    }

    /// <summary>
    /// Takes the id from the reply to the create request. A refused request has no message node, so
    /// the lookup throws and the test stops here rather than going on with a wrong id.
    /// </summary>
    static async Task<int> ChallengeAsync(TestServer server, (string Id, string Token) player, string room)
    {
        var (_, reply) = await CreateAsync(server, player, room);
        return (int)reply["data"]!["message"]!["challenge"]!["id"]!;
    }

    /// <summary>The challenge node of the feed's battle entry for the challenge.</summary>
    static async Task<JsonNode> FeedChallengeAsync(TestServer server, (string Id, string Token) player, int challenge)
    {
        // Read as the given player, so the caller chooses whose view of the feed is checked.
        // Entries without a challenge yield null and don't match; Single also fails if the
        // challenge shows up twice on the page.
        var (_, feed) = await server.PostAsPlayerAsync("/teams/chat/get", player, new JsonObject { ["page"] = 1 });
        var entry = feed["data"]!["messages"]!.AsArray().Single(m => (int?)m!["challenge"]?["id"] == challenge)!;
        Assert.Equal(TeamMessageTypes.Battle, (int)entry["type"]!);
        return entry["challenge"]!;
    }

    /// <summary>
    /// The room code is the only part that varies, so two peers joining with the same code ask for
    /// the same lobby and differ in nothing else.
    /// </summary>
    static Dictionary<string, string> FriendRoom(string room) => new() { ["MatchmakingType"] = "1", ["app_version"] = "1.0.0", ["TestingEnvironment"] = "0", ["friendCode"] = room };

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_challenge_is_posted_to_the_feed_kept_alive_by_its_challenger_and_cancelled(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        var (challenger, mate) = (members[0], members[1]);

        // A valid room is the id of the player's team followed by a short suffix, here "aZ09".
        var (_, created) = await CreateAsync(server, challenger, team + "aZ09");
        var message = created["data"]!["message"]!;
        Assert.Equal((TeamMessageTypes.Battle, challenger.Id, team + "aZ09", true), ((int)message["type"]!, (string)message["user"]!["id"]!,
            (string)message["challenge"]!["room"]!, (bool)message["challenge"]!["isAlive"]!));
        Assert.NotNull(created["data"]!["user"]);
        var id = (int)message["challenge"]!["id"]!;
        Assert.True((bool)(await FeedChallengeAsync(server, mate, id))["isAlive"]!);
        Assert.Null((await FeedChallengeAsync(server, mate, id))["battle"]);

        // Only the challenger may keep the challenge alive or cancel it. The mate, who can see it
        // in the feed, gets 100 for both.
        Assert.Equal(200, await CodeAsync(CallAsync(server, "keepAlive", challenger, id)));
        Assert.Equal(100, await CodeAsync(CallAsync(server, "keepAlive", mate, id)));
        Assert.Equal(100, await CodeAsync(CallAsync(server, "cancel", mate, id)));
        Assert.Equal(200, await CodeAsync(CallAsync(server, "cancel", challenger, id)));
        Assert.False((bool)(await FeedChallengeAsync(server, mate, id))["isAlive"]!);
        // Cancelling twice still succeeds, but a cancelled challenge can't be revived: the
        // keepAlive after it is refused with 2.
        Assert.Equal(200, await CodeAsync(CallAsync(server, "cancel", challenger, id)));
        Assert.Equal(2, await CodeAsync(CallAsync(server, "keepAlive", challenger, id)));
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_challenge_without_keep_alives_dies_and_a_newer_one_replaces_the_open_one(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        var first = await ChallengeAsync(server, members[0], team + "AAAA");
        // The keepAlive at 140 seconds restarts the lifetime. At 280 seconds the challenge is 140
        // past its last sign of life and still alive; 20 seconds later it is 160 past it and dead.
        // The limit therefore lies between 140 and 160 seconds, counted from the last keepAlive
        // and not from creation.
        server.Clock.Advance(TimeSpan.FromSeconds(140));
        Assert.Equal(200, await CodeAsync(CallAsync(server, "keepAlive", members[0], first)));
        server.Clock.Advance(TimeSpan.FromSeconds(140));
        Assert.True((bool)(await FeedChallengeAsync(server, members[1], first))["isAlive"]!);
        server.Clock.Advance(TimeSpan.FromSeconds(20));
        Assert.False((bool)(await FeedChallengeAsync(server, members[1], first))["isAlive"]!);
        Assert.Equal(2, await CodeAsync(CallAsync(server, "keepAlive", members[0], first)));

        // The clock isn't advanced between these two, so the second challenge dies because the
        // third replaces it and not because its time ran out.
        var second = await ChallengeAsync(server, members[0], team + "BBBB");
        var third = await ChallengeAsync(server, members[0], team + "CCCC");
        Assert.False((bool)(await FeedChallengeAsync(server, members[1], second))["isAlive"]!);
        Assert.True((bool)(await FeedChallengeAsync(server, members[1], third))["isAlive"]!);
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Only_a_room_of_the_own_team_holds_a_challenge_and_a_player_without_a_team_gets_4001(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 0);
        var (otherTeam, _) = await TeamWithMembersAsync(server, 0);
        var loner = await PlayerAsync(server);

        // In turn: another team's id, the own id without a suffix, the own id at the end instead
        // of the start, a suffix with a space, one with a quote and a brace, and one that is too
        // long.
        foreach (var room in new[] { otherTeam + "abcd", team, "abcd" + team, team + "ab cd", team + "ab\"}", team + new string('a', 64) })
            Assert.Equal(2, await CodeAsync(CreateAsync(server, members[0], room)));
        Assert.Equal(TeamErrors.NotInTeam, await CodeAsync(CreateAsync(server, loner, team + "abcd")));
        // Each creation above was refused, so challenge 1 doesn't exist. The loner still gets
        // NotInTeam, which shows that membership is checked before the challenge is looked up.
        Assert.Equal(TeamErrors.NotInTeam, await CodeAsync(CallAsync(server, "keepAlive", loner, 1)));
        Assert.Equal(TeamErrors.NotInTeam, await CodeAsync(CallAsync(server, "cancel", loner, 1)));
        Assert.Equal(TeamErrors.NotInTeam, await CodeAsync(CallAsync(server, "assign", loner, 1, 1)));
        // The missing battle field gives 1, although the challenge doesn't exist either: the
        // request's shape is checked first.
        Assert.Equal(1, await CodeAsync(server.PostAsPlayerAsync("/teams/challenge/assign", members[0], new JsonObject { ["challenge"] = 1 })));
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_team_mate_who_met_the_challenger_in_its_room_binds_the_battle_and_the_feed_shows_the_result(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 2);
        var (challenger, mate, bystander) = (members[0], members[1], members[2]);
        var room = team + "Xy12";
        var id = await ChallengeAsync(server, challenger, room);

        // Both connections stay open until the test ends, because the successful assign further
        // down relies on the two still being in the room.
        await using var waiting = await HubPeer.ConnectAsync(server.Host.Address, challenger);
        await using var joining = await HubPeer.ConnectAsync(server.Host.Address, mate);
        // Met in another room, not the challenge's.
        int battle;
        await using (await BattleFixture.MeetAsync(server, challenger, mate, friendly: true))
        {
            // Until the mate confirms, the battle counts as not started and assign says so. Once
            // it is confirmed the refusal changes to 2, because the two met in a different room
            // from the challenge's.
            var (_, started) = await BattleFixture.StartAsync(server, challenger, mate.Id, friendly: true);
            battle = BattleFixture.BattleId(started);
            Assert.Equal(Flinkit.Server.Protocol.ErrorCodes.BattleNotStarted, await CodeAsync(CallAsync(server, "assign", mate, id, battle)));
            await BattleFixture.ConfirmAsync(server, mate, battle, challenger.Id);
            Assert.Equal(2, await CodeAsync(CallAsync(server, "assign", mate, id, battle)));
        }
        // A player waits in one lobby at a time, so the challenger takes up the challenge's room once out of the other.
        Assert.Equal(1, await waiting.JoinAsync(FriendRoom(room)));
        // The second join returns 2 after the challenger's 1, so both are now in the challenge's
        // room, which was the condition still missing.
        Assert.Equal(2, await joining.JoinAsync(FriendRoom(room)));
        // The challenger can't answer their own challenge (2). The bystander is in the team but
        // not in the battle, and the id 1000 higher names no battle, so both get 100. The mate
        // then succeeds once, and repeating it gives 2 because the challenge is already bound.
        Assert.Equal(2, await CodeAsync(CallAsync(server, "assign", challenger, id, battle)));
        Assert.Equal(100, await CodeAsync(CallAsync(server, "assign", bystander, id, battle)));
        Assert.Equal(100, await CodeAsync(CallAsync(server, "assign", mate, id, battle + 1000)));
        Assert.Equal(200, await CodeAsync(CallAsync(server, "assign", mate, id, battle)));
        Assert.Equal(2, await CodeAsync(CallAsync(server, "assign", mate, id, battle)));
        // Binding counts one friendly for each of the two fighters. The repeated assign added
        // nothing, and the bystander stays at 0.
        Assert.Equal((1, 1, 0), ((await MemberAsync(server, challenger.Id))!.Friendlies, (await MemberAsync(server, mate.Id))!.Friendlies,
            (await MemberAsync(server, bystander.Id))!.Friendlies));

        // Read as the bystander, to show that the result is visible to the team and not just to
        // the fighters. A bound challenge is no longer alive and carries its battle, with the
        // challenger as player1 and the mate as player2.
        var fought = await FeedChallengeAsync(server, bystander, id);
        Assert.False((bool)fought["isAlive"]!);
        Assert.Equal((battle, BattleStatus.InProgress, challenger.Id, mate.Id, 5), ((int)fought["battle"]!["id"]!, (int)fought["battle"]!["status"]!,
            (string)fought["battle"]!["player1"]!["id"]!, (string)fought["battle"]!["player2"]!["id"]!, fought["battle"]!["player2Deck"]!.AsArray().Count));

        // Each side reports its own outcome and pucks, and the battle is finished once both have.
        // The challenger's 5 must land under player1 and the mate's 3 under player2.
        await BattleFixture.EndAsync(server, challenger, battle, BattleOutcome.Win, pucks: 5);
        await BattleFixture.EndAsync(server, mate, battle, BattleOutcome.Loss, pucks: 3);
        var result = (await FeedChallengeAsync(server, bystander, id))["battle"]!;
        Assert.Equal((BattleStatus.Finished, BattleOutcome.Win, BattleOutcome.Loss, 5, 3), ((int)result["status"]!, (int)result["player1Outcome"]!,
            (int)result["player2Outcome"]!, (int)result["player1PucksDestoryed"]!, (int)result["player2PucksDestoryed"]!));
    }

    /// <summary>
    /// Meets the other conditions of a successful assign: the battle is confirmed, the mate fought
    /// in it and both are in the challenge's room. The ranked meeting is thus the one thing left
    /// that can cause the refusal.
    /// </summary>
    [Fact]
    public async Task A_ranked_battle_between_the_two_does_not_answer_a_friendly_fight()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        var (challenger, mate) = (members[0], members[1]);
        var room = team + "Rk34";
        var id = await ChallengeAsync(server, challenger, room);
        int battle;
        // Met in a ranked room, then both in the challenge's.
        await using (await BattleFixture.MeetAsync(server, challenger, mate))
        {
            var (_, started) = await BattleFixture.StartAsync(server, challenger, mate.Id);
            battle = BattleFixture.BattleId(started);
            await BattleFixture.ConfirmAsync(server, mate, battle, challenger.Id);
        }
        await using var waiting = await HubPeer.ConnectAsync(server.Host.Address, challenger);
        await using var joining = await HubPeer.ConnectAsync(server.Host.Address, mate);
        await waiting.JoinAsync(FriendRoom(room));
        await joining.JoinAsync(FriendRoom(room));

        var (_, refused) = await CallAsync(server, "assign", mate, id, battle);

        // Code 2 is also the answer for a wrong room or a challenge already bound, so the message
        // text is needed to tell this refusal apart.
        Assert.Equal(2, ErrorCode(refused));
        Assert.Contains("friendly", (string)refused["data"]!["error"]!["message"]!);
        // A refused assign must leave no trace: no friendly is counted, and the challenge stays
        // alive for a proper answer.
        Assert.Equal(0, (await MemberAsync(server, mate.Id))!.Friendlies);
        Assert.True((bool)(await FeedChallengeAsync(server, challenger, id))["isAlive"]!);
    }
}
