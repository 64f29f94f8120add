using System.Security.Claims;
using System.Text.Encodings.Web;
using Flinkit.Server.Accounts;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Flinkit.Server.Realtime;

/// <summary>
/// Authenticates a realtime connection with the game session, as the HTTP routes do with the body's
/// "session" node: the user id in a header and the token as a bearer token, never in the address, where
/// it would be logged. The check runs in a scope of its own: the connection's request lives as long as the
/// connection, and a database context taken from it would hold its connection open all that time.
/// </summary>
public sealed class SessionAuthentication(
    IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, IServiceScopeFactory scopes)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "FlinkitSession";
    public const string UserHeader = "X-Flinkit-User";
    public const string VersionHeader = "X-Flinkit-Version";
    public const string PlatformHeader = "X-Flinkit-Platform";
    const string BearerPrefix = "Bearer ";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var user = Request.Headers[UserHeader].ToString();
        var authorization = Request.Headers.Authorization.ToString();
        if (user.Length == 0 || !authorization.StartsWith(BearerPrefix, StringComparison.Ordinal)) return AuthenticateResult.Fail("no session");
        var token = authorization[BearerPrefix.Length..];
        await using var scope = scopes.CreateAsyncScope();
        var sessions = scope.ServiceProvider.GetRequiredService<SessionService>();
        var player = await sessions.AuthenticateAsync(user, token, Request.Headers[VersionHeader].ToString(), Request.Headers[PlatformHeader].ToString());
        if (player == null) return AuthenticateResult.Fail("session refused");
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, player.Id)], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }
}
