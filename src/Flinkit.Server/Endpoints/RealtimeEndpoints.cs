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
                // A hub connection's request lasts the whole match. What the request holds in its execution
                // context (its trace, its log scopes) would ride along into every relayed message and be put in
                // place and taken out again around each step of it; the connection's work runs without it.
                Task admitted;
                using (ExecutionContext.SuppressFlow()) admitted = capacity.AdmitAsync(context, () => next(context));
                await admitted;
            }));
        // The game talks over WebSockets alone, and each one is held against the capacity; a connection is let in
        // only with a session.
        app.MapHub<MatchHub>(MatchHub.Path, options => options.Transports = HttpTransportType.WebSockets)
            .RequireAuthorization(new AuthorizeAttribute { AuthenticationSchemes = SessionAuthentication.SchemeName });
    }
}
