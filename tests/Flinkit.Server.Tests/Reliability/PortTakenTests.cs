/*
 * Holds a loopback port open, starts the game server on that same port, and checks both the
 * exception and what was logged on the way down. Recorder is registered as a logging provider, so
 * the loggers it creates, one per category, write into its one list. Logging can come from other
 * threads, which is why the list is locked for writing and reading alike.
 */
using System.Net;
using System.Net.Sockets;
using Flinkit.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Flinkit.Server.Tests.Reliability;

public class PortTakenTests
{
    /// <summary>Every entry logged at Warning or above, with its category.</summary>
    sealed class Recorder : ILoggerProvider
    {
        public readonly List<string> entries = new();

        public ILogger CreateLogger(string categoryName) => new Entries(this, categoryName);

        public void Dispose() { }

        sealed class Entries(Recorder recorder, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // Log can be called without IsEnabled being asked first, so the level is checked
                // here too.
                if (!IsEnabled(logLevel)) return;
                lock (recorder.entries) recorder.entries.Add($"{logLevel} {category}: {formatter(state, exception)}");
            }
        }
    }

    [Fact]
    public async Task A_server_whose_port_is_taken_fails_to_start_without_logging_its_stopped_services_as_faults()
    {
        using var folder = new TempDataFolder();
        // Port 0 lets the system choose a free port; the listener lives until the test ends, so
        // the address stays occupied throughout.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";
        var recorder = new Recorder();

        await Assert.ThrowsAnyAsync<IOException>(() => GameServerHost.StartAsync(url, folder.Path, null,
            services => services.AddSingleton<ILoggerProvider>(recorder)));
        // The background services end on their own thread once stopped.
        await Task.Delay(500);

        lock (recorder.entries) Assert.DoesNotContain(recorder.entries, e => e.StartsWith("Critical", StringComparison.Ordinal) || e.Contains("BackgroundService", StringComparison.Ordinal));
    }
}
