/*
 * Drives friendly fights between team mates through the client's own calls, from opening a
 * challenge to its place in the team feed, and then the failures: a player no longer in the team,
 * a reply without its message and a server that stays silent. Each test starts a harness and signs
 * players in through it. The client calls answer through callbacks, so the helpers start a call
 * and run frames until it has answered. The signed-in player, team and decks are static state in
 * ServerData, which is why the class belongs to a collection whose tests do not run in parallel.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.Server;

/// <summary>The friendly-fight operations of the real client against the real server and its match hub.</summary>
[Collection(ServerClientCollection.Name)]
public class TeamChallengeContractTests
{
    /// <summary>
    /// Credentials kept from a sign-in, so that one client can act as several players. Use swaps
    /// only the id and token; the rest of ServerData still holds what the previous player loaded.
    /// </summary>
    sealed record Account(string Id, string Token)
    {
        public void Use()
        {
            ServerData.UserId = Id;
            ServerData.UserToken = Token;
        }
    }

    static Account Guest()
    {
        ClientHarness.CreateGuest();
        // Every slot gets its own clone, so a change to one deck cannot reach the others or the
        // harness's starter deck.
        for (var slot = 0; slot < ServerData.DeckSlots; slot++) ServerData.Deck[slot] = (CardIds[])ClientHarness.StarterDeck.Clone();
        Assert.True(Run<bool>(done => ServerTeams.SetIsOver18(done)));
        return new Account(ServerData.UserId, ServerData.UserToken);
    }

    /// <summary>
    /// Turns a callback call into a plain return value. The separate flag is needed because false
    /// or null can be a real answer, so the result alone cannot show that the callback has run.
    /// </summary>
    static T Run<T>(Action<Action<T>> operation)
    {
        var done = false;
        T result = default!;
        operation(value =>
        {
            result = value;
            done = true;
        });
        ClientHarness.RunFramesUntil(() => done);
        return result;
    }

    static TeamInfo Proposal(string name) => new()
    {
        name = name,
        countryCode = "GB",
        badgeData = new TeamInfo.BadgeInfo { badgeBackIndex = 1, badgeFrontIndex = 2, backColourHex = "#484848", frontColourHex = "#FFFFFF" },
    };

    /// <summary>
    /// The callback has two values, so Run does not fit; a nullable pair that stays null until the
    /// answer arrives serves as both flag and result.
    /// </summary>
    static (bool Ok, int Id) Create(string room)
    {
        (bool, int)? result = null;
        ServerTeams.ChallengeCreate(room, (ok, id) => result = (ok, id));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Waits only for the callback, which carries no success value, so returning from here does not
    /// prove that the server cancelled anything.
    /// </summary>
    static void Cancel(int id)
    {
        var done = false;
        ServerTeams.ChallengeCancel(id, () => done = true);
        ClientHarness.RunFramesUntil(() => done);
    }

    /// <summary>
    /// Fetches the feed anew as the signed-in player and fails unless exactly one message carries
    /// this challenge, so a duplicate post is caught as well as a missing one.
    /// </summary>
    static TeamMessageInfo.ChallengeInfo FeedChallenge(int id)
    {
        var feed = Run<TeamMessageInfo[]>(done => ServerTeams.GetChat(done));
        var message = Assert.Single(feed, m => m.challengeInfo?.challengeId == id);
        Assert.Equal(TeamMessageTypes.Battle, message.messageType);
        return message.challengeInfo;
    }

    static (bool Ok, string Message) Battle(Action<Action<bool, string>> operation)
    {
        (bool, string)? result = null;
        operation((ok, message) => result = (ok, message));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Returns once the runner reports its start, so steps after it can count on this player being
    /// in the room.
    /// </summary>
    static void Join(SessionRunner runner, string room)
    {
        RunnerStartResult? started = null;
        runner.StartGame(NetworkControllerRoom(room), r => started = r);
        ClientHarness.RunFramesUntil(() => started != null);
        Assert.Equal(RunnerStartResult.Started, started);
    }

    static Dictionary<string, string> NetworkControllerRoom(string room) => Flinkit.Game.Battle.NetworkController.RoomProperties(room);

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_challenge_is_created_kept_alive_fought_by_a_team_mate_and_shown_in_the_feed(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        harness.StartClient();
        var challenger = Guest();
        Assert.True(Run<bool>(done => ServerTeams.CreateTeam(Proposal("Flick Club"), done)));
        var team = ServerData.UserTeamInfo!.teamId;
        var mate = Guest();
        Assert.True(Run<bool>(done => ServerTeams.JoinTeam(team, done)));

        challenger.Use();
        // The room must begin with the team's id: "elsewhere1" is refused with id -1, while the
        // team id followed by "Ab12" is accepted with a positive id.
        Assert.Equal((false, -1), Create("elsewhere1"));
        var (created, id) = Create(team + "Ab12");
        Assert.True(created);
        Assert.True(id > 0);
        var open = FeedChallenge(id);
        Assert.Equal((team + "Ab12", true, null), (open.roomId, open.isAlive, open.battleInfo));
        Assert.True(Run<bool>(done => ServerTeams.ChallengeKeepAlive(id, done)));

        // Each runner takes its player's id and token directly, so both stay connected whichever
        // player ServerData currently holds.
        var waiting = new SessionRunner(harness.Endpoint, challenger.Id, challenger.Token, "1.0.0", "ios");
        var joining = new SessionRunner(harness.Endpoint, mate.Id, mate.Token, "1.0.0", "ios");
        Join(waiting, team + "Ab12");
        // Only the challenger has joined the room yet, so the start is refused; the same call
        // succeeds once the mate has joined.
        Assert.False(Battle(done => ServerBattle.StartBattle(mate.Id, true, done)).Ok);
        Join(joining, team + "Ab12");
        Assert.True(Battle(done => ServerBattle.StartBattle(mate.Id, true, done)).Ok);
        var battle = ServerBattle.currentBattleInfo!.battleId;
        mate.Use();
        // A battle that has been started but not confirmed cannot be attached to the challenge.
        // The mate confirms it next, and the same assignment then goes through.
        Assert.False(Run<bool>(done => ServerTeams.ChallengeAssign(id, battle, done)));
        Assert.True(Battle(done => ServerBattle.ConfirmBattleStart(challenger.Id, battle, done)).Ok);
        Assert.True(Run<bool>(done => ServerTeams.ChallengeAssign(id, battle, done)));

        var fought = FeedChallenge(id);
        Assert.False(fought.isAlive);
        // The mate is signed in here, yet myInfo is the challenger: the two sides follow the
        // battle's order of players, not who reads the feed.
        Assert.Equal((battle, BattleStatus.InProgress, challenger.Id, mate.Id), (fought.battleInfo.battleId, fought.battleInfo.status,
            fought.battleInfo.myInfo.playerId, fought.battleInfo.opponentInfo.playerId));
        Assert.Equal(5, fought.battleInfo.opponentInfo.deck.Length);
        challenger.Use();
        Assert.False(Run<bool>(done => ServerTeams.ChallengeKeepAlive(id, done)));
        // Cancelling after the fight must not wipe it: the feed still shows the challenge with its
        // battle.
        Cancel(id);
        Assert.NotNull(FeedChallenge(id).battleInfo);
        waiting.Shutdown(ShutdownReason.Ok);
        joining.Shutdown(ShutdownReason.Ok);
    }

    [Fact]
    public void A_cancel_and_a_keep_alive_of_a_player_removed_from_the_team_go_to_the_removal_and_only_the_cancel_calls_back()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        harness.StartClient();
        _ = new UIDriver();
        var menus = MenuManager.Create(Canvas.Create());
        Guest();
        Assert.True(Run<bool>(done => ServerTeams.CreateTeam(Proposal("Short Stay"), done)));
        var (_, id) = Create(ServerData.UserTeamInfo!.teamId + "zzzz");
        Assert.True(Run<bool>(done => ServerTeams.LeaveTeam(done)));
        // Leaving cleared the client's team, so a made-up one is put back to make the client act
        // like a member who has not heard of the removal.
        ServerData.SetUserTeamInfo(new TeamInfo { teamId = "gone" });

        using var log = Log.Capture();
        var keptAlive = false;
        ServerTeams.ChallengeKeepAlive(id, _ => keptAlive = true);
        ClientHarness.RunFramesUntil(() => menus.teamsKickedPopup.IsPanelShowing());
        // The removal has just cleared the team again, so it is restored before the next two
        // calls.
        ServerData.SetUserTeamInfo(new TeamInfo { teamId = "gone" });
        Cancel(id);
        ServerTeams.ChallengeCreate("gonezzzz", (_, _) => keptAlive = true);
        // One refusal each from the keep-alive, the cancel and the create makes three. The log is
        // watched because two of these calls never call back.
        ClientHarness.RunFramesUntil(() => log.Messages.Count(m => m.Contains("ErrorCode 4001", StringComparison.Ordinal)) == 3);

        // The flag is shared by the keep-alive and the create, so false covers both; Cancel could
        // only return because its own callback ran.
        Assert.False(keptAlive);
        Assert.Null(ServerData.UserTeamInfo);
    }

    [Fact]
    public void A_create_reply_without_its_message_reads_id_0_and_a_cancel_that_times_out_still_calls_back()
    {
        // Declared before the harness and so disposed after it, which keeps the short time-out in
        // force until the harness is gone.
        using var quickTimeouts = new ShortRequestTimeouts();
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        harness.StartClient();
        _ = new UIDriver();
        MenuManager.Create(Canvas.Create());
        // The reply reports success but has no message to read a challenge id from, so the create
        // answers true with id 0.
        using (var bare = RawHttpListener.Json("{\"statusCode\":200,\"data\":{\"server\":{\"time\":1000000}}}"))
        {
            ServerUtility.ProductionEndpoint = bare.Endpoint;
            Assert.Equal((true, 0), Create("room"));
        }

        using var silent = new RawHttpListener(null);
        ServerUtility.ProductionEndpoint = silent.Endpoint;
        var cancelled = false;
        var created = false;
        ServerTeams.ChallengeCancel(7, () => cancelled = true);
        ServerTeams.ChallengeCreate("room", (_, _) => created = true);
        ClientHarness.RunFramesUntil(() => cancelled, seconds: 20);
        // A callback that never comes cannot be waited for, so twenty more frames give the create
        // a chance to call back wrongly before the flag is checked.
        for (var i = 0; i < 20; i++) Flinkit.Engine.Runtime.FrameLoop.Tick();
        Assert.True(NoInternetPanel.IsPanelShowing());
        Assert.False(created);
    }
}
