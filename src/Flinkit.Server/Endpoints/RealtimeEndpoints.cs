using Flinkit.Server.Realtime;

namespace Flinkit.Server.Endpoints;

/// <summary>The realtime match hub's address.</summary>
public static class RealtimeEndpoints
{
    public static void Map(IEndpointRouteBuilder routes) => routes.MapHub<MatchHub>(MatchHub.Path);
}
