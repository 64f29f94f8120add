/*
 * Checks the client's advert pack claims, player search, advert impressions and push token against
 * the real server, with a canned reply where an exact answer matters. StartSignedIn puts the game
 * on a manual clock, Pass moves that clock frame by frame, and Failures counts failed attempts in
 * the log, so the waits between a claim's retries can be measured without real waiting. Claim
 * records what the callback brought and how often it came. Db reads or edits the server's database
 * directly, for effects the client does not report.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Server.Adverts;
using Flinkit.Server.Devices;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.Server;

/// <summary>
/// The client keeps its state in statics such as ServerData, and xUnit does not run tests of one
/// collection side by side, so they do not overwrite each other's player.
/// </summary>
[Collection(ServerClientCollection.Name)]
public class MiscContractTests(SharedServer servers) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Start of the line logged for each failed attempt. The claim's callback comes just once, at
    /// the end, so the log is where single attempts can be seen.
    /// </summary>
    const string ClaimFailed = "ServerMisc::OpenAdCardPack: ERROR";

    /// <summary>A signed-in guest on a clock the test moves, so the claim's retry waits can be stepped through.</summary>
    static ManualClock StartSignedIn(ClientHarness harness)
    {
        // The client is started first, then the loop is put on the manual clock, and the guest is
        // created on that clock. Tests that have no waits to step through ignore the returned
        // clock.
        harness.StartClient();
        var clock = new ManualClock();
        FrameLoop.Start(clock);
        ClientHarness.CreateGuest();
        return clock;
    }

    /// <summary>
    /// Each call opens its own scope and so gets a new context, which sees what the server has
    /// written since the last call. The context is gone when the method returns, so read must hand
    /// back a finished value, not a query still to be run.
    /// </summary>
    static T Db<T>(ClientHarness harness, Func<GameDb, T> read)
    {
        using var scope = harness.Server.Services.CreateScope();
        return read(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    /// <summary>
    /// Calls is a counter rather than a flag so that a test can prove the callback came exactly
    /// once. The other fields hold what the latest callback brought.
    /// </summary>
    sealed class Claim
    {
        public int Calls;
        public bool Ok;
        public RewardInfo[]? Rewards;
        public CardPackRewardInfo[]? Packs;

        public void Start(CardPackIds pack) => ServerMisc.OpenAdCardPack(pack, (ok, rewards, packs) =>
        {
            Calls++;
            (Ok, Rewards, Packs) = (ok, rewards, packs);
        }, -1);
    }

    static int Failures(LogCapture log) => log.Messages.Count(m => m.StartsWith(ClaimFailed, StringComparison.Ordinal));

    /// <summary>Moves the clock in steps of at most a tenth of a second, a frame each, as a frame's time is capped.</summary>
    static void Pass(ManualClock clock, double seconds)
    {
        // Rounded up so that no step exceeds 0.1 seconds: 0.95 seconds gives 10 steps of 0.095
        // each. Dividing the whole time by the step count makes the steps add up to it without
        // overshooting.
        var steps = (int)Math.Ceiling(seconds / 0.1);
        for (var i = 0; i < steps; i++)
        {
            clock.Advance(seconds / steps);
            FrameLoop.Tick();
        }
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void An_advert_pack_claim_grants_the_pack_and_the_record_counts_it_off_todays_allowance(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        var claim = new Claim();

        claim.Start(CardPackIds.Common);
        ClientHarness.RunFramesUntil(() => claim.Calls == 1);

        Assert.True(claim.Ok);
        var pack = Assert.Single(claim.Packs!);
        Assert.Equal(CardPackIds.Common, pack.cardPackId);
        Assert.NotEmpty(pack.rewardInfos);
        var refreshed = false;
        // The allowance is read back through a full refresh, so the numbers are the server's. A
        // new guest has 3 Common packs, and the claim leaves 2; the Free pack is counted apart.
        ServerProfile.RefreshMe(_ => refreshed = true);
        ClientHarness.RunFramesUntil(() => refreshed);
        Assert.Equal((2, 1), (ServerData.VideoPacksRemaining[CardPackIds.Common], ServerData.VideoPacksRemaining[CardPackIds.Free]));
    }

    [Fact]
    public void A_claim_that_fails_twice_retries_after_one_and_one_second_and_then_reports_its_success_once()
    {
        var harness = servers.Sqlite;
        var clock = StartSignedIn(harness);
        var token = ServerData.UserToken;
        using var log = Log.Capture();
        var claim = new Claim();
        // A wrong token makes the server refuse the attempts. The real one is kept aside to be put
        // back before the third.
        ServerData.UserToken = "refused";

        claim.Start(CardPackIds.Free);
        ClientHarness.RunFramesUntil(() => Failures(log) == 1);
        // The first wait is one second: at 0.95 there must be no new attempt, and the next 0.1
        // takes the clock past it to 1.05.
        Pass(clock, 0.95);
        Assert.Equal(1, Failures(log));
        Pass(clock, 0.1);
        ClientHarness.RunFramesUntil(() => Failures(log) == 2);
        // Restored before the second wait ends, so that the third attempt carries the good token.
        ServerData.UserToken = token;
        Pass(clock, 0.95);
        Assert.Equal(0, claim.Calls);
        Pass(clock, 0.1);
        ClientHarness.RunFramesUntil(() => claim.Calls > 0);
        // Ten more seconds give any leftover retry the time to show itself; the count of calls
        // must still be 1.
        Pass(clock, 10);

        Assert.Equal((1, true, 2), (claim.Calls, claim.Ok, Failures(log)));
        Assert.Equal(CardPackIds.Free, Assert.Single(claim.Packs!).cardPackId);
    }

    [Fact]
    public void A_claim_that_always_fails_reports_failure_after_five_requests_and_ten_seconds_of_waiting()
    {
        var harness = servers.Sqlite;
        var clock = StartSignedIn(harness);
        using var log = Log.Capture();
        var claim = new Claim();

        // The Rare pack has no advert allowance, so the server refuses every attempt.
        claim.Start(CardPackIds.Rare);
        // Each pair is the wait after a failure and the number of failures logged by then. The
        // waits add up to 1 + 1 + 3 + 5 = 10 seconds, and the fifth request follows the last one.
        foreach (var (wait, failed) in new[] { (1.0, 1), (1.0, 2), (3.0, 3), (5.0, 4) })
        {
            // The failure must have been logged before the clock moves, as the wait is measured
            // from there.
            ClientHarness.RunFramesUntil(() => Failures(log) == failed);
            Pass(clock, wait - 0.05);
            // With 0.05 seconds left there is neither a new attempt nor a callback.
            Assert.Equal((failed, 0), (Failures(log), claim.Calls));
            Pass(clock, 0.1);
        }
        ClientHarness.RunFramesUntil(() => claim.Calls > 0);

        Assert.Equal((1, false, 5), (claim.Calls, claim.Ok, Failures(log)));
        Assert.Null(claim.Rewards);
        Assert.Null(claim.Packs);
        // Looks at the server's side too: no reward from an advert was booked for this player.
        Assert.False(Db(harness, db => db.RewardLedger.Any(l => l.PlayerId == ServerData.UserId && l.Source.StartsWith("ad:"))));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void Another_player_is_found_by_id_with_their_team_and_an_unknown_id_reports_failure(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        // Kept now, because the second guest created below replaces these values in the cache.
        var foundId = ServerData.UserId;
        var foundName = ServerData.UserName;
        Db(harness, db => db.Players.Where(p => p.Id == foundId).ExecuteUpdate(s => s.SetProperty(p => p.IsOver18, true)));
        bool? created = null;
        ServerTeams.CreateTeam(new TeamInfo
        {
            name = "Puck Masters",
            description = "Flick",
            countryCode = "GB",
            badgeData = new TeamInfo.BadgeInfo { badgeBackIndex = 1, badgeFrontIndex = 2, backColourHex = "#484848", frontColourHex = "#FFFFFF" },
        }, ok => created = ok);
        ClientHarness.RunFramesUntil(() => created != null);
        Assert.True(created);
        ClientHarness.PointClientAt(harness.Endpoint);
        ClientHarness.CreateGuest();
        var callerId = ServerData.UserId;

        (bool Ok, FoundUserInfo? User)? result = null;
        ServerMisc.FindPlayer(foundId, (ok, user) => result = (ok, user));
        ClientHarness.RunFramesUntil(() => result != null);

        Assert.True(result!.Value.Ok);
        var found = result.Value.User!;
        Assert.Equal((foundId, foundName, 0, false, false, 0, 0f), (found.userId, found.name, found.battlesCompleted, found.isDeveloper, found.hasBattlePass, found.pucksDestroyed, found.winPercentage));
        Assert.Equal(ClientHarness.StarterDeck, found.deckInfo);
        Assert.Equal("Puck Masters", found.teamInfo.name);
        Assert.Equal([foundId], found.teamInfo.trainerInfos.Select(t => t.userInfo.userId));
        // The reply describes another player, and it must not overwrite the identity of the one
        // signed in.
        Assert.Equal(callerId, ServerData.UserId);

        // Cleared first, or the wait below would end at once on the earlier answer.
        result = null;
        ServerMisc.FindPlayer("no-such-player", (ok, user) => result = (ok, user));
        ClientHarness.RunFramesUntil(() => result != null);
        Assert.Equal((false, (FoundUserInfo?)null), result!.Value);
    }

    [Fact]
    public void A_found_player_without_a_picture_or_developer_flag_reads_as_picture_0_and_no_developer()
    {
        var harness = servers.Sqlite;
        harness.StartClient();
        // The user has neither a picture nor a developer flag, and the team is null. The key
        // pucksDestoryed is spelled as the client reads it: the 21 expected below comes from
        // there.
        using var listener = RawHttpListener.Json("""
            {"statusCode":200,"data":{"server":{"time":5},"searched_user":{
              "user":{"id":"p1","name":"Pat","rating":120,"rank":1,"battlePass":true,"gymProgress":2,"team":null},
              "deck":[{"id":3},{"id":11}],
              "stats":{"battle":{"completed":8,"winPercentage":37.5,"pucksDestoryed":21}}}}}
            """);
        ServerUtility.ProductionEndpoint = listener.Endpoint;

        (bool Ok, FoundUserInfo? User)? result = null;
        ServerMisc.FindPlayer("p1", (ok, user) => result = (ok, user));
        ClientHarness.RunFramesUntil(() => result != null);

        var found = result!.Value.User!;
        Assert.Equal(("p1", "Pat", 0, false, true, 120, 1, 2), (found.userId, found.name, found.profilePic, found.isDeveloper, found.hasBattlePass, found.rating, found.rank, found.gymProgress));
        Assert.Equal((8, 37.5f, 21), (found.battlesCompleted, found.winPercentage, found.pucksDestroyed));
        // Card ids 3 and 11 in the reply are Poison and Ice.
        Assert.Equal([CardIds.Poison, CardIds.Ice], found.deckInfo);
        Assert.Null(found.teamInfo);
    }

    [Fact]
    public void Impressions_and_the_push_token_reach_the_server_without_a_callback()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);

        ServerMisc.LogAdImpression("end_of_battle", "EUR", 4200);
        ServerMisc.SendCloudMessagingToken("device-token");
        // Neither call takes a callback, so the test runs frames until both rows are in the
        // database.
        ClientHarness.RunFramesUntil(() => Db(harness, db => db.Set<AdImpression>().Any() && db.Set<PushToken>().Any()));

        var impression = Db(harness, db => db.Set<AdImpression>().AsNoTracking().Single());
        Assert.Equal((ServerData.UserId, "end_of_battle", "EUR", 4200L), (impression.PlayerId, impression.AdId, impression.CurrencyCode, impression.AmountMicros));
        var token = Db(harness, db => db.Set<PushToken>().AsNoTracking().Single());
        Assert.Equal((ServerData.UserId, 1, "device-token"), (token.PlayerId, token.Type, token.Token));
        Assert.Equal(ServerMisc.UtcOffsetHours(TimeZoneInfo.Local.GetUtcOffset(DateTime.Now)), token.UtcOffsetHours);
    }

    /// <summary>
    /// Rounding goes towards positive infinity: 5:30 becomes 6, while -3:30 becomes -3 and -0:30
    /// becomes 0. Negative offsets need negative minutes too, since TimeSpan adds its parts: -3
    /// hours and +30 minutes would be -2:30.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 6)]
    [InlineData(-3, -30, -3)]
    [InlineData(1, 0, 1)]
    [InlineData(0, -30, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(-12, 0, -12)]
    [InlineData(5, 45, 6)]
    public void The_push_tokens_offset_is_the_utc_offset_rounded_up_to_whole_hours(int hours, int minutes, int expected)
    {
        Assert.Equal(expected, ServerMisc.UtcOffsetHours(new TimeSpan(hours, minutes, 0)));
    }
}
