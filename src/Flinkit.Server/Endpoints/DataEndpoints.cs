/*
 * Serves the balancing tables and the number of the day's game without a session, because nothing
 * in the answer depends on a player.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>"/data": the balancing tables and today's daily game.</summary>
public static class DataEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGame("/data", request =>
        {
            // The clock is read once, so the daily game and the tables are for the same moment
            // even when a request falls on UTC midnight.
            var now = request.Service<TimeProvider>().GetUtcNow().ToUnixTimeSeconds();
            var balancing = request.Service<BalancingData>();
            // Nothing here waits, so the finished object is wrapped in a completed task to fit the
            // handler's type.
            return Task.FromResult(new JsonObject
            {
                ["dailyGame"] = BalancingData.DailyGame(Rollovers.UtcDay(now)),
                ["balancing"] = balancing.Served(now),
            });
        }, session: false);
    }
}
