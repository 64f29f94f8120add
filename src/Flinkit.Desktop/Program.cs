/*
 * Turns the command line into an exit code: a bad one prints the error and usage to the error
 * stream, a help request prints the usage, and anything else runs the desktop app.
 */
using Flinkit.Engine.Diagnostics;

namespace Flinkit.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadCommandLine = 2;

    public static int Main(string[] args)
    {
        var parsed = DesktopOptions.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitBadCommandLine;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }

        // Set before the app is built, so messages logged during its construction already reach
        // the console.
        Log.Sink = WriteToConsole;
        return new DesktopApp(options).Run();
    }

    static void WriteToConsole(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) Console.WriteLine(entry.Message);
        else Console.Error.WriteLine(entry.Message);
    }
}
