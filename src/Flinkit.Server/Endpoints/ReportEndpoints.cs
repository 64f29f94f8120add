/*
 * Routes chat and team reports to TeamReports. Both bodies carry the same two strings, "reporting"
 * and "reason", so the path alone decides which kind of report it is.
 */
using Flinkit.Server.Protocol;
using Flinkit.Server.Teams;

namespace Flinkit.Server.Endpoints;

/// <summary>The paths under "/report/".</summary>
public static class ReportEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGame("/report/chat", request =>
            request.Service<TeamReports>().ReportChatAsync(request.Player, request.Body.RequiredString("reporting"), request.Body.RequiredString("reason")));
        routes.MapGame("/report/team", request =>
            request.Service<TeamReports>().ReportTeamAsync(request.Player, request.Body.RequiredString("reporting"), request.Body.RequiredString("reason")));
    }
}
