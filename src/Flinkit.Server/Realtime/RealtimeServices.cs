using StackExchange.Redis;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.SignalR;

namespace Flinkit.Server.Realtime;

/// <summary>
/// The realtime match service with its settings from "Flinkit:Realtime": in this process alone, or shared by
/// every process on the Redis of "Flinkit:Redis".
/// </summary>
public static class RealtimeServices
{
    public static void Add(IServiceCollection services, IConfiguration configuration)
    {
        var settings = configuration.GetSection("Flinkit:Realtime").Get<RealtimeSettings>() ?? new RealtimeSettings();
        services.AddSingleton(settings);
        services.AddSingleton<MatchDelivery>();
        var redis = configuration["Flinkit:Redis"];
        if (string.IsNullOrEmpty(redis)) services.AddSingleton<IRoomRegistry, MatchRooms>();
        else
        {
            services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(redis));
            services.AddSingleton<SharedRooms>();
            services.AddSingleton<IRoomRegistry>(sp => sp.GetRequiredService<SharedRooms>());
            services.AddHostedService(sp => sp.GetRequiredService<SharedRooms>());
        }
        services.AddSingleton<HubConnections>();
        services.AddSingleton<HubCapacity>();
        services.AddSingleton<IHubActivator<MatchHub>, MatchHubActivator>();
        // The hub names its scheme; made the default, it would run on every game request too.
        AppContext.SetSwitch("Microsoft.AspNetCore.Authentication.SuppressAutoDefaultScheme", true);
        services.AddAuthentication().AddScheme<AuthenticationSchemeOptions, SessionAuthentication>(SessionAuthentication.SchemeName, null);
        services.AddAuthorization();
        var signalR = services.AddSignalR(hub =>
        {
            hub.KeepAliveInterval = TimeSpan.FromSeconds(settings.KeepAliveSeconds);
            hub.ClientTimeoutInterval = TimeSpan.FromSeconds(settings.ClientTimeoutSeconds);
            // Room properties and base64 payloads stay far below this.
            hub.MaximumReceiveMessageSize = 16 * 1024;
        });
        // Several processes: a message for a connection another process carries crosses Redis.
        if (!string.IsNullOrEmpty(redis)) signalR.AddStackExchangeRedis(redis, backplane => backplane.Configuration.ChannelPrefix = RedisChannel.Literal(settings.RedisPrefix + "hub:"));
    }
}
