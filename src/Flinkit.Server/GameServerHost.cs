using Flinkit.Server.Accounts;
using Flinkit.Server.Adverts;
using Flinkit.Server.Devices;
using Flinkit.Server.Lookup;
using Flinkit.Server.Mail;
using Flinkit.Server.Admin;
using Flinkit.Server.Balancing;
using Flinkit.Server.Battles;
using Flinkit.Server.Content;
using Flinkit.Server.DailyGames;
using Flinkit.Server.Endpoints;
using Flinkit.Server.Events;
using Flinkit.Server.Hacks;
using Flinkit.Server.Hosting;
using Flinkit.Server.Identity;
using Flinkit.Server.Players;
using Flinkit.Server.Progression;
using Flinkit.Server.Realtime;
using Flinkit.Server.Rewards;
using Flinkit.Server.Shop;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Flinkit.Server;

/// <summary>
/// The game server running in the calling process: the command line uses it, the desktop program
/// hosts it on loopback when given no server address, and the tests start it on port 0.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable, IDisposable
{
    readonly WebApplication app;

    GameServerHost(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    /// <summary>The address the server listens on, with the real port when port 0 was asked for.</summary>
    public Uri Address { get; }

    public IServiceProvider Services => app.Services;

    /// <summary>
    /// Starts serving at the URL (port 0 picks a free port) with the database in the data folder.
    /// Settings are configuration keys under "Flinkit:" (for example "Flinkit:PostgresConnection");
    /// configureServices may replace services (a test clock).
    /// </summary>
    public static async Task<GameServerHost> StartAsync(
        string url,
        string dataFolder,
        IReadOnlyDictionary<string, string?>? settings = null,
        Action<IServiceCollection>? configureServices = null)
    {
        var app = await BuildAsync(url, dataFolder, settings, configureServices);
        try
        {
            await app.StartAsync();
        }
        catch
        {
            // Stopping what did start lets its background services end as on any shutdown, not as faults. A start
            // that failed before any of them began has nothing to stop, and its own error is the one to report.
            try
            {
                await app.StopAsync();
            }
            catch (Exception stopping)
            {
                app.Logger.LogDebug(stopping, "stopping after a failed start");
            }
            await app.DisposeAsync();
            throw;
        }
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new GameServerHost(app, new Uri(bound));
    }

    /// <summary>Builds the application with its schema up to date, without starting to listen.</summary>
    internal static async Task<WebApplication> BuildAsync(
        string url,
        string dataFolder,
        IReadOnlyDictionary<string, string?>? settings,
        Action<IServiceCollection>? configureServices)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
            ["Logging:LogLevel:Microsoft.EntityFrameworkCore"] = "Warning",
        });
        if (settings != null) builder.Configuration.AddInMemoryCollection(settings);
        var serverSettings = builder.Configuration.GetSection("Flinkit").Get<ServerSettings>() ?? new ServerSettings();
        serverSettings.DataFolder = Path.GetFullPath(dataFolder);
        // Configured lists are bound onto the default one, so the shipped set is filled in only after binding.
        if (serverSettings.StarterPacks.Length == 0) serverSettings.StarterPacks = ServerSettings.ShippedStarterPacks;
        Directory.CreateDirectory(serverSettings.DataFolder);
        RequireSafeAddress(url, serverSettings);

        builder.WebHost.UseUrls(url);
        var realtime = builder.Configuration.GetSection("Flinkit:Realtime").Get<RealtimeSettings>() ?? new RealtimeSettings();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = 4 * 1024 * 1024;
            // Past its descriptors a process fails everywhere at once; a connection past this budget is closed at once instead.
            kestrel.Limits.MaxConcurrentConnections = HubCapacity.ConnectionBudget(realtime);
        });
        AddServices(builder.Services, serverSettings);
        ClientAddresses.Add(builder.Services, serverSettings);
        BattleServices.Add(builder.Services, builder.Configuration);
        HacksServices.Add(builder.Services, builder.Configuration, builder.Environment);
        ProfileUpdateServices.Add(builder.Services, builder.Configuration);
        ProgressionServices.Add(builder.Services);
        DailyGamesServices.Add(builder.Services, builder.Configuration);
        EventServices.Add(builder.Services);
        ShopServices.Add(builder.Services, serverSettings);
        TeamServices.Add(builder.Services, builder.Configuration);
        MailServices.Add(builder.Services, builder.Configuration);
        AdvertServices.Add(builder.Services);
        LookupServices.Add(builder.Services);
        DeviceServices.Add(builder.Services);
        RealtimeServices.Add(builder.Services, builder.Configuration);
        configureServices?.Invoke(builder.Services);

        var app = builder.Build();
        ClientAddresses.Use(app, serverSettings);
        AccountEndpoints.Map(app);
        ProfileEndpoints.Map(app);
        DataEndpoints.Map(app);
        BattleEndpoints.Map(app);
        HacksEndpoints.Map(app);
        ProfileUpdateEndpoints.Map(app);
        ProgressionEndpoints.Map(app);
        DailyGameEndpoints.Map(app);
        EventEndpoints.Map(app);
        ShopEndpoints.Map(app);
        TeamEndpoints.Map(app);
        ReportEndpoints.Map(app);
        MessagingEndpoints.Map(app);
        MiscEndpoints.Map(app);
        RealtimeEndpoints.Map(app);

        await using (var scope = app.Services.CreateAsyncScope())
            await Database.MigrateAsync(scope.ServiceProvider.GetRequiredService<GameDb>());
        return app;
    }

    static void AddServices(IServiceCollection services, ServerSettings settings)
    {
        services.AddSingleton(settings);
        services.AddSingleton(TimeProvider.System);
        var content = GameContent.Parse(ConfigFiles.Read(settings.DataFolder, "content.json"));
        services.AddSingleton(content);
        services.AddSingleton(BalancingData.Parse(ConfigFiles.Read(settings.DataFolder, "balancing.json"), content));
        services.AddSingleton<ChangeStamps>();
        services.AddDbContextPool<GameDb>((sp, options) => Database.Configure(options, settings, sp.GetRequiredService<ChangeStamps>()));
        Database.AddUpkeep(services, settings);
        services.AddSingleton<PlayerLocks>();
        services.AddSingleton(_ => new SharedMarkReads(settings.PostgresConnection));
        services.AddSingleton(sp => new PlayerCache(sp.GetRequiredService<ChangeStamps>(), shared: settings.PostgresConnection.Length > 0));
        services.AddSingleton(_ => settings.PostgresConnection.Length == 0 ? new WriteGate(Database.SqliteConnectionString(settings.DataFolder)) : WriteGate.PassThrough());
        services.AddSingleton<RecoveryAttemptLimiter>();
        services.AddSingleton<PackRoller>();
        services.AddSingleton<IIdentityVerifier>(sp =>
            new LocalSignIn(settings.SignInKey, settings.SignInIssuer, settings.SignInAudience, sp.GetRequiredService<TimeProvider>()));
        services.AddScoped<PlayerStamps>();
        services.AddScoped<SessionService>();
        services.AddScoped<PlayerWrites>();
        services.AddScoped<RewardGrant>();
        services.AddScoped<AccountService>();
        services.AddScoped<ProfileService>();
        services.AddScoped<AdminCommands>();
        services.AddScoped<ReportCommands>();
        services.AddScoped<RefusedWinCommands>();
    }

    /// <summary>Plain HTTP carries session tokens in the clear, so it is for loopback only unless allowed outright.</summary>
    static void RequireSafeAddress(string url, ServerSettings settings)
    {
        foreach (var one in url.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!one.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || settings.AllowPlainHttp) continue;
            var host = one["http://".Length..].Split('/')[0];
            host = host.StartsWith('[') ? host[..(host.IndexOf(']') + 1)] : host.Split(':')[0];
            if (host is not ("127.0.0.1" or "localhost" or "[::1]"))
                throw new ArgumentException($"plain HTTP on {one} is not loopback; use https or set Flinkit:AllowPlainHttp");
        }
    }

    public Task StopAsync() => app.StopAsync();

    /// <summary>Completes once the host is told to stop: Ctrl+C, SIGTERM or <see cref="StopAsync"/>.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
