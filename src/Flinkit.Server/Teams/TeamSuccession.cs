using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>
/// A member leaves a team, by choice or with the account. A leaving leader hands the team to the member of the
/// highest role, the longest in the team among equals; the last member's leaving closes the team.
/// </summary>
public static class TeamSuccession
{
    /// <summary>Takes the player out of their team in the caller's unit of work; false when they were in none.</summary>
    public static async Task<bool> LeaveAsync(GameDb db, string playerId, long now)
    {
        var member = await db.TeamMembers.FirstOrDefaultAsync(m => m.PlayerId == playerId);
        if (member == null) return false;
        await TeamRoster.LockAsync(db, member.TeamId);
        db.TeamMembers.Remove(member);
        TeamMessageTypes.Post(db, member.TeamId, TeamMessageTypes.Left, playerId, " left the Team", now);
        var rest = await db.TeamMembers.Where(m => m.TeamId == member.TeamId && m.PlayerId != playerId).ToListAsync();
        if (rest.Count == 0)
        {
            var team = await db.Teams.FirstAsync(t => t.Id == member.TeamId);
            team.DeletedAt = now;
        }
        else if (member.Role == TeamRoles.Leader)
        {
            var successor = rest.OrderByDescending(m => m.Role).ThenBy(m => m.JoinedAt).ThenBy(m => m.TrainerId).First();
            successor.Role = TeamRoles.Leader;
            TeamMessageTypes.Post(db, member.TeamId, TeamMessageTypes.Promoted, successor.PlayerId, " is now the Team Leader", now);
        }
        return true;
    }
}
