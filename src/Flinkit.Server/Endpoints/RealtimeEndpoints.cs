using Flinkit.Server.Realtime;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Http.Connections;

namespace Flinkit.Server.Endpoints;

/// <summary>The realtime match hub's address, behind the hub's capacity.</summary>
public static class RealtimeEndpoints
{
    public static void Map(WebApplication app)
    {
        var capacity = app.Services.GetRequiredService<HubCapacity>();
        app.UseWhen(context => context.Request.Path.StartsWithSegments(MatchHub.Path),
            branch => branch.Use((context, next) => capacity.AdmitAsync(context, () => next(context))));
        // The game talks over WebSockets alone, and each one is held against the capacity; a connection is let in
        // only with a session.
        app.MapHub<MatchHub>(MatchHub.Path, options => options.Transports = HttpTransportType.WebSockets)
            .RequireAuthorization(new AuthorizeAttribute { AuthenticationSchemes = SessionAuthentication.SchemeName });
    }
}
