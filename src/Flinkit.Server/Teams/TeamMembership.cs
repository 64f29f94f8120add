/*
 * Runs the changes to a team's membership, settings and invites, and answers with JSON for the
 * client. Each change goes through writes.RunAsync, whose callback works on the player it is
 * handed rather than on caller; GetAsync goes without it. JoinAsync, JoinWithInviteAsync,
 * KickAsync and ChangeRoleAsync take TeamRoster.LockAsync before they count members or look up the
 * target. TeamReplyAsync reads the roster back from the database, so a new membership must be
 * saved before it runs. Who may act rests on comparing TeamRoles numbers.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>Creating, editing, reading, joining, leaving and running a team, and inviting to it.</summary>
public sealed class TeamMembership(
    GameDb db,
    PlayerWrites writes,
    AccountService accounts,
    TeamSettings settings,
    BalancingData balancing,
    TimeProvider clock)
{
    /// <summary>
    /// The 32 characters leave out I, O, 0 and 1, which are easy to misread; eight of them give
    /// 32^8, about 1.1 trillion, ids.
    /// </summary>
    const string TeamIdLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    const int TeamIdLength = 8;
    const string InviteLetters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    /// <summary>
    /// An invite without a target admits whoever presents its id, so the id has to be hard to
    /// guess: 62 characters over 20 places give about 119 bits.
    /// </summary>
    const int InviteIdLength = 20;

    /// <summary>
    /// Read anew on each use, so a method that needs one moment for several fields keeps it in a
    /// local.
    /// </summary>
    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public Task<JsonObject> CreateAsync(Player caller, TeamProposal proposal) => writes.RunAsync(caller.Id, async player =>
    {
        RequireSocial(player, TeamErrors.NotAllowed);
        var name = proposal.CheckedName(settings);
        proposal.CheckSettings(settings);
        // A player is in one team at a time; the unique index on TeamMember.PlayerId holds the
        // same rule in the database.
        if (await db.TeamMembers.AnyAsync(m => m.PlayerId == player.Id)) throw TeamErrors.AlreadyMember();
        // Coins equal to the cost are enough and leave 0. The name, settings and membership checks
        // come first, so a refused proposal costs nothing.
        if (player.Coins < settings.CreateCost) throw TeamErrors.NotEnoughCoins();
        player.Coins -= settings.CreateCost;
        var now = Now;
        var team = new Team { Id = await NewTeamIdAsync(), Name = name, CreatedAt = now };
        proposal.ApplyTo(team);
        db.Teams.Add(team);
        db.TeamMembers.Add(new TeamMember { PlayerId = player.Id, TeamId = team.Id, Role = TeamRoles.Leader, JoinedAt = now });
        // Saved before the reply because TeamReplyAsync queries the roster, and the new Leader
        // would otherwise be missing from it.
        await db.SaveChangesAsync();
        return await TeamReplyAsync(player, team, withTrainers: true);
    });

    /// <summary>A Co-Leader or the Leader changes the settings; the name stays.</summary>
    public Task<JsonObject> EditAsync(Player caller, TeamProposal proposal) => writes.RunAsync(caller.Id, async player =>
    {
        RequireUnbanned(player);
        proposal.CheckSettings(settings);
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        if (member.Role < TeamRoles.CoLeader) throw TeamErrors.Forbidden();
        await TeamRoster.LockAsync(db, member.TeamId);
        // Loaded with tracking, unlike in LiveTeamAsync, because the changes ApplyTo makes must
        // reach the database.
        var team = await db.Teams.FirstAsync(t => t.Id == member.TeamId);
        proposal.ApplyTo(team);
        // The body starts with a space because the client puts the author's name directly before
        // it.
        TeamMessageTypes.Post(db, team.Id, TeamMessageTypes.Edit, player.Id, " updated the Team settings", Now);
        await db.SaveChangesAsync();
        return await TeamReplyAsync(player, team, withTrainers: true);
    });

    public async Task<JsonObject> GetAsync(Player caller, string teamId)
    {
        var team = await LiveTeamAsync(teamId) ?? throw new GameError(ErrorCodes.NotFound);
        return await TeamReplyAsync(caller, team, withTrainers: true);
    }

    /// <summary>Open teams only, for a player who meets the requirements, while there is room.</summary>
    public Task<JsonObject> JoinAsync(Player caller, string teamId) => writes.RunAsync(caller.Id, async player =>
    {
        RequireSocial(player, TeamErrors.NotAllowed);
        if (await db.TeamMembers.AnyAsync(m => m.PlayerId == player.Id)) throw TeamErrors.AlreadyMember();
        var team = await LiveTeamAsync(teamId) ?? throw new GameError(ErrorCodes.NotFound);
        await TeamRoster.LockAsync(db, team.Id);
        // Type 0 alone is open; for the others JoinWithInviteAsync is the way in.
        if (team.InviteType != 0) throw new GameError(TeamErrors.Requirements, "This Team can only be joined with an invite");
        if (!MeetsRequirements(player, team)) throw new GameError(TeamErrors.Requirements, "You do not meet the requirements of this Team");
        // Counted after the lock, since two joins counting at once could both see 29 of 30 places
        // taken and make 31.
        if (await MemberCountAsync(team.Id) >= settings.MaxMembers) throw TeamErrors.Full();
        await AddMemberAsync(player, team);
        return await TeamReplyAsync(player, team, withTrainers: false);
    });

    /// <summary>An invite opens a closed team; every refusal is code 2 with a text the player is shown.</summary>
    public Task<JsonObject> JoinWithInviteAsync(Player caller, string inviteId) => writes.RunAsync(caller.Id, async player =>
    {
        // The checks are those of JoinAsync, reported under BadData instead of NotAllowed.
        RequireSocial(player, ErrorCodes.BadData);
        var now = Now;
        var invite = await db.TeamInvites.FirstOrDefaultAsync(i => i.Id == inviteId);
        // An invite is over from the very second in ExpiresAt. UsedAt is set for targeted invites
        // alone, so an open link passes that test however many players have used it.
        if (invite == null || invite.ExpiresAt <= now || invite.UsedAt != null || (invite.TargetPlayerId != null && invite.TargetPlayerId != player.Id))
            throw TeamErrors.Refused("This invite is not valid any more.");
        var team = await LiveTeamAsync(invite.TeamId) ?? throw TeamErrors.Refused("This Team does not exist any more.");
        if (await db.TeamMembers.AnyAsync(m => m.PlayerId == player.Id))
            throw TeamErrors.Refused("You are already in a Team. Leave it to join another one.");
        await TeamRoster.LockAsync(db, team.Id);
        if (!MeetsRequirements(player, team)) throw TeamErrors.Refused("You do not meet the requirements of this Team.");
        if (await MemberCountAsync(team.Id) >= settings.MaxMembers) throw TeamErrors.Refused("This Team is full.");
        // Staged ahead of AddMemberAsync, whose save then stores the use and the new member
        // together.
        if (invite.TargetPlayerId != null) invite.UsedAt = now;
        await AddMemberAsync(player, team);
        return await TeamReplyAsync(player, team, withTrainers: false);
    });

    public Task<JsonObject> LeaveAsync(Player caller) => writes.RunAsync(caller.Id, async player =>
    {
        if (!await TeamSuccession.LeaveAsync(db, player.Id, Now)) throw TeamErrors.NoTeam();
        return await UserReplyAsync(player);
    });

    /// <summary>An Elite or higher removes another member whose role is not above their own.</summary>
    public Task<JsonObject> KickAsync(Player caller, string targetId) => writes.RunAsync(caller.Id, async player =>
    {
        RequireUnbanned(player);
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        await TeamRoster.LockAsync(db, member.TeamId);
        var target = await OtherMemberAsync(member, targetId);
        // Equal roles pass, so an Elite can remove a Trainer or another Elite, but not a Co-Leader
        // or the Leader.
        if (member.Role < TeamRoles.Elite || member.Role < target.Role) throw TeamErrors.Forbidden();
        db.TeamMembers.Remove(target);
        // The removed player is entered as the author, so the feed line reads as their name and
        // then the body.
        TeamMessageTypes.Post(db, member.TeamId, TeamMessageTypes.Kicked, target.PlayerId, " was kicked from the Team", Now);
        return await UserReplyAsync(player);
    });

    /// <summary>
    /// A Co-Leader or the Leader moves a member below their own role to another role below their own, so only the
    /// Leader names Co-Leaders and no one changes the Leader's role.
    /// </summary>
    public Task<JsonObject> ChangeRoleAsync(Player caller, string targetId, int role, bool promote) => writes.RunAsync(caller.Id, async player =>
    {
        // Roles 0 to 2 can be given; Leader cannot be assigned by this path.
        if (role is < TeamRoles.Trainer or > TeamRoles.CoLeader) throw new GameError(ErrorCodes.BadData);
        RequireUnbanned(player);
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        await TeamRoster.LockAsync(db, member.TeamId);
        var target = await OtherMemberAsync(member, targetId);
        // A Co-Leader (2) can thus move members between 0 and 1, but neither touch another
        // Co-Leader nor hand out role 2.
        if (member.Role < TeamRoles.CoLeader || target.Role >= member.Role || role >= member.Role) throw TeamErrors.Forbidden();
        // The new role must lie in the direction asked for; asking for the role already held is
        // BadData both ways.
        if (promote ? role <= target.Role : role >= target.Role) throw new GameError(ErrorCodes.BadData);
        target.Role = role;
        var change = promote ? " was promoted to " : " was demoted to ";
        // Demotions use the Promoted type too; the text tells them apart.
        TeamMessageTypes.Post(db, member.TeamId, TeamMessageTypes.Promoted, target.PlayerId, change + TeamRoles.Name(role), Now);
        return await UserReplyAsync(player);
    });

    public Task<JsonObject> SetOver18Async(Player caller) => writes.RunAsync(caller.Id, async player =>
    {
        // Sets the flag RequireSocial asks for; repeating the call leaves it as it is.
        player.IsOver18 = true;
        return await UserReplyAsync(player);
    });

    /// <summary>
    /// A link anyone may use until it expires, or, for a named player, that player once. The invite type sets the
    /// role needed: type t asks for role t - 1 or higher.
    /// </summary>
    public Task<JsonObject> InviteAsync(Player caller, string? targetId) => writes.RunAsync(caller.Id, async player =>
    {
        RequireUnbanned(player);
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        var team = await db.Teams.AsNoTracking().FirstAsync(t => t.Id == member.TeamId);
        // A full team issues no invites, but an invite reserves no place, so joining counts again.
        if (await MemberCountAsync(team.Id) >= settings.MaxMembers) throw TeamErrors.Full();
        // Types 0 and 1 let every member invite, type 2 needs Elite (1) and type 3 needs Co-Leader
        // (2).
        if (member.Role < team.InviteType - 1) throw TeamErrors.Forbidden();
        if (targetId != null && !await db.Players.AnyAsync(p => p.Id == targetId && p.DeletedAt == null)) throw new GameError(ErrorCodes.NotFound);
        var now = Now;
        var invite = new TeamInvite
        {
            Id = RandomNumberGenerator.GetString(InviteLetters, InviteIdLength),
            TeamId = team.Id,
            CreatedBy = player.Id,
            TargetPlayerId = targetId,
            CreatedAt = now,
            ExpiresAt = now + settings.InviteDays * Rollovers.SecondsPerDay,
        };
        db.TeamInvites.Add(invite);
        var reply = await UserReplyAsync(player);
        reply["invite"] = new JsonObject { ["id"] = invite.Id };
        return reply;
    });

    /// <summary>Refuses a player who has not unlocked Teams, has not declared being over 18 or is banned from the social features.</summary>
    void RequireSocial(Player player, int code)
    {
        // The three refusals share the caller's code, so the text is what tells the player which
        // condition failed.
        if (player.GymProgress < settings.UnlockGymProgress)
            throw new GameError(code, $"Win {settings.UnlockGymProgress} gym battles to unlock Teams.");
        if (!player.IsOver18) throw new GameError(code, "Confirm that you are over 18 to use Teams.");
        if (SocialBan.Holds(player, Now)) throw new GameError(code, SocialBan.Message);
    }

    /// <summary>A member banned from the social features may not run the team.</summary>
    void RequireUnbanned(Player player)
    {
        if (SocialBan.Holds(player, Now)) throw new GameError(TeamErrors.NotAllowed, SocialBan.Message);
    }

    /// <summary>
    /// Whole badges only, by integer division: at 8 battles a badge, a progress of 15 counts as 1.
    /// Meeting a requirement exactly is enough.
    /// </summary>
    bool MeetsRequirements(Player player, Team team) =>
        player.GymProgress / settings.GymBattlesPerBadge >= team.RequiredBadges && player.Rating >= team.RequiredTrophies;

    /// <summary>
    /// Tests nothing itself, so callers must have checked membership, requirements and room. It
    /// saves so that the roster in the reply includes the new Trainer.
    /// </summary>
    async Task AddMemberAsync(Player player, Team team)
    {
        db.TeamMembers.Add(new TeamMember { PlayerId = player.Id, TeamId = team.Id, Role = TeamRoles.Trainer, JoinedAt = Now });
        TeamMessageTypes.Post(db, team.Id, TeamMessageTypes.Joined, player.Id, " joined the Team", Now);
        await db.SaveChangesAsync();
    }

    /// <summary>
    /// targetId is a player's id, not a TrainerId. Someone in another team is reported as unknown,
    /// the acting member themselves as forbidden.
    /// </summary>
    async Task<TeamMember> OtherMemberAsync(TeamMember member, string targetId)
    {
        var target = await db.TeamMembers.FirstOrDefaultAsync(m => m.PlayerId == targetId && m.TeamId == member.TeamId) ?? throw TeamErrors.Unknown();
        if (target.PlayerId == member.PlayerId) throw TeamErrors.Forbidden();
        return target;
    }

    /// <summary>
    /// Counts saved rows in the database, so a member only staged in db is not included.
    /// </summary>
    Task<int> MemberCountAsync(string teamId) => db.TeamMembers.CountAsync(m => m.TeamId == teamId);

    /// <summary>
    /// A deleted team is treated like a missing one. The copy is detached, so changes made to it
    /// are not saved.
    /// </summary>
    Task<Team?> LiveTeamAsync(string teamId) => db.Teams.AsNoTracking().FirstOrDefaultAsync(t => t.Id == teamId && t.DeletedAt == null);

    async Task<string> NewTeamIdAsync()
    {
        while (true)
        {
            var id = RandomNumberGenerator.GetString(TeamIdLetters, TeamIdLength);
            // Deleted teams are not filtered out here, so their ids stay taken while their rows
            // exist.
            if (!await db.Teams.AnyAsync(t => t.Id == id)) return id;
        }
    }

    async Task<JsonObject> TeamReplyAsync(Player player, Team team, bool withTrainers)
    {
        // One roster feeds both the totals in the team node and the optional trainers list, so the
        // two agree.
        var roster = await TeamRoster.OfAsync(db, team.Id);
        var reply = await UserReplyAsync(player);
        reply["team"] = TeamNodes.Team(team, roster);
        if (withTrainers) reply["trainers"] = TeamNodes.Trainers(roster, balancing, Now);
        return reply;
    }

    async Task<JsonObject> UserReplyAsync(Player player) => new() { ["user"] = await accounts.UserAsync(player) };
}
