using System.Text.Json.Nodes;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>A member with the account behind it.</summary>
public sealed record RosterEntry(TeamMember Member, Player Player);

/// <summary>Reads of who is in a team; detached copies.</summary>
public static class TeamRoster
{
    /// <summary>The members, most trophies first, then by who joined first.</summary>
    public static async Task<List<RosterEntry>> OfAsync(GameDb db, string teamId)
    {
        var rows = await (from m in db.TeamMembers.AsNoTracking()
                          join p in db.Players.AsNoTracking() on m.PlayerId equals p.Id
                          where m.TeamId == teamId
                          select new { m, p }).ToListAsync();
        return rows.Select(r => new RosterEntry(r.m, r.p)).OrderByDescending(r => r.Player.Rating).ThenBy(r => r.Member.JoinedAt).ThenBy(r => r.Member.TrainerId).ToList();
    }

    /// <summary>Member count and trophy total of each of the teams.</summary>
    public static async Task<Dictionary<string, (int Members, int Trophies)>> TotalsAsync(GameDb db, IReadOnlyCollection<string> teamIds)
    {
        var rows = await (from m in db.TeamMembers.AsNoTracking()
                          join p in db.Players.AsNoTracking() on m.PlayerId equals p.Id
                          where teamIds.Contains(m.TeamId)
                          group p.Rating by m.TeamId into g
                          select new { TeamId = g.Key, Members = g.Count(), Trophies = g.Sum() }).ToListAsync();
        return rows.ToDictionary(r => r.TeamId, r => (r.Members, r.Trophies));
    }

    /// <summary>The player record's "team": {"id"} of the player's team, or null.</summary>
    public static async Task<JsonObject?> TeamRefAsync(GameDb db, string playerId)
    {
        var teamId = await HotQueries.For(db).TeamIdOf(db, playerId);
        return teamId == null ? null : new JsonObject { ["id"] = teamId };
    }

    /// <summary>The caller's membership, tracked for the unit of work; refused with 4001 when there is none.</summary>
    public static async Task<TeamMember> MembershipAsync(GameDb db, string playerId) =>
        await db.TeamMembers.FirstOrDefaultAsync(m => m.PlayerId == playerId) ?? throw TeamErrors.NoTeam();

    /// <summary>
    /// The in-process player lock covers one server and SQLite writes one at a time; on PostgreSQL the team's row
    /// lock keeps two members' changes to one team (joins against the size limit, succession) from interleaving.
    /// </summary>
    public static async Task LockAsync(GameDb db, string teamId)
    {
        if (db.Database.IsNpgsql()) await db.Database.ExecuteSqlInterpolatedAsync($"SELECT 1 FROM teams WHERE id = {teamId} FOR UPDATE");
    }
}
