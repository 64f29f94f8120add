/*
 * Maps the hacks paths to HacksService, one service method for each path, with the calling player
 * as the target. The handlers hold no condition of their own: they read what the body must carry
 * and pass it on. Only giveCurrency and setGym read the body at all; the rest need nothing but the
 * session's player.
 */
using Flinkit.Server.Hacks;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>The paths under "/users/hacks/".</summary>
public static class HacksEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        // Mapped like the others, so the routes below are there whether or not this one has been
        // called.
        routes.MapGame("/users/hacks/enable", request => request.Service<HacksService>().EnableAsync(request.Player));
        routes.MapGame("/users/hacks/allCards", request => request.Service<HacksService>().AllCardsAsync(request.Player));
        // "currency" picks the kind and "amount" how much; both are plain ints, so their order in
        // the call matters.
        routes.MapGame("/users/hacks/giveCurrency", request =>
            request.Service<HacksService>().GiveCurrencyAsync(request.Player, request.Body.RequiredInt("currency"), request.Body.RequiredInt("amount")));
        routes.MapGame("/users/hacks/giveMeAMessage", request => request.Service<HacksService>().GiveMessageAsync(request.Player));
        routes.MapGame("/users/hacks/addBattles", request => request.Service<HacksService>().AddBattlesAsync(request.Player));
        routes.MapGame("/users/hacks/func", request => request.Service<HacksService>().FuncAsync(request.Player));
        routes.MapGame("/users/hacks/resetTimers", request => request.Service<HacksService>().ResetTimersAsync(request.Player));
        // "id" is the gym's number, not a player's; the player is still the caller.
        routes.MapGame("/users/hacks/setGym", request => request.Service<HacksService>().SetGymAsync(request.Player, request.Body.RequiredInt("id")));
        routes.MapGame("/users/hacks/sendNotification", request => request.Service<HacksService>().SendNotificationAsync(request.Player));
    }
}
