/*
 * Drives the operator commands that schedule and list events, mostly inside the test process.
 * RunAsync resolves the commands from the test server's services, so "now" follows that server's
 * clock and the expected dates can be fixed. Tests read results from the exit code, the printed
 * text and the events table. The last test lists events through a real child process instead, to
 * cover the path from the command line to the same listing.
 */
using System.Diagnostics;
using Flinkit.Server.Admin;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Admin;

public class EventAdminTests
{
    /// <summary>
    /// Takes the arguments without the leading "admin" that the real command line needs. Each call
    /// gets its own service scope, so a later command sees only what an earlier one saved.
    /// </summary>
    static async Task<(int Exit, string Output, string Error)> RunAsync(TestServer server, params string[] args)
    {
        await using var scope = server.Scope();
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = await scope.ServiceProvider.GetRequiredService<EventAdminCommands>().RunAsync(args, output, error);
        return (exit, output.ToString().Trim(), error.ToString().Trim());
    }

    [Fact]
    public async Task An_operator_schedules_each_kind_of_event_and_lists_them()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);

        // Across these three calls a start is given as "now", as an ISO time and as Unix seconds,
        // and a length as days or as bare seconds.
        Assert.Equal(0, (await RunAsync(server, "schedule-event", "draft", "Spring Draft", "now", "7d", "--sub-type", "1")).Exit);
        Assert.Equal(0, (await RunAsync(server, "schedule-event", "elemental", "Fire Week", "2027-03-11T00:00:00Z", "3d", "--element", "fire", "--stat", "attack", "--amount", "-20")).Exit);
        // 1805000000 is 2027-03-14 04:53:20Z, later than the other two starts, so the order of
        // scheduling and the order of start times agree in the listing.
        Assert.Equal(0, (await RunAsync(server, "schedule-event", "story", "Chapter Time", "1805000000", "86400")).Exit);
        var (exit, listed, _) = await RunAsync(server, "events");

        Assert.Equal(0, exit);
        var lines = listed.Split('\n');
        Assert.Equal(3, lines.Length);
        // The test clock stands at 2027-03-10 12:00:00Z, so seven days from "now" end on 17 March
        // at the same hour.
        Assert.Contains("draft 1 \"Spring Draft\" 2027-03-10 12:00:00Z to 2027-03-17 12:00:00Z running", lines[0]);
        // The option words are stored as numbers: fire becomes type 2 and attack becomes stat 1,
        // while the amount keeps its sign.
        Assert.Contains("elemental 0 \"Fire Week\" 2027-03-11 00:00:00Z to 2027-03-14 00:00:00Z upcoming {\"type\":2,\"stat\":1,\"amount\":-20}", lines[1]);
        Assert.Contains("story", lines[2]);
        var boost = await server.WithDbAsync(db => db.Events.AsNoTracking().SingleAsync(e => e.Name == "Fire Week"));
        // Durations are stored in seconds, so "3d" becomes 259200.
        Assert.Equal(3 * 86400, boost.Duration);
    }

    /// <summary>
    /// Each row starts with a piece of the expected message, followed by the command. Several sit
    /// just past a limit: -100 is one below the lowest boost, and 253402300000 is 799 seconds
    /// before the end of the year 9999, so adding a day passes it.
    /// </summary>
    [Theory]
    [InlineData("unknown event type quiz", "schedule-event", "quiz", "Q", "now", "1d")]
    [InlineData("needs --element, --stat and --amount", "schedule-event", "elemental", "E", "now", "1d", "--element", "fire")]
    [InlineData("only an elemental event takes boost options", "schedule-event", "story", "S", "now", "1d", "--amount", "5")]
    [InlineData("sub type 2 has no reward table", "schedule-event", "draft", "D", "now", "1d", "--sub-type", "2")]
    [InlineData("sub type 1 has no reward table", "schedule-event", "leaderboard", "L", "now", "1d", "--sub-type", "1")]
    [InlineData("bad duration 3w", "schedule-event", "draft", "D", "now", "3w")]
    [InlineData("duration positive", "schedule-event", "draft", "D", "now", "0")]
    [InlineData("by the year 9999", "schedule-event", "draft", "D", "253402300000", "1d")]
    [InlineData("bad start soon", "schedule-event", "draft", "D", "soon", "1d")]
    [InlineData("between -99 and 1000", "schedule-event", "elemental", "E", "now", "1d", "--element", "ice", "--stat", "health", "--amount", "-100")]
    [InlineData("unknown element water", "schedule-event", "elemental", "E", "now", "1d", "--element", "water", "--stat", "health", "--amount", "5")]
    [InlineData("--stat needs a value", "schedule-event", "elemental", "E", "now", "1d", "--stat")]
    [InlineData("the name needs 1 to 64 characters", "schedule-event", "story", "  ", "now", "1d")]
    public async Task A_bad_schedule_is_refused_with_the_reason_and_adds_nothing(string reason, params string[] args)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);

        // All these refusals exit with 1, including an option left without its value.
        var (exit, _, error) = await RunAsync(server, args);

        Assert.Equal(1, exit);
        Assert.Contains(reason, error);
        Assert.Equal(0, await server.WithDbAsync(db => db.Events.CountAsync()));
    }

    [Fact]
    public async Task Two_events_of_one_kind_may_not_overlap_but_may_follow_each_other()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        // This one covers 10 March 12:00 to 12 March 12:00 on the test clock.
        await RunAsync(server, "schedule-event", "leaderboard", "First", "now", "2d");

        var (overlap, _, error) = await RunAsync(server, "schedule-event", "leaderboard", "Second", "now", "1d");
        // Starts in the very second the first one ends, which is allowed because an event's end
        // does not belong to it.
        var (after, _, _) = await RunAsync(server, "schedule-event", "leaderboard", "Third", "2027-03-12T12:00:00Z", "1d");
        // Overlaps the first event in time but is of another kind, and the rule holds only within
        // one kind.
        var (otherKind, _, _) = await RunAsync(server, "schedule-event", "draft", "Fourth", "now", "1d");

        Assert.Equal((1, 0, 0), (overlap, after, otherKind));
        Assert.Contains("another leaderboard event", error);
    }

    [Fact]
    public async Task The_server_command_line_lists_events()
    {
        // The child process reads the real clock. With the fixed test clock, an event scheduled
        // for "now" would not show as running there.
        await using var server = await TestServer.StartAsync(Backends.Sqlite, start: DateTimeOffset.UtcNow);
        await RunAsync(server, "schedule-event", "story", "Told Tale", "now", "5d");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { typeof(GameServerHost).Assembly.Location, "admin", "events", "--data", server.DataFolder }) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.Equal(0, process.ExitCode);
        Assert.Contains("story 0 \"Told Tale\"", output);
        // No player has entered, and the event was scheduled moments ago for five days, so it is
        // running with no entries.
        Assert.Contains("running  0 entries", output);
    }
}
