/*
 * Checks the client's static cache of server state: its clock, ranks, cards, team role, token and
 * bans. Most tests set fields of `ServerData` or hand crafted JSON to `ServerUtility`, then read
 * the cache back; no server runs here. The constructor starts the frame loop on a manual clock and
 * opens the preferences in a new temporary folder before the save classes are reset. Because the
 * cache is static and outlives a test, the class joins the server client collection, whose tests
 * do not run in parallel with each other.
 */
using Flinkit.Engine.Json;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class ServerDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives every test its own folder.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "flinkit-serverdata-" + Guid.NewGuid().ToString("N"));
    readonly ManualClock clock = new();

    public ServerDataTests()
    {
        FrameLoop.Start(clock);
        Preferences.Open(Path.Combine(folder, Preferences.FileName));
        TolSaveUtility.ResetTolSaveClasses();
    }

    public void Dispose()
    {
        // A missing folder also raises an `IOException` here, so a test that wrote nothing to disk
        // still ends cleanly.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The smallest reply that moves the server clock: a `server` node with the time in Unix
    /// seconds and no other data.
    /// </summary>
    static void Reply(long time) => ServerUtility.UpdateServerInfo(JsonNode.Parse("{\"server\":{\"time\":" + time + "}}"));

    [Fact]
    public void The_server_clock_runs_on_with_the_frames_and_snaps_to_each_reply()
    {
        // Read only for the effect of touching the instance; the value itself is not needed.
        _ = ServerAccount.Instance;
        Reply(1_000_000);
        var deviation = NtpTime.UtcDeviation;

        // Ten steps of 0.25 s make the 2.5 s that the clock must gain on top of 1,000,000.
        for (var i = 0; i < 10; i++)
        {
            clock.Advance(0.25);
            FrameLoop.Tick();
        }
        var afterFrames = ServerData.ServerTime;
        Reply(2_000_000);

        // The 300 ms tolerance is a little more than one 0.25 s step, so being one frame off still
        // passes.
        Assert.Equal(UnixTime.ToUtc(1_000_000).AddSeconds(2.5), afterFrames, TimeSpan.FromMilliseconds(300));
        Assert.Equal(UnixTime.ToUtc(2_000_000), ServerData.ServerTime);
        // The second reply moves server time by a million seconds, yet the NTP deviation noted
        // after the first must stay as it was.
        Assert.Equal(deviation, NtpTime.UtcDeviation);
    }

    [Fact]
    public void Ranks_and_levels_scan_their_ascending_tables_from_the_top()
    {
        // With 250 trophies the badge is index 1, since 100 <= 250 < 300. Both reward thresholds,
        // 100 and 200, are passed, so the reached reward index is also 1.
        ServerData.RankInfoArray = [new() { neededToUnlock = 0 }, new() { neededToUnlock = 100 }, new() { neededToUnlock = 300 }];
        ServerData.RankRewards = [new() { neededToUnlockLevel = 100 }, new() { neededToUnlockLevel = 200 }];

        ServerData.UserRankTrophies = 250;
        ServerData.internalUserRankLevelOfRewardsClaimed = 0;

        Assert.Equal(1, ServerData.UserRankBadgeLevel);
        Assert.Equal(1, ServerData.UserRankLevelOfRewardsReached);
        // The claimed value is a trophy threshold and not an index: 0 lies below the first
        // threshold of 100, which gives -1.
        Assert.Equal(-1, ServerData.UserRankLevelOfRewardsClaimed);
        ServerData.UserRankTrophies = 50;
        // Unlike the claimed level, the reached level bottoms out at 0: 50 trophies are below the
        // first threshold of 100 and still give 0.
        Assert.Equal(0, ServerData.UserRankLevelOfRewardsReached);
        ServerData.internalUserRankLevelOfRewardsClaimed = 200;
        Assert.Equal(1, ServerData.UserRankLevelOfRewardsClaimed);
    }

    [Fact]
    public void An_unowned_card_is_created_once_at_its_rarity_level()
    {
        // Starts from no list at all, so the call has to create the list as well as the card.
        ServerData.Cards = null;

        var first = ServerData.GetOrCreateCardInfoForId((CardIds)71, out var created);
        var second = ServerData.GetOrCreateCardInfoForId((CardIds)71, out var createdAgain);

        Assert.True(created);
        Assert.False(createdAgain);
        Assert.Same(first, second);
        Assert.Equal((CardInfo.GetStartingLevelForRarity(CardData.GetDataForId((CardIds)71)!.rarity), 0), (first.level, first.cardCount));
        Assert.Single(ServerData.Cards!);
        // The plain lookup must not create anything: an unowned card gives false and null.
        Assert.False(ServerData.TryGetCardInfoForId(CardIds.Small, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void The_team_role_comes_from_the_players_own_trainer_entry()
    {
        // The role is found by comparing this id with each trainer's `userId`, so it has to be set
        // before the team.
        ServerData.UserId = "me";
        var joined = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        TeamTrainerInfo Trainer(string id, TeamRoles role) => new() { role = role, joinedDateTime = joined, userInfo = new TeamTrainerInfo.UserInfo { userId = id } };

        ServerData.SetUserTeamInfo(new TeamInfo { trainerInfos = [Trainer("other", TeamRoles.Leader), Trainer("me", TeamRoles.Elite)] });
        var elite = ServerData.UserTeamRole;
        // A list with trainers but without the player leaves the role alone; the empty list below
        // resets it to `Trainer` and keeps the joined date.
        ServerData.SetUserTeamInfo(new TeamInfo { trainerInfos = [Trainer("other", TeamRoles.Leader)] });
        var unchanged = ServerData.UserTeamRole;
        ServerData.SetUserTeamInfo(new TeamInfo { trainerInfos = [] });

        Assert.Equal(TeamRoles.Elite, elite);
        Assert.Equal(TeamRoles.Elite, unchanged);
        Assert.Equal(TeamRoles.Trainer, ServerData.UserTeamRole);
        Assert.Equal(joined, ServerData.UserTeamJoinedDateTime);
    }

    [Fact]
    public void The_token_survives_a_restart_and_never_sits_in_the_plain_preferences()
    {
        ServerData.UserToken = "secret-token-value";
        // Resetting the save classes and opening the same preferences file again imitates a
        // restart within one process.
        TolSaveUtility.ResetTolSaveClasses();
        Preferences.Open(Path.Combine(folder, Preferences.FileName));

        Assert.Equal("secret-token-value", ServerData.UserToken);
        Assert.False(Preferences.HasKey("ServerUserToken"));
        // The preferences file may not have been written at all, which counts as not containing
        // the token.
        Assert.DoesNotContain("secret-token-value", File.Exists(Preferences.Store.FilePath) ? File.ReadAllText(Preferences.Store.FilePath) : "");
    }

    [Fact]
    public void The_record_update_keeps_what_a_reply_leaves_out()
    {
        ServerData.UserId = "kept";
        ServerData.UserName = "Kept";
        SaveData.SelectedDeckIndex = 3;
        ServerData.UserIsDev = true;

        // A reply without a `user` node must leave the id untouched.
        ServerUtility.UpdateUserData(JsonNode.Parse("""{"data":{}}"""), false);
        var idAfterMissing = ServerData.UserId;
        ServerUtility.UpdateUserData(JsonNode.Parse("""{"data":{"user":{"id":"u2","name":"N","Coins":7,"bannedSocial":4102444800}}}"""), false);

        Assert.Equal("kept", idAfterMissing);
        // The two missing keys behave differently: without `activeDeck` the deck stays 3, while
        // without `dev` the flag falls from true to false.
        Assert.Equal(("u2", 7, 3, false), (ServerData.UserId, SaveData.Coins, SaveData.SelectedDeckIndex, ServerData.UserIsDev));
        // 4102444800 in Unix seconds is the start of 2100 in UTC, so the ban is still running.
        Assert.Equal(new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc), ServerData.BannedFromSocialTime);
        Assert.True(ServerData.IsBannedFromSocial);
        ServerUtility.UpdateUserData(JsonNode.Parse("""{"data":{"user":{"id":"u2","activeDeck":1,"dev":true}}}"""), false);
        Assert.Equal((1, true), (SaveData.SelectedDeckIndex, ServerData.UserIsDev));
    }

    [Fact]
    public void Card_updates_change_owned_cards_and_add_new_ones()
    {
        ServerData.Cards = [new CardInfo { cardId = CardIds.Small, level = 1, cardCount = 2 }];

        ServerUtility.TryParseUpdatesNode(JsonNode.Parse("""
            {"updates":[{"userCard":{"id":0,"level":3,"amount":1,"tutorialCompleted":true}},{"userCard":{"id":6,"level":2,"amount":5}}]}
            """));

        // Card 0 is matched to the owned one and its values are replaced, not added: the count
        // goes from 2 to 1. Card 6 is appended, with `tutorialCompleted` false because its update
        // leaves that out.
        Assert.Equal([(CardIds.Small, 3, 1, true), ((CardIds)6, 2, 5, false)], ServerData.Cards.Select(c => (c.cardId, c.level, c.cardCount, c.tutorialCompleted)));
    }
}
