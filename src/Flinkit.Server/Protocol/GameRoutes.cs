using System.Text.Json;
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Hosting;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Flinkit.Server.Protocol;

/// <summary>
/// One POST route per path: read the body, authenticate the session node, run the handler, write
/// the envelope. Refusals are HTTP 200 error envelopes; only a refused session is HTTP 403.
/// </summary>
public static class GameRoutes
{
    /// <param name="ownRowOnly">
    /// The handler changes nothing but the caller's own row, through <see cref="Players.PlayerWrites.RunOnRowAsync"/>,
    /// so its session may be let in on a kept copy's word and checked by that write, saving a round trip.
    /// </param>
    public static IEndpointConventionBuilder MapGame(
        this IEndpointRouteBuilder routes, string path, Func<GameRequest, Task<JsonObject>> handler, bool session = true, bool ownRowOnly = false)
    {
        // Taken once: the logger factory hands out loggers under a lock every request would queue for.
        var shared = routes.ServiceProvider;
        var route = new Route(path, handler, session, ownRowOnly, shared.GetRequiredService<TimeProvider>(),
            shared.GetRequiredService<ILoggerFactory>().CreateLogger("Flinkit.Server.Requests"), shared.GetRequiredService<ServerSettings>().MaxBodyBytes);
        return routes.MapPost(path, (HttpContext http) => HandleAsync(http, route));
    }

    static async Task HandleAsync(HttpContext http, Route route)
    {
        var (path, _, _, ownRowOnly, clock, logger, maxBodyBytes) = route;
        var services = http.RequestServices;
        var status = StatusCodes.Status200OK;
        JsonObject? data = null, refusal = null;
        try
        {
            var body = await RequestBody.ReadAsync(http.Request, maxBodyBytes);
            var db = services.GetRequiredService<GameDb>();
            // One connection for the whole request: the provider's per-open set-up costs more than the queries.
            await db.Database.OpenConnectionAsync();
            bool answered;
            try
            {
                (answered, data) = await AnswerAsync(http, route, body, presume: ownRowOnly);
            }
            catch (PresumedSessionMoved)
            {
                db.ChangeTracker.Clear();
                (answered, data) = await AnswerAsync(http, route, body, presume: false);
            }
            if (!answered)
            {
                logger.LogInformation("{Path}: session refused", path);
                status = StatusCodes.Status403Forbidden;
                refusal = Envelope.Error(Envelope.RefusedSessionStatus, ErrorCodes.AuthenticationFailed, ErrorCodes.MessageFor(ErrorCodes.AuthenticationFailed), clock);
            }
        }
        catch (GameError error)
        {
            logger.LogInformation("{Path}: refused with code {Code}", path, error.Code);
            refusal = Envelope.Error(400, error.Code, error.Message, clock);
        }
        catch (Exception error) when (!http.RequestAborted.IsCancellationRequested)
        {
            logger.LogError(error, "{Path}: failed", path);
            status = StatusCodes.Status500InternalServerError;
            refusal = Envelope.Error(500, ErrorCodes.AppSchemaIssue, ErrorCodes.MessageFor(ErrorCodes.AppSchemaIssue), clock);
        }
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json";
        // Written straight into the response's buffers, with no reply string in between.
        await using var writer = new Utf8JsonWriter(http.Response.BodyWriter);
        if (data != null) Envelope.WriteSuccess(writer, data, clock);
        else refusal!.WriteTo(writer);
        await writer.FlushAsync();
    }

    /// <summary>
    /// The handler's reply, or not answered when the session is refused. Neither a reply nor a refusal of a session
    /// let in on a kept copy's word leaves before that copy is checked.
    /// </summary>
    static async Task<(bool Answered, JsonObject? Data)> AnswerAsync(HttpContext http, Route route, JsonObject body, bool presume)
    {
        if (!route.Session) return (true, await route.Handler(new GameRequest(http, body, null)));
        var sessions = http.RequestServices.GetRequiredService<SessionService>();
        var player = await AuthenticateAsync(body, sessions, presume);
        if (player == null) return (false, null);
        try
        {
            var data = await route.Handler(new GameRequest(http, body, player));
            if (!await sessions.ConfirmAsync()) throw new PresumedSessionMoved();
            return (true, data);
        }
        catch (GameError)
        {
            if (!await sessions.ConfirmAsync()) throw new PresumedSessionMoved();
            throw;
        }
    }

    /// <summary>The player of the body's "session" node; null for a missing, malformed or refused one.</summary>
    static Task<Storage.Player?> AuthenticateAsync(JsonObject body, SessionService sessions, bool presume)
    {
        if (body["session"] is not JsonObject node) return Task.FromResult<Storage.Player?>(null);
        var user = Text(node, "user");
        var token = Text(node, "token");
        if (user == null || token == null) return Task.FromResult<Storage.Player?>(null);
        return sessions.AuthenticateAsync(user, token, Text(node, "version") ?? "", Text(node, "platform") ?? "", presume);
    }

    static string? Text(JsonObject node, string key) =>
        node[key] is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.String ? value.GetValue<string>() : null;

    sealed record Route(string Path, Func<GameRequest, Task<JsonObject>> Handler, bool Session, bool OwnRowOnly, TimeProvider Clock, ILogger Logger, int MaxBodyBytes);
}
