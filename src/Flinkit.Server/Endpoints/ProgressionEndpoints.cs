/*
 * Routes the claims for progress rewards to ProgressionService, resolved through the request. The
 * body only names what is claimed, such as a quest number or a season and rank; no amount or
 * reward is taken from it. The rank rewards and the daily gift need no choice, so their handlers
 * pass the player alone.
 */
using Flinkit.Server.Progression;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>The battle-pass, trophy-road, quest and daily-gift claims under "/users/".</summary>
public static class ProgressionEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGame("/users/battlePass/claim", request =>
        {
            // Season, rank and premium are read in that order, before the claim is called.
            var body = request.Body;
            return request.Service<ProgressionService>().ClaimBattlePassAsync(request.Player,
                body.RequiredInt("season"), body.RequiredInt("rank"), body.RequiredBool("premium"));
        });
        routes.MapGame("/users/claimRankRewards", request => request.Service<ProgressionService>().ClaimRankRewardsAsync(request.Player));
        routes.MapGame("/users/dailyQuests/claim", request =>
            request.Service<ProgressionService>().ClaimDailyQuestAsync(request.Player, request.Body.RequiredInt("quest")));
        routes.MapGame("/users/seasonQuests/claim", request =>
            request.Service<ProgressionService>().ClaimSeasonQuestAsync(request.Player, request.Body.RequiredInt("quest")));
        routes.MapGame("/users/claimDailyReward", request => request.Service<ProgressionService>().ClaimDailyGiftAsync(request.Player));
    }
}
