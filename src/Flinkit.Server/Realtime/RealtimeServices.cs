using Microsoft.AspNetCore.Authentication;

namespace Flinkit.Server.Realtime;

/// <summary>The realtime match service with its settings from "Flinkit:Realtime".</summary>
public static class RealtimeServices
{
    public static void Add(IServiceCollection services, IConfiguration configuration)
    {
        var settings = configuration.GetSection("Flinkit:Realtime").Get<RealtimeSettings>() ?? new RealtimeSettings();
        services.AddSingleton(settings);
        services.AddSingleton<MatchRooms>();
        services.AddSingleton<HubConnections>();
        services.AddSingleton<HubCapacity>();
        // The hub names its scheme; made the default, it would run on every game request too.
        AppContext.SetSwitch("Microsoft.AspNetCore.Authentication.SuppressAutoDefaultScheme", true);
        services.AddAuthentication().AddScheme<AuthenticationSchemeOptions, SessionAuthentication>(SessionAuthentication.SchemeName, null);
        services.AddAuthorization();
        services.AddSignalR(hub =>
        {
            hub.KeepAliveInterval = TimeSpan.FromSeconds(settings.KeepAliveSeconds);
            hub.ClientTimeoutInterval = TimeSpan.FromSeconds(settings.ClientTimeoutSeconds);
            // Room properties and base64 payloads stay far below this.
            hub.MaximumReceiveMessageSize = 16 * 1024;
        });
    }
}
