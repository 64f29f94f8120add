/*
 * Collects the server's log output in memory while session and identity tokens are sent in several
 * valid and invalid ways, then searches the lines for those tokens. CapturingLogs is registered as
 * an additional logger provider, and the loggers it creates append to its one shared queue.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Flinkit.Server.Identity;
using Flinkit.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Flinkit.Server.Tests.Protocol;

public class LogRedactionTests
{
    sealed class CapturingLogs : ILoggerProvider
    {
        /// <summary>
        /// Concurrent because requests log from different threads.
        /// </summary>
        public readonly ConcurrentQueue<string> Lines = new();

        public ILogger CreateLogger(string category) => new Logger(this, category);

        public void Dispose() { }

        sealed class Logger(CapturingLogs owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            /// <summary>
            /// Accepts every level, so this logger drops nothing itself.
            /// </summary>
            public bool IsEnabled(LogLevel level) => true;
            /// <summary>
            /// The exception's full text is appended, so a token quoted in an error message would
            /// be found too.
            /// </summary>
            public void Log<TState>(LogLevel level, EventId id, TState state, Exception? error, Func<TState, Exception?, string> format) =>
                owner.Lines.Enqueue($"{category} {format(state, error)} {error}");
        }
    }

    [Fact]
    public async Task No_session_or_identity_token_reaches_the_log()
    {
        var logs = new CapturingLogs();
        await using var server = await TestServer.StartAsync(Backends.Sqlite, services: s => s.AddSingleton<ILoggerProvider>(logs));
        var player = await server.NewGuestAsync();
        var identity = LocalSignIn.Mint(TestServer.SignInKey, "flinkit-local-signin", "flinkit", "google", "gina", server.Clock.GetUtcNow().AddMinutes(5));
        var forged = identity[..^4] + "AAAA";

        await server.PostAsPlayerAsync("/users/me", player);
        await server.PostAsPlayerAsync("/users/account/connectCloud", player, new() { ["token"] = identity });
        await server.PostAsPlayerAsync("/users/account/connectCloud", player, new() { ["token"] = forged });
        await server.PostAsPlayerAsync("/users/account/connectCloud", player, new() { ["token"] = 42 });
        // The wrong token contains the real one, so the search below would catch it in a log line
        // as well.
        await server.PostAsync("/users/me", new JsonObject { ["session"] = TestServer.Session(player.Id, player.Token + "x") });
        // The JSON breaks off after the token, which puts the token in a body that cannot be
        // parsed.
        await server.PostAsync("/users/me", "{\"session\": {\"token\": \"" + player.Token + "\", \"user\": ");

        // Without this check an empty log would pass the next assertion and prove nothing.
        Assert.NotEmpty(logs.Lines);
        Assert.DoesNotContain(logs.Lines, line => line.Contains(player.Token) || line.Contains(identity) || line.Contains(forged));
    }
}
