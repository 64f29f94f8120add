using System.Text.Json.Nodes;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Tests.Teams;

/// <summary>Team requests as the client sends them, and looks behind the server's back.</summary>
public static class TeamFixture
{
    /// <summary>A new guest who has declared being over 18, with the given gym progress (by default enough to unlock Teams) and trophies.</summary>
    public static async Task<(string Id, string Token)> PlayerAsync(TestServer server, int gymProgress = 6, int rating = 0)
    {
        var player = await server.NewGuestAsync();
        await server.WithDbAsync(db => db.Players.Where(p => p.Id == player.Id).ExecuteUpdateAsync(s => s
            .SetProperty(p => p.IsOver18, true).SetProperty(p => p.GymProgress, gymProgress).SetProperty(p => p.Rating, rating)));
        return player;
    }

    public static JsonObject Proposal(string name = "Puck Masters", int type = 0, int minBadges = 0, int minTrophies = 0,
        bool familyFriendly = false, string country = "GB", string description = "We flick.\nDaily.", string tintFront = "#FFFFFF") => new()
    {
        ["name"] = name,
        ["badge"] = new JsonObject { ["front"] = 2, ["back"] = 1, ["tintFront"] = tintFront, ["tintBack"] = "#484848" },
        ["description"] = description,
        ["type"] = type,
        ["minBadges"] = minBadges,
        ["minTrophies"] = minTrophies,
        ["familyFriendly"] = familyFriendly,
        ["country"] = country,
    };

    /// <summary>Creates a team led by the player and returns its id.</summary>
    public static async Task<string> TeamAsync(TestServer server, (string Id, string Token) leader, JsonObject? proposal = null)
    {
        var (_, reply) = await server.PostAsPlayerAsync("/teams/create", leader, proposal ?? Proposal());
        return (string?)reply["data"]!["team"]?["id"] ?? throw new InvalidOperationException(reply.ToJsonString());
    }

    /// <summary>A team with the leader and the given number of further members who joined in turn; leader first.</summary>
    public static async Task<(string Team, List<(string Id, string Token)> Members)> TeamWithMembersAsync(TestServer server, int others, JsonObject? proposal = null)
    {
        var leader = await PlayerAsync(server);
        var team = await TeamAsync(server, leader, proposal);
        var members = new List<(string Id, string Token)> { leader };
        for (var i = 0; i < others; i++)
        {
            var member = await PlayerAsync(server);
            await SetMemberAsync(server, member.Id, team, TeamRoles.Trainer, joinedOffset: i + 1);
            members.Add(member);
        }
        return (team, members);
    }

    /// <summary>Puts a player into a team with a role, behind the server's back; later offsets joined later.</summary>
    public static Task SetMemberAsync(TestServer server, string playerId, string teamId, int role, int joinedOffset = 0) =>
        server.WithDbAsync(async db =>
        {
            var member = await db.TeamMembers.FirstOrDefaultAsync(m => m.PlayerId == playerId);
            if (member == null)
            {
                member = new TeamMember { PlayerId = playerId };
                db.TeamMembers.Add(member);
            }
            member.TeamId = teamId;
            member.Role = role;
            member.JoinedAt = server.Clock.GetUtcNow().ToUnixTimeSeconds() + joinedOffset;
            return await db.SaveChangesAsync();
        });

    public static Task<TeamMember?> MemberAsync(TestServer server, string playerId) =>
        server.WithDbAsync(db => db.TeamMembers.AsNoTracking().FirstOrDefaultAsync(m => m.PlayerId == playerId));

    public static Task<Team> TeamRowAsync(TestServer server, string teamId) =>
        server.WithDbAsync(db => db.Teams.AsNoTracking().SingleAsync(t => t.Id == teamId));

    public static Task<Player> PlayerRowAsync(TestServer server, string id) =>
        server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == id));

    public static int? ErrorCode(JsonObject reply) => (int?)reply["data"]!["error"]?["code"];

    public static string? ErrorMessage(JsonObject reply) => (string?)reply["data"]!["error"]?["message"];

    /// <summary>The error code of the reply, or 200 for a success.</summary>
    public static async Task<int> CodeAsync(Task<(int Http, JsonObject Body)> request) => ErrorCode((await request).Body) ?? 200;
}
