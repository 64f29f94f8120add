using System.Diagnostics;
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
            branch => branch.Use(async (context, next) =>
            {
                // A hub connection's request lasts the whole match; its trace would ride along into every hub
                // call, and the hub sets it aside and back around each one, a cost on every relayed message.
                Activity.Current = null;
                await capacity.AdmitAsync(context, () => next(context));
            }));
        // The game talks over WebSockets alone, and each one is held against the capacity; a connection is let in
        // only with a session.
        app.MapHub<MatchHub>(MatchHub.Path, options => options.Transports = HttpTransportType.WebSockets)
            .RequireAuthorization(new AuthorizeAttribute { AuthenticationSchemes = SessionAuthentication.SchemeName });
    }
}
