/*
 * Runs the server's own assembly as a child process, the way an operator would, against the data
 * folder of a server living in the test process. The two processes meet only through that folder,
 * so each test changes data on one side and looks for it on the other. RunAsync starts the child
 * and hands back its exit code and both streams. The exit codes expected here are 0 for success, 1
 * for a player who does not exist and 2 for a command that is wrong in form. The last test
 * differs: it starts a whole standalone server and stops it with a signal.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Flinkit.Server.Tests.Support;

namespace Flinkit.Server.Tests.Admin;

public class CommandLineTests
{
    /// <summary>
    /// The data folder is added after the caller's arguments, so callers pass only the command
    /// itself. Output comes back trimmed because tests use it directly as a code or an id; error
    /// text is left as written.
    /// </summary>
    internal static async Task<(int Exit, string Output, string Error)> RunAsync(string dataFolder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(GameServerHost).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.ArgumentList.Add("--data");
        start.ArgumentList.Add(dataFolder);
        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that filled an undrained pipe would block on
        // its write, and the wait for its exit would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, (await output).Trim(), await error);
    }

    [Fact]
    public async Task A_running_server_shows_a_dev_flag_set_from_the_command_line_within_moments()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        // The first request records the client's version; the second finds the player as it then stands.
        await server.PostAsPlayerAsync("/users/me", player);
        await server.PostAsPlayerAsync("/users/me", player);

        // The flag is written by another process while the server is up and has already served
        // this player twice, so the server must notice a change it did not make itself.
        var (exit, _, _) = await RunAsync(server.DataFolder, "admin", "set-dev", player.Id, "true");
        var dev = false;
        // Asks again every 50 ms until the flag shows or 10 seconds have gone by. Running out of
        // time leaves dev false, which the assert below reports.
        for (var waited = Stopwatch.StartNew(); !dev && waited.Elapsed < TimeSpan.FromSeconds(10); await Task.Delay(50))
            dev = (bool)(await server.PostAsPlayerAsync("/users/me", player)).Body["data"]!["user"]!["dev"]!;

        Assert.Equal(0, exit);
        Assert.True(dev);
    }

    [Fact]
    public async Task Support_issues_a_recovery_code_and_sets_the_dev_flag_from_the_command_line()
    {
        // The command line runs on the real clock, so the server must share it for the code's expiry.
        await using var server = await TestServer.StartAsync(Backends.Sqlite, start: DateTimeOffset.UtcNow);
        var player = await server.NewGuestAsync();

        var (codeExit, code, _) = await RunAsync(server.DataFolder, "admin", "recovery-code", player.Id);
        var (devExit, _, _) = await RunAsync(server.DataFolder, "admin", "set-dev", player.Id, "true");
        var (unknownExit, _, unknownError) = await RunAsync(server.DataFolder, "admin", "recovery-code", "nobody");
        var (usageExit, _, _) = await RunAsync(server.DataFolder, "admin", "make-rich", player.Id);

        // An unknown player is a refusal (1), while a subcommand that does not exist is a usage
        // error (2).
        Assert.Equal((0, 0, 1, 2), (codeExit, devExit, unknownExit, usageExit));
        Assert.Contains("nobody", unknownError);
        // The whole trimmed output is sent as the code, so the command must print nothing else to
        // standard output. The reply must carry the same player id, with the dev flag set by the
        // second command.
        var (_, recovered) = await server.PostAsync("/users/account/recover", new JsonObject { ["code"] = code });
        Assert.Equal(player.Id, (string)recovered["data"]!["user"]!["id"]!);
        Assert.True((bool)recovered["data"]!["user"]!["dev"]!);
    }

    [Fact]
    public async Task An_operator_lists_the_computer_results_that_paid_nothing_from_the_command_line()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, start: DateTimeOffset.UtcNow);
        var player = await server.NewGuestAsync();
        // Taken before any battle, so the row found later can only come from the battle below.
        var (_, empty, _) = await RunAsync(server.DataFolder, "admin", "refused-wins");
        var (_, start) = await Battles.BattleFixture.StartAsync(server, player, Battles.BattleFixture.AiId);
        // The win is reported straight after the start without moving the clock, which is what
        // gets it listed as too-fast.
        await Battles.BattleFixture.EndAsync(server, player, Battles.BattleFixture.BattleId(start), Flinkit.Server.Battles.BattleOutcome.Win);

        var (exit, listed, _) = await RunAsync(server.DataFolder, "admin", "refused-wins");

        Assert.Equal("no refused results", empty);
        Assert.Equal(0, exit);
        Assert.Contains($"{player.Id}\tbattle {Battles.BattleFixture.BattleId(start)}\ttoo-fast", listed);
    }

    [Fact]
    public async Task Support_lists_open_reports_and_marks_one_handled_from_the_command_line()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, start: DateTimeOffset.UtcNow);
        var player = await server.NewGuestAsync();
        // The report goes straight into the database, which keeps this test to the two admin
        // commands alone.
        await server.WithDbAsync(db =>
        {
            db.Reports.Add(new Flinkit.Server.Teams.Report { ReporterId = player.Id, Kind = "team", TargetId = "ABCD2345", Reason = "spam", At = 1 });
            return db.SaveChangesAsync();
        });

        var (listExit, listed, _) = await RunAsync(server.DataFolder, "admin", "reports");
        // The listing is tab separated with the report's id first. With a single report, the first
        // field of the whole output is that id.
        var (handleExit, handled, _) = await RunAsync(server.DataFolder, "admin", "handle-report", listed.Split('\t')[0]);
        var (_, empty, _) = await RunAsync(server.DataFolder, "admin", "reports");
        // An id that is not a number counts as a usage error, so it exits with 2 and prints the
        // usage.
        var (badExit, _, badError) = await RunAsync(server.DataFolder, "admin", "handle-report", "x");

        Assert.Equal((0, 0, 2), (listExit, handleExit, badExit));
        Assert.Contains("ABCD2345", listed);
        Assert.Contains("handled", handled);
        Assert.Equal("no unhandled reports", empty);
        Assert.Contains("usage", badError);
    }

    /// <summary>
    /// Needs a Unix-like system, as it calls the kill program. Process.Kill would end the server at
    /// once and give it no chance to shut down in order.
    /// </summary>
    [Fact]
    public async Task The_standalone_server_stops_cleanly_on_SIGTERM()
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-sigterm-" + Guid.NewGuid().ToString("N"));
        var port = ServerProcess.FreePort();
        using var server = ServerProcess.Start(port, folder);
        // The signal must reach a server that is already up; sent sooner, it would test an
        // interrupted start instead.
        await ServerProcess.WaitUntilServingAsync(server);

        using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString()])) await kill.WaitForExitAsync();
        // If the server ignores the signal, the wait is cancelled after 20 seconds and the test
        // fails rather than hanging.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await server.WaitForExitAsync(patience.Token);

        Assert.Equal(0, server.ExitCode);
    }
}
