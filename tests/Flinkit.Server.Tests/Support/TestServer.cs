/*
 * Runs a GameServerHost inside the test process, with a clock that the test moves. StartAsync
 * prepares the storage and settings and starts the host; StartBesideAsync starts another on the
 * same PostgreSQL database. The Post methods and NewGuestAsync go through HTTP, while Scope and
 * WithDbAsync reach the host's services directly. The server that created a PostgreSQL database
 * drops it when disposed, so one started beside it has to be disposed first.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Flinkit.Server.Tests.Support;

/// <summary>A real server on a loopback port with its own temporary database, and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Both ways of starting pass this key, so servers side by side share it unless a caller's
    /// settings replace it.
    /// </summary>
    public const string SignInKey = "test-sign-in-key-0123456789abcdef";

    /// <summary>
    /// The database this instance has to drop; null on SQLite and for a server started beside
    /// another.
    /// </summary>
    readonly string? postgresDatabase;

    /// <summary>
    /// Takes a host that is already running, because its address is known only after it has bound a
    /// port.
    /// </summary>
    TestServer(GameServerHost host, string dataFolder, string? postgresDatabase, TestClock clock, IReadOnlyDictionary<string, string?> settings)
    {
        Settings = settings;
        Host = host;
        DataFolder = dataFolder;
        this.postgresDatabase = postgresDatabase;
        Clock = clock;
        Http = new HttpClient { BaseAddress = host.Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public GameServerHost Host { get; }
    public string DataFolder { get; }
    public TestClock Clock { get; }
    public HttpClient Http { get; }

    /// <summary>The settings the server started with, for another process to start beside it.</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; }

    /// <param name="start">The test clock's first moment; a fixed date unless the test meets another process's real clock.</param>
    public static async Task<TestServer> StartAsync(string backend, Dictionary<string, string?>? settings = null, Action<IServiceCollection>? services = null, DateTimeOffset? start = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-server-test-" + Guid.NewGuid().ToString("N"));
        // Tests make many accounts from loopback; the limit's own tests set it lower.
        var all = new Dictionary<string, string?> { ["Flinkit:SignInKey"] = SignInKey, ["Flinkit:Limits:NewAccountsPerAddressPerHour"] = "100000" };
        // Laid over the defaults, so a test can replace either; the PostgreSQL connection is set
        // later and wins over one given here.
        foreach (var (key, value) in settings ?? []) all[key] = value;
        string? database = null;
        if (backend == Backends.Postgres)
        {
            // A name of its own for each server keeps tests apart. It goes into the SQL text
            // because CREATE DATABASE takes no parameter for it, and its letters, digits and
            // underscores need no quoting.
            database = "flinkit_test_" + Guid.NewGuid().ToString("N");
            await using (var admin = new NpgsqlConnection(Backends.PostgresAdminConnection))
            {
                await admin.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE {database}", admin);
                await create.ExecuteNonQueryAsync();
            }
            // Keeps the admin connection's host and credentials and changes only the database.
            all["Flinkit:PostgresConnection"] = new NpgsqlConnectionStringBuilder(Backends.PostgresAdminConnection) { Database = database }.ToString();
        }
        var clock = new TestClock(start ?? new DateTimeOffset(2027, 3, 10, 12, 0, 0, TimeSpan.Zero));
        // Port 0 lets the system pick a free port, so servers can run at the same time.
        var host = await GameServerHost.StartAsync("http://127.0.0.1:0", folder, all, s =>
        {
            s.AddSingleton<TimeProvider>(clock);
            // Runs after the clock is registered, so a test's own registration of the same service
            // is the one resolved.
            services?.Invoke(s);
        });
        return new TestServer(host, folder, database, clock, all);
    }

    /// <summary>A second server on this one's PostgreSQL database, as an operator runs several behind one address.</summary>
    public async Task<TestServer> StartBesideAsync(Dictionary<string, string?>? extra = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-server-test-" + Guid.NewGuid().ToString("N"));
        // Call this on a server that StartAsync made on PostgreSQL, since others hold no database
        // name. This server's other settings are not carried over, such as the raised account
        // limit; a test that needs them passes them in extra.
        var settings = new Dictionary<string, string?>
        {
            ["Flinkit:SignInKey"] = SignInKey,
            ["Flinkit:PostgresConnection"] = new NpgsqlConnectionStringBuilder(Backends.PostgresAdminConnection) { Database = postgresDatabase }.ToString(),
        };
        foreach (var (key, value) in extra ?? []) settings[key] = value;
        // Starts at the first clock's present moment but runs apart from it: advancing one does
        // not move the other.
        var clock = new TestClock(Clock.GetUtcNow());
        var host = await GameServerHost.StartAsync("http://127.0.0.1:0", folder, settings, s => s.AddSingleton<TimeProvider>(clock));
        // The first server drops the database.
        return new TestServer(host, folder, postgresDatabase: null, clock, settings);
    }

    /// <summary>
    /// Gives the HTTP status back for the test to check, without throwing on an error status; a
    /// reply that is not a JSON object does throw.
    /// </summary>
    public async Task<(int Http, JsonObject Body)> PostAsync(string path, string body, string contentType = "application/json")
    {
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // Set by hand from the bare media type, so a test can send another type and no charset is
        // added.
        content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        request.Headers.Accept.ParseAdd("text/plain");
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, JsonNode.Parse(text)!.AsObject());
    }

    public Task<(int Http, JsonObject Body)> PostAsync(string path, JsonObject body) => PostAsync(path, body.ToJsonString());

    /// <summary>Makes a guest account and returns its id and token.</summary>
    public async Task<(string Id, string Token)> NewGuestAsync(int pack = 8)
    {
        // The status is dropped; a refused account shows up as a failure when the id is read from
        // the missing data.
        var (_, body) = await PostAsync("/users/new", new JsonObject { ["pack"] = pack });
        return ((string)body["data"]!["user"]!["id"]!, (string)body["data"]!["token"]!);
    }

    public static JsonObject Session(string id, string token, string version = "1.0.0") =>
        new() { ["token"] = token, ["user"] = id, ["version"] = version, ["platform"] = "ios" };

    public Task<(int Http, JsonObject Body)> PostAsPlayerAsync(string path, (string Id, string Token) player, JsonObject? entries = null)
    {
        var body = new JsonObject { ["session"] = Session(player.Id, player.Token) };
        // A JsonNode can have only one parent, so values are cloned and the caller can send the
        // same entries again. An entry named "session" replaces the one built above.
        foreach (var (key, value) in entries ?? []) body[key] = value?.DeepClone();
        return PostAsync(path, body);
    }

    /// <summary>A database context over the server's own storage, for checks behind its back.</summary>
    public AsyncServiceScope Scope() => Host.Services.CreateAsyncScope();

    /// <summary>
    /// The context is gone once this returns, so the delegate must return loaded values and not a
    /// query still to be run.
    /// </summary>
    public async Task<T> WithDbAsync<T>(Func<GameDb, Task<T>> read)
    {
        await using var scope = Scope();
        return await read(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The host stops before its database is dropped and its folder deleted.
        await Host.DisposeAsync();
        if (postgresDatabase != null)
        {
            await using var admin = new NpgsqlConnection(Backends.PostgresAdminConnection);
            await admin.OpenAsync();
            // FORCE ends sessions still open on the database, such as pooled ones, which would
            // otherwise make the drop fail.
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {postgresDatabase} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
        // Pooled connections keep the SQLite file open, which can block the deletion; a folder
        // that still cannot be deleted is left behind without failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
