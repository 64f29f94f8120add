/*
 * Maps the daily game paths to DailyGameService. A skill shot takes two calls, startSkill and then
 * endSkill, with the open session in the database linking them, while a wheel spin is decided and
 * paid in one.
 */
using Flinkit.Server.DailyGames;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>The paths under "/dailygame/".</summary>
public static class DailyGameEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGame("/dailygame/startSkill", request =>
            request.Service<DailyGameService>().StartSkillShotAsync(request.Player, request.Body.RequiredInt("game"), request.Body.RequiredBool("premium")));
        routes.MapGame("/dailygame/endSkill", request =>
        {
            var body = request.Body;
            // "gameSecondary" must repeat the "secondaryType" that startSkill answered, and
            // "premium" the value sent then: a shot started on layout 2 and ended with 1 is
            // refused as bad data. "outcome" is the ring, -1 for a miss.
            return request.Service<DailyGameService>().EndSkillShotAsync(request.Player,
                body.RequiredInt("game"), body.RequiredInt("gameSecondary"), body.RequiredBool("premium"), body.RequiredInt("outcome"));
        });
        // No game number is read, since the service fixes it to the prize wheel.
        routes.MapGame("/dailygame/spinWheel", request =>
            request.Service<DailyGameService>().SpinWheelAsync(request.Player, request.Body.RequiredBool("premium")));
    }
}
