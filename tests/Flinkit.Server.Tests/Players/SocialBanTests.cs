/*
 * Sends requests as a team leader whose social ban is written straight to the database, and
 * compares names, membership, trades and invites afterwards. The ban is a moment in Unix seconds
 * measured on the server's test clock, so advancing that clock ends it without touching the row.
 * One test covers the time under the ban, the other the time after it. The team and its members
 * come from TeamFixture, with the leader first in the list.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Players;
using Flinkit.Server.Teams;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using static Flinkit.Server.Tests.Teams.TeamFixture;

namespace Flinkit.Server.Tests.Players;

/// <summary>A player banned from the social features can neither rename nor run a team nor trade, whatever the client sends.</summary>
public class SocialBanTests
{
    /// <summary>
    /// Lasts 3600 seconds from the test clock's present. It must use that clock and not the
    /// system's, or advancing the clock would not end the ban predictably.
    /// </summary>
    static Task BanAsync(TestServer server, string playerId) => server.WithDbAsync(db => db.Players.Where(p => p.Id == playerId)
        .ExecuteUpdateAsync(s => s.SetProperty(p => p.BannedSocialUntil, server.Clock.GetUtcNow().ToUnixTimeSeconds() + 3600)));

    [Fact]
    public async Task A_banned_leader_cannot_rename_edit_kick_promote_invite_or_trade_and_nothing_changes()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        var (leader, mate) = (members[0], members[1]);
        // Ten copies make sure that the donation further down is not refused for want of cards.
        await server.WithDbAsync(db => db.OwnedCards.Where(c => c.PlayerId == leader.Id && c.CardId == 0).ExecuteUpdateAsync(s => s.SetProperty(c => c.CardCount, 10)));
        // The mate opens a trade before the leader is banned, so that there is something to donate
        // to and its id can be sent.
        await server.PostAsPlayerAsync("/teams/trade/create", mate, new JsonObject { ["card"] = 0 });
        var trade = await server.WithDbAsync(db => db.TeamTrades.AsNoTracking().SingleAsync());
        await BanAsync(server, leader.Id);
        var nameBefore = (await PlayerRowAsync(server, leader.Id)).Name;

        var (_, rename) = await server.PostAsPlayerAsync("/users/account/setName", leader, new JsonObject { ["name"] = "Fresh Name" });
        // Code 2 is also what a disallowed name gets, so the message is compared too, to prove
        // that the ban caused the refusal.
        Assert.Equal((2, SocialBan.Message), (ErrorCode(rename), (string?)rename["data"]!["error"]!["message"]));
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/edit", leader, Proposal(description: "Changed"))));
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/kick", leader, new JsonObject { ["trainer"] = mate.Id })));
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/promote", leader,
            new JsonObject { ["trainer"] = mate.Id, ["role"] = TeamRoles.Elite })));
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/invite", leader, new JsonObject())));
        // The two trade routes are expected to answer with code 2, where the team routes above use
        // TeamErrors.NotAllowed.
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/trade/donate", leader, new JsonObject { ["trade"] = trade.Id, ["amount"] = 1 })));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/trade/create", leader, new JsonObject { ["card"] = 1 })));

        Assert.Equal(nameBefore, (await PlayerRowAsync(server, leader.Id)).Name);
        var mateRow = await MemberAsync(server, mate.Id);
        Assert.Equal((team, TeamRoles.Trainer), (mateRow!.TeamId, mateRow.Role));
        // SingleAsync throws if there is more than one trade, so this line also shows that the
        // leader's refused trade was not created.
        Assert.Equal(0, (await server.WithDbAsync(db => db.TeamTrades.AsNoTracking().SingleAsync())).Donated);
        Assert.Equal(0, await server.WithDbAsync(db => db.TeamInvites.CountAsync()));
    }

    [Fact]
    public async Task Once_the_ban_is_over_the_same_requests_go_through()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (_, members) = await TeamWithMembersAsync(server, 1);
        await BanAsync(server, members[0].Id);
        // Two hours is 7200 seconds, well past the ban's 3600.
        server.Clock.Advance(TimeSpan.FromHours(2));

        // CodeAsync yields 200 for a request that went through, so one comparison covers both
        // success and the absence of an error.
        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/users/account/setName", members[0], new JsonObject { ["name"] = "Fresh Name" })));
        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/teams/promote", members[0],
            new JsonObject { ["trainer"] = members[1].Id, ["role"] = TeamRoles.Elite })));
    }
}
