/*
 * Takes reports of chat messages and teams and stores them as Report rows. Both public methods
 * check the reason and then the target, and pass to AddAsync, which stages a row unless the same
 * report is still open. The reply is the same either way, so the reporter is not told of a repeat.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>Players' reports of team chat messages and of teams, kept for support; a repeat of an open report adds nothing.</summary>
public sealed class TeamReports(GameDb db, PlayerWrites writes, AccountService accounts, TeamFeed feed, TeamSettings settings, TimeProvider clock)
{
    /// <summary>
    /// Stored in Report.Kind and compared in AddAsync; with a changed value, open reports would no
    /// longer match their repeats.
    /// </summary>
    public const string Chat = "chat";
    public const string TeamKind = "team";

    /// <summary>Only a message of the reporter's own team.</summary>
    public Task<JsonObject> ReportChatAsync(Player caller, string messageId, string reason) => writes.RunAsync(caller.Id, async player =>
    {
        CheckReason(reason);
        var member = await TeamRoster.MembershipAsync(db, player.Id);
        // The lookup is bound to the reporter's team, and a null result is refused as unknown.
        var message = await feed.MessageInTeamAsync(messageId, member.TeamId) ?? throw TeamErrors.Unknown();
        await AddAsync(player.Id, Chat, message.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), reason);
        return new JsonObject { ["user"] = await accounts.UserAsync(player) };
    });

    public Task<JsonObject> ReportTeamAsync(Player caller, string teamId, string reason) => writes.RunAsync(caller.Id, async player =>
    {
        CheckReason(reason);
        // Any team that is not deleted can be reported; membership is not needed.
        if (!await db.Teams.AnyAsync(t => t.Id == teamId && t.DeletedAt == null)) throw new GameError(ErrorCodes.NotFound);
        await AddAsync(player.Id, TeamKind, teamId, reason);
        return new JsonObject { ["user"] = await accounts.UserAsync(player) };
    });

    void CheckReason(string reason)
    {
        // Only the length is limited, so an empty reason passes.
        if (reason.Length > settings.ReportReasonMax) throw new GameError(ErrorCodes.BadData);
    }

    async Task AddAsync(string reporterId, string kind, string targetId, string reason)
    {
        // Once a report has HandledAt set, the same player can report the same target again.
        if (await db.Reports.AnyAsync(r => r.ReporterId == reporterId && r.Kind == kind && r.TargetId == targetId && r.HandledAt == null)) return;
        db.Reports.Add(new Report { ReporterId = reporterId, Kind = kind, TargetId = targetId, Reason = reason, At = clock.GetUtcNow().ToUnixTimeSeconds() });
    }
}
