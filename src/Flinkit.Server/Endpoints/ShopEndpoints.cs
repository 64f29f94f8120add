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
        // The advert-paid card packs are claimed on this path too; only the daily-offer refresh is offered yet.
        routes.MapGame("/users/claimVerifiedAd", request => request.Body.RequiredInt("type") == DailyOffersAdvert
            ? request.Service<ShopService>().RefreshDailyOffersAsync(request.Player)
            : throw new GameError(ErrorCodes.BadData));
    }
}
