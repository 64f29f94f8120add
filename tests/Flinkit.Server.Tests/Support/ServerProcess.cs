using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;

namespace Flinkit.Server.Tests.Support;

/// <summary>The standalone server as its own process, the way `dotnet run --project src/Flinkit.Server` starts it.</summary>
public static class ServerProcess
{
    static readonly ConditionalWeakTable<Process, TaskCompletionSource> Started = new();

    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <param name="settings">Settings given as an operator gives them, in the environment ("Flinkit__Redis").</param>
    public static Process Start(int port, string folder, IReadOnlyDictionary<string, string?>? settings = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Tests make many accounts from loopback.
        start.Environment["Flinkit__Limits__NewAccountsPerAddressPerHour"] = "100000";
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) start.Environment[key.Replace(":", "__")] = value;
        start.ArgumentList.Add(typeof(GameServerHost).Assembly.Location);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{port}");
        start.ArgumentList.Add("--data");
        start.ArgumentList.Add(folder);
        var process = Process.Start(start)!;
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Started.Add(process, started);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains("Application started.") == true) started.TrySetResult();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Waits for the process's own start line, printed once it listens and its stop handler is in place; a port that
    /// answers may be another process's that took the free port first.
    /// </summary>
    public static Task WaitUntilServingAsync(Process server) =>
        Started.TryGetValue(server, out var started)
            ? started.Task.WaitAsync(TimeSpan.FromSeconds(30))
            : throw new ArgumentException("not a server this helper started", nameof(server));
}
