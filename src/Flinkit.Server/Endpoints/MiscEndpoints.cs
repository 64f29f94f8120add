/*
 * Maps three unrelated paths that each need just one call to a service: advert impressions, the
 * player lookup and the push token. All act for the session's player.
 */
using Flinkit.Server.Adverts;
using Flinkit.Server.Devices;
using Flinkit.Server.Lookup;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>Advert impression reports, the player lookup and the push-token upload; advert pack claims share the shop's advert path.</summary>
public static class MiscEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        // Only logs the impression through AdvertService; the amount is a whole number and means
        // something only together with its currency code.
        routes.MapGame("/users/adImpression", request =>
        {
            var body = request.Body;
            return request.Service<AdvertService>().LogImpressionAsync(request.Player,
                body.RequiredString("adId"), body.RequiredString("currencyCode"), body.RequiredInt("currencyAmount"));
        });
        // "id" is the player looked for, as a string, and the caller is passed beside it.
        routes.MapGame("/users/find", request =>
            request.Service<PlayerLookupService>().FindAsync(request.Player, request.Body.RequiredString("id")));
        // The path sits under "/users/account/" but is mapped here, not with the account routes.
        // "offset" is in whole hours from UTC, and the service refuses values outside -12 to 14.
        routes.MapGame("/users/account/setNotificationToken", request =>
        {
            var body = request.Body;
            return request.Service<PushTokenService>().SetAsync(request.Player,
                body.RequiredInt("type"), body.RequiredString("token"), body.RequiredInt("offset"));
        });
    }
}
