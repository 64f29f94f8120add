using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Battles;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Realtime;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>
/// Friendly fights between team mates. A member opens a challenge for a room named after the team and waits in it,
/// keeping it alive; a team mate who has met them in that room and started the server battle binds the battle to
/// it; the challenger who gives up cancels it. Each challenge shows in the feed as a battle entry.
/// </summary>
public sealed class TeamChallenges(
    GameDb db,
    PlayerWrites writes,
    AccountService accounts,
    TeamChallengeNodes nodes,
    IRoomRegistry rooms,
    RealtimeSettings realtime,
    TeamSettings settings,
    BalancingData balancing,
    TimeProvider clock)
{
    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The room must carry the team's id, so no challenge can send team mates into another team's room; a newer
    /// challenge of the same member replaces the one still open, since a player waits in one lobby at a time.
    /// </summary>
    public Task<JsonObject> CreateAsync(Player caller, string room) => writes.RunAsync(caller.Id, async player =>
    {
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        if (player.BannedSocialUntil > Now) throw TeamErrors.Forbidden();
        if (room.Length <= member.TeamId.Length || room.Length > realtime.MaxPropertyLength
            || !room.StartsWith(member.TeamId, StringComparison.Ordinal) || !room.All(char.IsAsciiLetterOrDigit))
            throw TeamErrors.Refused("That room cannot hold a friendly fight.");
        var now = Now;
        foreach (var open in await db.TeamChallenges.Where(c => c.CreatorId == player.Id && c.IsAlive).ToListAsync()) open.IsAlive = false;

        var message = TeamMessageTypes.Post(db, member.TeamId, TeamMessageTypes.Battle, player.Id, "", now);
        await db.SaveChangesAsync();
        var challenge = new TeamChallenge
        {
            TeamId = member.TeamId, CreatorId = player.Id, Room = room, IsAlive = true, CreatedAt = now, LastKeepAliveAt = now, MessageId = message.Id,
        };
        db.TeamChallenges.Add(challenge);
        await db.SaveChangesAsync();
        return new JsonObject
        {
            ["message"] = new JsonObject
            {
                ["id"] = message.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["type"] = message.Type,
                ["message"] = message.Body,
                ["createdAt"] = message.CreatedAt,
                ["user"] = TeamNodes.User(player, balancing, now),
                ["challenge"] = nodes.Node(challenge, null, new Dictionary<string, Player>(), now),
            },
            ["user"] = await accounts.UserAsync(player),
        };
    });

    /// <summary>Only the challenger's lobby holds a challenge open, and only while it still takes an opponent.</summary>
    public Task<JsonObject> KeepAliveAsync(Player caller, int challengeId) => writes.RunAsync(caller.Id, async player =>
    {
        var challenge = await OwnAsync(player, challengeId);
        var now = Now;
        if (!challenge.TakesOpponentAt(now, settings.ChallengeAliveSeconds))
        {
            challenge.IsAlive = false;
            await db.SaveChangesAsync();
            throw TeamErrors.Refused("This friendly fight is over.");
        }
        challenge.LastKeepAliveAt = now;
        return await UserReplyAsync(player);
    });

    /// <summary>Cancelling a challenge that is already over changes nothing; a bound battle stays bound.</summary>
    public Task<JsonObject> CancelAsync(Player caller, int challengeId) => writes.RunAsync(caller.Id, async player =>
    {
        var challenge = await OwnAsync(player, challengeId);
        challenge.IsAlive = false;
        return await UserReplyAsync(player);
    });

    /// <summary>
    /// Binds the battle of a team mate who answered the challenge: a battle under way between that team mate and the
    /// challenger, who both still belong to the team and both are in the challenge's room.
    /// </summary>
    public Task<JsonObject> AssignAsync(Player caller, int challengeId, int battleId) => writes.RunAsync(caller.Id, async player =>
    {
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        // Two team mates answer under their own locks; on PostgreSQL the challenge's row keeps them from both binding it.
        if (db.Database.IsNpgsql()) await db.Database.ExecuteSqlInterpolatedAsync($"SELECT 1 FROM team_challenges WHERE id = {challengeId} FOR UPDATE");
        var challenge = await db.TeamChallenges.FirstOrDefaultAsync(c => c.Id == challengeId && c.TeamId == member.TeamId) ?? throw TeamErrors.Unknown();
        if (challenge.CreatorId == player.Id) throw TeamErrors.Refused("You cannot answer your own friendly fight.");
        if (!challenge.TakesOpponentAt(Now, settings.ChallengeAliveSeconds)) throw TeamErrors.Refused("This friendly fight is over.");

        var battle = await db.Battles.AsNoTracking().FirstOrDefaultAsync(b => b.Id == battleId) ?? throw TeamErrors.Unknown();
        var pair = new[] { battle.Player1Id, battle.Player2Id };
        if (battle.IsAi || !pair.Contains(player.Id) || !pair.Contains(challenge.CreatorId)) throw TeamErrors.Unknown();
        if (!battle.Friendly) throw TeamErrors.Refused("Only a friendly battle can answer a friendly fight.");
        if (battle.Status != BattleStatus.InProgress) throw new GameError(ErrorCodes.BattleNotStarted);
        if (await db.TeamChallenges.AnyAsync(c => c.BattleId == battleId)) throw TeamErrors.Refused("This battle already belongs to a friendly fight.");
        var challenger = await db.TeamMembers.FirstOrDefaultAsync(m => m.PlayerId == challenge.CreatorId && m.TeamId == member.TeamId)
            ?? throw TeamErrors.Refused("The challenger has left the Team.");
        if (!await rooms.ShareFriendRoomAsync(player.Id, challenge.CreatorId, challenge.Room)) throw TeamErrors.Refused("You have not met the challenger in this fight's room.");

        challenge.BattleId = battleId;
        challenge.IsAlive = false;
        member.Friendlies++;
        challenger.Friendlies++;
        return await UserReplyAsync(player);
    });

    /// <summary>A challenge of the caller's own, in the caller's team.</summary>
    async Task<TeamChallenge> OwnAsync(Player player, int challengeId)
    {
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        return await db.TeamChallenges.FirstOrDefaultAsync(c => c.Id == challengeId && c.TeamId == member.TeamId && c.CreatorId == player.Id)
            ?? throw TeamErrors.Unknown();
    }

    async Task<JsonObject> UserReplyAsync(Player player) => new() { ["user"] = await accounts.UserAsync(player) };
}
