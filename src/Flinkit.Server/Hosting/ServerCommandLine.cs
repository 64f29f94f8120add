using Flinkit.Server.Admin;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Hosting;

/// <summary>
/// flinkit-server [--urls URL] [--data DIR]: serves until stopped.
/// flinkit-server admin recovery-code USER_ID [--data DIR]: prints a new recovery code.
/// flinkit-server admin set-dev USER_ID true|false [--data DIR]: sets the developer flag.
/// flinkit-server admin schedule-event ... | admin events [--data DIR]: schedules and lists timed events.
/// flinkit-server admin reports | admin handle-report ID [--data DIR]: lists open reports, marks one handled.
/// flinkit-server admin refused-wins [--data DIR]: lists the computer results that paid nothing.
/// flinkit-server admin post-news ... | send-mail ... [--data DIR]: news and mail, see MailAdminCommands.
/// Settings come from the environment as Flinkit__Name (Flinkit__PostgresConnection, Flinkit__SignInKey).
/// </summary>
public static class ServerCommandLine
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Flinkit", "server");

    public static async Task<int> RunAsync(string[] args)
    {
        var rest = new List<string>();
        var url = DefaultUrl;
        var data = DefaultDataFolder;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--urls" && i + 1 < args.Length) url = args[++i];
            else if (args[i] == "--data" && i + 1 < args.Length) data = args[++i];
            else rest.Add(args[i]);
        }
        if (rest.Count > 0 && rest[0] == "admin") return await AdminAsync(rest.Skip(1).ToArray(), data);
        if (rest.Count > 0)
        {
            Console.Error.WriteLine($"unknown argument {rest[0]}");
            return 2;
        }
        await using var host = await GameServerHost.StartAsync(url, data, null);
        Console.WriteLine($"Flinkit server on {host.Address} with data in {Path.GetFullPath(data)}");
        // The host's own console lifetime turns Ctrl+C and SIGTERM into a stop; serve until then.
        await host.WaitForShutdownAsync();
        return 0;
    }

    static async Task<int> AdminAsync(string[] args, string data)
    {
        await using var app = await GameServerHost.BuildAsync(DefaultUrl, data, null, null);
        await using var scope = app.Services.CreateAsyncScope();
        var admin = scope.ServiceProvider.GetRequiredService<AdminCommands>();
        try
        {
            var code = await RunAdminAsync(args, scope.ServiceProvider, admin);
            // A server running on the same file drops what it kept of the players.
            await ExternalChanges.MarkAsync(scope.ServiceProvider.GetRequiredService<GameDb>());
            return code;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    static async Task<int> RunAdminAsync(string[] args, IServiceProvider services, AdminCommands admin)
    {
        switch (args)
        {
            case ["recovery-code", var user]:
                Console.WriteLine(await admin.IssueRecoveryCodeAsync(user));
                return 0;
            case ["set-dev", var user, var flag] when bool.TryParse(flag, out var isDev):
                await admin.SetDevAsync(user, isDev);
                Console.WriteLine($"dev = {isDev} for {user}");
                return 0;
            case ["schedule-event", ..] or ["events", ..]:
                return await services.GetRequiredService<EventAdminCommands>().RunAsync(args, Console.Out, Console.Error);
            case ["reports"] or ["handle-report", _]:
                return await services.GetRequiredService<ReportCommands>().RunAsync(args, Console.Out, Console.Error);
            case ["refused-wins"]:
                return await services.GetRequiredService<RefusedWinCommands>().RunAsync(Console.Out);
            case ["post-news" or "send-mail", ..]:
                return await services.GetRequiredService<MailAdminCommands>().RunAsync(args, Console.Out, Console.Error);
            default:
                Console.Error.WriteLine("usage: admin recovery-code USER_ID | admin set-dev USER_ID true|false");
                return 2;
        }
    }
}
