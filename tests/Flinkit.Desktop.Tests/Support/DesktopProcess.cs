using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Flinkit.Desktop.Tests.Support;

/// <summary>Runs the built desktop program (the copy next to the tests) and collects what it printed.</summary>
static partial class DesktopProcess
{
    const int SigTerm = 15;
    const int CrashedOnSignal11 = 139;
    const int Attempts = 4;

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    /// <summary>
    /// Runs with environment variables changed; a null value removes the variable. Xvfb, shared with the other
    /// test assemblies' windows, now and then refuses a connection just after the program has found it reachable;
    /// Raylib then crashes in its window's start-up (its own message is lost with the process's buffers), so a
    /// crash before the program loaded its fonts, its first step once the window is up, is run again. So is a run
    /// whose own check of the display was refused for the same reason; a display that is not there is refused each time.
    /// A busy Xvfb refuses every connection for a while, so each attempt waits longer than the one before.
    /// </summary>
    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var result = RunOnce(environment, args);
        for (var attempt = 1; attempt < Attempts && WindowSystemRefused(result); attempt++)
        {
            Thread.Sleep(TimeSpan.FromSeconds(attempt));
            result = RunOnce(environment, args);
        }
        return result;
    }

    static bool WindowSystemRefused(Result result) =>
        (result.ExitCode == CrashedOnSignal11 && !result.Output.Contains("GameFonts::", StringComparison.Ordinal))
        || (result.ExitCode == Program.ExitFailed && result.Errors.Contains("cannot be reached", StringComparison.Ordinal));

    static Result RunOnce(IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        using var process = Process.Start(StartInfo(environment, args))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop program did not exit within 60 s (arguments: {string.Join(' ', args)}).");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the program, waits for a line of its output containing <paramref name="readyText"/>, then sends it SIGTERM.</summary>
    public static Result RunUntilTerminated(string readyText, params string[] args) => RunWhileReady(readyText, _ => { }, args);

    /// <summary>
    /// As <see cref="RunUntilTerminated"/>, running <paramref name="whileReady"/> before the signal; it is handed what
    /// the program has printed so far.
    /// </summary>
    public static Result RunWhileReady(string readyText, Action<Func<string>> whileReady, params string[] args)
    {
        using var process = Process.Start(StartInfo(new Dictionary<string, string?>(), args))!;
        var ready = new TaskCompletionSource();
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            lock (output) output.AppendLine(e.Data);
            if (e.Data?.Contains(readyText, StringComparison.Ordinal) == true) ready.TrySetResult();
        };
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(ready.Task.Wait(TimeSpan.FromSeconds(60)), $"The program never printed \"{readyText}\".");
            whileReady(() => { lock (output) return output.ToString(); });
            Assert.Equal(0, Kill(process.Id, SigTerm));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "The program did not stop after SIGTERM.");
            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        lock (output) return new Result(process.ExitCode, output.ToString(), errors.Result);
    }

    static ProcessStartInfo StartInfo(IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Flinkit.Desktop.dll");
        Assert.True(File.Exists(program), $"The desktop program was not built next to the tests: {program}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
