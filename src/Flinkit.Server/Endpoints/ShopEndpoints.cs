using Flinkit.Server.Adverts;
using Flinkit.Server.Protocol;
using Flinkit.Server.Shop;

namespace Flinkit.Server.Endpoints;

/// <summary>The paths under "/shop/", the tracker claim and the advert-paid refresh of the daily offers.</summary>
public static class ShopEndpoints
{
    /// <summary>The "type" of a verified advert that paid for new daily offers.</summary>
    public const int DailyOffersAdvert = -1;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGame("/shop/data", request => request.Service<ShopService>().DataAsync(request.Player));
        routes.MapGame("/shop/buyPack", request =>
            request.Service<ShopService>().BuyPackAsync(request.Player, request.Body.RequiredInt("pack")));
        routes.MapGame("/shop/buyDailyOffer", request =>
            request.Service<ShopService>().BuyDailyOfferAsync(request.Player, request.Body.RequiredInt("id")));
        routes.MapGame("/shop/buyCoins", request =>
            request.Service<ShopService>().BuyCoinsAsync(request.Player, request.Body.RequiredInt("id")));
        routes.MapGame("/shop/claimFreeBundle", request =>
            request.Service<ShopService>().ClaimFreeBundleAsync(request.Player, request.Body.RequiredInt("bundle")));
        routes.MapGame("/shop/verifyPurchase", request =>
            request.Service<StorePurchases>().RedeemAsync(request.Player, request.Body.RequiredString("iap"), request.Body.RequiredString("receipt")));
        routes.MapGame("/users/claimTrackerReward", request =>
            request.Service<ShopService>().ClaimTrackerAsync(request.Player, request.Body.RequiredString("type")));
        // One path for every verified advert: the daily-offer refresh, or the card pack named by "type".
        routes.MapGame("/users/claimVerifiedAd", request =>
        {
            var type = request.Body.RequiredInt("type");
            return type == DailyOffersAdvert
                ? request.Service<ShopService>().RefreshDailyOffersAsync(request.Player)
                : request.Service<AdvertService>().ClaimAsync(request.Player, type);
        });
    }
}
