/*
 * Plays whole team stories through the client's calls: founding, searching, joining, inviting,
 * posting, trading cards, claiming gifts, managing members and being removed. Each test starts a
 * harness, signs in guests one after another and switches between them with Account.Use. Calls
 * answer through callbacks, which the helpers turn into return values by running frames. Results
 * are checked in the client's static state, in the message boxes and, through Db, in the server's
 * own database. That static state outlives a switch of player, so the order of sign-ins and calls
 * within a test matters, and the collection keeps its tests from running in parallel.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;
using TeamMessageTypes = Flinkit.Game.Data.TeamMessageTypes;
using TeamRoles = Flinkit.Game.Data.TeamRoles;

namespace Flinkit.Game.Tests.Server;

/// <summary>The team operations of the real client against the real server, one client playing several players in turn.</summary>
[Collection(ServerClientCollection.Name)]
public class TeamContractTests
{
    /// <summary>A signed-in player the client can switch to.</summary>
    sealed record Account(string Id, string Token)
    {
        /// <summary>
        /// Changes only who the next requests are sent as. The team, cards and coins in ServerData
        /// and SaveData remain those of the previous player until a reply replaces them.
        /// </summary>
        public void Use()
        {
            ServerData.UserId = Id;
            ServerData.UserToken = Token;
        }
    }

    /// <summary>A new guest who has declared being over 18, as the team screens need; the client is left signed in as them.</summary>
    static Account Guest()
    {
        ClientHarness.CreateGuest();
        Assert.True(Run<bool>(done => ServerTeams.SetIsOver18(done)));
        Assert.True(ServerData.UserOver18);
        return new Account(ServerData.UserId, ServerData.UserToken);
    }

    /// <summary>
    /// Starts a call, runs frames until its callback fires and returns the value. It suits only
    /// calls that do call back; one that ends in the removal from the team would leave it waiting.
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

    /// <summary>
    /// Has a pair to return, so it waits on a nullable tuple instead of using Run. An unknown id
    /// gives false with a null team.
    /// </summary>
    static (bool Ok, TeamInfo? Team) GetTeam(string id)
    {
        (bool, TeamInfo?)? result = null;
        ServerTeams.GetTeam(id, (ok, team) => result = (ok, team));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// The description holds a backslash and an n as two characters, which come back from the
    /// server as a real line break. Invite type 0 lets anyone join; the tests pass 1 for a team
    /// that refuses a plain join.
    /// </summary>
    static TeamInfo Proposal(string name = "Puck Masters", int inviteType = 0) => new()
    {
        name = name,
        description = "Flick\\nevery day",
        countryCode = "GB",
        inviteType = inviteType,
        badgeData = new TeamInfo.BadgeInfo { badgeBackIndex = 1, badgeFrontIndex = 2, backColourHex = "#484848", frontColourHex = "#FFFFFF" },
    };

    /// <summary>
    /// Founds the team as a new guest and leaves the client signed in as them, with the new team in
    /// ServerData.UserTeamInfo, where callers read its id.
    /// </summary>
    static Account Leader(string name = "Puck Masters", int inviteType = 0)
    {
        var leader = Guest();
        Assert.True(Run<bool>(done => ServerTeams.CreateTeam(Proposal(name, inviteType), done)));
        return leader;
    }

    /// <summary>
    /// Opens a fresh scope for each use and disposes it on return, so the work must finish its
    /// query inside, with ToList or FirstOrDefault; a query returned unread would run on a disposed
    /// context.
    /// </summary>
    static T Db<T>(ClientHarness harness, Func<GameDb, T> work)
    {
        using var scope = harness.Server.Services.CreateScope();
        return work(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    /// <summary>A headless main scene, so the message box and the team removal have their menus.</summary>
    static MenuManager Menus()
    {
        _ = new UIDriver();
        return MenuManager.Create(Canvas.Create());
    }

    /// <summary>The message box showing, then those queued behind it.</summary>
    static string[] Boxes()
    {
        var box = TolMsgBox.Instance!;
        var all = box.currentMessage == null ? box.messageBoxQueue : box.messageBoxQueue.Prepend(box.currentMessage);
        return all.Select(m => m.title + "|" + m.message).ToArray();
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_team_is_created_found_joined_and_downloaded_with_the_player_record(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        harness.StartClient();
        var leader = Leader();
        var team = ServerData.UserTeamInfo!;
        Assert.Equal(("Puck Masters", "Flick\nevery day", TeamRoles.Leader, 400), (team.name, team.description, ServerData.UserTeamRole, SaveData.Coins));
        Assert.Equal(leader.Id, Assert.Single(team.trainerInfos).userInfo.userId);

        var member = Guest();
        // Upper-case "PUCK" finds "Puck Masters", so the name search ignores case. A search result
        // carries the member count but no list of members.
        var found = Run<TeamInfo[]>(done => ServerTeams.SearchForTeam("PUCK", null, done));
        Assert.Equal((team.teamId, 1), (Assert.Single(found).teamId, found[0].members));
        Assert.Null(found[0].trainerInfos);
        // With no text the filter alone decides: "gb" matches the stored "GB", and a minimum of 2
        // players leaves out this team of one.
        Assert.Single(Run<TeamInfo[]>(done => ServerTeams.SearchForTeam("", new SearchFilterInfo { country = "gb" }, done)));
        Assert.Empty(Run<TeamInfo[]>(done => ServerTeams.SearchForTeam("", new SearchFilterInfo { minPlayers = 2 }, done)));

        Assert.True(Run<bool>(done => ServerTeams.JoinTeam(team.teamId, done)));
        Assert.Equal((team.teamId, 2, 2, TeamRoles.Trainer), (ServerData.UserTeamInfo!.teamId, ServerData.UserTeamInfo.members, ServerData.UserTeamInfo.trainerInfos.Length, ServerData.UserTeamRole));
        // The server's clock moves on between the join and this check, so five seconds of
        // difference are allowed.
        Assert.Equal(ServerData.ServerTime, ServerData.UserTeamJoinedDateTime, TimeSpan.FromSeconds(5));

        // The local copy is dropped first, so the team found afterwards can only have come from
        // the refreshed player record.
        ServerData.SetUserTeamInfo(null);
        Assert.True(Run<bool>(done => ServerProfile.RefreshMe(done)));
        Assert.Equal(2, ServerData.UserTeamInfo!.trainerInfos.Length);
        Assert.Equal((false, null), GetTeam("NOSUCHID"));

        Assert.True(Run<bool>(done => ServerTeams.LeaveTeam(done)));
        Assert.Null(ServerData.UserTeamInfo);
        // Refreshing once more shows that the server has forgotten the membership too, not just
        // the client.
        Assert.True(Run<bool>(done => ServerProfile.RefreshMe(done)));
        Assert.Null(ServerData.UserTeamInfo);
    }

    [Fact]
    public void Refusals_show_the_message_box_their_code_calls_for()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        harness.StartClient();
        Menus();
        Leader("Closed Doors", inviteType: 1);
        var closed = ServerData.UserTeamInfo!.teamId;

        // The client is still signed in as the leader, so this refusal is for already having a
        // team. The remaining four are made by an outsider without one.
        Assert.False(Run<bool>(done => ServerTeams.CreateTeam(Proposal("Second"), done)));
        var outsider = Guest();
        Assert.False(Run<bool>(done => ServerTeams.CreateTeam(Proposal("ab"), done)));
        Assert.False(Run<bool>(done => ServerTeams.JoinTeam(closed, done)));
        Assert.False(Run<bool>(done => ServerTeams.JoinTeam("NOSUCHID", done)));
        Assert.False(Run<bool>(done => ServerTeams.JoinTeamWithInvite("made-up", done)));

        // Nobody closes a box, so the first refusal is still showing and the others wait behind it
        // in the order they were made. The name "ab" has 2 characters, below the minimum of 3.
        Assert.Equal(
        [
            "FAILED TO CREATE TEAM|You are alrady in a Team, please leave the current one in order to create a new Team",
            "FAILED TO CREATE TEAM|Team names must be 3 to 32 characters long and contain no banned phrases.",
            "FAILED TO JOIN|You do not meet the requirements to join this team.",
            "FAILED TO JOIN|Could not join the chosen team, please try again later.",
            "FAILED TO JOIN|This invite is not valid any more.",
        ], Boxes());
        // A refusal must leave nothing behind: after four of them the outsider has no membership
        // row.
        Assert.Null(Db(harness, db => db.TeamMembers.AsNoTracking().FirstOrDefault(m => m.PlayerId == outsider.Id)));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void An_invite_link_is_shared_and_lets_another_player_into_a_closed_team(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        harness.StartClient();
        // Set before the invite is made, since the link ends in the version with its dots written
        // as i and the letter a left out: "1.2.3a" gives "1i2i3".
        Application.Version = "1.2.3a";
        Leader("Closed Doors", inviteType: 1);
        var team = ServerData.UserTeamInfo!.teamId;

        Assert.True(Run<bool>(done => ServerTeams.InviteToTeam("", done)));
        var link = Clipboard.Text;
        Assert.StartsWith("Join with: https://flinkit.app/link.html?ref=teaminvite~", link);
        Assert.EndsWith("~1i2i3", link);
        // The link has three parts around its tildes: the address up to "teaminvite", the invite
        // itself at index 1, and the version word.
        var invite = link.Split('~')[1];

        Guest();
        Assert.True(Run<bool>(done => ServerTeams.JoinTeamWithInvite(invite, done)));
        Assert.Equal((team, TeamRoles.Trainer, 2), (ServerData.UserTeamInfo!.teamId, ServerData.UserTeamRole, ServerData.UserTeamInfo.trainerInfos.Length));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void Posts_likes_and_reports_go_through_the_feed(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        harness.StartClient();
        // A full update dated as late as possible keeps the feed from fetching the player record
        // in the middle of this test; the trade test uses the earliest date to bring that fetch
        // about.
        ServerData.LastTimeUpdatedMeFull = DateTime.MaxValue;
        var leader = Leader();
        var team = ServerData.UserTeamInfo!.teamId;

        // Quotes, a backslash and braces would spoil a JSON body that was not escaped properly, so
        // the text must come back unchanged.
        var afterText = Run<TeamMessageInfo[]>(done => ServerTeams.PostChatText("Hello \"team\" \\ {}", done));
        var afterEmoji = Run<TeamMessageInfo[]>(done => ServerTeams.PostChatEmoji(2, done));
        Assert.Equal("Hello \"team\" \\ {}", Assert.Single(afterText).messageBody);
        // Each post answers with the whole feed, oldest first, so the emoji is at index 1 behind
        // the text. Its body is the emoji's number as text.
        Assert.Equal((TeamMessageTypes.Emoji, "2", leader.Id), (afterEmoji[1].messageType, afterEmoji[1].messageBody, afterEmoji[1].userInfo.userId));
        // An empty text yields an empty array, not the feed as it stands.
        Assert.Empty(Run<TeamMessageInfo[]>(done => ServerTeams.PostChatText("", done)));

        Guest();
        Assert.True(Run<bool>(done => ServerTeams.JoinTeam(team, done)));
        var feed = Run<TeamMessageInfo[]>(done => ServerTeams.GetChat(done));
        Assert.Equal([TeamMessageTypes.Message, TeamMessageTypes.Emoji, TeamMessageTypes.Joined], feed.Select(m => m.messageType));
        Assert.Equal(2, ServerData.TeamMembersOnline);
        Assert.True(Run<bool>(done => ServerTeams.LikeChatPost(feed[0], done)));
        // A second like of the same post is refused, and the feed then lists this player once.
        Assert.False(Run<bool>(done => ServerTeams.LikeChatPost(feed[0], done)));
        Assert.Equal([ServerData.UserId], Run<TeamMessageInfo[]>(done => ServerTeams.GetChat(done))[0].likes);

        // The report callbacks carry no value, so true is supplied just to let Run finish; it says
        // nothing about whether the report was accepted.
        Run<bool>(done => ServerTeams.ReportChatMessage(feed[0].messageId, () => done(true)));
        Run<bool>(done => ServerTeams.ReportTeam(team, () => done(true)));
        Run<bool>(done => ServerTeams.ReportTeam("NOSUCHID", () => done(true)));
        Run<bool>(done => ServerTeams.ReportUser(leader.Id, () => done(true)));
        // Four reports were sent but two rows exist: the unknown team and the reported user leave
        // none, though both calls came back.
        Assert.Equal(["chat", "team"], Db(harness, db => db.Reports.AsNoTracking().OrderBy(r => r.Id).Select(r => r.Kind).ToList()));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_card_request_and_a_donation_update_both_players_and_a_gift_is_claimed(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        harness.StartClient();
        var requester = Leader();
        var team = ServerData.UserTeamInfo!.teamId;
        var donor = Guest();
        Assert.True(Run<bool>(done => ServerTeams.JoinTeam(team, done)));
        // The && binds tighter than the ||, so this picks the Small card of either player and sets
        // 6 copies for the donor and 0 for the requester. ExecuteUpdate writes straight to the
        // database, with no SaveChanges.
        Db(harness, db => db.OwnedCards.Where(c => c.CardId == (int)CardIds.Small && c.PlayerId == requester.Id || c.PlayerId == donor.Id && c.CardId == (int)CardIds.Small)
            .ExecuteUpdate(s => s.SetProperty(c => c.CardCount, c => c.PlayerId == donor.Id ? 6 : 0)));

        requester.Use();
        var feed = Run<TeamMessageInfo[]>(done => ServerTeams.CreateTrade(CardIds.Small, done));
        var request = feed.Last().tradeInfo;
        Assert.Equal((CardIds.Small, 0, 40), (request.cardId, request.donated, request.totalCanBeDonated));
        // The request starts a wait of more than seven hours, so a second request straight away
        // comes back empty.
        Assert.True(ServerData.TeamsNextTradeAllowed > ServerData.ServerTime.AddHours(7));
        Assert.Empty(Run<TeamMessageInfo[]>(done => ServerTeams.CreateTrade(CardIds.Small, done)));

        donor.Use();
        (bool Ok, int Amount, RewardInfo[]? Rewards)? donated = null;
        // The callback has four values, so the result is caught in a nullable tuple and frames are
        // run by hand, as in GetTeam.
        ServerTeams.DonateToTrade(request.tradeId, 3, (ok, amount, rewards, _) => donated = (ok, amount, rewards));
        ClientHarness.RunFramesUntil(() => donated != null);
        Assert.Equal((true, 3), (donated!.Value.Ok, donated.Value.Amount));
        Assert.Equal((RewardIds.Coins, 15), (donated.Value.Rewards![0].rewardId, donated.Value.Rewards[0].rewardAmount));
        // The donor had 6 and gave 3, and the client's own card list already shows the 3 left,
        // with no refresh asked for by the test.
        Assert.Equal(3, ServerData.Cards!.Single(c => c.cardId == CardIds.Small).cardCount);
        Assert.Equal(3, Run<TeamMessageInfo[]>(done => ServerTeams.GetChat(done)).Last(m => m.tradeInfo != null).tradeInfo.donatedByThisUser);

        requester.Use();
        // The list still belongs to the donor, whose count is also 3 (6 - 3), the same as the
        // requester's (0 + 3). Without clearing it the check below would pass on the wrong
        // player's cards.
        ServerData.Cards = null;
        // The earliest possible date makes the record count as stale, so fetching the feed also
        // fetches the player. That second request ends later, hence the wait for Cards.
        ServerData.LastTimeUpdatedMeFull = DateTime.MinValue;
        Run<TeamMessageInfo[]>(done => ServerTeams.GetChat(done));
        ClientHarness.RunFramesUntil(() => ServerData.Cards != null);
        Assert.Equal(3, ServerData.Cards!.Single(c => c.cardId == CardIds.Small).cardCount);

        // Writes a gift of 75 coins straight into the feed's table. The id is read after
        // SaveChanges because the database assigns it there.
        var gift = Db(harness, db =>
        {
            // The enum is written with its full namespace because the short name TeamMessageTypes
            // is an alias for the client's enum in these usings.
            var message = new TeamMessage
            {
                TeamId = team, Type = Flinkit.Server.Teams.TeamMessageTypes.SeasonPass, AuthorId = requester.Id, Body = "",
                CreatedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60, Reward = "[{\"type\":0,\"secondary\":0,\"amount\":75}]",
            };
            db.TeamMessages.Add(message);
            db.SaveChanges();
            return message.Id.ToString();
        });
        donor.Use();
        Run<TeamMessageInfo[]>(done => ServerTeams.GetChat(done));
        // Taken just before the claim, so the coins earned by donating are not counted as part of
        // the gift.
        var coins = SaveData.Coins;
        (bool Ok, RewardInfo[]? Rewards)? claimed = null;
        ServerTeams.ClaimChatReward(gift, (ok, rewards, _) => claimed = (ok, rewards));
        ClientHarness.RunFramesUntil(() => claimed != null);
        Assert.Equal((true, 75), (claimed!.Value.Ok, claimed.Value.Rewards![0].rewardAmount));
        Assert.Equal(coins + 75, SaveData.Coins);
        Assert.True(Run<TeamMessageInfo[]>(done => ServerTeams.GetChat(done)).Single(m => m.messageId == gift).claimedReward);
        // Without this reset the wait below would end at once on the first claim's result.
        claimed = null;
        ServerTeams.ClaimChatReward(gift, (ok, rewards, _) => claimed = (ok, rewards));
        ClientHarness.RunFramesUntil(() => claimed != null);
        // A gift can be claimed once: the second attempt answers false with no rewards.
        Assert.Equal((false, null), (claimed!.Value.Ok, claimed.Value.Rewards));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void Managing_members_refreshes_the_team_and_a_removed_member_is_sent_to_the_main_menu(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        harness.StartClient();
        // The menus must exist before the removal, which shows a popup and changes the menu stack.
        var menus = Menus();
        var leader = Leader();
        var team = ServerData.UserTeamInfo!.teamId;
        var member = Guest();
        Assert.True(Run<bool>(done => ServerTeams.JoinTeam(team, done)));
        // The client is signed in as the new member, a plain trainer, who may not edit the team.
        Assert.False(Run<bool>(done => ServerTeams.EditTeam(Proposal(), done)));

        leader.Use();
        Assert.True(Run<bool>(done => ServerTeams.PromoteMember(member.Id, TeamRoles.Elite, done)));
        // The member has just become Elite, so a demotion to CoLeader is refused.
        Assert.False(Run<bool>(done => ServerTeams.DemoteMember(member.Id, TeamRoles.CoLeader, done)));
        var edit = Proposal();
        edit.description = "New words";
        Assert.True(Run<bool>(done => ServerTeams.EditTeam(edit, done)));
        Assert.Equal(("New words", TeamRoles.Leader), (ServerData.UserTeamInfo!.description, ServerData.UserTeamRole));
        Assert.True(Run<bool>(done => ServerTeams.KickMember(member.Id, done)));
        // Kicking updates the leader's copy of the team by itself: of two members, one remains.
        Assert.Single(ServerData.UserTeamInfo!.trainerInfos);

        // The removed member's client still holds the team until the server says otherwise.
        member.Use();
        Assert.NotNull(ServerData.UserTeamInfo);
        using var log = Log.Capture();
        // Switched on beforehand so that finding it off at the end shows that the removal hid it.
        menus.contactingServerPanel.SetActive(true);
        var calledBack = false;
        ServerTeams.GetChat(_ => calledBack = true);
        ClientHarness.RunFramesUntil(() => menus.teamsKickedPopup.IsPanelShowing());
        ServerTeams.LeaveTeam(_ => calledBack = true);
        ServerTeams.InviteToTeam("", _ => calledBack = true);
        ServerTeams.LikeChatPost(new TeamMessageInfo { messageId = "1" }, _ => calledBack = true);
        // The feed, leave, invite and like requests are each refused with 4001, making four lines.
        // Their callbacks never run, so the log is the one sign that all have been answered.
        ClientHarness.RunFramesUntil(() => log.Messages.Count(m => m.Contains("ErrorCode 4001", StringComparison.Ordinal)) == 4);

        Assert.False(calledBack);
        Assert.Null(ServerData.UserTeamInfo);
        Assert.False(menus.contactingServerPanel.ActiveSelf);
        // Removal leaves the player at the main menu and marks the feed to open at its bottom next
        // time.
        Assert.Same(menus.mainMenu, menus.GetMenuStack.Peek());
        Assert.True(menus.teamsFeedMenu.setFeedToBottom);
    }
}
