/*
 * Maps the account paths to AccountService, reading the body's fields here and leaving the
 * decisions to the service. The routes that create, sign in or recover an account are mapped with
 * session: false, as their callers have no session to show yet, and they answer with a token and
 * the user through Reply. The other routes act on request.Player, so they need the session.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Hosting;
using Flinkit.Server.Protocol;

namespace Flinkit.Server.Endpoints;

/// <summary>"/users/new" and the paths under "/users/account/".</summary>
public static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        // The rate limit hangs on this route alone; the policy is looked up by name, so it must be
        // registered under ClientAddresses.NewAccountsPolicy.
        routes.MapGame("/users/new", async request =>
            Reply(await request.Service<AccountService>().CreateGuestAsync(request.Body.RequiredInt("pack"))), session: false)
            .RequireRateLimiting(ClientAddresses.NewAccountsPolicy);

        routes.MapGame("/users/account/loginCloud", async request =>
        {
            var body = request.Body;
            // "pack" is required even when "signInOnly" is true, so a client must send it with
            // every cloud sign-in.
            var account = await request.Service<AccountService>()
                .LoginCloudAsync(body.RequiredString("token"), body.RequiredBool("signInOnly"), body.RequiredInt("pack"));
            return Reply(account);
        }, session: false);

        routes.MapGame("/users/account/connectCloud", request =>
        {
            var token = request.Body.RequiredString("token");
            var select = request.Body.OptionalString("select");
            var accounts = request.Service<AccountService>();
            // One path serves both steps of connecting: without "select" it tries to connect the
            // cloud account, and with it the same token is sent again along with the player's
            // choice, which settles a conflict.
            return select == null
                ? accounts.ConnectCloudAsync(request.Player, token)
                : accounts.ResolveConflictAsync(request.Player, token, select);
        });

        // Returns the lowest client version beside the user, nested as server.version.client.min;
        // the client reads that shape, so moving a level breaks it.
        routes.MapGame("/users/account/isLoggedIn", async request => new JsonObject
        {
            ["user"] = await request.Service<AccountService>().UserAsync(request.Player),
            ["server"] = new JsonObject
            {
                ["version"] = new JsonObject
                {
                    ["client"] = new JsonObject { ["min"] = request.Service<ServerSettings>().MinClientVersion },
                },
            },
        });

        routes.MapGame("/users/account/delete", async request =>
        {
            await request.Service<AccountService>().DeleteAsync(request.Player);
            // Nothing is left to report about a deleted account, so the reply is an empty object,
            // not null.
            return new JsonObject();
        });

        routes.MapGame("/users/account/recover", async request =>
        {
            var code = request.Body.RequiredString("code");
            var address = ClientAddresses.Of(request.Http);
            // The limiter counts by client address and is asked before the code is looked up, so a
            // refused attempt never reaches RecoverAsync. The text goes out with the same error
            // code as a failed authentication.
            if (!request.Service<RecoveryAttemptLimiter>().TryAttempt(address))
                throw new GameError(ErrorCodes.AuthenticationFailed, "Too many attempts. Please wait a minute and try again.");
            return Reply(await request.Service<AccountService>().RecoverAsync(code));
        }, session: false);
    }

    static JsonObject Reply(SignedInAccount account) => new() { ["token"] = account.Token, ["user"] = account.User };
}
