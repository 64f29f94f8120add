/*
 * Drives the team endpoints over HTTP and checks who may create, join, invite, kick, promote, edit
 * and leave, and what each step leaves in the database. Each test starts its own TestServer,
 * builds players and teams with the TeamFixture helpers, posts requests as one of those players,
 * then compares the reply code and often the stored row. In the member list a helper returns,
 * index 0 is the team's leader and the ordinary members follow. Tests that take a backend name run
 * once per database backend, and the rest run on Sqlite alone. State carries over between the
 * requests of one test, so the order of its steps matters.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Teams;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using static Flinkit.Server.Tests.Teams.TeamFixture;

namespace Flinkit.Server.Tests.Teams;

public class TeamMembershipTests
{
    /// <summary>
    /// This property hides the Backends class of the same name inside this class, which is why the
    /// tests below have to write Support.Backends.Sqlite in full.
    /// </summary>
    public static TheoryData<string> Backends => Support.Backends.All;

    [Theory, MemberData(nameof(Backends))]
    public async Task Creating_charges_the_cost_and_makes_the_creator_leader_of_a_team_with_the_settings_sent(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var leader = await PlayerAsync(server, rating: 250);

        // The padded name and the lower-case tint are sent on purpose: the checks below expect the
        // name trimmed and the colour in upper case, so the server must tidy both before it stores
        // or returns them.
        var (_, reply) = await server.PostAsPlayerAsync("/teams/create", leader, Proposal(name: "  Puck Masters ", type: 1, minBadges: 2, minTrophies: 300, tintFront: "#ab12cd"));

        var data = reply["data"]!;
        Assert.Equal(400, (int)data["user"]!["Coins"]!);
        var team = data["team"]!;
        // A new team counts its creator as its one member, so its trophies equal that player's
        // rating of 250. The remaining values must come back just as they were sent.
        Assert.Equal(("Puck Masters", "We flick.\nDaily.", 1, 2, 300, "GB", 1, 250), ((string)team["name"]!, (string)team["description"]!,
            (int)team["inviteType"]!, (int)team["requiredBadges"]!, (int)team["requiredTrophies"]!, (string)team["country"]!, (int)team["members"]!, (int)team["totalTrophies"]!));
        Assert.Equal("#AB12CD", (string)team["badge"]!["tintFront"]!);
        var trainer = Assert.Single(data["trainers"]!.AsArray())!;
        Assert.Equal((leader.Id, TeamRoles.Leader), ((string)trainer["user"]!["id"]!, (int)trainer["role"]!));
        Assert.True((int)trainer["id"]! > 0);
        // Asking for the player's own profile in a second request shows that membership was stored
        // and not merely echoed in the creation reply.
        var (_, me) = await server.PostAsPlayerAsync("/users/me", leader);
        Assert.Equal((string)team["id"]!, (string)me["data"]!["user"]!["team"]!["id"]!);
    }

    /// <summary>
    /// The names cover a two-character one, one that poses as staff, one with a digit in place of a
    /// letter, and one whose word is split by a zero-width space and followed by a no-break space.
    /// The last row has a good name, so only the lack of coins can refuse it, and that has a code
    /// of its own.
    /// </summary>
    [Theory]
    [InlineData("ab", 0, 2)]
    [InlineData("The Moderator Crew", 0, 2)]
    [InlineData("B1tch Squad", 0, 2)]
    [InlineData("Sh\u200bit\u00a0Flickers", 0, 2)]
    [InlineData("Fine Name", 1000, 1001)]
    public async Task A_bad_name_or_too_few_coins_is_refused_and_costs_nothing(string name, int coinsShort, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await PlayerAsync(server);
        // Half of coinsShort is taken away. The creation test above ends with 400 coins left after
        // paying, so taking 500 here leaves the player 100 short of the cost. The rows with 0 take
        // nothing, so coins cannot be what refuses them.
        await server.WithDbAsync(db => db.Players.Where(p => p.Id == player.Id).ExecuteUpdateAsync(s => s.SetProperty(p => p.Coins, p => p.Coins - coinsShort / 2)));
        // Read after the deduction, so that the comparison below sees only what the refused
        // request did to the balance.
        var before = (await PlayerRowAsync(server, player.Id)).Coins;

        Assert.Equal(code, await CodeAsync(server.PostAsPlayerAsync("/teams/create", player, Proposal(name: name))));
        Assert.Equal(before, (await PlayerRowAsync(server, player.Id)).Coins);
        Assert.Null(await MemberAsync(server, player.Id));
    }

    [Fact]
    public async Task Creation_needs_the_teams_unlock_the_age_declaration_one_team_and_well_formed_settings()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var minor = await server.NewGuestAsync();
        // The age is declared before the first try, so the refusal that follows can only come from
        // the missing gym progress, as its message confirms.
        await server.PostAsPlayerAsync("/users/account/isOver18", minor);
        var (_, locked) = await server.PostAsPlayerAsync("/teams/create", minor, Proposal());
        Assert.Equal((TeamErrors.NotAllowed, "Win 6 gym battles to unlock Teams."), (ErrorCode(locked), (string?)locked["data"]!["error"]!["message"]));
        // The two conditions are now swapped: progress reaches the required 6 while the age
        // declaration is withdrawn. The same error code must come back, this time because of the
        // age.
        await server.WithDbAsync(db => db.Players.Where(p => p.Id == minor.Id).ExecuteUpdateAsync(s => s.SetProperty(p => p.GymProgress, 6).SetProperty(p => p.IsOver18, false)));
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/create", minor, Proposal())));
        var (_, declared) = await server.PostAsPlayerAsync("/users/account/isOver18", minor);
        Assert.True((bool)declared["data"]!["user"]!["isOver18"]!);

        // From here the player meets the conditions for creating a team, so each refusal is due to
        // the one setting that differs from the default proposal.
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/create", minor, Proposal(tintFront: "white"))));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/create", minor, Proposal(type: 9))));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/create", minor, Proposal(description: new string('x', 251)))));
        // A field that is absent answers with code 1, while one that is present with a bad value
        // answers with 2, as in the three requests above.
        var missing = Proposal();
        missing.Remove("country");
        Assert.Equal(1, await CodeAsync(server.PostAsPlayerAsync("/teams/create", minor, missing)));

        // None of the refused requests may have created a team, or the player would already be in
        // one and this creation would fail.
        await TeamAsync(server, minor);
        Assert.Equal(TeamErrors.AlreadyInTeam, await CodeAsync(server.PostAsPlayerAsync("/teams/create", minor, Proposal(name: "Second Team"))));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Joining_needs_an_open_team_with_room_whose_requirements_the_player_meets(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // The second argument is the number of members besides the leader, so 0 gives a team of
        // one and 9 gives a full team of ten.
        var (open, _) = await TeamWithMembersAsync(server, 0, Proposal(minBadges: 2, minTrophies: 100));
        var (closed, _) = await TeamWithMembersAsync(server, 0, Proposal(name: "Closed Doors", type: 1));
        var (full, _) = await TeamWithMembersAsync(server, 9, Proposal(name: "Packed"));

        // Six gym levels make one badge. With two badges required, progress 11 gives only one and
        // fails although the rating of 500 is ample, while progress 12 gives two. The rating of
        // 100 meets the trophy requirement exactly, so both limits are inclusive. Progress 5 is
        // below the 6 that unlock teams, which is refused with a different code from unmet
        // requirements.
        var weak = await PlayerAsync(server, gymProgress: 11, rating: 500);
        var strong = await PlayerAsync(server, gymProgress: 12, rating: 100);
        var beginner = await PlayerAsync(server, gymProgress: 5, rating: 900);
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/join", beginner, new JsonObject { ["team"] = open })));
        Assert.Equal(TeamErrors.Requirements, await CodeAsync(server.PostAsPlayerAsync("/teams/join", weak, new JsonObject { ["team"] = open })));
        Assert.Equal(TeamErrors.Requirements, await CodeAsync(server.PostAsPlayerAsync("/teams/join", strong, new JsonObject { ["team"] = closed })));
        Assert.Equal(TeamErrors.TeamFull, await CodeAsync(server.PostAsPlayerAsync("/teams/join", strong, new JsonObject { ["team"] = full })));
        Assert.Equal(100, await CodeAsync(server.PostAsPlayerAsync("/teams/join", strong, new JsonObject { ["team"] = "NOSUCHID" })));

        var (_, joined) = await server.PostAsPlayerAsync("/teams/join", strong, new JsonObject { ["team"] = open });
        Assert.Equal((open, 2), ((string)joined["data"]!["team"]!["id"]!, (int)joined["data"]!["team"]!["members"]!));
        Assert.Equal(TeamRoles.Trainer, (await MemberAsync(server, strong.Id))!.Role);
        // The team asked for is full as well, so this also fixes the order of the checks: being in
        // a team is reported before the lack of room.
        Assert.Equal(TeamErrors.AlreadyInTeam, await CodeAsync(server.PostAsPlayerAsync("/teams/join", strong, new JsonObject { ["team"] = full })));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Players_joining_a_nearly_full_team_at_once_never_take_it_past_ten(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // The leader and seven members make eight, which leaves two places for the six players who
        // ask.
        var (team, _) = await TeamWithMembersAsync(server, 7);
        var joiners = new List<(string Id, string Token)>();
        for (var i = 0; i < 6; i++) joiners.Add(await PlayerAsync(server));

        // WhenAll runs through the lazy Select and starts all six requests before it waits for
        // any, so they compete for the two places. A server that counted the members and then
        // added one without guarding the two steps together could let too many in.
        var codes = await Task.WhenAll(joiners.Select(j => CodeAsync(server.PostAsPlayerAsync("/teams/join", j, new JsonObject { ["team"] = team }))));

        Assert.Equal(2, codes.Count(c => c == 200));
        Assert.All(codes.Where(c => c != 200), c => Assert.Equal(TeamErrors.TeamFull, c));
        // The stored rows are counted as well, because correct reply codes alone would not show an
        // extra member.
        Assert.Equal(10, await server.WithDbAsync(db => db.TeamMembers.CountAsync(m => m.TeamId == team)));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task An_invite_opens_a_closed_team_a_named_one_only_to_its_player_once_and_none_after_it_expires(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 0, Proposal(type: 1));
        var guest = await PlayerAsync(server);
        var stranger = await PlayerAsync(server);

        // An invite sent without a user is open to whoever holds its id; one that names a user
        // works for that player only.
        var (_, open) = await server.PostAsPlayerAsync("/teams/invite", members[0]);
        var (_, named) = await server.PostAsPlayerAsync("/teams/invite", members[0], new JsonObject { ["user"] = guest.Id });
        var openId = (string)open["data"]!["invite"]!["id"]!;
        var namedId = (string)named["data"]!["invite"]!["id"]!;
        Assert.DoesNotContain('~', openId);

        // The stranger tries the named invite before the guest does, so it is still unused and the
        // refusal can only be about who is asking.
        var (_, refused) = await server.PostAsPlayerAsync("/teams/inviteJoin", stranger, new JsonObject { ["invite"] = namedId });
        Assert.Equal((2, "This invite is not valid any more."), (ErrorCode(refused), ErrorMessage(refused)));
        var (_, joined) = await server.PostAsPlayerAsync("/teams/inviteJoin", guest, new JsonObject { ["invite"] = namedId });
        Assert.Equal(team, (string)joined["data"]!["team"]!["id"]!);
        // The guest leaves first, so that the second try with the same invite is refused because
        // the invite is spent and not because the guest is still in a team.
        await server.PostAsPlayerAsync("/teams/leave", guest);
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/inviteJoin", guest, new JsonObject { ["invite"] = namedId })));

        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/teams/inviteJoin", stranger, new JsonObject { ["invite"] = openId })));
        // The message is compared here because it tells the player that membership is the
        // obstacle, not the invite.
        var (_, again) = await server.PostAsPlayerAsync("/teams/inviteJoin", stranger, new JsonObject { ["invite"] = openId });
        Assert.Equal("You are already in a Team. Leave it to join another one.", ErrorMessage(again));
        // Eight days take the open invite past its lifetime. The guest is in no team and never
        // joined with it, so neither of those can explain the refusal. An id that was never issued
        // gets the same code.
        server.Clock.Advance(TimeSpan.FromDays(8));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/inviteJoin", guest, new JsonObject { ["invite"] = openId })));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/inviteJoin", guest, new JsonObject { ["invite"] = "made-up" })));
    }

    /// <summary>
    /// Types 2 and 3 are tried with the lowest role that may invite and with the role just beneath
    /// it. Type 1 lets even a Trainer invite, and type 4 refuses a Co-Leader.
    /// </summary>
    [Theory]
    [InlineData(1, TeamRoles.Trainer, 200)]
    [InlineData(2, TeamRoles.Trainer, TeamErrors.NotAllowed)]
    [InlineData(2, TeamRoles.Elite, 200)]
    [InlineData(3, TeamRoles.Elite, TeamErrors.NotAllowed)]
    [InlineData(3, TeamRoles.CoLeader, 200)]
    [InlineData(4, TeamRoles.CoLeader, TeamErrors.NotAllowed)]
    public async Task The_invite_type_sets_the_role_needed_to_invite(int type, int role, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (team, members) = await TeamWithMembersAsync(server, 1, Proposal(type: type));
        await SetMemberAsync(server, members[1].Id, team, role);

        Assert.Equal(code, await CodeAsync(server.PostAsPlayerAsync("/teams/invite", members[1])));
    }

    [Fact]
    public async Task A_full_team_gives_no_invites_and_a_player_in_no_team_none_at_all()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (_, members) = await TeamWithMembersAsync(server, 9);
        var loner = await PlayerAsync(server);

        // Even the leader is refused, so it is the ten members and not the role that stops the
        // invite.
        Assert.Equal(TeamErrors.TeamFull, await CodeAsync(server.PostAsPlayerAsync("/teams/invite", members[0])));
        Assert.Equal(TeamErrors.NotInTeam, await CodeAsync(server.PostAsPlayerAsync("/teams/invite", loner)));
        Assert.Equal(TeamErrors.NotInTeam, await CodeAsync(server.PostAsPlayerAsync("/teams/leave", loner)));
    }

    /// <summary>
    /// The rows hold the kicker's role, the target's role and the expected code. Two conditions
    /// must both hold: the kicker is at least Elite, and the target's role is not above the
    /// kicker's. Equal roles are therefore allowed from Elite up, but not between two Trainers.
    /// </summary>
    [Theory]
    [InlineData(TeamRoles.Trainer, TeamRoles.Trainer, TeamErrors.NotAllowed)]
    [InlineData(TeamRoles.Elite, TeamRoles.Trainer, 200)]
    [InlineData(TeamRoles.Elite, TeamRoles.Elite, 200)]
    [InlineData(TeamRoles.Elite, TeamRoles.CoLeader, TeamErrors.NotAllowed)]
    [InlineData(TeamRoles.CoLeader, TeamRoles.CoLeader, 200)]
    [InlineData(TeamRoles.CoLeader, TeamRoles.Leader, TeamErrors.NotAllowed)]
    public async Task A_member_kicks_another_only_from_Elite_up_and_never_one_of_a_higher_role(int kicker, int target, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (team, members) = await TeamWithMembersAsync(server, 2);
        var (leader, kickerPlayer, targetPlayer) = (members[0], members[1], members[2]);
        await SetMemberAsync(server, kickerPlayer.Id, team, kicker);
        // The real leader becomes the target, since giving the role to another member would leave
        // the team with two leaders. The third member then takes no part.
        if (target == TeamRoles.Leader) targetPlayer = leader;
        else await SetMemberAsync(server, targetPlayer.Id, team, target);

        Assert.Equal(code, await CodeAsync(server.PostAsPlayerAsync("/teams/kick", kickerPlayer, new JsonObject { ["trainer"] = targetPlayer.Id })));
        // One comparison covers both outcomes: the target's membership must be gone when the code
        // is 200 and still be there otherwise.
        Assert.Equal(code == 200, await MemberAsync(server, targetPlayer.Id) == null);
    }

    [Fact]
    public async Task Nobody_kicks_themselves_or_someone_outside_the_team()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (_, members) = await TeamWithMembersAsync(server, 0);
        var (_, others) = await TeamWithMembersAsync(server, 0, Proposal(name: "Others"));

        // The leader does the kicking in both requests, so a low role cannot be the reason. A
        // player in another team is answered as not found, with the same code 100 that an unknown
        // team gets.
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/kick", members[0], new JsonObject { ["trainer"] = members[0].Id })));
        Assert.Equal(100, await CodeAsync(server.PostAsPlayerAsync("/teams/kick", members[0], new JsonObject { ["trainer"] = others[0].Id })));
        Assert.NotNull(await MemberAsync(server, others[0].Id));
    }

    /// <summary>
    /// The rows hold the changer's role, the target's present role, the path, the role asked for
    /// and the code. Both the present and the new role must lie below the changer's own, so a
    /// Co-Leader can move others only between Trainer and Elite. Skipping a step is allowed, as
    /// from Co-Leader straight to Trainer. Code 2 marks a request that makes no sense for its path:
    /// promoting to Leader, promoting downwards or demoting upwards.
    /// </summary>
    [Theory]
    [InlineData(TeamRoles.Elite, TeamRoles.Trainer, "/teams/promote", TeamRoles.Elite, TeamErrors.NotAllowed)]
    [InlineData(TeamRoles.CoLeader, TeamRoles.Trainer, "/teams/promote", TeamRoles.Elite, 200)]
    [InlineData(TeamRoles.CoLeader, TeamRoles.Trainer, "/teams/promote", TeamRoles.CoLeader, TeamErrors.NotAllowed)]
    [InlineData(TeamRoles.CoLeader, TeamRoles.Elite, "/teams/demote", TeamRoles.Trainer, 200)]
    [InlineData(TeamRoles.CoLeader, TeamRoles.CoLeader, "/teams/demote", TeamRoles.Elite, TeamErrors.NotAllowed)]
    [InlineData(TeamRoles.Leader, TeamRoles.Elite, "/teams/promote", TeamRoles.CoLeader, 200)]
    [InlineData(TeamRoles.Leader, TeamRoles.CoLeader, "/teams/demote", TeamRoles.Trainer, 200)]
    [InlineData(TeamRoles.Leader, TeamRoles.Elite, "/teams/promote", TeamRoles.Leader, 2)]
    [InlineData(TeamRoles.Leader, TeamRoles.Elite, "/teams/promote", TeamRoles.Trainer, 2)]
    [InlineData(TeamRoles.Leader, TeamRoles.Elite, "/teams/demote", TeamRoles.CoLeader, 2)]
    public async Task Roles_change_only_below_the_changers_own_role_and_in_the_direction_asked(int changer, int current, string path, int role, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (team, members) = await TeamWithMembersAsync(server, 2);
        // The leader's case uses the member who already has that role, and for the others an
        // ordinary member is given the role, so the team keeps a single leader.
        var actor = changer == TeamRoles.Leader ? members[0] : members[1];
        if (changer != TeamRoles.Leader) await SetMemberAsync(server, actor.Id, team, changer);
        await SetMemberAsync(server, members[2].Id, team, current);

        Assert.Equal(code, await CodeAsync(server.PostAsPlayerAsync(path, actor, new JsonObject { ["trainer"] = members[2].Id, ["role"] = role })));
        // A refused request must leave the earlier role in place, not just answer with an error.
        Assert.Equal(code == 200 ? role : current, (await MemberAsync(server, members[2].Id))!.Role);
    }

    [Fact]
    public async Task The_leaders_role_is_not_changed_by_a_Co_Leader()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        await SetMemberAsync(server, members[1].Id, team, TeamRoles.CoLeader);

        // Co-Leader is below Leader, so the direction suits a demotion and only the rank of the
        // target can be the reason for refusing.
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/demote", members[1], new JsonObject { ["trainer"] = members[0].Id, ["role"] = TeamRoles.CoLeader })));
        Assert.Equal(TeamRoles.Leader, (await MemberAsync(server, members[0].Id))!.Role);
    }

    [Fact]
    public async Task Only_Co_Leaders_and_the_Leader_edit_and_the_name_and_family_friendly_flag_stay()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (team, members) = await TeamWithMembersAsync(server, 2, Proposal(familyFriendly: true));
        await SetMemberAsync(server, members[1].Id, team, TeamRoles.Elite);
        await SetMemberAsync(server, members[2].Id, team, TeamRoles.CoLeader);
        // The edit changes the name and the family friendly flag too. Both must be ignored without
        // failing the request, while the type, trophies and country sent along with them take
        // effect.
        var edit = Proposal(name: "Renamed", type: 1, minTrophies: 50, familyFriendly: false, country: "FR");

        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/edit", members[1], edit)));
        var (_, edited) = await server.PostAsPlayerAsync("/teams/edit", members[2], edit);

        var row = await TeamRowAsync(server, team);
        Assert.Equal(("Puck Masters", 1, 50, "FR", true), (row.Name, row.InviteType, row.RequiredTrophies, row.Country, row.FamilyFriendly));
        // The reply to an edit carries the whole member list, so all three members appear in it.
        Assert.Equal(3, edited["data"]!["trainers"]!.AsArray().Count);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_leaving_leader_hands_over_to_the_highest_role_longest_in_the_team_and_the_last_one_out_closes_it(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 3);
        // The values are chosen so that each simpler rule would pick the wrong heir. Member 1 has
        // been in the team longest but is only Elite, and member 2 shares the top role with member
        // 3 but joined later. Role decides first and the earlier joining time breaks the tie, so
        // member 3 must take over.
        await SetMemberAsync(server, members[1].Id, team, TeamRoles.Elite, joinedOffset: 1);
        await SetMemberAsync(server, members[2].Id, team, TeamRoles.CoLeader, joinedOffset: 3);
        await SetMemberAsync(server, members[3].Id, team, TeamRoles.CoLeader, joinedOffset: 2);

        await server.PostAsPlayerAsync("/teams/leave", members[0]);
        Assert.Equal(TeamRoles.Leader, (await MemberAsync(server, members[3].Id))!.Role);
        Assert.Equal(TeamRoles.CoLeader, (await MemberAsync(server, members[2].Id))!.Role);

        // Member 3, by now the leader, leaves last, so no one remains to inherit and the team
        // closes.
        foreach (var member in members.Skip(1)) Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/teams/leave", member)));
        // A closed team keeps its row with DeletedAt set, yet a request for it is answered as if
        // it did not exist.
        Assert.NotNull((await TeamRowAsync(server, team)).DeletedAt);
        Assert.Equal(100, await CodeAsync(server.PostAsPlayerAsync("/teams/get", members[0], new JsonObject { ["team"] = team })));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Deleting_the_leaders_account_hands_the_team_on(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 2);

        // Deleting an account must run the same handover as leaving. Otherwise the team would be
        // left without a leader and would still count the deleted player.
        await server.PostAsPlayerAsync("/users/account/delete", members[0]);

        Assert.Null(await MemberAsync(server, members[0].Id));
        Assert.Equal(TeamRoles.Leader, (await MemberAsync(server, members[1].Id))!.Role);
        var (_, got) = await server.PostAsPlayerAsync("/teams/get", members[1], new JsonObject { ["team"] = team });
        Assert.Equal(2, (int)got["data"]!["team"]!["members"]!);
    }

    [Fact]
    public async Task Get_lists_any_teams_members_with_their_roles()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        var outsider = await PlayerAsync(server);
        // The rating is changed after the player has joined, so the order and total below must
        // follow the present ratings and not figures kept from the time of joining.
        await server.WithDbAsync(db => db.Players.Where(p => p.Id == members[1].Id).ExecuteUpdateAsync(s => s.SetProperty(p => p.Rating, 900)));

        var (_, got) = await server.PostAsPlayerAsync("/teams/get", outsider, new JsonObject { ["team"] = team });

        var trainers = got["data"]!["trainers"]!.AsArray();
        // The list runs from the highest rating down and not by role: the Trainer with 900 comes
        // before the Leader. An outsider may read it.
        Assert.Equal([members[1].Id, members[0].Id], trainers.Select(t => (string)t!["user"]!["id"]!));
        Assert.Equal([TeamRoles.Trainer, TeamRoles.Leader], trainers.Select(t => (int)t!["role"]!));
        Assert.Equal(900, (int)got["data"]!["team"]!["totalTrophies"]!);
    }
}
