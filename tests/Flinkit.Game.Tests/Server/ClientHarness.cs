using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Server;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServerClientCollection
{
    /// <summary>The frame loop is one per process, so these tests run alone.</summary>
    public const string Name = "Server client against a real server";
}

/// <summary>
/// The databases the contract tests run against: SQLite always, PostgreSQL when FLINKIT_TEST_POSTGRES
/// holds a connection string to a server where databases may be created.
/// </summary>
public static class ClientBackends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresAdminConnection =>
        Environment.GetEnvironmentVariable("FLINKIT_TEST_POSTGRES") is { Length: > 0 } value ? value : null;

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { Sqlite };
            if (PostgresAdminConnection != null) data.Add(Postgres);
            return data;
        }
    }
}

/// <summary>A real game server on loopback with its own temporary database, and a headless frame loop to complete requests.</summary>
public sealed class ClientHarness : IAsyncDisposable, IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "flinkit-client-test-" + Guid.NewGuid().ToString("N"));
    string? postgresDatabase;

    public GameServerHost Server { get; private set; } = null!;
    public PlayedTimeClock Clock { get; } = new();
    public string Endpoint => Server.Address.ToString().TrimEnd('/');

    /// <summary>The server's data folder, removed with the harness.</summary>
    public string Folder => folder;

    /// <summary>The settings the server started with, for another server process beside it.</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; private set; } = null!;

    /// <param name="configureServices">replaces server services, such as its clock (by default a <see cref="PlayedTimeClock"/>)</param>
    public static async Task<ClientHarness> StartAsync(Dictionary<string, string?>? settings = null, string backend = ClientBackends.Sqlite,
        Action<IServiceCollection>? configureServices = null)
    {
        var harness = new ClientHarness();
        var all = new Dictionary<string, string?>(settings ?? []);
        // The tests make many accounts from loopback, and meet Teams with new guests; both rules are the server tests'.
        all.TryAdd("Flinkit:Limits:NewAccountsPerAddressPerHour", "100000");
        all.TryAdd("Flinkit:Teams:UnlockGymProgress", "0");
        if (backend == ClientBackends.Postgres)
        {
            harness.postgresDatabase = "flinkit_client_test_" + Guid.NewGuid().ToString("N");
            await using (var admin = new NpgsqlConnection(ClientBackends.PostgresAdminConnection))
            {
                await admin.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE {harness.postgresDatabase}", admin);
                await create.ExecuteNonQueryAsync();
            }
            all["Flinkit:PostgresConnection"] = new NpgsqlConnectionStringBuilder(ClientBackends.PostgresAdminConnection) { Database = harness.postgresDatabase }.ToString();
        }
        harness.Settings = all;
        harness.Server = await GameServerHost.StartAsync("http://127.0.0.1:0", harness.folder, all, services =>
        {
            services.AddSingleton<TimeProvider>(harness.Clock);
            configureServices?.Invoke(services);
        });
        return harness;
    }

    /// <summary>As long as the shortest real battle against the computer lasts; sooner, its result pays nothing.</summary>
    public static readonly TimeSpan BattleTime = TimeSpan.FromSeconds(new Flinkit.Server.Battles.BattleSettings().AiResultMinSeconds);

    /// <summary>Lets a real battle's time pass for the server, for tests that end a battle without playing it.</summary>
    public void PlayBattleTime() => Clock.Skip(BattleTime);

    /// <summary>The server's battle for a gym or story trainer, won after as long as the shortest such battle takes.</summary>
    public void WinScriptedBattle(string purpose)
    {
        var started = false;
        ServerBattle.StartScriptedBattle(purpose, (ok, _) => started = ok);
        RunFramesUntil(() => started);
        Clock.Skip(TimeSpan.FromSeconds(new Flinkit.Server.Battles.BattleSettings().ScriptedResultMinSeconds));
        var ended = false;
        ServerBattle.EndBattle(BattleOutcomes.Win, 3, 500, (_, _, _, _) => ended = true);
        RunFramesUntil(() => ended);
    }

    /// <summary>For the frame-loop tests, which run on one thread from start to end.</summary>
    public static ClientHarness Start(string backend, Dictionary<string, string?>? settings = null, Action<IServiceCollection>? configureServices = null) =>
        StartAsync(settings, backend, configureServices).GetAwaiter().GetResult();

    /// <summary>Starts a fresh engine world on the calling thread.</summary>
    public static void StartFrames() => FrameLoop.Start(new ManualClock());

    /// <summary>
    /// A fresh world, fresh saved values in a folder of its own beside the server's, no account, and the client
    /// pointed at this server.
    /// </summary>
    public void StartClient()
    {
        StartFrames();
        Preferences.Open(Path.Combine(folder, "client-" + Guid.NewGuid().ToString("N"), Preferences.FileName));
        PointClientAt(Endpoint);
    }

    /// <summary>
    /// Fresh saved values and no account nor its event list, with the client pointed at the given server; the run
    /// starts with today's daily game still to come, whatever an earlier test spent.
    /// </summary>
    public static void PointClientAt(string endpoint)
    {
        TolSaveUtility.ResetTolSaveClasses();
        ServerData.CurrentEventInfoArray = null;
        ServerData.UpcomingEventInfoArray = null;
        TempData.shouldForceDailyGameMenu = true;
        ServerData.UserId = "";
        ServerData.UserToken = "";
        ServerUtility.ProductionEndpoint = endpoint;
    }

    /// <summary>Creates a guest account on the server the client points at, and waits for it.</summary>
    public static void CreateGuest(CardPackIds starterPack = CardPackIds.PoisonPack)
    {
        var created = false;
        ServerAccount.CreateAccountGuest(() => created = true, starterPack);
        RunFramesUntil(() => created);
    }

    /// <summary>Cards a new guest owns, so the server accepts the deck.</summary>
    public static readonly CardIds[] StarterDeck = [CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Poison, CardIds.Ice];

    /// <summary>A new guest on the given server with the starter deck in every slot, as the hub has it before a battle.</summary>
    public static void SignInGuestWithStarterDeck(string endpoint)
    {
        PointClientAt(endpoint);
        CreateGuest();
        for (var slot = 0; slot < ServerData.DeckSlots; slot++) ServerData.Deck[slot] = (CardIds[])StarterDeck.Clone();
    }

    /// <summary>Runs frames until the condition holds; requests complete on the main thread only inside a frame.</summary>
    public static void RunFramesUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the condition never held");
            FrameLoop.Tick();
            Thread.Sleep(5);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        if (postgresDatabase != null)
        {
            await using var admin = new NpgsqlConnection(ClientBackends.PostgresAdminConnection);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {postgresDatabase} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>A loopback listener that either never answers or answers every request with a fixed raw HTTP reply.</summary>
public sealed class RawHttpListener : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly List<TcpClient> clients = new();
    readonly string? reply;
    int requests;

    public RawHttpListener(string? reply)
    {
        this.reply = reply;
        listener.Start();
        _ = AcceptAsync();
    }

    public string Endpoint => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>A loopback address that was just served and is no longer, so a request to it is refused at once.</summary>
    public static string ClosedEndpoint()
    {
        using var gone = new RawHttpListener(null);
        return gone.Endpoint;
    }

    /// <summary>Connections taken so far; each request of the client comes on its own.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Answers every request with HTTP 200 and this JSON text.</summary>
    public static RawHttpListener Json(string body)
    {
        var bytes = Encoding.UTF8.GetByteCount(body);
        return new RawHttpListener($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bytes}\r\nConnection: close\r\n\r\n{body}");
    }

    async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync();
                Interlocked.Increment(ref requests);
                lock (clients) clients.Add(client);
                if (reply != null) _ = AnswerAsync(client);
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException)
        {
        }
    }

    async Task AnswerAsync(TcpClient client)
    {
        var stream = client.GetStream();
        var buffer = new byte[8192];
        await stream.ReadAsync(buffer);
        await stream.WriteAsync(Encoding.UTF8.GetBytes(reply!));
        client.Close();
    }

    public void Dispose()
    {
        listener.Stop();
        lock (clients) clients.ForEach(c => c.Dispose());
    }
}
