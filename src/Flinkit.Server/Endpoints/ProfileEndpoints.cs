/*
 * Routes two profile paths to ProfileService, resolved through the request; both handlers pass on
 * the player alone and read nothing from the body.
 */
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>"/users/me" and "/users/me/quick".</summary>
public static class ProfileEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGame("/users/me", request => request.Service<ProfileService>().MeAsync(request.Player));
        routes.MapGame("/users/me/quick", request => request.Service<ProfileService>().MeQuickAsync(request.Player));
    }
}
