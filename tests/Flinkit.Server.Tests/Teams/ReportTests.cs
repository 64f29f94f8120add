/*
 * Drives player reports through the HTTP endpoints and then works them off through the admin
 * commands, checking the whole life of a report against one running server. A team member reports
 * a chat message and an outsider reports the team. The admin side then lists the open reports,
 * marks one handled by the id read from the list, and lists again. The steps build on each other,
 * so the order of the requests decides the row order and the counts asserted later.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Admin;
using Flinkit.Server.Teams;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using static Flinkit.Server.Tests.Teams.TeamFixture;

namespace Flinkit.Server.Tests.Teams;

public class ReportTests
{
    /// <summary>
    /// Runs the command in a service scope of its own, so nothing is tracked from one call to the
    /// next. The output is trimmed because the callers split it at newlines, and a trailing one
    /// would count as an extra row.
    /// </summary>
    static async Task<(int Exit, string Output, string Error)> AdminAsync(TestServer server, params string[] args)
    {
        await using var scope = server.Scope();
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = await scope.ServiceProvider.GetRequiredService<ReportCommands>().RunAsync(args, output, error);
        return (exit, output.ToString().Trim(), error.ToString());
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Reports_of_a_teams_message_and_of_a_team_are_stored_once_listed_and_handled(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        var outsider = await PlayerAsync(server);
        await server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = "rude\nwords" });
        var (_, feed) = await server.PostAsPlayerAsync("/teams/chat/get", members[1], new JsonObject { ["page"] = 1 });
        var message = (string)feed["data"]!["messages"]!.AsArray()[^1]!["id"]!;

        // Both rounds are answered with 200, yet the list below holds a single chat row: repeating
        // an open report succeeds without storing it again.
        for (var i = 0; i < 2; i++)
            Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/report/chat", members[1], new JsonObject { ["reporting"] = message, ["reason"] = "" })));
        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/report/team", outsider, new JsonObject { ["reporting"] = team, ["reason"] = "bad\u001b[2Jname" })));
        // An outsider may report a team, as just shown, but not a message from a feed they can't
        // read.
        Assert.Equal(TeamErrors.NotInTeam, await CodeAsync(server.PostAsPlayerAsync("/report/chat", outsider, new JsonObject { ["reporting"] = message, ["reason"] = "" })));
        Assert.Equal(100, await CodeAsync(server.PostAsPlayerAsync("/report/team", outsider, new JsonObject { ["reporting"] = "NOPE", ["reason"] = "" })));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/report/team", outsider, new JsonObject { ["reporting"] = team, ["reason"] = new string('x', 501) })));

        var (listed, lines, _) = await AdminAsync(server, "reports");
        Assert.Equal(0, listed);
        // Columns as asserted here: 0 is the report id that handle-report takes, 1 to 3 are kind,
        // target and reporter, 5 is the reason and 6 describes the target.
        var rows = lines.Split('\n').Select(l => l.Split('\t')).ToArray();
        Assert.Equal(2, rows.Length);
        Assert.Equal(["chat", message, "by " + members[1].Id], rows[0][1..4]);
        // The posted line break comes out as a space, which keeps one report on one line.
        Assert.EndsWith(": rude words", rows[0][6]);
        Assert.Equal(["team", team, "by " + outsider.Id], rows[1][1..4]);
        Assert.Equal(("bad [2Jname", "team Puck Masters"), (rows[1][5], rows[1][6]));

        Assert.Equal(0, (await AdminAsync(server, "handle-report", rows[0][0])).Exit);
        // A report already handled and an id that doesn't exist both throw, while an argument that
        // isn't a number returns exit code 2.
        await Assert.ThrowsAsync<ArgumentException>(() => AdminAsync(server, "handle-report", rows[0][0]));
        await Assert.ThrowsAsync<ArgumentException>(() => AdminAsync(server, "handle-report", "9999"));
        Assert.Equal(2, (await AdminAsync(server, "handle-report", "first")).Exit);
        var (_, after, _) = await AdminAsync(server, "reports");
        Assert.Single(after.Split('\n'));
        Assert.Equal(1, await server.WithDbAsync(db => db.Reports.CountAsync(r => r.HandledAt != null)));

        // Only an open report absorbs a repeat. The first chat report is handled by now, so the
        // same player reporting the same message adds a third row.
        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/report/chat", members[1], new JsonObject { ["reporting"] = message, ["reason"] = "again" })));
        Assert.Equal(3, await server.WithDbAsync(db => db.Reports.CountAsync()));
    }
}
