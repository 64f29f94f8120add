using System.Globalization;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Admin;

/// <summary>Support's view of players' reports: the open ones with what they point at, and marking one handled.</summary>
public sealed class ReportCommands(GameDb db, TimeProvider clock)
{
    /// <summary>admin reports | admin handle-report ID; the exit code, 2 with the usage for anything else.</summary>
    public async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        switch (args)
        {
            case ["reports"]:
                var lines = await UnhandledAsync();
                output.WriteLine(lines.Count == 0 ? "no unhandled reports" : string.Join(Environment.NewLine, lines));
                return 0;
            case ["handle-report", var text] when int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id):
                await HandleAsync(id);
                output.WriteLine($"report {id} handled");
                return 0;
            default:
                error.WriteLine("usage: admin reports | admin handle-report ID");
                return 2;
        }
    }

    /// <summary>
    /// One tab-separated line per open report, oldest first. Control characters inside players' texts are shown as
    /// spaces, so no text can break the columns or send escape sequences to support's terminal.
    /// </summary>
    public async Task<List<string>> UnhandledAsync()
    {
        var reports = await db.Reports.AsNoTracking().Where(r => r.HandledAt == null).OrderBy(r => r.Id).ToListAsync();
        var lines = new List<string>();
        foreach (var report in reports)
        {
            var at = DateTimeOffset.FromUnixTimeSeconds(report.At).ToString("u", CultureInfo.InvariantCulture);
            lines.Add(string.Join('\t', report.Id.ToString(CultureInfo.InvariantCulture), report.Kind, report.TargetId,
                "by " + report.ReporterId, at, OneLine(report.Reason), OneLine(await SubjectAsync(report))));
        }
        return lines;
    }

    public async Task HandleAsync(int id)
    {
        var report = await db.Reports.FirstOrDefaultAsync(r => r.Id == id) ?? throw new ArgumentException($"no report with id {id}");
        if (report.HandledAt != null) throw new ArgumentException($"report {id} was already handled");
        report.HandledAt = clock.GetUtcNow().ToUnixTimeSeconds();
        await db.SaveChangesAsync();
    }

    /// <summary>What was reported: the message with its author's name, or the team's name.</summary>
    async Task<string> SubjectAsync(Report report)
    {
        if (report.Kind == TeamReports.TeamKind)
            return await db.Teams.AsNoTracking().Where(t => t.Id == report.TargetId).Select(t => "team " + t.Name).FirstOrDefaultAsync() ?? "";
        if (!int.TryParse(report.TargetId, NumberStyles.None, CultureInfo.InvariantCulture, out var messageId)) return "";
        var message = await (from m in db.TeamMessages.AsNoTracking()
                             join p in db.Players.AsNoTracking() on m.AuthorId equals p.Id into authors
                             from p in authors.DefaultIfEmpty()
                             where m.Id == messageId
                             select new { m.Body, m.TeamId, Author = p == null ? "" : p.Name }).FirstOrDefaultAsync();
        return message == null ? "" : $"in team {message.TeamId}, {message.Author}: {message.Body}";
    }

    static string OneLine(string text) => new(text.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
}
